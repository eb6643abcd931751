/*
 * Runs a node script as a child process for as long as a test fixture needs it. The constructor
 * finds the script's directory, installs its npm packages if any are missing, starts node and
 * blocks until the first output line arrives, which becomes Ready. Standard error is collected in
 * the background for failure messages. Dispose closes the script's standard input and kills the
 * process if it does not leave in time.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Squishbox.Game.Tests;

/// <summary>
/// A script of tests/backend run by node: started with its arguments, ready once it printed its first
/// line (a JSON object of its addresses), stopped by closing its standard input.
/// </summary>
public sealed class NodeScript : IDisposable
{
    /// <summary>
    /// Static, so two fixtures starting at once in this process cannot run npm ci over the same
    /// node_modules.
    /// </summary>
    private static readonly object InstallGate = new();
    private readonly Process _process;
    /// <summary>
    /// Filled from the process's reader thread, hence the lock on each access.
    /// </summary>
    private readonly StringBuilder _errors = new();

    /// <summary>The first line the script printed.</summary>
    public JsonElement Ready { get; }

    public string Errors { get { lock (_errors) return _errors.ToString(); } }

    public NodeScript(string script, string what, params string[] arguments)
    {
        var dir = BackendDir(script);
        EnsurePackages(dir);
        var start = new ProcessStartInfo("node")
        {
            WorkingDirectory = dir,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(script);
        // ArgumentList passes each entry as one argument, so a path with spaces stays whole.
        foreach (var a in arguments) start.ArgumentList.Add(a);
        try { _process = Process.Start(start)!; }
        catch (Exception e) { throw new InvalidOperationException($"The {what} needs node 20 on the PATH: " + e.Message, e); }
        // Reading standard error all along also keeps the script from blocking on a full pipe.
        _process.ErrorDataReceived += (_, e) => { lock (_errors) _errors.AppendLine(e.Data); };
        _process.BeginErrorReadLine();

        // Throws a TimeoutException after 20 seconds of silence; null means the output closed
        // without a line.
        var line = _process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        if (line == null) throw new InvalidOperationException($"The {what} ended before listening: " + Errors);
        using var doc = JsonDocument.Parse(line);
        // Cloned because the document is disposed when the constructor ends, and its elements with
        // it.
        Ready = doc.RootElement.Clone();
    }

    private static string BackendDir(string script)
    {
        // Climbs from the test output directory towards the root and takes the first tests/backend
        // that holds this script.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "backend");
            if (File.Exists(Path.Combine(candidate, script))) return candidate;
        }
        throw new InvalidOperationException($"tests/backend/{script} not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Installs the backend's locked packages when it has some and they are missing.</summary>
    private static void EnsurePackages(string dir)
    {
        lock (InstallGate)
        {
            using var lockFile = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "package-lock.json")));
            var wanted = lockFile.RootElement.TryGetProperty("packages", out var packages)
                ? packages.EnumerateObject().Where(p => p.Name.StartsWith("node_modules/", StringComparison.Ordinal)).Select(p => p.Name).ToList()
                : new List<string>();
            // True for an empty list as well, so a backend without packages never starts npm. Only
            // the directories are checked, not the versions in them.
            if (wanted.All(p => Directory.Exists(Path.Combine(dir, p)))) return;
            var npm = Process.Start(new ProcessStartInfo("npm", "ci --no-audit --no-fund")
            {
                WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            }) ?? throw new InvalidOperationException("npm could not be started");
            // Read alongside standard output: reading one pipe to its end first could hang both
            // processes once the other fills up.
            var output = npm.StandardError.ReadToEndAsync();
            npm.StandardOutput.ReadToEnd();
            // Waits up to three minutes; ExitCode is read only after the exit, since it throws on
            // a running process.
            if (!npm.WaitForExit(180_000) || npm.ExitCode != 0)
                throw new InvalidOperationException($"npm ci in {dir} failed: {output.Result}");
        }
    }

    public void Dispose()
    {
        try
        {
            // Closing the input is the signal to stop; the script gets five seconds before it is
            // killed.
            _process.StandardInput.Close();
            if (!_process.WaitForExit(5000)) _process.Kill();
        }
        catch (InvalidOperationException) { /* already gone */ }
        _process.Dispose();
    }
}
