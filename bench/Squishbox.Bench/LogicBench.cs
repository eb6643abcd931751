using System.Diagnostics;
using System.Globalization;
using Squishbox.Desktop;
using Squishbox.Engine;
using Squishbox.Game;
using Squishbox.Game.Platform.Consent;
using Squishbox.Game.Platform.Mediation;
using Squishbox.Game.Platform.MobileAds;

namespace Squishbox.Bench;

/// <summary>
/// A frame's logic without drawing: the whole game headless (input, physics, updates, pointer and UI
/// events, sequences, tweens, audio bookkeeping), the home menu and every scene of the build list played
/// by the same scripted hand as <c>scenes</c>. Prints per scene the mean and slowest frame and the
/// main-thread bytes a frame allocates. Each scene plays until the JIT has settled before it is measured,
/// so the figures are those of a steady run.
/// </summary>
public static class LogicBench
{
    private static int MeasuredFrames = 240;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static EngineHost _host;
    private static TimedBackend _backend;

    public static int Run(string[] args)
    {
        var (dir, settings) = BenchGame.NewDataFolder("squishbox-logic");
        var options = HostOptions.Parse(new[] { "--headless", "--data-dir", dir, "--settings", settings, "--seed", "1" });
        _backend = new TimedBackend();
        _host = GameHost.Create(_backend, options);
        _host.Boot();
        Squishbox.Engine.Debug.EchoToConsole = false;   // as in a window: the log goes to its file only

        var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault()?.Split(',');
        // The JIT settles during each scene's warm-up; --twice plays everything once before measuring.
        int passes = args.Contains("--twice") ? 2 : 1;
        // --frames N plays each scene longer (for a profiler to gather enough samples).
        var frames = args.SkipWhile(a => a != "--frames").Skip(1).FirstOrDefault();
        if (frames != null) MeasuredFrames = int.Parse(frames, Inv);
        var scenes = BuildSettings.All.Where(d => d.BuildIndex != 0 && (only == null || only.Contains(d.Name)))
            .OrderBy(d => d.BuildIndex).ToList();
        // The last pass's line of each scene; the shell's states come once a run, in the first pass.
        var lines = new Dictionary<string, string>();
        var order = new List<string>();
        void Keep(string name, string line)
        {
            if (!lines.ContainsKey(name)) order.Add(name);
            lines[name] = line;
        }
        for (int pass = 0; pass < passes; pass++)
        {
            if (pass == 0)
                foreach (var (name, line) in Shell()) Keep(name, line);
            else
            {
                SceneManager.LoadScene(0);
                Frames(3);
                Keep("Home", Measure("Home", Hand));
            }
            foreach (var def in scenes)
            {
                SceneManager.LoadScene(def.BuildIndex);
                Frames(2);
                Keep(def.Name, Measure(def.Name, Hand));
            }
        }
        foreach (var name in order) Console.WriteLine(lines[name]);
        _host.Shutdown();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>The home menu under its consent form and the app-open card (first pass only: they come once a run).</summary>
    private static List<(string, string)> Shell()
    {
        var list = new List<(string, string)>();
        BenchGame.WalkToHome(_host,
            consent: () => list.Add(("Home+consent", Measure("Home+consent", null))),
            appOpen: () => list.Add(("AppOpen", Measure("AppOpen", null))));
        list.Add(("Home", Measure("Home", Hand)));
        BenchGame.FullScreenAd(_host, rewarded: false, showing: () => list.Add(("Interstitial", Measure("Interstitial", null))));
        return list;
    }

    private static string Measure(string name, Action<int> hand)
    {
        int warm = Warm(hand);
        double sum = 0, worst = 0;
        long bytes = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            hand?.Invoke(warm + i);
            _host.RunFrame();
            sum += _backend.LastMs;
            worst = Math.Max(worst, _backend.LastMs);
            bytes += _backend.LastBytes;
        }
        InputDriver.ReleaseAll();
        _host.RunFrame();
        return string.Create(Inv, $"logic {name}: mean {sum / MeasuredFrames:F3} ms, worst {worst:F2} ms, alloc {bytes / MeasuredFrames} B/frame");
    }

    /// <summary>
    /// Plays until the JIT has settled: rounds of a whole cycle of the hand, each followed by a short rest in
    /// which the runtime optimises what has become hot, until a round compiles nothing more. Headless frames
    /// are short: without this the figures would be those of code not yet optimised. Returns the frames played.
    /// </summary>
    private static int Warm(Action<int> hand)
    {
        int frame = 0, round = 0;
        long compiled;
        do
        {
            compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            for (int i = 0; i < RoundFrames; i++)
            {
                hand?.Invoke(frame);
                frame++;
                _host.RunFrame();
            }
            // The runtime waits 100 ms without new compilations before it optimises hot methods.
            Thread.Sleep(RestMs);
        } while (++round < MostRounds && (round < 2 || System.Runtime.JitInfo.GetCompiledMethodCount() != compiled));
        if (Environment.GetEnvironmentVariable("LOGIC_BENCH_VERBOSE") == "1")
            Console.Error.WriteLine($"warm: {frame} frames in {round} rounds");
        return frame;
    }

    private const int RoundFrames = 80, RestMs = 150, MostRounds = 12;

    private static void Hand(int frame) => ScenesBench.Hand(frame);

    private static void Press(string name) => BenchGame.Press(_host, name);

    private static void Until(Func<bool> condition, int frames) => BenchGame.Until(_host, condition, frames);

    private static void Frames(int n) => BenchGame.Frames(_host, n);

    /// <summary>Headless, with the time and main-thread bytes from the start of a frame to its end (the
    /// host's after-frame wait for worker threads falls outside).</summary>
    private sealed class TimedBackend : IHostBackend
    {
        private readonly HeadlessBackend _inner = new();
        private long _start, _startBytes;
        public double LastMs { get; private set; }
        public long LastBytes { get; private set; }

        public bool IsHeadless => true;
        public void Open(EngineHost host) => _inner.Open(host);

        public float BeginFrame()
        {
            _startBytes = GC.GetAllocatedBytesForCurrentThread();
            _start = Stopwatch.GetTimestamp();
            return _inner.BeginFrame();
        }

        public void Render() { }

        public void EndFrame()
        {
            LastMs = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
            LastBytes = GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        }

        public bool TakeScreenshot(string path) => _inner.TakeScreenshot(path);
        public void Close() => _inner.Close();
    }
}
