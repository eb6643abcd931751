/*
 * Plays five toys on the headless host inside the test process, each from an input script, and
 * checks the dump, the log and the live scene. Run puts the consent answer before the script,
 * records the log, fails on a skipped line or an exception, and returns the dumped components. The
 * world is still there after Run, so the drawing and slime tests read live objects too, and
 * Dispose clears it only when the test is over.
 */
using System.Text.Json;
using Squishbox.Desktop;
using Squishbox.Engine;
using Squishbox.Game.Tests.Desktop;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

/// <summary>The drawing, cradle and metal-ball toys on the real headless host, driven by input scripts as the command line runs them.</summary>
public class PlayToysScriptRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "squishbox-playtoys-" + Guid.NewGuid().ToString("N"));

    /// <summary>Runs one scene with a script (after the consent form) and returns the dump's components by type.</summary>
    private List<(JsonElement obj, JsonElement fields)> Run(int scene, float seconds, string script, List<string> log)
    {
        Directory.CreateDirectory(_dir);
        var scriptFile = Path.Combine(_dir, $"script{scene}.txt");
        // The consent form is answered by 0.13, so the scripts given by the tests start at 1.00 or
        // later.
        File.WriteAllText(scriptFile, "0.10 down @ConsentAccept\n0.13 up @ConsentAccept\n" + script);
        var dump = Path.Combine(_dir, $"dump{scene}.json");
        var options = HostOptions.Parse(new[] { "--headless", "--data-dir", _dir, "--scene", scene.ToString(), "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", "7", "--script", scriptFile, "--dump", dump });
        HeadlessGame.ForgetEarlierRuns();
        // Each entry is the log type, a space and the message. The check for exceptions and the
        // firework test both rely on that form. The lock lets messages from several threads be
        // added without breaking the list.
        Action<string, string, LogType> record = (m, _, t) => { lock (log) log.Add(t + " " + m); };
        Debug.logMessageReceived += record;
        try
        {
            GameHost.Create(new HeadlessBackend(), options).Run();
        }
        finally
        {
            // The event is static, so a handler left on it would keep recording later tests into
            // this list, even after a failed run.
            Debug.logMessageReceived -= record;
            Debug.EchoToConsole = false;
        }
        Assert.DoesNotContain(log, l => l.Contains("line skipped"));
        var bad = log.Where(l => l.StartsWith("Exception")).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(scene, doc.RootElement.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        // Clones outlive the document, which is disposed on return. The second item holds the
        // whole component in spite of its name, so callers read its type first and then go one
        // level deeper for the values.
        return doc.RootElement.GetProperty("objects").EnumerateArray()
            .SelectMany(o => o.GetProperty("components").EnumerateArray().Select(c => (o.Clone(), c.Clone()))).ToList();
    }

    [Fact]
    public void A_script_stroke_across_the_canvas_paints_pixels_along_its_path()
    {
        var log = new List<string>();
        var components = Run(Squishbox.Game.Toys.Drawing.DrawingScene.BuildIndex, 3f,
            "1.00 down @Canvas\n1.10 move 0.75 0.62\n1.20 move 0.8 0.45\n1.30 up 0.8 0.45\n", log);
        var drawable = components.Single(x => x.fields.GetProperty("type").GetString() == "Drawable").fields.GetProperty("fields");
        Assert.Equal(0f, drawable.GetProperty("previous_drag_position").GetProperty("x").GetSingle());   // the stroke ended
        // The page itself: painted from the canvas centre (less the pen offset) to the far points of the stroke.
        var texture = Drawable.drawable.drawable_texture;
        // Counts each pixel with any alpha as painted; the count is a lower limit, and the loop
        // further down checks where the paint lies.
        int painted = texture.PixelsNoCopy.Count(p => p.a > 0);
        Assert.True(painted > 4000, $"painted {painted} pixels");
        var c = Drawable.drawable;
        // Pixels per world unit: a sprite 1000 pixels and 10 units wide would give 100.
        float k = c.drawable_sprite.rect.width / c.drawable_sprite.bounds.size.x;
        // Follows a screen point to the canvas pixel under the pen: to the world at the depth of
        // the canvas, shifted by the pen offset, into the canvas's local space, then scaled. Half
        // the texture size is added because local zero is the middle of the page, while pixels
        // count from a corner.
        Vector2 PixelOf(Vector2 screen)
        {
            var cam = Camera.main;
            float depth = cam.WorldToScreenPoint(c.transform.position).z;
            var w = cam.ScreenToWorldPoint(new Vector3(screen.x, screen.y, depth)) + c.Offset;
            var local = c.transform.InverseTransformPoint(w);
            return new Vector2(texture.width / 2f + local.x * k, texture.height / 2f + local.y * k);
        }
        var start = PixelOf(InputScript.ResolveTarget("Canvas")!.Value);
        // The same fractions of the screen as the first move in the script, so the two must be
        // changed together.
        var mid = PixelOf(new Vector2(0.75f * Screen.width, 0.62f * Screen.height));
        // Samples 21 points along the first leg, ends included. The pointer jumps this leg in one
        // move, so a brush that only stamped at pointer positions would leave gaps and fail here.
        for (int i = 0; i <= 20; i++)
        {
            var p = Vector2.Lerp(start, mid, i / 20f);
            Assert.True(texture.GetPixel((int)p.x, (int)p.y).a > 0.5f, $"unpainted at {p}");
        }
    }

    [Fact]
    public void A_script_that_pulls_the_first_cradle_ball_and_lets_go_swings_the_last_ball_out()
    {
        var log = new List<string>();
        // The dump catches one moment, 1.6 s after the release at 2.50. A different run length
        // would meet the swing in another phase and could find the last ball on its way back.
        var components = Run(Squishbox.Game.Toys.Cradle.NewtonCradleScene.BuildIndex, 4.1f,
            "1.00 down @Ball0\n1.10 move 0.12 0.55\n2.40 move 0.1 0.57\n2.50 up 0.1 0.57\n", log);
        var balls = components.Where(x => x.fields.GetProperty("type").GetString() == "NewtonBall")
            .ToDictionary(x => x.obj.GetProperty("name").GetString(), x => (x.obj, f: x.fields.GetProperty("fields")));
        Assert.Equal(5, balls.Count);
        // How far a ball is from rest in x, positive to the right, which is the side the last ball
        // swings out to.
        float Out(string name) => balls[name].obj.GetProperty("position").GetProperty("x").GetSingle()
                                  - balls[name].f.GetProperty("sleepPosition").GetProperty("x").GetSingle();
        Assert.True(Out("Ball4") > 0.4f, $"the last ball is only {Out("Ball4")} out");
        Assert.True(MathF.Abs(Out("Ball2")) < 0.2f, $"the middle ball is {Out("Ball2")} out");
        Assert.False(balls["Ball0"].f.GetProperty("held").GetBoolean());
    }

    [Fact]
    public void A_script_that_holds_a_tilt_key_rolls_the_metal_balls_that_way()
    {
        var log = new List<string>();
        // There is no key-up line, so the tray is still tilted at the end, after two seconds of
        // holding.
        var components = Run(Squishbox.Game.Toys.MetalBalls.MetalBallsScene.BuildIndex, 3f, "1.00 key-down D\n", log);
        var board = components.Single(x => x.fields.GetProperty("type").GetString() == "GravityMetalBall").fields.GetProperty("fields");
        Assert.True(board.GetProperty("m_Gyro").GetBoolean());
        Assert.True(board.GetProperty("gravity").GetProperty("x").GetSingle() > 3f);
        var balls = components.Where(x => x.fields.GetProperty("type").GetString() == "MetalBall").ToList();
        Assert.Equal(7, balls.Count);
        foreach (var (obj, c) in balls)
        {
            // Each ball is measured from its own rest position, so one that stays behind is not
            // hidden by the others.
            float moved = obj.GetProperty("position").GetProperty("x").GetSingle() - c.GetProperty("fields").GetProperty("sleepPosition").GetProperty("x").GetSingle();
            Assert.True(moved > 0.2f, $"{obj.GetProperty("name").GetString()} moved {moved}");
        }
    }

    [Fact]
    public void A_script_press_on_the_slime_dents_it_while_held()
    {
        var log = new List<string>();
        // The finger is never lifted, so the slime is still pressed in when the run ends and its
        // particles are read.
        var components = Run(Squishbox.Game.Toys.Slime.SlimeScene.BuildIndex, 2.5f, "1.50 down @Slime\n1.70 move 0.52 0.6\n", log);
        Assert.Contains(components, x => x.fields.GetProperty("type").GetString() == "SlimeUIManager");
        var body = GameObject.Find(Squishbox.Game.Toys.Slime.SlimeScene.SlimeName).GetComponent<SoftBody>();
        // The dent is the largest distance of one particle from its rest position. The coordinates
        // are copied into a Vector3 one by one so they can be subtracted from the rest position.
        float dent = Enumerable.Range(0, body.particleCount).Max(i =>
            (new Vector3(body.positions[i].x, body.positions[i].y, body.positions[i].z) - body.GetRestPosition(i)).magnitude);
        Assert.True(dent > 0.3f, $"dent {dent}");
    }

    [Fact]
    public void A_script_stroke_on_the_night_sky_after_continue_bursts_a_firework()
    {
        var log = new List<string>();
        var components = Run(Squishbox.Game.Toys.Firework.FireworkScene.BuildIndex, 2.6f,
            "1.00 down @ContinueButton\n1.05 up @ContinueButton\n1.50 down 0.4 0.5\n1.70 move 0.5 0.6\n2.00 up 0.55 0.65\n", log);
        // Cuts off the log type at the first space, so "Log Show interstitial" is compared as
        // "Show interstitial".
        Assert.Contains("Show interstitial", log.Select(l => l[(l.IndexOf(' ') + 1)..]));
        // Inactive Control objects are left out, so only a burst that is showing is counted, and
        // the one stroke must give just one.
        var bursts = components.Where(x => x.fields.GetProperty("type").GetString() == "Control" && x.obj.GetProperty("active").GetBoolean()).ToList();
        Assert.Single(bursts);
        var at = bursts[0].obj.GetProperty("position");
        Assert.True(at.GetProperty("y").GetSingle() > 0.5f, "burst where the finger lifted, not at the launcher");
    }

    public void Dispose()
    {
        PlayerLoop.ResetWorld();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
