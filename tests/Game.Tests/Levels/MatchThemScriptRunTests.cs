/*
 * Runs the match-them scene through the headless host with a timed input script, then judges the
 * run from what it leaves behind: log messages, a JSON dump of the scene's objects and the stored
 * preferences. The test touches no game object directly, so names in the script and dump must
 * agree with those the scene uses. All files go to one temporary folder that is removed
 * afterwards.
 */
using System.Globalization;
using System.Text.Json;
using Squishbox.Desktop;
using Squishbox.Engine;
using Squishbox.Game.Levels.MatchThem;
using Squishbox.Game.Tests.Desktop;
using Xunit;

namespace Squishbox.Game.Tests.Levels;

/// <summary>The match-them game scene on the real headless host, played by an input script.</summary>
public class MatchThemScriptRunTests : IDisposable
{
    /// <summary>
    /// A fresh GUID gives each test instance its own folder, so preferences from another run cannot
    /// change the starting level.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "squishbox-match-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_script_taps_the_halves_of_level_one_by_name_and_the_dump_shows_the_level_complete()
    {
        Directory.CreateDirectory(_dir);
        var scriptFile = Path.Combine(_dir, "match.txt");
        // Each tap is a down and an up 0.03 s apart, and the consent button is pressed before any
        // half. The second pair waits until 3.00 s, well after the first pair's last release at
        // 1.23 s, because taps during a match check are ignored.
        File.WriteAllText(scriptFile, string.Join("\n",
            "# level 1: two pairs, each pair's halves one after the other",
            "0.10 down @ConsentAccept", "0.13 up @ConsentAccept",
            "1.00 down @Half0", "1.03 up @Half0", "1.20 down @Half1", "1.23 up @Half1",
            "3.00 down @Half2", "3.03 up @Half2", "3.20 down @Half3", "3.23 up @Half3") + "\n");
        var dump = Path.Combine(_dir, "dump.json");
        var log = HeadlessGame.Run("--data-dir", _dir, "--scene", MatchThemScene.BuildIndex.ToString(CultureInfo.InvariantCulture),
            "--seconds", "6", "--seed", "7", "--script", scriptFile, "--dump", dump).Log.Select(l => l.message).ToList();

        // A mistyped script line would only be skipped and logged, so this check shows such a
        // mistake before the later assertions fail for a less obvious reason.
        Assert.DoesNotContain(log, l => l.Contains("line skipped"));
        Assert.Contains(log, l => l.Contains("\"name\":\"LC1\""));
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var objects = doc.RootElement.GetProperty("objects").EnumerateArray().ToList();
        var panel = objects.First(o => o.GetProperty("name").GetString() == "LcPanel");
        Assert.True(panel.GetProperty("active").GetBoolean());
        var game = objects.SelectMany(o => o.GetProperty("components").EnumerateArray())
            .Single(c => c.GetProperty("type").GetString() == "GamemanagerMatchThem").GetProperty("fields");
        Assert.Equal(0, game.GetProperty("totalMatchobjects").GetInt32());
        Assert.Equal(0, game.GetProperty("FAIL").GetInt32());
        Assert.Contains("\"LEVELMT\"", File.ReadAllText(Path.Combine(_dir, "prefs.json")));
    }

    public void Dispose()
    {
        // The world is reset before the folder goes. An IOException on deletion is swallowed, so a
        // file still in use, or a folder that was not created, does not fail the test.
        PlayerLoop.ResetWorld();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
