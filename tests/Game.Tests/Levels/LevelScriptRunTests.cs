/*
 * Proves that a level can be finished by real swipes and that Next leads on, for both roll modes.
 * The test solves level 1 from its file, turns each roll into a timed swipe, adds a press on Next
 * and runs the headless game for as long as that script needs. The result is read from the JSON
 * dump and the saved preferences after the run. Timing is open-loop: the script can't see the
 * ball, so the pauses must outlast each roll and the win sequence.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Squishbox.Desktop;
using Squishbox.Engine;
using Squishbox.Game.Levels;
using Squishbox.Game.Tests.Desktop;
using Xunit;

namespace Squishbox.Game.Tests.Levels;

/// <summary>
/// The level modes on the real headless host: a script of swipes computed from level 1's file plays
/// the level to the end, presses Next, and the dump shows level 2.
/// </summary>
public class LevelScriptRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each theory row, so each mode gets its own folder and starts
    /// without the other's saved progress.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "squishbox-levels-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(34, "cutgrass", "UimanagerCutGrass")]
    [InlineData(35, "popsplat", "UimanagerPopSplat")]
    public void Swipes_from_level_1s_file_complete_it_and_next_reaches_level_2(int scene, string mode, string uiManager)
    {
        Directory.CreateDirectory(_dir);
        var level = LevelFiles.Load(Path.Combine(LevelFiles.FolderOf(mode), "01.txt"));
        var rolls = RollSolver.Solve(level);
        Assert.NotNull(rolls);

        var script = new StringBuilder("# level 1, one swipe per roll, then Next\n0.10 down @ConsentAccept\n0.13 up @ConsentAccept\n");
        double at = 0.8;
        foreach (var roll in rolls)
        {
            // Forward and Back move along y, the other two along x; the last arm takes the one
            // direction not named above it.
            var (dx, dy) = roll switch
            {
                RollDirection.Forward => (0.0, 0.06),
                RollDirection.Back => (0.0, -0.06),
                RollDirection.Right => (0.08, 0.0),
                _ => (-0.08, 0.0),
            };
            // A swipe takes 0.15 s with a halfway point. For a first roll to the right: down at
            // 0.80 on x 0.500, moves to 0.540 and 0.580, up at 0.95.
            script.AppendLine(Line(at, "down", 0.5, 0.5));
            script.AppendLine(Line(at + 0.05, "move", 0.5 + dx * 0.5, 0.5 + dy * 0.5));
            script.AppendLine(Line(at + 0.1, "move", 0.5 + dx, 0.5 + dy));
            script.AppendLine(Line(at + 0.15, "up", 0.5 + dx, 0.5 + dy));
            // Leaves 1.05 s between release and next press for the ball to come to rest. Longer
            // rolls in level 1 would need a larger step.
            at += 1.2;
        }
        // With the step already added after the last roll, Next is pressed 3.8 s after the last
        // swipe began. Five rolls give 0.8 + 6.0 + 2.6 = 9.4.
        at += 2.6;
        script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{at:0.00} down @NextButton"));
        script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{at + 0.05:0.00} up @NextButton"));
        var scriptFile = Path.Combine(_dir, "level1.txt");
        File.WriteAllText(scriptFile, script.ToString());
        var dump = Path.Combine(_dir, "dump.json");

        // Two more seconds let the reload finish before the dump is taken.
        var seconds = (at + 2.0).ToString("0.0", CultureInfo.InvariantCulture);
        var log = HeadlessGame.Run("--data-dir", _dir, "--scene", scene.ToString(CultureInfo.InvariantCulture),
            "--seconds", seconds, "--seed", "7", "--script", scriptFile, "--dump", dump).Log.Select(l => l.message).ToList();

        Assert.DoesNotContain(log, l => l.Contains("line skipped"));
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        // Next loads the same scene again, so the build index can't show progress; the caption
        // below does.
        Assert.Equal(scene, doc.RootElement.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        var objects = doc.RootElement.GetProperty("objects").EnumerateArray().ToList();
        var caption = objects.Single(o => o.GetProperty("name").GetString() == LevelSceneKit.CaptionName);
        var text = caption.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString()!.EndsWith(".Text"));
        Assert.Equal("LEVEL 2", text.GetProperty("fields").GetProperty("text").GetString());
        var manager = objects.SelectMany(o => o.GetProperty("components").EnumerateArray())
            .Single(c => c.GetProperty("type").GetString() == uiManager).GetProperty("fields");
        // Together with the caption, this shows that the dump holds level 2's settled manager and
        // not one on its way out.
        Assert.False(manager.GetProperty("leaving").GetBoolean());
        var prefs = File.ReadAllText(Path.Combine(_dir, PlayerPrefs.FileName));
        // Only the key's presence is checked here, not its value.
        Assert.Contains("LEVEL", prefs);
    }

    /// <summary>
    /// Invariant culture keeps the decimal point on machines that write a comma: 0.85, move, 0.54,
    /// 0.5 becomes "0.85 move 0.540 0.500".
    /// </summary>
    private static string Line(double at, string action, double x, double y) =>
        string.Create(CultureInfo.InvariantCulture, $"{at:0.00} {action} {x:0.000} {y:0.000}");

    public void Dispose()
    {
        PlayerLoop.ResetWorld();
        // Only an IOException is let pass, so a folder still in use does not fail a finished test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
