/*
 * Runs whole games through HeadlessGame.Run with command-line arguments and judges them by their
 * log and their JSON dump. Run writes the input script and settings into a private folder, starts
 * the scene, rejects runs with exceptions or skipped script lines, and returns the dumped objects;
 * Fields then picks out one component's values. In most scripts a first press meets the closed ad
 * window and the continue button opens it, so the real play comes after that. Script lines give a
 * time in seconds, an action and a target, either a named object or a fraction of the screen with
 * y growing upward.
 */
using System.Text.Json;
using Squishbox.Game.Tests.Desktop;
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

/// <summary>
/// Each touch toy on the real headless host, played through its main path by an input script the way
/// the command line runs it; the dump at the end shows the result.
/// </summary>
public class ToyScriptRunTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so no saved consent or unlock carries over from another
    /// test.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "squishbox-toyscript-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();

    /// <summary>Runs scene <paramref name="scene"/> for <paramref name="seconds"/> with the script; returns the dump's objects.</summary>
    private List<JsonElement> Run(int scene, float seconds, string script)
    {
        Directory.CreateDirectory(_dir);
        // A fresh data folder: the first run's consent form holds the clock until it is answered.
        var scriptFile = Path.Combine(_dir, "script.txt");
        // Every script begins with this answer, so a test's own lines should start later than
        // 0.13.
        File.WriteAllText(scriptFile, "0.10 down @ConsentAccept\n0.13 up @ConsentAccept\n" + script);
        var dump = Path.Combine(_dir, "dump.json");
        // The scene opens once the consent is answered and the ads have started; ads finish at once.
        var settings = Path.Combine(_dir, "settings.json");
        File.WriteAllText(settings, "{\"ads\":{\"instant\":true}}");
        // The invariant culture writes 6.5 with a point on any machine, and the fixed seed makes
        // random outcomes repeat.
        var run = HeadlessGame.Run("--data-dir", _dir, "--scene", scene.ToString(), "--seconds",
            seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "7", "--script", scriptFile, "--dump", dump, "--settings", settings);
        _log.AddRange(run.Log.Select(l => l.message));
        // A script line that cannot be used is logged and skipped, which would leave a test
        // passing or failing for the wrong reason.
        Assert.DoesNotContain(_log, l => l.Contains("line skipped"));
        Assert.DoesNotContain(run.Log, l => l.type is LogType.Exception);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(scene, doc.RootElement.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        // Cloned because the elements would become unusable once the document is disposed on
        // return.
        return doc.RootElement.GetProperty("objects").EnumerateArray().Select(o => o.Clone()).ToList();
    }

    /// <summary>
    /// Single demands exactly one component of that type, so a missing or doubled one fails here.
    /// </summary>
    private static JsonElement Fields(List<JsonElement> objects, string type) => objects
        .SelectMany(o => o.GetProperty("components").EnumerateArray())
        .Single(c => c.GetProperty("type").GetString() == type).GetProperty("fields");

    [Fact]
    public void Fidget_spinner_continue_then_two_clockwise_flicks_and_a_counter_flick()
    {
        // The flicks go right across the top, then down the right side, both clockwise, and last
        // down the left side, which is counter-clockwise.
        var objects = Run(5, 3f, """
            0.30 down 0.5 0.5
            0.35 up 0.5 0.5
            0.50 down @ContinueButton
            0.55 up @ContinueButton
            1.00 down 0.3 0.7
            1.05 move 0.5 0.72
            1.10 up 0.7 0.7
            1.30 down 0.8 0.7
            1.35 move 0.8 0.5
            1.40 up 0.8 0.3
            1.60 down 0.2 0.7
            1.65 move 0.2 0.5
            1.70 up 0.2 0.3
            """);
        Assert.Contains("Show interstitial", _log);
        var spinner = Fields(objects, "FidgetSpinnerController");
        float speed = spinner.GetProperty("rotationSpeed").GetSingle();
        Assert.InRange(speed, 6.5f, 9.5f);               // 10 + 10 − 10, less about 1.9 s of friction
        Assert.True(spinner.GetProperty("currentEulerAngles").GetProperty("z").GetSingle() != 0f);
    }

    [Fact]
    public void Fidget_cube_a_button_a_swipe_to_the_switch_face_and_a_flip()
    {
        // The leftward swipe ends at 1.10 and the switch is pressed at 1.80, once its face has
        // come round.
        var objects = Run(6, 3f, """
            0.40 down @CubeButton0
            0.45 up @CubeButton0
            0.50 down @ContinueButton
            0.55 up @ContinueButton
            0.80 down @CubeButton3
            0.85 up @CubeButton3
            1.00 down 0.9 0.2
            1.05 move 0.7 0.2
            1.10 up 0.55 0.2
            1.80 down @CubeSwitch
            1.85 up @CubeSwitch
            """);
        Assert.Contains("Show interstitial", _log);         // the first press showed continue
        var parts = objects.SelectMany(o => o.GetProperty("components").EnumerateArray()).ToList();
        Assert.Equal(1, parts.Single(c => c.GetProperty("type").GetString()!.EndsWith("CubeTurner")).GetProperty("fields").GetProperty("turns").GetInt32());
        Assert.True(parts.Single(c => c.GetProperty("type").GetString()!.EndsWith("CubeSwitch")).GetProperty("fields").GetProperty("on").GetBoolean());
        // Buttons 0 and 3 give one press each, so the press that brought up continue counts too.
        Assert.Equal(2, parts.Where(c => c.GetProperty("type").GetString()!.EndsWith("CubeButton"))
            .Sum(c => c.GetProperty("fields").GetProperty("presses").GetInt32()));
    }

    [Fact]
    public void Lie_detector_instructions_a_secret_swipe_up_and_a_full_scan_end_in_truth()
    {
        // The swipe runs up the left edge, at x = 0.06, and decides the result in advance, so
        // randomResult is false. The scan is held from 1.30 to 6.20, 4.9 seconds, and the run goes
        // on for 0.3 s so the verdict is in the dump.
        var objects = Run(7, 6.5f, """
            0.40 down @GotItButton
            0.45 up @GotItButton
            0.80 down 0.06 0.3
            0.90 move 0.06 0.5
            1.00 up 0.06 0.7
            1.30 down @ScanButton
            6.20 up @ScanButton
            """);
        Assert.Contains("Show interstitial", _log);
        var lie = Fields(objects, "LieDetectorController");
        Assert.Equal("GAMEOVER", lie.GetProperty("gameState").GetString());
        Assert.False(lie.GetProperty("randomResult").GetBoolean());
        Assert.True(lie.GetProperty("resultValue").GetBoolean());
        Assert.True(objects.Single(o => o.GetProperty("name").GetString() == "TruthNotify").GetProperty("active").GetBoolean());
    }

    [Fact]
    public void Squishy_ball_a_gated_press_continue_then_a_held_squeeze_swells_the_bulges_under_the_finger()
    {
        // The last press is never released, so the dump catches the ball while it is squeezed.
        var objects = Run(8, 2f, """
            0.40 down @SquishyBall
            0.45 up @SquishyBall
            0.60 down @ContinueButton
            0.65 up @ContinueButton
            1.00 down @SquishyBall
            1.20 move 0.52 0.55
            """);
        Assert.Contains("Show interstitial", _log);
        // The parent object is called Bulges and would match the prefix, so it is left out; the
        // first component is the one that holds localScale.
        var scales = objects.Where(o => o.GetProperty("name").GetString()!.StartsWith("Bulge") && o.GetProperty("name").GetString() != "Bulges")
            .Select(o => o.GetProperty("components")[0].GetProperty("fields").GetProperty("localScale").GetProperty("x").GetDouble()).ToList();
        Assert.Equal(60, scales.Count);
        Assert.Contains(scales, s => s == 1.0);
        Assert.Contains(scales, s => s == 0.0);
    }

    [Fact]
    public void Bean_a_gated_press_continue_then_a_held_squeeze_reaches_the_peak_and_squeaks_once()
    {
        // Held from 1.00 to the end of the run. One squeak after that whole second shows that it
        // sounds on reaching the peak and does not repeat while the bean is held.
        var objects = Run(9, 2f, """
            0.40 down @Bean
            0.45 up @Bean
            0.60 down @ContinueButton
            0.65 up @ContinueButton
            1.00 down @Bean
            """);
        Assert.Contains("Show interstitial", _log);
        var bean = Fields(objects, "Bean");
        Assert.True(bean.GetProperty("mouseOn").GetBoolean());
        Assert.True(bean.GetProperty("time").GetDouble() >= 1.0);
        Assert.Equal(1, bean.GetProperty("squeaks").GetInt32());
        Assert.Equal(0.9, objects.Single(o => o.GetProperty("name").GetString() == "Face").GetProperty("position").GetProperty("y").GetDouble(), 3);
    }

    public void Dispose()
    {
        // The run happens in this process, so its world is cleared before its folder is deleted
        // and before the next test.
        PlayerLoop.ResetWorld();
        // A file still in use must not turn a passed test into a failure, so an IOException leaves
        // the folder behind.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
