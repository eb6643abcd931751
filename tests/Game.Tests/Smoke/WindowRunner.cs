using System.Diagnostics;

namespace Squishbox.Game.Tests.Smoke;

/// <summary>Starts the real game executable in a window (under xvfb-run when there is no display).</summary>
public static class WindowRunner
{
    /// <summary>The command that opens windows here: xvfb-run, nothing extra (a display exists), or null.</summary>
    public static string[] Launcher()
    {
        bool display = !OperatingSystem.IsLinux()
                       || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                       || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        var xvfb = FindOnPath("xvfb-run");
        if (xvfb != null) return new[] { xvfb, "-a" };
        return display ? Array.Empty<string>() : null;
    }

    private static string FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public sealed record Result(int ExitCode, string Output, string Log, bool TimedOut);

    public static Result Run(IEnumerable<string> gameArgs, string dataDir, TimeSpan timeout, IReadOnlyDictionary<string, string> environment = null)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Squishbox.dll");
        var launcher = Launcher() ?? throw new InvalidOperationException("no way to open a window here");
        var psi = new ProcessStartInfo(launcher.Length > 0 ? launcher[0] : "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) psi.Environment[key] = value;
        foreach (var a in launcher.Skip(1)) psi.ArgumentList.Add(a);
        // xvfb-run answers 5 when it cannot remove its own temporary folder afterwards (a race under load), hiding
        // the game's own code: under it the game runs through a shell that writes that code to a file of its own.
        var codeFile = launcher.Length > 0 ? Path.Combine(Path.GetTempPath(), "squishbox-exit-" + Guid.NewGuid().ToString("N")) : null;
        if (codeFile != null)
        {
            psi.ArgumentList.Add("sh");
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add("\"$@\"; s=$?; echo $s > \"$0\"; exit $s");
            psi.ArgumentList.Add(codeFile);
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(exe);
        foreach (var a in gameArgs) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool done = p.WaitForExit((int)timeout.TotalMilliseconds);
        if (!done)
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
        var logPath = Path.Combine(dataDir, "log.txt");
        var log = File.Exists(logPath) ? File.ReadAllText(logPath) : "";
        int code = GameExitCode(p.ExitCode, codeFile);
        return new Result(done ? code : -1, stdout.Result + stderr.Result, log, !done);
    }

    /// <summary>The game's own exit code: the one its shell wrote down if it got that far, else the launcher's.</summary>
    private static int GameExitCode(int launcherCode, string codeFile)
    {
        if (codeFile == null || !File.Exists(codeFile)) return launcherCode;
        try { return int.TryParse(File.ReadAllText(codeFile).Trim(), out var code) ? code : launcherCode; }
        finally { File.Delete(codeFile); }
    }
}
