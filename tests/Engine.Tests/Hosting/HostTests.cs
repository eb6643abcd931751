/*
 * Runs the engine host without a window and checks its command line, input scripts, lifecycle
 * messages, state dump and start-up report. The constructor registers a small scene with a camera,
 * a target and a QuitWatcher, which notes what it receives. Run parses the options and goes from
 * boot to quit in one call, after which the tests read the host, the shared Log or the dump file.
 * One test drives Boot, RunFrame and Shutdown itself, to look at the scene while it is loaded.
 */
using System.Text.Json;
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Hosting;

public class HostTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sq-host-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Static because the watcher is created inside the scene, out of the test's reach. The
    /// constructor clears it, and xUnit runs the tests of one class one after another, so they
    /// don't mix.
    /// </summary>
    private static readonly List<string> Log = new();

    private sealed class QuitWatcher : MonoBehaviour
    {
        public int frames;
        /// <summary>
        /// A value no press inside the screen can give, so a press that never arrived can't pass
        /// for one at the corner.
        /// </summary>
        public Vector3 lastDown = new(-1, -1, -1);
        public bool paused;
        protected override void Update()
        {
            frames++;
            if (Input.GetMouseButtonDown(0)) lastDown = Input.mousePosition;
        }
        protected override void OnApplicationPause(bool p) { paused = p; Log.Add("pause " + p); }
        protected override void OnApplicationFocus(bool f) => Log.Add("focus " + f);
        protected override void OnApplicationQuit() => Log.Add("quit");
    }

    public HostTests()
    {
        Log.Clear();
        Directory.CreateDirectory(_dir);
        BuildSettings.Clear();
        BuildSettings.Register(0, "Home", _ =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            var target = new GameObject("Target");
            target.transform.position = new Vector3(2, -1, 0);
            new GameObject("Watcher").AddComponent<QuitWatcher>();
        });
    }

    /// <summary>
    /// Adds the headless flag and the test's own folder to the given arguments. When it returns,
    /// the host has already quit, so the scene can't be inspected any more.
    /// </summary>
    private EngineHost Run(params string[] args)
    {
        var options = HostOptions.Parse(args.Concat(new[] { "--headless", "--data-dir", _dir }).ToArray());
        var host = new EngineHost(new HeadlessBackend(), options);
        host.Run();
        return host;
    }

    [Fact]
    public void A_frame_limit_ends_with_a_normal_quit_and_writes_the_dump()
    {
        var dump = Path.Combine(_dir, "out.json");
        var host = Run("--frames", "30", "--dump", dump);
        Assert.Equal(30, host.FramesRun);
        Assert.Equal("quit", Log[^1]);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var root = doc.RootElement;
        Assert.Equal("Home", root.GetProperty("scene").GetProperty("name").GetString());
        Assert.Equal(0, root.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        var watcher = root.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Watcher");
        var comp = watcher.GetProperty("components").EnumerateArray()
            .Single(c => c.GetProperty("type").GetString()!.EndsWith("QuitWatcher"));
        // Update has run once for each of the 30 frames, and the dump has read the field from the
        // component.
        Assert.Equal(30, comp.GetProperty("fields").GetProperty("frames").GetInt32());
        Assert.True(watcher.GetProperty("active").GetBoolean());
        Assert.Equal(JsonValueKind.Null, watcher.GetProperty("parent").ValueKind);
        var target = root.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Target");
        Assert.Equal(2.0, target.GetProperty("position").GetProperty("x").GetDouble(), 4);
    }

    [Fact]
    public void Seconds_count_headless_frames_times_the_frame_time()
    {
        var host = Run("--seconds", "0.5");
        // 0.5 s at 60 frames a second is 30 frames, however long they really took.
        Assert.Equal(30, host.FramesRun);
    }

    [Fact]
    public void A_script_presses_on_a_named_object_and_drives_the_lifecycle()
    {
        var script = Path.Combine(_dir, "s.txt");
        File.WriteAllText(script, "# aim at the target\n0.1 down @Target\n0.15 up @Target\n0.2 down @Nobody\n0.3 pause\n0.4 resume\n0.5 focus-lost\n0.6 focus\n0.7 quit\n");
        var host = Run("--script", script, "--frames", "600");
        // The quit at 0.7 s falls near frame 42, far ahead of the limit of 600. That limit only
        // ends the run if the script fails to.
        Assert.True(host.FramesRun < 60);
        Assert.Equal(new[] { "pause True", "pause False", "focus False", "focus True", "quit" }, Log);
    }

    [Fact]
    public void The_script_point_of_an_object_is_its_projection_through_the_main_camera()
    {
        var script = Path.Combine(_dir, "s.txt");
        File.WriteAllText(script, "0.1 down @Target\n0.2 up 0.5 0.5\n");
        var watcher = default(QuitWatcher);
        var options = HostOptions.Parse(new[] { "--headless", "--data-dir", _dir, "--script", script, "--frames", "20" });
        var host = new EngineHost(new HeadlessBackend(), options);
        host.Started += _ => watcher = EngineObject.FindObjectOfType<QuitWatcher>();
        host.Boot();
        // Worked out between Boot and the first frame, when the scene is loaded and the camera
        // exists.
        var expected = Camera.main.WorldToScreenPoint(new Vector3(2, -1, 0));
        // 20 frames last 0.33 s, which takes in both script lines. The release at the centre of
        // the screen doesn't change lastDown, which is only set on the frame of a press.
        while (host.RunFrame()) { }
        Assert.Equal(expected.x, watcher.lastDown.x, 2);
        Assert.Equal(expected.y, watcher.lastDown.y, 2);
        host.Shutdown();
    }

    [Theory]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--seconds", "-1" }, "--seconds")]
    [InlineData(new[] { "--scene" }, "needs a value")]
    [InlineData(new[] { "--bogus" }, "unknown option")]
    [InlineData(new[] { "--size", "10x10" }, "--size")]
    [InlineData(new[] { "--size", "100000x100000" }, "--size")]
    [InlineData(new[] { "--size", "+640x-480" }, "--size")]
    [InlineData(new[] { "--seconds", "Infinity" }, "--seconds")]
    [InlineData(new[] { "--seconds", "NaN" }, "--seconds")]
    [InlineData(new[] { "--seconds", "1e30" }, "--seconds")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir")]
    [InlineData(new[] { "--data-dir", "  " }, "--data-dir")]
    [InlineData(new[] { "--fps-limit", "-1" }, "--fps-limit")]
    [InlineData(new[] { "--fps-limit", "5000" }, "--fps-limit")]
    [InlineData(new[] { "--fps-limit", "fast" }, "--fps-limit")]
    public void Bad_command_lines_say_what_is_wrong(string[] args, string message)
    {
        // Assert.Throws wants exactly this type, so a derived exception such as
        // ArgumentOutOfRangeException would fail the test.
        var e = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Good_command_line_is_read_in_full()
    {
        var o = HostOptions.Parse(new[] { "--headless", "--scene", "3", "--frames", "10", "--seed", "7", "--dump", "d.json", "--size", "600x800", "--fps-limit", "0" });
        Assert.Equal(0, o.FpsLimit);
        // Without the option the limit is null, which is kept apart from an explicit 0.
        Assert.Null(HostOptions.Parse(Array.Empty<string>()).FpsLimit);
        Assert.True(o.Headless);
        Assert.Equal(3, o.Scene);
        Assert.Equal(10, o.Frames);
        Assert.Equal(7, o.Seed);
        Assert.Equal("d.json", o.DumpFile);
        Assert.Equal((600, 800), (o.Width, o.Height));
    }

    [Theory]
    [InlineData("x down 0.5 0.5", "line 1")]
    [InlineData("1 down 1.5 0.5", "between 0 and 1")]
    [InlineData("1 jump", "unknown action")]
    [InlineData("\n\n1 key Nope", "line 3")]
    [InlineData("1 pause now", "no arguments")]
    public void Bad_script_lines_are_named(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Script_lines_are_sorted_by_time_and_keys_parse()
    {
        var s = InputScript.Parse("2 key E\n1 key Escape # comment\n1 key 5\n");
        // Escape and 5 share the time 1 and keep the order in which they were written, so the sort
        // must be stable. The digit 5 reads as Alpha5, and the text after # is dropped.
        Assert.Equal(new[] { KeyCode.Escape, KeyCode.Alpha5, KeyCode.E }, s.Lines.Select(l => l.Key));
        var held = InputScript.Parse("1 key-down D\n2.5 key-up d\n");
        Assert.Equal(new[] { (InputScript.Action.KeyDown, KeyCode.D), (InputScript.Action.KeyUp, KeyCode.D) }, held.Lines.Select(l => (l.Kind, l.Key)));
        Assert.Throws<FormatException>(() => InputScript.Parse("1 key-down"));
    }

    [Fact]
    public void The_first_frame_line_says_where_the_start_up_time_went()
    {
        var lines = new List<string>();
        // Locked because log messages may arrive from other threads while the host runs.
        void Keep(string message, string stack, LogType type) { lock (lines) lines.Add(message); }
        Debug.logMessageReceived += Keep;
        try { Run("--frames", "2"); }
        finally { Debug.logMessageReceived -= Keep; }

        var line = Assert.Single(lines, l => l.StartsWith("First frame after ", StringComparison.Ordinal));
        var m = System.Text.RegularExpressions.Regex.Match(line,
            @"^First frame after (\S+) s \(runtime and host (\S+), settings and log (\S+), window (\S+), load hooks (\S+), first scene (\S+), first frame (\S+)\)$");
        Assert.True(m.Success, line);
        // Group 1 is the total and groups 2 to 7 are the six stages. The figures are parsed in the
        // current culture, so a decimal comma works too.
        var seconds = Enumerable.Range(1, 7).Select(i => double.Parse(m.Groups[i].Value, System.Globalization.CultureInfo.CurrentCulture)).ToArray();
        Assert.All(seconds, v => Assert.True(v >= 0, line));
        Assert.True(seconds[0] > 0, line);
        // The stages follow one another: together they are the whole (each is rounded to a millisecond).
        Assert.InRange(seconds.Skip(1).Sum(), seconds[0] - 0.004, seconds[0] + 0.004);
    }

    public void Dispose()
    {
        PlayerLoop.ResetWorld();
        BuildSettings.Clear();
        // A folder that can't be deleted, for example because a file is still open, must not fail
        // a test that has passed.
        try { Directory.Delete(_dir, true); } catch { }
    }
}
