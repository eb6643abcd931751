/*
 * Plays three small toy scenes end to end on the headless host. Each test writes a timed pointer
 * script, Run plays it and returns the dumped components with the log, and OfType picks out one
 * component type whose fields are then checked. Because the checks read the dump, they see only
 * the state at the end of the run, so the run length has to leave time for the last scripted press
 * to take effect. xUnit builds a new instance for each test, which gives each one its own temp
 * folder.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Squishbox.Engine;
using Squishbox.Game.Tests.Desktop;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

/// <summary>The little toys on the real headless host, each driven by an input script as the command line runs it.</summary>
public class LittleToysScriptRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "squishbox-littletoys-" + Guid.NewGuid().ToString("N"));

    /// <summary>Runs scene <paramref name="scene"/> for <paramref name="seconds"/> with the script; returns the dump's components by type and the log.</summary>
    private (List<(JsonElement obj, JsonElement comp)> components, List<string> log) Run(int scene, float seconds, string script)
    {
        Directory.CreateDirectory(_dir);
        var data = Path.Combine(_dir, "data" + scene);
        var scriptFile = Path.Combine(_dir, $"script{scene}.txt");
        File.WriteAllText(scriptFile, script);
        var settings = Path.Combine(_dir, "settings.json");
        // With no consent form asked for, these scripts need no presses to answer one, and instant
        // ads keep a continue press from holding up the later lines.
        File.WriteAllText(settings, "{\"ads\":{\"instant\":true,\"consentRequired\":false,\"loadSeconds\":0}}");
        var dump = Path.Combine(_dir, $"dump{scene}.json");
        // Numbers are written in the invariant culture so that 5.5 does not become "5,5" on a
        // machine with a decimal comma.
        var log = HeadlessGame.Run("--data-dir", data, "--scene", scene.ToString(CultureInfo.InvariantCulture),
            "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", "11", "--script", scriptFile, "--dump", dump, "--settings", settings)
            .Log.Select(l => l.message).ToList();
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(scene, doc.RootElement.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        // The elements are cloned because the document is disposed when this method returns, and
        // an uncloned JsonElement cannot be read after that.
        var list = doc.RootElement.GetProperty("objects").EnumerateArray()
            .SelectMany(o => o.GetProperty("components").EnumerateArray().Select(c => (o.Clone(), c.Clone()))).ToList();
        return (list, log);
    }

    /// <summary>
    /// Matches the type name exactly and is evaluated lazily, so callers that need it more than
    /// once turn it into a list or array.
    /// </summary>
    private static IEnumerable<(string name, JsonElement fields)> OfType(List<(JsonElement obj, JsonElement comp)> all, string type) =>
        all.Where(x => x.comp.GetProperty("type").GetString() == type).Select(x => (x.obj.GetProperty("name").GetString(), x.comp.GetProperty("fields")));

    private static string Press(double at, string target) =>
        string.Create(CultureInfo.InvariantCulture, $"{at:0.00} down {target}\n{at + 0.04:0.00} up {target}\n");

    [Fact]
    public void A_script_plays_the_xylophone_bars_low_to_high_and_the_dump_shows_them_sounded_in_order()
    {
        var script = new StringBuilder("# a first press shows continue when the window is closed; then the scale\n");
        script.Append(Press(1.5, "@Bar0")).Append(Press(1.8, "@ContinueButton"));
        // The scale runs from 2.50 for bar 0 to 4.60 for bar 7, which is released at 4.64, well
        // inside the 5.5 s run.
        for (int i = 0; i < 8; i++) script.Append(Press(2.5 + i * 0.3, "@Bar" + i));
        var (all, log) = Run(23, 5.5f, script.ToString());
        Assert.DoesNotContain(log, l => l.Contains("line skipped") && l.Contains("@Bar"));
        // Sorting by name gives the playing order only because the numbers 0 to 7 have one digit.
        var bars = OfType(all, "XylophonesNote").OrderBy(b => b.name).ToList();
        Assert.Equal(8, bars.Count);
        var times = bars.Select(b => b.fields.GetProperty("playedAt").GetDouble()).ToArray();
        // The limit of 2 lies between the early press of bar 0 at 1.5 and the start of the scale
        // at 2.5.
        Assert.All(times, t => Assert.True(t > 2f));
        for (int i = 1; i < 8; i++) Assert.True(times[i] > times[i - 1], $"bar {i} after bar {i - 1}");
        var freq = bars.Select(b => b.fields.GetProperty("frequency").GetDouble()).ToArray();
        for (int i = 1; i < 8; i++) Assert.True(freq[i] > freq[i - 1]);
    }

    [Fact]
    public void A_script_pops_five_balloons_and_the_dump_shows_them_popped()
    {
        var script = new StringBuilder(Press(1.5, "@ContinueButton"));
        // The index also spaces the presses: balloons 0, 4, 8, 12 and 16 go at 2.30, 2.50, 2.70,
        // 2.90 and 3.10.
        foreach (int i in new[] { 0, 4, 8, 12, 16 }) script.Append(Press(2.3 + i * 0.05, "@Balloon" + i));
        var (all, log) = Run(18, 4f, script.ToString());
        Assert.DoesNotContain(log, l => l.Contains("line skipped") && l.Contains("@Balloon"));
        var wall = OfType(all, "StingBalloonController").Single().fields;
        Assert.Equal(13, wall.GetProperty("countPetal").GetInt32());
        // A popped balloon is one whose canclick is false. The names sort as text, which is why
        // Balloon12 comes before Balloon4 in the expected list.
        var popped = OfType(all, "Balloon").Where(b => !b.fields.GetProperty("canclick").GetBoolean()).Select(b => b.name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "Balloon0", "Balloon12", "Balloon16", "Balloon4", "Balloon8" }, popped);
    }

    [Fact]
    public void A_script_drops_every_petal_and_the_dump_shows_the_flower_grown_back()
    {
        var script = new StringBuilder();
        // The petals go from 1.50 to 2.58, so the regrowth is due at about 4.6, before the
        // continue press at 5.0.
        for (int i = 0; i < 10; i++) script.Append(Press(1.5 + i * 0.12, "@Petal" + i));
        // The regrow comes 2 s after the last petal; outside the ad-wait window it waits for continue.
        script.Append(Press(5.0, "@ContinueButton"));
        var (all, log) = Run(21, 6f, script.ToString());
        Assert.DoesNotContain(log, l => l.Contains("line skipped") && l.Contains("@Petal"));
        var flower = OfType(all, "FlowerController").Single().fields;
        // A full count alone could also mean that no petal fell, so the regrowth counter is
        // checked with it.
        Assert.Equal(10, flower.GetProperty("countPetal").GetInt32());
        Assert.Equal(1, flower.GetProperty("regrowths").GetInt32());
    }

    public void Dispose()
    {
        PlayerLoop.ResetWorld();
        // A folder that is still in use, or that was never created, raises an IOException and must
        // not fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
