/*
 * Plays one billiards shot through the whole headless game and reads the outcome from the JSON
 * dump it leaves. Viewport first runs the scene in this process to turn the aiming point on the
 * table into window fractions; these go into an input script, which HeadlessGame.Run then plays.
 * The player loop and the build settings are static state, so Viewport resets them before and
 * after its own run, and Dispose resets the world again.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Squishbox.Desktop;
using Squishbox.Engine;
using Squishbox.Game.Levels.Billiards;
using Squishbox.Game.Tests.Desktop;
using Xunit;

namespace Squishbox.Game.Tests.Levels;

/// <summary>The billiards table on the real headless host, played by an input script.</summary>
public class BilliardsScriptRunTests : IDisposable
{
    /// <summary>
    /// The directory is new for each test and also serves as the game's data directory, so no saved
    /// answer exists and the script has to deal with the consent form.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "squishbox-bida-" + Guid.NewGuid().ToString("N"));

    /// <summary>Where a table point shows in the headless window before any pull widens the view.</summary>
    private static Vector3 Viewport(Vector3 world)
    {
        PlayerLoop.ResetWorld();
        BuildSettings.Clear();
        BuildSettings.Register(0, "Billiards", BilliardsScene.Build);
        SceneManager.LoadNow(0);
        // One frame runs before the projection is read, so that the scene's start-up is behind it.
        PlayerLoop.RunFrame(1f / 60f);
        var v = Camera.main.WorldToViewportPoint(world);
        PlayerLoop.ResetWorld();
        BuildSettings.Clear();
        return v;
    }

    [Fact]
    public void A_script_pulls_the_cue_ball_back_and_sinks_it_in_the_near_corner_pocket()
    {
        Directory.CreateDirectory(_dir);
        // From the cue ball's start, pull away from the bottom-left pocket.
        var start = BilliardsScene.CueStart;
        var (px, pz, _, _) = BilliardsScene.Pockets().First();
        // The ball flies opposite to the pull, so the aim lies on the line from the pocket through
        // the ball, 6 units beyond it and well inside the 20-unit limit.
        var away = (start - new Vector3(px, 0f, pz)).normalized * 6f;
        var aim = Viewport(start + away);
        var script = new StringBuilder("# answer the consent form, then one shot into the corner pocket\n");
        script.AppendLine("0.10 down @ConsentAccept\n0.13 up @ConsentAccept");
        script.AppendLine("1.00 down @CueBall");
        // The invariant culture keeps the decimal point; under a comma culture 0.5 would be
        // written 0,5000.
        script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"1.20 move {aim.x:0.0000} {aim.y:0.0000}"));
        script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"1.40 up {aim.x:0.0000} {aim.y:0.0000}"));
        var scriptFile = Path.Combine(_dir, "billiards.txt");
        File.WriteAllText(scriptFile, script.ToString());
        var dump = Path.Combine(_dir, "dump.json");

        // The length of the run matters, because a pocketed cue ball returns after 2.5 seconds.
        // Released at 1.40 and dropping at, say, 2.0, it would be back at 4.5, so the dump at 4
        // still finds it in the hole.
        var log = HeadlessGame.Run("--data-dir", _dir, "--scene", BilliardsScene.BuildIndex.ToString(CultureInfo.InvariantCulture),
            "--seconds", "4", "--seed", "7", "--script", scriptFile, "--dump", dump).Log.Select(l => l.message).ToList();

        // Checked first, so that a script line the game could not use is not mistaken for a missed
        // shot.
        Assert.DoesNotContain(log, l => l.Contains("line skipped"));
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var objects = doc.RootElement.GetProperty("objects").EnumerateArray().ToList();
        JsonElement Fields(string type) => objects.SelectMany(o => o.GetProperty("components").EnumerateArray())
            .Single(c => c.GetProperty("type").GetString() == type).GetProperty("fields");
        Assert.Equal(1, Fields("BidaController").GetProperty("count").GetInt32());
        var cue = Fields("PlayerBallBida");
        Assert.True(cue.GetProperty("isInHole").GetBoolean());
        Assert.False(cue.GetProperty("canTouch").GetBoolean());
        var ball = objects.Single(o => o.GetProperty("name").GetString() == "CueBall");
        // The depth shows that the ball fell below the cloth, and x beyond the left edge shows on
        // which side.
        Assert.True(ball.GetProperty("position").GetProperty("y").GetDouble() < -1.0);
        Assert.True(ball.GetProperty("position").GetProperty("x").GetDouble() < -BilliardsScene.HalfWidth);
    }

    public void Dispose()
    {
        PlayerLoop.ResetWorld();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
