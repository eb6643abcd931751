/*
 * Plays a whole round of pop-it on the headless host: 36 bubbles pressed by name, the continue
 * button, then two bubbles of the next round. The script is built with times set so that each
 * stage is over before the next begins, and the dump at 8 s is read for the press count and the
 * board's rotation. The data, script, settings and dump share one temp folder, which Dispose
 * deletes.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Squishbox.Engine;
using Squishbox.Game.Tests.Desktop;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

/// <summary>The pop-it scene on the real headless host, driven by an input script as the command line runs it.</summary>
public class PopItScriptRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "squishbox-popit-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_script_that_presses_every_bubble_by_name_turns_the_board_and_the_dump_shows_the_new_round()
    {
        Directory.CreateDirectory(_dir);
        var script = new StringBuilder("# every bubble of the square board, then continue, then two bubbles of the new round\n");
        // A fresh data folder: the first run's consent form holds the clock until it is answered.
        script.AppendLine("0.10 down @ConsentAccept\n0.13 up @ConsentAccept");
        // Bubbles are pressed every 0.1 s from 0.50 to 4.00, which leaves a second for the last
        // presses to be counted and the continue button to appear.
        for (int i = 0; i < 36; i++)
        {
            double at = 0.5 + i * 0.1;
            script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{at:0.00} down @Bubble{i}"));
            script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{at + 0.03:0.00} up @Bubble{i}"));
        }
        script.AppendLine("5.00 down @ContinueButton\n5.05 up @ContinueButton");
        // These wait 1.5 s after the continue press because the board ignores touches while it
        // turns.
        script.AppendLine("6.50 down @Bubble0\n6.53 up @Bubble0\n6.70 down @Bubble1\n6.73 up @Bubble1");
        var scriptFile = Path.Combine(_dir, "popit.txt");
        File.WriteAllText(scriptFile, script.ToString());
        var dump = Path.Combine(_dir, "dump.json");

        // Ads that finish at once: the interstitial of the continue press does not hold the clock.
        var settings = Path.Combine(_dir, "settings.json");
        // Consent is not switched off here, which is why the script has to answer the form first.
        File.WriteAllText(settings, "{\"ads\":{\"instant\":true}}");
        var log = HeadlessGame.Run("--data-dir", _dir, "--scene", "2", "--seconds", "8", "--seed", "7", "--script", scriptFile, "--dump", dump, "--settings", settings)
            .Log.Select(l => l.message).ToList();

        Assert.DoesNotContain(log, l => l.Contains("line skipped") && l.Contains("Bubble"));
        Assert.Contains("Show interstitial", log);          // the continue button showed and was clicked
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(2, doc.RootElement.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        var components = doc.RootElement.GetProperty("objects").EnumerateArray()
            .SelectMany(o => o.GetProperty("components").EnumerateArray().Select(c => (o, c))).ToList();
        var pop = components.Single(x => x.c.GetProperty("type").GetString() == "PopItController").c.GetProperty("fields");
        // The new round starts at 36 and the two later presses bring it to 34, so this also shows
        // that both were accepted after the turn.
        Assert.Equal(34, pop.GetProperty("countPopNote").GetInt32());
        Assert.False(pop.GetProperty("rotating").GetBoolean());
        // Only the active board counts; Single fails if none or more than one is active.
        var board = components.Single(x => x.c.GetProperty("type").GetString() == "RotatePop" && x.o.GetProperty("active").GetBoolean()).c.GetProperty("fields");
        // One turn leaves the resting rotation at 180 degrees, so the board really turned and did
        // not just refill its count.
        Assert.Equal(180.0, board.GetProperty("rotStart").GetProperty("y").GetDouble(), 3);
    }

    public void Dispose()
    {
        PlayerLoop.ResetWorld();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
