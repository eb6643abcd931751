using System.Diagnostics;
using System.Globalization;
using Squishbox.Game.Platform.Consent;
using Squishbox.Game.Platform.MobileAds;

namespace Squishbox.Bench;

/// <summary>
/// Resident memory of the game a player starts (the published ReadyToRun build, its own runtime settings),
/// not of the benchmark's process: each named scene is opened by a fresh game process in a window and watched
/// from outside. "settled" is the resident size once the scene has shown for a while (what the game keeps while
/// it is played), split into the process's own pages (heaps, renderer buffers, compiled code) and pages mapped
/// from files (code and libraries, which the system can drop and read again); "peak" is the most it ever held.
/// Linux only (it reads /proc).
/// </summary>
internal static class ShippedResident
{
    public const double Seconds = 10;

    /// <summary>
    /// Measures in a data folder of a later start, consent given: a first start that answers the consent form
    /// and closes the app-open ad comes first (without that a start stays on the form and no scene opens).
    /// </summary>
    public static void Print(string exe, string dataDir, string size, IEnumerable<(int Index, string Name)> scenes)
    {
        if (exe == null || !OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(dataDir);
        var script = Path.Combine(dataDir, "..", "accept-consent.txt");
        File.WriteAllText(script, string.Join('\n',
            $"1.0 down @{ConsentFormView.AcceptButtonName}", $"1.1 up @{ConsentFormView.AcceptButtonName}",
            $"3.0 down @{AppOpenAdView.CloseButtonName}", $"3.1 up @{AppOpenAdView.CloseButtonName}", "4.0 quit"));
        Run(exe, "--script", script, "--seconds", "6", "--size", size, "--fps-limit", "0", "--data-dir", dataDir);
        foreach (var (index, name) in scenes)
        {
            var m = Measure(exe, dataDir, size, index);
            if (m == null) { Console.WriteLine($"shipped {name}: -"); continue; }
            var (rss, own, files, peak) = m.Value;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"shipped {name}: rss {rss} MB settled (own {own} MB, files {files} MB), peak {peak} MB"));
        }
    }

    private static Process Start(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static void Run(string exe, params string[] args)
    {
        using var p = Start(exe, args);
        p.WaitForExit();
    }

    private static (long Rss, long Own, long Files, long Peak)? Measure(string exe, string dataDir, string size, int scene)
    {
        using var p = Start(exe, "--scene", scene.ToString(CultureInfo.InvariantCulture), "--seconds", (Seconds + 1).ToString(CultureInfo.InvariantCulture),
            "--size", size, "--fps-limit", "0", "--data-dir", dataDir);
        (long, long, long, long)? last = null;
        var clock = Stopwatch.StartNew();
        while (!p.HasExited && clock.Elapsed.TotalSeconds < Seconds)
        {
            var s = Status(p.Id);
            if (s != null) last = s;
            Thread.Sleep(100);
        }
        p.WaitForExit();
        return last;
    }

    private static (long, long, long, long)? Status(int pid)
    {
        try
        {
            long rss = 0, anon = 0, file = 0, shmem = 0, peak = 0;
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                long Mb() => long.Parse(line.Split(':')[1].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
                if (line.StartsWith("VmRSS:")) rss = Mb();
                else if (line.StartsWith("RssAnon:")) anon = Mb();
                else if (line.StartsWith("RssFile:")) file = Mb();
                else if (line.StartsWith("RssShmem:")) shmem = Mb();
                else if (line.StartsWith("VmHWM:")) peak = Mb();
            }
            // Shared memory here is the runtime's compiled code (mapped twice for write-xor-execute): the process's own.
            return rss == 0 ? null : (rss, anon + shmem, file, peak);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
