/*
 * Checks the order in which a behaviour's callbacks run, from being added to being destroyed.
 * Probe writes its callbacks to the static Log under its label. The tests step the loop by hand
 * and clear the log between stages, so that one stage can be compared at a time.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Core;

public class LifecycleOrderTests : EngineTest
{
    private static readonly List<string> Log = new();

    private class Probe : MonoBehaviour
    {
        public string label = "p";
        protected override void Awake() => Log.Add(label + ".Awake");
        protected override void OnEnable() => Log.Add(label + ".OnEnable");
        protected override void Start() => Log.Add(label + ".Start");
        protected override void FixedUpdate() => Log.Add(label + ".FixedUpdate");
        protected override void Update() => Log.Add(label + ".Update");
        protected override void LateUpdate() => Log.Add(label + ".LateUpdate");
        protected override void OnDisable() => Log.Add(label + ".OnDisable");
        protected override void OnDestroy() => Log.Add(label + ".OnDestroy");
    }

    public LifecycleOrderTests() => Log.Clear();

    [Fact]
    public void First_frame_runs_awake_enable_start_then_the_frame_phases()
    {
        // Awake and OnEnable run inside AddComponent because the object is active; Start waits for
        // the next frame.
        new GameObject("a").AddComponent<Probe>();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Log);
        Log.Clear();
        Time.fixedDeltaTime = Frame; // one physics step per frame makes the order plain
        Step();
        Assert.Equal(new[] { "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate" }, Log);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_reads_as_null_after()
    {
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        Step();
        Log.Clear();
        EngineObject.Destroy(go);
        Assert.True(go != null);
        Step();
        // The variable still holds the same reference; the engine's own equality operator makes a
        // destroyed object equal to null.
        Assert.True(go == null);
        Assert.True(p == null);
        Assert.Equal("p.OnDestroy", Log[^1]);
        Assert.Contains("p.OnDisable", Log);
        // Takes the entries from OnDisable onwards: an Update may come earlier in the frame, but
        // not after it.
        Assert.DoesNotContain("p.Update", Log.SkipWhile(l => l != "p.OnDisable"));
    }
}
