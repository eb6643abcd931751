using System.Diagnostics;
using System.Globalization;
using Squishbox.Desktop;
using Squishbox.Engine;
using Squishbox.Engine.RaylibBackend;
using Squishbox.Game;
using Squishbox.Game.Inspection;
using Squishbox.Game.Platform.Consent;
using Squishbox.Game.Platform.MobileAds;

namespace Squishbox.Bench;

/// <summary>
/// Does a closed inspector leave the home menu's frame as it was? Pairs of fresh game processes, run
/// one after the other in alternating order: each reaches the home menu, plays it until it is steady,
/// measures, then either opens the inspector for a second and closes it or just plays on, and measures
/// again. The two kinds differ only in that second, so a difference in the after-figures is what the
/// closed overlay leaves behind. Each process also measures itself before, which shows the drift.
/// <c>scenes --inspector N</c> runs N pairs.
/// </summary>
public static class InspectorBench
{
    // Blocks and the gap between the two measurements are whole turns of the scripted hand (160 frames),
    // so before and after see the same gestures.
    private const int WarmFrames = 320, BlockFrames = 160, Blocks = 3, OpenFrames = 60, AfterFrames = 100;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static EngineHost _host;
    private static int _frame;

    private readonly record struct Block(double WallMs, double CpuMs, double MainMs, double Alloc);

    public static int Run(string[] args)
    {
        string child = args.SkipWhile(a => a != "--inspector-child").Skip(1).FirstOrDefault();
        if (child != null) return Child(child, args);
        int pairs = int.Parse(args.SkipWhile(a => a != "--inspector").Skip(1).FirstOrDefault() ?? "3", Inv);
        string size = args.SkipWhile(a => a != "--size").Skip(1).FirstOrDefault() ?? "540x960";
        var runs = new Dictionary<string, List<(Block pre, Block post)>> { ["never"] = new(), ["closed"] = new() };
        for (int i = 0; i < pairs; i++)
            foreach (var kind in i % 2 == 0 ? new[] { "never", "closed" } : new[] { "closed", "never" })
            {
                var output = ScenesBench.Spawn(Path.Combine(AppContext.BaseDirectory, "Squishbox.Bench.dll"),
                    "scenes", "--inspector-child", kind, "--size", size);
                var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("inspector-child ", StringComparison.Ordinal));
                if (line == null)
                {
                    Console.WriteLine($"inspector: a {kind} run gave no figures:\n{output}");
                    return 1;
                }
                var parts = line.Split(' ');
                runs[kind].Add((Parse(parts[2]), Parse(parts[3])));
                Console.WriteLine($"  run {i + 1} {kind}: {line["inspector-child ".Length..]}");
            }

        foreach (var (kind, list) in runs)
        {
            Console.WriteLine(string.Create(Inv,
                $"scene Home+inspector-{kind}: main cpu {Spread(list.Select(r => r.post.MainMs))} ms/frame, " +
                $"process cpu {Spread(list.Select(r => r.post.CpuMs))} ms/frame, frame {Spread(list.Select(r => r.post.WallMs))} ms, " +
                $"alloc {Spread(list.Select(r => r.post.Alloc), "F0")} B/frame; after - before: main cpu {Spread(list.Select(r => r.post.MainMs - r.pre.MainMs), "+0.000;-0.000")} ms, " +
                $"alloc {Spread(list.Select(r => r.post.Alloc - r.pre.Alloc), "+0;-0")} B"));
        }
        double never = Median(runs["never"].Select(r => r.post.MainMs)), closed = Median(runs["closed"].Select(r => r.post.MainMs));
        Console.WriteLine(string.Create(Inv, $"inspector-closed/never: main cpu {closed / never:F3}, " +
                                             $"alloc {Median(runs["closed"].Select(r => r.post.Alloc)):F0} vs {Median(runs["never"].Select(r => r.post.Alloc)):F0} B/frame"));
        return 0;
    }

    /// <summary>Median and range: "1.23 (1.10-1.40)".</summary>
    private static string Spread(IEnumerable<double> values, string format = "F3")
    {
        var v = values.OrderBy(x => x).ToList();
        return $"{Median(v).ToString(format, Inv)} ({v[0].ToString(format, Inv)}..{v[^1].ToString(format, Inv)})";
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        return v.Count == 0 ? double.NaN : v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    private static string Format(Block b) => string.Create(Inv, $"{b.WallMs:F3},{b.CpuMs:F3},{b.MainMs:F3},{b.Alloc:F0}");

    private static Block Parse(string text)
    {
        var p = text.Split(',').Select(s => double.Parse(s, Inv)).ToArray();
        return new Block(p[0], p[1], p[2], p[3]);
    }

    private static int Child(string kind, string[] args)
    {
        var why = RaylibBackend.WhyNoWindow();
        if (why != null)
        {
            Console.WriteLine($"inspector: skipped ({why})");
            return 0;
        }
        string size = args.SkipWhile(a => a != "--size").Skip(1).FirstOrDefault() ?? "540x960";
        var (dir, settings) = BenchGame.NewDataFolder();
        var options = HostOptions.Parse(new[] { "--data-dir", dir, "--settings", settings, "--seed", "1", "--fps-limit", "0", "--size", size });
        _host = GameHost.Create(new RaylibBackend(new RaylibBackendOptions { Audio = false }), options);
        _host.Boot();

        BenchGame.WalkToHome(_host);
        _frame = 0;
        Play(WarmFrames);
        var pre = Measure();

        if (kind == "closed") Inspector.Open();
        Play(OpenFrames);
        if (kind == "closed") Inspector.Close();
        Play(AfterFrames);
        var post = Measure();

        Console.WriteLine($"inspector-child {kind} {Format(pre)} {Format(post)}");
        _host.Shutdown();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>The median block of several: wall time, process and main-thread CPU per frame, main-thread bytes per frame.</summary>
    private static Block Measure()
    {
        var blocks = new List<Block>();
        using var self = Process.GetCurrentProcess();
        for (int b = 0; b < Blocks; b++)
        {
            self.Refresh();
            var cpu = self.TotalProcessorTime;
            double main = CpuClock.ThreadMs();
            long alloc = GC.GetAllocatedBytesForCurrentThread();
            var wall = Stopwatch.StartNew();
            Play(BlockFrames);
            double ms = wall.Elapsed.TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - alloc;
            double mainMs = CpuClock.ThreadMs() - main;
            self.Refresh();
            double cpuMs = (self.TotalProcessorTime - cpu).TotalMilliseconds;
            blocks.Add(new Block(ms / BlockFrames, cpuMs / BlockFrames, mainMs / BlockFrames, (double)bytes / BlockFrames));
        }
        return new Block(Median(blocks.Select(b => b.WallMs)), Median(blocks.Select(b => b.CpuMs)),
            Median(blocks.Select(b => b.MainMs)), Median(blocks.Select(b => b.Alloc)));
    }

    private static void Play(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            ScenesBench.Hand(_frame++);
            _host.RunFrame();
        }
    }

    private static void Press(string name) => BenchGame.Press(_host, name);

    private static void Until(Func<bool> condition, int frames) => BenchGame.Until(_host, condition, frames);
}
