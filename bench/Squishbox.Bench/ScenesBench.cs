using System.Diagnostics;
using System.Globalization;
using Squishbox.Desktop;
using Squishbox.Engine;
using Squishbox.Engine.RaylibBackend;
using Squishbox.Game;
using Squishbox.Game.Platform.Consent;
using Squishbox.Game.Platform.Mediation;
using Squishbox.Game.Platform.MobileAds;
using RL = Raylib_cs;

namespace Squishbox.Bench;

/// <summary>
/// The whole game in one real window, uncapped: the home menu with the consent form, each kind of ad
/// and every scene of the build list, each played for a moment with a scripted hand, beside a bare
/// clear-and-swap of the same window. Then cold start (paired with a bare window), the capped rate
/// and peak memory. Run under a display (xvfb-run -a).
/// </summary>
public static class ScenesBench
{
    private const int WarmFrames = 20, MeasuredFrames = 150;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static EngineHost _host;
    private static double _bareFps;

    public sealed record Figures(string Name, double Fps, double WorstMs, double AllocPerFrame, double FirstMs, double CpuMs = double.NaN, string Stages = null, double MainMs = double.NaN)
    {
        /// <summary>Where the first visit's time went (JIT, collections, pictures); null when not measured.</summary>
        public string FirstDetail { get; init; }
        /// <summary>Resident memory right after the scene was played.</summary>
        public Resident Memory { get; init; }
        /// <summary>The main thread's bytes a frame by drawing stage ("" when nothing).</summary>
        public string AllocStages { get; init; }
        /// <summary>The main thread's JIT time over the measured frames (ms) and the methods compiled.</summary>
        public (double Ms, long Methods) Jit { get; init; }
    }
    private static StageProbe _probe;
    private static Hitches _hitches;
    private static bool _showCpu, _skipShell, _inScenes;

    public static int Run(string[] args)
    {
        if (args.Contains("--bare-coldstart")) return BareColdStart();
        if (args.Contains("--inspector") || args.Contains("--inspector-child")) return InspectorBench.Run(args);
        var why = RaylibBackend.WhyNoWindow();
        if (why != null)
        {
            Console.WriteLine($"scenes: skipped ({why})");
            return 0;
        }
        string size = args.SkipWhile(a => a != "--size").Skip(1).FirstOrDefault() ?? "540x960";
        var (dir, settings) = BenchGame.NewDataFolder();
        // --shipped: only the shipped build's resident memory.
        if (args.Contains("--shipped"))
        {
            var exe = PublishShipped(dir);
            ShippedResident.Print(exe, Path.Combine(dir, "shipped-data"), size, ShippedScenes);
            try { Directory.Delete(dir, true); } catch (IOException) { }
            return 0;
        }
        // --keep-pictures DIR: the painted pictures come from DIR and go back there at the end, so a second
        // run's first visits are those of a player's later start (a fresh data folder otherwise).
        var keep = args.SkipWhile(a => a != "--keep-pictures").Skip(1).FirstOrDefault();
        if (keep != null) CopyFiles(keep, Path.Combine(dir, PictureStore.FolderName));
        var options = HostOptions.Parse(new[] { "--data-dir", dir, "--settings", settings, "--seed", "1", "--fps-limit", "0", "--size", size });
        var backend = new RaylibBackend(new RaylibBackendOptions { Audio = false });
        _host = GameHost.Create(backend, options);
        _showCpu = args.Contains("--cpu") || args.Contains("--probe");
        // --skip-shell goes through the home menu and ads without measuring them (quicker scene comparisons).
        _skipShell = args.Contains("--skip-shell");
        if (args.Contains("--probe")) _probe = new StageProbe(backend);
        _hitches = new Hitches(backend);
        _ = JitLog.Instance;
        _ = AllocLog.Instance;
        _host.Boot();

        _bareFps = BareFrames(300);
        Console.WriteLine($"bare: {_bareFps:F0} fps ({Screen.width}x{Screen.height})");
        var all = new List<Figures>();
        all.AddRange(Shell().Where(f => f != null));
        _inScenes = true;
        // --only A,B measures just those scenes of the build list (for quick comparisons; the shell always runs).
        var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault()?.Split(',');
        foreach (var def in BuildSettings.All.Where(d => d.BuildIndex != 0).OrderBy(d => d.BuildIndex).ToList())
            if (only == null || only.Contains(def.Name)) all.Add(Scene(def.BuildIndex, def.Name));
        foreach (var f in all) Print(f);
        JitLog.Instance?.DumpAll();
        AllocLog.Instance?.DumpAll();
        if (keep != null) CopyFiles(Path.Combine(dir, PictureStore.FolderName), keep);
        var hold = args.SkipWhile(a => a != "--hold").Skip(1).FirstOrDefault();
        if (hold != null)
        {
            SceneManager.LoadScene(0);
            Frames(30);
            GC.Collect();
            Console.WriteLine($"memory back home: {Resident.Now()}; pid {Environment.ProcessId}, holding {hold} s");
            if (args.Contains("--holders")) StaticHolders.Print();
            var held = Stopwatch.StartNew();
            while (held.Elapsed.TotalSeconds < double.Parse(hold, Inv)) _host.RunFrame();
        }
        if (only != null)
        {
            Console.WriteLine($"bare after: {BareFrames(300):F0} fps");
            _host.Shutdown();
            return 0;
        }

        SceneManager.LoadScene(0);
        Frames(30);
        Console.WriteLine($"limit: {CappedFps():F0} fps");
        using (var self = Process.GetCurrentProcess())
        {
            self.Refresh();
            long peak = self.PeakWorkingSet64;
            _host.Shutdown();
            var shipped = PublishShipped(dir);
            var cold = ColdStart(dir, shipped);
            Console.WriteLine(string.Create(Inv,
                $"coldstart: {cold.Shipped:F2} s (ReadyToRun, a later start; its first start {cold.ShippedFirst:F2} s; the dotnet run build {cold.Jit:F2} s, first {cold.JitFirst:F2} s; bare window {cold.Bare:F2} s; the later start's stages: {cold.Stages})"));
            Console.WriteLine($"rss: {peak / (1024 * 1024)} MB");
            ShippedResident.Print(shipped, Path.Combine(dir, "shipped-data"), size, ShippedScenes);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    private static void CopyFiles(string from, string to)
    {
        if (!Directory.Exists(from)) return;
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }

    private static void Print(Figures f)
    {
        if (_showCpu) Console.WriteLine(string.Create(Inv, $"cpu {f.Name}: {f.CpuMs:F1} ms/frame, main thread {f.MainMs:F2} ms/frame, its jit {f.Jit.Ms:F1} ms in all ({f.Jit.Methods} methods){(f.Stages != null ? "; " + f.Stages : "")}"));
        Console.WriteLine(string.Create(Inv,
            $"scene {f.Name}: fps {f.Fps:F0}, ratio {f.Fps / _bareFps:F2}, worst {f.WorstMs:F1} ms, alloc {f.AllocPerFrame:F0} B/frame, first {(double.IsNaN(f.FirstMs) ? "-" : f.FirstMs.ToString("F0", Inv))} ms"));
        if (f.Memory != null) Console.WriteLine($"memory {f.Name}: {f.Memory}");
        if (_showCpu && !string.IsNullOrEmpty(f.AllocStages)) Console.WriteLine($"alloc {f.Name}: {f.AllocStages}");
        if (_showCpu && f.FirstDetail != null) Console.WriteLine($"first {f.Name}: {f.FirstDetail}");
    }

    /// <summary>The home menu under its consent form, the home menu itself, and each full-screen ad over it.</summary>
    private static IEnumerable<Figures> Shell()
    {
        var sw = Stopwatch.StartNew();
        var visit = FirstVisit.Start();
        var list = new List<Figures>();
        BenchGame.WalkToHome(_host,
            consent: () =>
            {
                double first = sw.Elapsed.TotalMilliseconds;
                string detail = visit.Report("Home+consent");
                list.Add(Measure("Home+consent", first, null) is { } f ? f with { FirstDetail = detail } : null);
            },
            appOpen: () => list.Add(Measure("AppOpen", double.NaN, null)));
        list.Add(Measure("Home", double.NaN, HomeHand));
        Squishbox.Game.Inspection.Inspector.Open();
        list.Add(Measure("Home+inspector", double.NaN, HomeHand));
        Squishbox.Game.Inspection.Inspector.Close();
        list.Add(Measure("Home+inspector-closed", double.NaN, HomeHand));
        BenchGame.FullScreenAd(_host, rewarded: false, showing: () => list.Add(Measure("Interstitial", double.NaN, null)));
        BenchGame.FullScreenAd(_host, rewarded: true, showing: () => list.Add(Measure("Rewarded", double.NaN, null)));
        return list;
    }

    private static Figures Scene(int index, string name)
    {
        var sw = Stopwatch.StartNew();
        var visit = FirstVisit.Start();
        SceneManager.LoadScene(index);
        _host.RunFrame();        // the load happens at the end of this frame
        _host.RunFrame();        // and this one draws it for the first time
        double first = sw.Elapsed.TotalMilliseconds;
        string detail = visit.Report(name);
        return Measure(name, first, Hand) with { FirstDetail = detail };
    }

    /// <summary>Frames of play with the figures of the steady ones: rate, slowest frame, main-thread allocation.</summary>
    private static Figures Measure(string name, double first, Action<int> hand)
    {
        if (_skipShell && !_inScenes) return null;
        for (int i = 0; i < WarmFrames; i++) { hand?.Invoke(i); _host.RunFrame(); }
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        double main = CpuClock.ThreadMs();
        var jit = System.Runtime.JitInfo.GetCompilationTime(true);
        long jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(true);
        _probe?.Reset();
        _hitches.ResetAllocations();
        AllocLog.Instance?.Begin();
        var measuredFrom = DateTime.UtcNow;
        double worst = 0;
        var total = Stopwatch.StartNew();
        var frame = new Stopwatch();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            _hitches.Begin();
            frame.Restart();
            hand?.Invoke(WarmFrames + i);
            _host.RunFrame();
            worst = Math.Max(worst, frame.Elapsed.TotalMilliseconds);
            _hitches.End(WarmFrames + i);
        }
        double seconds = total.Elapsed.TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - alloc;
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / MeasuredFrames;
        double mainMs = (CpuClock.ThreadMs() - main) / MeasuredFrames;
        var jitSpent = ((System.Runtime.JitInfo.GetCompilationTime(true) - jit).TotalMilliseconds, System.Runtime.JitInfo.GetCompiledMethodCount(true) - jitMethods);
        string stages = _probe?.Report(MeasuredFrames);
        _hitches.Print(name);
        AllocLog.Instance?.Window(name, measuredFrom, DateTime.UtcNow);
        InputDriver.ReleaseAll();
        _host.RunFrame();
        return new Figures(name, MeasuredFrames / seconds, worst, (double)allocated / MeasuredFrames, first, cpuMs, stages, mainMs) { Memory = Resident.Now(), AllocStages = _hitches.Allocations(MeasuredFrames), Jit = jitSpent };
    }

    /// <summary>A scripted hand: a drag across the middle of the window, then two taps, over and over.</summary>
    internal static void Hand(int frame)
    {
        int step = frame % 40;
        float w = Screen.width, h = Screen.height;
        var start = new Vector2(w * 0.3f, h * (0.4f + 0.05f * (frame / 40 % 4)));
        if (step == 0) InputDriver.PointerDown(start);
        else if (step < 12) InputDriver.SetPointer(start + new Vector2(w * 0.4f * step / 11f, h * 0.03f * step / 11f));
        else if (step == 12) InputDriver.PointerUp(start + new Vector2(w * 0.4f, h * 0.03f));
        else if (step == 20) InputDriver.PointerDown(new Vector2(w * 0.5f, h * 0.5f));
        else if (step == 22) InputDriver.PointerUp(new Vector2(w * 0.5f, h * 0.5f));
        else if (step == 30) InputDriver.PointerDown(new Vector2(w * 0.62f, h * 0.58f));
        else if (step == 32) InputDriver.PointerUp(new Vector2(w * 0.62f, h * 0.58f));
    }

    /// <summary>
    /// The home menu's hand: the card list dragged up and down, as a player looks through it (no card is
    /// pressed, so the figures stay the home menu's).
    /// </summary>
    private static void HomeHand(int frame)
    {
        int step = frame % 60;
        float w = Screen.width, h = Screen.height;
        bool up = frame / 60 % 2 == 0;
        float from = up ? 0.3f : 0.7f, to = up ? 0.7f : 0.3f;
        if (step == 0) InputDriver.PointerDown(new Vector2(w * 0.5f, h * from));
        else if (step < 20) InputDriver.SetPointer(new Vector2(w * 0.5f, h * (from + (to - from) * step / 19f)));
        else if (step == 20) InputDriver.PointerUp(new Vector2(w * 0.5f, h * to));
    }

    private static void Press(string name) => BenchGame.Press(_host, name);

    private static void Until(Func<bool> condition, int frames) => BenchGame.Until(_host, condition, frames);

    private static void Frames(int n) => BenchGame.Frames(_host, n);

    /// <summary>The same window doing nothing but clear and swap: what the machine gives at best.</summary>
    private static double BareFrames(int n)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++)
        {
            RL.Raylib.BeginDrawing();
            RL.Raylib.ClearBackground(new RL.Color(255, 230, 240, 255));
            RL.Raylib.EndDrawing();
        }
        return n / sw.Elapsed.TotalSeconds;
    }

    /// <summary>The home menu drawn with the limit a player gets by default (the display's rate).</summary>
    private static double CappedFps()
    {
        int rate = RL.Raylib.GetMonitorRefreshRate(RL.Raylib.GetCurrentMonitor());
        RL.Raylib.SetTargetFPS(rate > 0 ? rate : 60);
        var sw = Stopwatch.StartNew();
        Frames(90);
        double fps = 90 / sw.Elapsed.TotalSeconds;
        RL.Raylib.SetTargetFPS(0);
        return fps;
    }

    public sealed record ColdStarts(double Shipped, double ShippedFirst, double Jit, double JitFirst, double Bare, string Stages);

    /// <summary>
    /// Process start to the end of the first frame, three runs' median each: the build a player gets
    /// (published ReadyToRun, as the README says) and this benchmark's own build, each on a first start
    /// (an empty data folder: the consent form, every picture painted) and on a later start (the same folder
    /// again), beside a bare raylib window.
    /// </summary>
    private static ColdStarts ColdStart(string dir, string shipped)
    {
        var jitDll = Path.Combine(AppContext.BaseDirectory, "Squishbox.dll");
        var runs = new Dictionary<string, List<double>>();
        void Add(string what, double v) { if (!double.IsNaN(v)) (runs.TryGetValue(what, out var l) ? l : runs[what] = new()).Add(v); }
        // The stages of the shipped build's later starts, as its first-frame log line names them.
        var stageNames = new List<string>();
        var stages = new Dictionary<string, List<double>>();
        for (int run = 0; run < 3; run++)
        {
            foreach (var (name, exe) in new[] { ("jit", jitDll), ("shipped", shipped) })
            {
                if (exe == null) continue;
                var data = Path.Combine(dir, $"cold-{name}-{run}");
                Add(name + "-first", GameColdStart(exe, data).Seconds);
                var later = GameColdStart(exe, data);
                Add(name, later.Seconds);
                if (name != "shipped") continue;
                foreach (var (stage, v) in later.Stages)
                {
                    if (!stages.ContainsKey(stage)) { stages[stage] = new(); stageNames.Add(stage); }
                    stages[stage].Add(v);
                }
            }
            var bare = RunProgram("dotnet", Path.Combine(AppContext.BaseDirectory, "Squishbox.Bench.dll"), "scenes", "--bare-coldstart");
            if (double.TryParse(bare.Trim().Split(' ').LastOrDefault(), NumberStyles.Float, Inv, out var b)) Add("bare", b);
        }
        double M(string k) => runs.TryGetValue(k, out var l) ? Median(l) : double.NaN;
        var stageText = stageNames.Count == 0 ? "none logged" : string.Join(", ", stageNames.Select(n => string.Create(Inv, $"{n} {Median(stages[n]):F3}")));
        return new ColdStarts(M("shipped"), M("shipped-first"), M("jit"), M("jit-first"), M("bare"), stageText);
    }

    /// <summary>One start to the end of its first frame: the seconds, and the stages its log line names (runtime and host, window...).</summary>
    private static (double Seconds, List<(string, double)> Stages) GameColdStart(string exe, string data)
    {
        bool dll = exe.EndsWith(".dll", StringComparison.Ordinal);
        RunProgram(dll ? "dotnet" : exe, dll ? exe : null, "--frames", "1", "--data-dir", data, "--fps-limit", "0");
        var log = Path.Combine(data, "log.txt");
        var line = File.Exists(log) ? File.ReadLines(log).LastOrDefault(l => l.Contains("First frame after")) : null;
        var stages = new List<(string, double)>();
        if (line == null) return (double.NaN, stages);
        var after = line.Split("after ")[1];
        int open = after.IndexOf('('), close = after.LastIndexOf(')');
        if (open >= 0 && close > open)
            foreach (var part in after[(open + 1)..close].Split(", "))
            {
                int space = part.LastIndexOf(' ');
                if (space > 0 && double.TryParse(part[(space + 1)..], NumberStyles.Float, Inv, out var v)) stages.Add((part[..space], v));
            }
        return (double.Parse(after.Split(' ')[0], Inv), stages);
    }

    /// <summary>The scenes whose resident memory is measured in the shipped build: the home menu and the heaviest toys.</summary>
    private static readonly (int, string)[] ShippedScenes = { (0, "Home"), (2, "PopIt"), (8, "SquishyBall"), (37, "Billiards") };

    /// <summary>The game published the way the README ships it, into the benchmark's folder; null when that fails.</summary>
    private static string PublishShipped(string dir)
    {
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "Squishbox.slnx"))) repo = repo.Parent;
        if (repo == null) return null;
        string rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx-arm64" : "linux-x64";
        var output = Path.Combine(dir, "shipped");
        RunProgram("dotnet", null, "publish", Path.Combine(repo.FullName, "src", "Game.Desktop"), "-c", "Release", "-r", rid,
            "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", output, "--nologo", "-v", "q");
        var exe = Path.Combine(output, OperatingSystem.IsWindows() ? "Squishbox.exe" : "Squishbox");
        return File.Exists(exe) ? exe : null;
    }

    private static double Median(List<double> v) => v.Count == 0 ? double.NaN : v.OrderBy(x => x).ElementAt(v.Count / 2);

    internal static string Spawn(string dll, params string[] args) => RunProgram("dotnet", dll, args);

    private static string RunProgram(string program, string dll, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (dll != null) psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output.Result;
    }

    /// <summary>A window that draws one cleared frame, for the cold-start pair.</summary>
    private static int BareColdStart()
    {
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.InitWindow(540, 960, "bare");
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(new RL.Color(255, 230, 240, 255));
        RL.Raylib.EndDrawing();
        Console.WriteLine(string.Create(Inv, $"bare-coldstart: {EngineHost.SecondsSinceProcessStart():F3}"));
        RL.Raylib.CloseWindow();
        return 0;
    }
}
