/*
 * Checks scene switching: when it takes effect, which objects go, the order of callbacks, and how
 * async loads and unknown indices behave. The constructor registers two scenes whose builders call
 * Make, and logs loads next to the callbacks of Probe in the static Log. A requested load takes
 * effect only when a frame is stepped, so the tests ask, step and then look.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Core;

public class SceneLoadTests : EngineTest
{
    private static readonly List<string> Log = new();

    private sealed class Probe : MonoBehaviour
    {
        public string label;
        public string wiredInBuilder;
        protected override void Awake() => Log.Add($"{label}.Awake({wiredInBuilder})");
        protected override void OnEnable() => Log.Add($"{label}.OnEnable");
        protected override void Start() => Log.Add($"{label}.Start");
        protected override void OnDisable() => Log.Add($"{label}.OnDisable");
        protected override void OnDestroy() => Log.Add($"{label}.OnDestroy");
    }

    public SceneLoadTests()
    {
        Log.Clear();
        BuildSettings.Register(1, "One", _ => Make("one"));
        BuildSettings.Register(2, "Two", _ => Make("two"));
        SceneManager.sceneLoaded += (s, _) => Log.Add($"loaded {s.name}");
    }

    private static Probe Make(string label)
    {
        var p = new GameObject(label).AddComponent<Probe>();
        // These fields are set after AddComponent, yet Awake must log them: during a scene build,
        // Awake has to wait until the builder is done.
        p.label = label;
        p.wiredInBuilder = "wired";
        return p;
    }

    [Fact]
    public void Load_switches_at_the_end_of_the_frame_with_lifecycle_in_order()
    {
        SceneManager.LoadScene(1);
        // The first step switches to scene One and the second runs its Start, so neither ends up
        // in the log checked below.
        Step();
        Step();
        Log.Clear();
        SceneManager.LoadScene(2);
        Assert.Equal("One", SceneManager.GetActiveScene().name);
        Step();
        Assert.Equal("Two", SceneManager.GetActiveScene().name);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(new[] { "one.OnDisable", "one.OnDestroy", "two.Awake(wired)", "two.OnEnable", "loaded Two" }, Log);
        Step();
        Assert.Equal("two.Start", Log[^1]);
    }

    [Fact]
    public void A_load_packs_the_large_object_heap_once_big_pictures_left_holes_in_it()
    {
        var kept = new List<byte[]>();
        // Arrays of 512 KiB go to the large object heap. Keeping every other one leaves 24 alive,
        // with about 24 * 512 KiB = 12 MiB of holes between them.
        for (int i = 0; i < 48; i++)
        {
            var picture = new byte[512 * 1024];
            if (i % 2 == 0) kept.Add(picture);
        }
        // Runs without compacting so that the holes stay; index 3 of the generation info is the
        // large object heap.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
        Assert.True(GC.GetGCMemoryInfo(GCKind.Any).GenerationInfo[3].FragmentationAfterBytes > SceneManager.LargeHolesToPack);

        SceneManager.LoadScene(1);
        Step();
        var load = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        Assert.True(load.Compacted);
        Assert.True(load.GenerationInfo[3].FragmentationAfterBytes < 1 << 20, $"{load.GenerationInfo[3].FragmentationAfterBytes} bytes of holes left");
        // Without this the runtime could free the kept arrays early, and there would be nothing
        // left to pack.
        GC.KeepAlive(kept);
    }

    [Fact]
    public void Kept_objects_survive_loads_and_a_second_copy_can_see_the_first()
    {
        var kept = new GameObject("kept").AddComponent<Probe>();
        kept.label = "kept";
        EngineObject.DontDestroyOnLoad(kept.gameObject);
        SceneManager.LoadScene(1);
        Step();
        SceneManager.LoadScene(2);
        Step();
        Assert.True(kept != null);
        Assert.DoesNotContain("kept.OnDestroy", Log);
        Assert.NotNull(GameObject.Find("kept"));
        // These are the kept object and the one from scene Two; the one from scene One went with
        // its scene.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Probe>().Length);
    }

    [Fact]
    public void Async_load_reports_progress_and_waits_for_activation()
    {
        var op = SceneManager.LoadSceneAsync(1);
        // While activation is held back, progress stops at 0.9 and the old scene stays; the last
        // tenth comes with activation.
        op.allowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 5; i++) { Step(); seen.Add(op.progress); }
        Assert.Equal(0.9f, seen[^1], 3);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        Assert.False(op.isDone);
        Assert.Equal("Empty", SceneManager.GetActiveScene().name);
        bool completed = false;
        op.completed += _ => completed = true;
        op.allowSceneActivation = true;
        Step();
        Assert.True(op.isDone);
        Assert.True(completed);
        Assert.Equal(1f, op.progress);
        Assert.Equal("One", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Loading_an_unknown_index_logs_and_keeps_the_scene()
    {
        var errors = new List<string>();
        void OnLog(string m, string s, LogType t) { if (t == LogType.Error) errors.Add(m); }
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // go on hearing messages after this test.
        Debug.logMessageReceived += OnLog;
        try
        {
            // No scene is registered under 9, so the request must give exactly one error.
            SceneManager.LoadScene(9);
            Step();
            Assert.Equal("Empty", SceneManager.GetActiveScene().name);
            Assert.Single(errors);
        }
        finally { Debug.logMessageReceived -= OnLog; }
    }
}
