/*
 * Launches the game as a child process again and again on one data folder, kills it and compares
 * the files with what its log says was done. Script turns the changes still missing into timed
 * presses and names the milestones a kill can follow. Launch plays that script, kills the process
 * and returns the log lines, each with its arrival time. Stores then reads the files, and the test
 * moves each change found there from pending to kept, where it must stay for every later run. A
 * last run without a kill checks that the game itself still reads everything.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Squishbox.Engine;
using Squishbox.Game.Tests.Net;
using Xunit;
using Xunit.Abstractions;

namespace Squishbox.Game.Tests.Desktop;

/// <summary>
/// The real executable, headless, killed with SIGKILL at random moments of a scripted run (consent,
/// rewarded unlocks, sound switches, the game server's account code) and started again on the same
/// data folder: every store stays readable and every change made more than a second before a kill is
/// on disk. The moments are random but seeded; the seed is in the test output.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class KillTests : IDisposable
{
    /// <summary>
    /// A change younger than this at the kill may be lost without failing the test.
    /// </summary>
    private static readonly TimeSpan Margin = TimeSpan.FromSeconds(1);
    private readonly GameServer server;
    private readonly ITestOutputHelper output;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "squishbox-kill-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Kept apart from the script and settings files, and not cleared between launches, since
    /// surviving from one to the next is what is tested.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");

    public KillTests(GameServer server, ITestOutputHelper output)
    {
        this.server = server;
        this.output = output;
        server.Reset();
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // The switch rows share the name of their toggle, "Switch": the path picks the row's.
    private const string SwitchPath = "Canvas/SettingsPanel/Card/Switches/";

    /// <summary>A change the script makes, how to make it, and how to see it on disk.</summary>
    private sealed record Change(string Name, string[] Presses, Func<Stores, bool> OnDisk);

    [Fact]
    public void Killed_at_random_moments_the_game_keeps_every_change_older_than_a_second()
    {
        // A number from 0 to 65535. To repeat a failing choice of kill moments, put the printed
        // seed here.
        int seed = Environment.TickCount & 0xffff;
        output.WriteLine($"kill moments seed {seed}");
        var random = new System.Random(seed);
        var settings = WriteSettings();

        // The last press of each entry makes the change, and its log line dates it; presses before
        // it only lead there. OnDisk must return false, not throw, while the change is not yet
        // stored.
        var changes = new List<Change>
        {
            new("consent", new[] { "ConsentAccept" }, s => s.Prefs.TryGetProperty("int", out var i) && i.TryGetProperty("gdpr", out var g) && g.GetInt32() == 0),
            new("unlock 1", new[] { "CardPopIt", "Model1" }, s => s.Unlocked("PopItModel1")),
            new("unlock 2", new[] { "CardPopIt", "Model2" }, s => s.Unlocked("PopItModel2")),
            new("unlock 3", new[] { "CardPopIt", "Model3" }, s => s.Unlocked("PopItModel3")),
            new("sound off", new[] { "SettingsButton", SwitchPath + "SoundSwitch/Switch" }, s => s.Audio.GetProperty("enableSound").GetBoolean() == false),
            new("music off", new[] { "SettingsButton", SwitchPath + "MusicSwitch/Switch" }, s => s.Audio.GetProperty("enableMusic").GetBoolean() == false),
        };
        // A change leaves this list only once it is seen on disk. That matters for the switches:
        // pressing one again in a later run would turn it back on.
        var pending = new List<Change>(changes);
        var kept = new List<Change>();
        int? code = null;

        // At least three kills; more while changes are still to be made.
        for (int run = 0; run < 6 && (pending.Count > 0 || run < 3); run++)
        {
            // With nothing left to make, the script replays the first unlock so that the remaining
            // kills still hit a game in play.
            var (script, milestones) = Script(pending.Count > 0 ? pending : changes.Where(c => c.Name == "unlock 1").ToList());
            // The kill comes at a random moment between the first press and a little after the last.
            var lines = Launch(settings, script, killAfter: milestones.Keys.ElementAt(random.Next(milestones.Count)), extra: TimeSpan.FromMilliseconds(random.Next(0, 1600)));
            // Launch adds its "killed" entry last, so the final line carries the time of the kill.
            var killedAt = lines.Last().at;
            var stores = Stores.Read(Data, output);

            foreach (var change in pending.ToList())
            {
                var last = change.Presses[^1];
                // The cast to a nullable makes an absent press null; without it, the default would
                // be zero and look like a press at the very start.
                var pressed = lines.Where(l => l.text.Contains($": up @{last}")).Select(l => (TimeSpan?)l.at).FirstOrDefault();
                bool onDisk = change.OnDisk(stores);
                // A press logged at 9.05 s must be on disk for a kill at 10.20 s, but not for one
                // at 10.00 s, which is only 0.95 s later.
                if (pressed.HasValue && pressed.Value + Margin <= killedAt)
                    Assert.True(onDisk, $"run {run}: \"{change.Name}\" was made {(killedAt - pressed.Value).TotalSeconds:0.00} s before the kill but is not on disk (seed {seed})");
                if (onDisk) { pending.Remove(change); kept.Add(change); }
            }
            // Runs over everything found so far, so a later kill that damages an older change is
            // caught as well.
            foreach (var change in kept) Assert.True(change.OnDisk(stores), $"run {run}: \"{change.Name}\" was lost (seed {seed})");

            // The log line of the server's answer dates the account code, as the button release
            // dates a change.
            var answered = lines.Where(l => l.text.StartsWith("SCInitSession", StringComparison.Ordinal)).Select(l => (TimeSpan?)l.at).FirstOrDefault();
            // The first code found on disk becomes the expected one, and every later run must show
            // the same. A missing code fails only if the answer came at least the margin before
            // the kill.
            if (stores.Code is int stored)
            {
                if (code.HasValue) Assert.Equal(code, stored);
                code = stored;
            }
            else if (answered.HasValue && answered.Value + Margin <= killedAt)
                Assert.Fail($"run {run}: the account code arrived {(killedAt - answered.Value).TotalSeconds:0.00} s before the kill but is not on disk (seed {seed})");
            output.WriteLine($"run {run}: killed at {killedAt.TotalSeconds:0.00} s; on disk: {string.Join(", ", kept.Select(c => c.Name))}; code {code}");
        }

        // A last, normal run reads every store without complaint and keeps everything.
        var final = Launch(settings, "", killAfter: null, extra: TimeSpan.Zero, "--frames", "90");
        var complaints = final.Where(l => l.text.Contains("could not be read") || l.text.Contains("damaged") || l.text.Contains("unreadable")
                                          || l.text.Contains("[error]") || l.text.Contains("[exception]")).ToList();
        Assert.True(complaints.Count == 0, string.Join("\n", complaints.Select(l => l.text)));
        var end = Stores.Read(Data, output);
        foreach (var change in kept) Assert.True(change.OnDisk(end), $"\"{change.Name}\" was lost by the last run");
        // Setting AttributesToSkip to 0 includes hidden and system files, which the default
        // options would pass over.
        Assert.Empty(Directory.GetFiles(Data, "*.tmp", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }));
        // The device kept one account: every connection after the first answer came back with its code.
        if (code.HasValue)
        {
            var connections = server.Connections();
            // Skips the leading connections made without a code; from the first one that sends a
            // code, all must send the stored one.
            var withCode = connections.SkipWhile(c => c.Query["code"] == "-1").ToList();
            Assert.All(withCode, c => Assert.Equal(code.Value.ToString(CultureInfo.InvariantCulture), c.Query["code"]));
        }
    }

    /// <summary>
    /// Builds the input script and the names a kill may wait for. With all six changes pending, the
    /// presses come at 0.3 (consent), 6 (card), 7.5, 9 and 10.5 (models), 12 (home), 15 (settings),
    /// 16 and 17 s (switches).
    /// </summary>
    private static (string script, Dictionary<string, double> milestones) Script(List<Change> pending)
    {
        var text = new StringBuilder();
        var milestones = new Dictionary<string, double>();
        double at = 0.3;
        // Writes a press of 0.05 s and then moves the time on by the wait. The invariant culture
        // keeps the decimal point on machines that write a comma.
        void Press(string name, double wait)
        {
            text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{at:0.00} down @{name}"));
            text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{at + 0.05:0.00} up @{name}"));
            milestones.TryAdd(name, at);
            at += wait;
        }
        if (pending.Any(c => c.Name == "consent")) Press("ConsentAccept", 0);
        else milestones["start"] = 0; // the kill may also come before the first press
        // The first show of the home menu keeps its overlay for 5 s.
        at = 6;
        if (pending.Any(c => c.Name.StartsWith("unlock")))
        {
            Press("CardPopIt", 1.5);
            foreach (var c in pending.Where(c => c.Name.StartsWith("unlock"))) Press(c.Presses[^1], 1.5);
            // The settings button is pressed from the home menu, so the script leaves the toy
            // first and allows 3 s for the change of scene.
            Press("HomeButton", 3);
        }
        if (pending.Any(c => c.Name.EndsWith(" off")))
        {
            Press("SettingsButton", 1);
            foreach (var c in pending.Where(c => c.Name.EndsWith(" off"))) Press(c.Presses[^1], 1);
        }
        return (text.ToString(), milestones);
    }

    /// <summary>
    /// The collector and configuration addresses lead nowhere, while the game server is the real
    /// test server, which hands out the account code. Instant advertisements make an unlock follow
    /// its press closely, so that the press can date it.
    /// </summary>
    private string WriteSettings()
    {
        var path = Path.Combine(_dir, "settings.json");
        var dead = Sdk.BackendServer.DeadUrl();
        File.WriteAllText(path, JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["collectorBaseUrl"] = dead,
            ["remoteConfigBaseUrl"] = dead,
            ["gameServerUri"] = server.Uri,
            ["ads"] = new Dictionary<string, object> { ["instant"] = true, ["loadSeconds"] = 0 },
        }));
        return path;
    }

    /// <summary>
    /// Runs the executable and collects its log lines with the moment each arrived. With a milestone it
    /// is killed <paramref name="extra"/> after that press was made (or when it ends by itself).
    /// </summary>
    private List<(TimeSpan at, string text)> Launch(string settings, string script, string killAfter, TimeSpan extra, params string[] args)
    {
        var scriptFile = Path.Combine(_dir, "script.txt");
        File.WriteAllText(scriptFile, script);
        // Starts the built game from the test's own output folder; both streams are redirected
        // because the log is the only view into the process.
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Squishbox.dll"));
        foreach (var a in new[] { "--headless", "--data-dir", Data, "--settings", settings, "--script", scriptFile, "--seed", "3" }.Concat(args))
            psi.ArgumentList.Add(a);
        // A run meant to be killed gets 600 s, so that it does not reach its own end first.
        if (args.Length == 0) { psi.ArgumentList.Add("--seconds"); psi.ArgumentList.Add("600"); }

        var lines = new List<(TimeSpan, string)>();
        // Started before the process, and used for log lines and kill alike, so their times can be
        // compared directly.
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var seen = new ManualResetEventSlim();
        TimeSpan? killAt = null;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines)
            {
                lines.Add((clock.Elapsed, e.Data));
                // Only the first match sets the kill time. The "start" milestone has no press and
                // waits for the start-up line instead. The time is set before the signal, so the
                // waiting thread finds it there.
                if (killAfter != null && killAt == null && e.Data.Contains(killAfter == "start" ? "Squishbox starting" : $": up @{killAfter}"))
                {
                    killAt = clock.Elapsed + extra;
                    seen.Set();
                }
            }
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add((clock.Elapsed, "stderr: " + e.Data)); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();

        if (killAfter != null)
        {
            // Even if the milestone is not reached within 60 s, the process is killed first and
            // the assertion fails afterwards, so no child is left running.
            bool reached = seen.Wait(TimeSpan.FromSeconds(60)) ;
            if (reached)
            {
                var wait = killAt!.Value - clock.Elapsed;
                // Serves as a sleep that ends early if the process exits by itself.
                if (wait > TimeSpan.Zero) p.WaitForExit((int)wait.TotalMilliseconds);
            }
            if (!p.HasExited) p.Kill(); // SIGKILL: no quit handler runs
            // Without a timeout, this call also waits for the redirected output to be read to its
            // end, so no log line can follow the "killed" entry.
            p.WaitForExit();
            lock (lines) lines.Add((clock.Elapsed, "killed"));
            Assert.True(reached, "the script never reached @" + killAfter + ":\n" + Tail(lines));
        }
        else
        {
            Assert.True(p.WaitForExit(60_000), "the last run did not end");
            // The overload with a timeout may return before the last output has been handled; this
            // second call waits for it.
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"the last run ended with {p.ExitCode}:\n" + Tail(lines));
        }
        lock (lines) return lines.ToList();
    }

    private static string Tail(List<(TimeSpan at, string text)> lines)
    {
        lock (lines) return string.Join("\n", lines.TakeLast(40).Select(l => $"{l.at.TotalSeconds:0.000} {l.text}"));
    }

    /// <summary>The stores as files on disk, each read the way the game reads it; any that cannot be read fails the test.</summary>
    private sealed class Stores
    {
        public JsonElement Prefs;
        public JsonElement ZlPrefs;
        public JsonElement Audio;
        public int? Code;

        /// <summary>
        /// The table is stored as two parallel arrays, so the position of the key gives its value.
        /// The stored flag means locked: false is unlocked, and a missing key counts as still
        /// locked.
        /// </summary>
        public bool Unlocked(string key)
        {
            var table = ZlPrefs.GetProperty("Bool");
            var keys = table.GetProperty("Keys").EnumerateArray().Select(k => k.GetString()).ToList();
            int i = keys.IndexOf(key);
            return i >= 0 && table.GetProperty("Values")[i].GetBoolean() == false;
        }

        public static Stores Read(string data, ITestOutputHelper output)
        {
            // The encrypted stores can be read only with the device values the game used, taken
            // here from the settings file in the output folder.
            var device = ZL.Device.FromSettings(AppSettings.Load(Path.Combine(AppContext.BaseDirectory, "settings.json")));
            // Unwraps a store in two steps, the binary string record and then the encryption, and
            // parses the JSON inside. A damaged file throws and so fails the test, while a missing
            // one gives the fallback. The clone outlives the disposed document.
            JsonElement Ea(string name, JsonElement fallback)
            {
                var path = Path.Combine(data, name);
                if (!File.Exists(path)) return fallback;
                var json = ZL.Cryptography.Decrypt(ZL.NrbfString.Read(File.ReadAllBytes(path)), device);
                using var doc = JsonDocument.Parse(json);
                return doc.RootElement.Clone();
            }
            JsonElement Plain(string path, string fallback)
            {
                using var doc = JsonDocument.Parse(File.Exists(path) ? File.ReadAllText(path) : fallback);
                return doc.RootElement.Clone();
            }
            // A kill may come before a store is first written. The fallbacks then describe a new
            // game, with nothing unlocked and music and sound on. The empty path names no file, so
            // Plain simply parses the text it is given.
            var s = new Stores
            {
                Prefs = Plain(Path.Combine(data, PlayerPrefs.FileName), "{}"),
                ZlPrefs = Ea("(ZL.PlayerPrefs).ea", Plain("", "{\"Bool\":{\"Keys\":[],\"Values\":[]}}")),
                Audio = Ea("(ZL.Audio+Data).ea", Plain("", "{\"enableMusic\":true,\"enableSound\":true}")),
            };
            // Reads every encrypted store, including those no change looks at, only to prove that
            // each can be decrypted and parsed.
            foreach (var ea in Directory.GetFiles(data, "*.ea")) Ea(Path.GetFileName(ea), default);
            Plain(Path.Combine(data, "data", "Sdk", "Data.txt"), "{}");
            // Code stays null until the key has been saved, which the test takes as no account
            // stored yet.
            if (s.Prefs.TryGetProperty("int", out var ints) && ints.TryGetProperty("psdk_key_code", out var code)) s.Code = code.GetInt32();
            return s;
        }
    }
}
