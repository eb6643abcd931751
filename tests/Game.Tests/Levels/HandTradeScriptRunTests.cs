/*
 * Plays the hand-trade scene once through the headless runner and judges it by what it leaves
 * behind. The test writes a timed script of taps into a temporary data folder, runs twelve seconds
 * with a fixed seed, then reads the log and the JSON dump of the scene's objects. Nothing is
 * checked while the game runs, so the taps must be spaced widely enough for each hand movement to
 * end.
 */
using System.Globalization;
using System.Text.Json;
using Squishbox.Desktop;
using Squishbox.Engine;
using Squishbox.Game.Levels.HandTrade;
using Squishbox.Game.Tests.Desktop;
using Xunit;

namespace Squishbox.Game.Tests.Levels;

/// <summary>The hand-trade table on the real headless host, played by an input script.</summary>
public class HandTradeScriptRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "squishbox-trade-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_script_lays_two_apples_offers_the_deal_and_the_dump_shows_the_deal_won()
    {
        Directory.CreateDirectory(_dir);
        var scriptFile = Path.Combine(_dir, "trade.txt");
        // The hand ignores item clicks while it is busy, so the taps on the table are 2.5 to 3
        // seconds apart. Moving them closer could lose the second apple or the deal.
        File.WriteAllText(scriptFile, string.Join("\n",
            "# the first level: two apples (1.0) beat any one item of the opponent's, then deal",
            "0.10 down @ConsentAccept", "0.13 up @ConsentAccept",
            "1.00 down @Item0", "1.03 up @Item0",
            "3.50 down @Item0", "3.53 up @Item0",
            "6.50 down @DealButton", "6.53 up @DealButton") + "\n");
        var dump = Path.Combine(_dir, "dump.json");
        var log = HeadlessGame.Run("--data-dir", _dir, "--scene", HandTradeScene.BuildIndex.ToString(CultureInfo.InvariantCulture),
            "--seconds", "12", "--seed", "7", "--script", scriptFile, "--dump", dump).Log.Select(l => l.message).ToList();

        // Checked first, so that a tap the host could not read is reported as such and not as a
        // lost deal.
        Assert.DoesNotContain(log, l => l.Contains("line skipped"));
        Assert.Contains("playerdeal", log);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var objects = doc.RootElement.GetProperty("objects").EnumerateArray().ToList();
        // Single makes a missing or a duplicated name fail here, before any field is compared.
        JsonElement Named(string name) => objects.Single(o => o.GetProperty("name").GetString() == name);
        JsonElement Fields(JsonElement o, string type) => o.GetProperty("components").EnumerateArray()
            .Single(c => c.GetProperty("type").GetString() == type).GetProperty("fields");
        Assert.True(Named("WinPanel").GetProperty("active").GetBoolean());
        Assert.False(Named("LosePanel").GetProperty("active").GetBoolean());
        var ui = Fields(Named("UiManager"), "UiManager");
        Assert.Equal(1.0, ui.GetProperty("playerscore").GetDouble(), 4);
        // The opponent's item depends on its random pick, so only an upper bound is checked; 1e-4
        // absorbs float rounding.
        Assert.True(ui.GetProperty("enemscore").GetDouble() <= 0.5 + 1e-4);
        Assert.True(Fields(Named("MyHand"), "handctr").GetProperty("gooddeal").GetBoolean());
        Assert.True(Fields(Named("TheirHand"), "handctr").GetProperty("gooddeal").GetBoolean());
    }

    public void Dispose()
    {
        PlayerLoop.ResetWorld();
        // A folder that was never created raises DirectoryNotFoundException, an IOException, so
        // this also passes when the test failed early.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
