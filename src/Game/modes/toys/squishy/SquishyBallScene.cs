/*
 * Builds a jelly ball with a cord net and sixty bulges, all children of one turned object, plus
 * the components that handle touch, material changes and hiding. Materials and button pictures
 * both follow the order of Colours, so an index means the same jelly in both. Net and Bulges place
 * their parts on the sphere by latitude and longitude and must agree on the angles. The sounds are
 * synthesised, and like the button pictures they are kept in static fields for later visits.
 * PaintBall draws the ball for both the buttons and the menu card.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Toys.Squishy;

/// <summary>
/// Builds the squishy-ball scene: a jelly ball in a white net whose cells hold the bulges, the turn
/// button and seven material buttons.
/// </summary>
public static class SquishyBallScene
{
    public const int BuildIndex = 8;
    public const string ModeName = "SquishyBall";
    public const float Radius = 1.5f;
    public static readonly Vector3 BallPosition = new(0f, 0.5f, 0f);

    public static readonly Color[] Colours =
    {
        new(1f, 0.6f, 0.72f), new(0.55f, 0.88f, 0.72f), new(0.72f, 0.64f, 1f), new(1f, 0.82f, 0.42f),
        new(0.56f, 0.78f, 1f), new(1f, 0.68f, 0.52f), new(0.95f, 0.95f, 0.98f),
    };

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Squishy Ball", Build, PaintCard);

    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(0.86f, 0.95f, 0.92f));
        ToySceneKit.CandyBackdrop("Background", new Color(0.66f, 0.9f, 0.84f), new Color(0.9f, 0.84f, 1f), 51);
        ToySceneKit.Board(new Bounds(BallPosition, new Vector3(Radius * 2.5f, Radius * 2.5f, Radius * 2.5f)));

        var materials = Colours.Select((c, i) => Jelly(c, "Squishy" + i)).ToList();
        var ball = new GameObject("SquishyBall");
        ball.transform.position = BallPosition;
        ball.transform.rotation = Quaternion.Euler(18f, 20f, 0f);
        // At 1.62 the touch sphere encloses the drawn ball (1.47) and the net's rings (1.515),
        // while the bulges stand out beyond it.
        ball.AddComponent<SphereCollider>().radius = Radius * 1.08f;
        var bulges = new GameObject("Bulges");
        bulges.transform.SetParent(ball.transform, false);
        ToySceneKit.MeshObject("Ball", ball.transform, MeshGenerator.Sphere(Radius * 0.98f, 40, 28), materials[0]);
        Net(ball.transform);
        // Must exist before Bulges runs, because each bulge is registered with it as it is made.
        var backCull = ball.AddComponent<BallBackCull>();
        // Inside the drawn ball by more than its facets and coarser copies stray.
        backCull.occluderRadius = Radius * 0.95f;
        Bulges(bulges.transform, materials[0], backCull);

        var touch = ball.AddComponent<SquishyNetBall>();
        // Each call to Source adds another AudioSource, so the ball carries two and a squelch can
        // sound over a poke.
        touch.PokeStart = Source(ball, Poke());
        touch.PokeMove = Source(ball, Squelch());

        var go = new GameObject("SquishyNetBallController");
        var controller = go.AddComponent<SquishyNetBallController>();
        controller.netBall = ball;
        controller.listMaterial = materials;
        controller.adisrc = Source(go, Poke());

        var canvas = ToySceneKit.Canvas("Squishy Ball");
        controller.continueBtn = ToySceneKit.ContinueButton(canvas, controller.OnClick_ContinueBtn);
        controller.iconAds = ToySceneKit.ModelButtons(canvas, Colours.Select(Thumbnail).ToList(), controller.ChangMaterial, perRow: 4);
        var turn = UiKit.RoundButton(canvas, "TurnButton", UiKit.Lilac, new Vector2(300, 120), "Turn", 60, 60f);
        // Anchored to the middle of the bottom edge, 700 up. The size is repeated in the layout
        // group below and has to be changed there too.
        turn.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 700), new Vector2(300, 120));
        turn.onClick.AddListener(touch.OnClick_Rotate_btn);
        ToyLayout.Of(canvas).AddGroup(ToyLayout.Slot.Second, new[] { turn.GetComponent<RectTransform>() }, new Vector2(300, 120), 20f, 1);
    }

    private static Material Jelly(Color c, string name)
    {
        var m = ToyPalette.Silicone(c, name);
        m.smoothness = 0.85f;
        m.rim = 0.55f;
        return m;
    }

    private static AudioSource Source(GameObject go, AudioClip clip)
    {
        var s = go.AddComponent<AudioSource>();
        // Otherwise each source could sound as soon as the scene opens.
        s.playOnAwake = false;
        s.clip = clip;
        return s;
    }

    private static readonly float[] Parallels = { -60f, -30f, 0f, 30f, 60f };

    /// <summary>The net: meridians every 30° and five parallels of thin white cord.</summary>
    private static void Net(Transform ball)
    {
        var net = new GameObject("Net");
        net.transform.SetParent(ball, false);
        var cord = ToyPalette.Silicone(new Color(0.98f, 0.98f, 1f), "Net");
        cord.smoothness = 0.2f;
        // One mesh serves all the meridians, as they are equal circles; the parallels differ in
        // radius and need one each.
        var meridian = MeshGenerator.Torus(Radius * 1.01f, 0.045f, 64, 8);
        for (int i = 0; i < 6; i++)
        {
            var m = ToySceneKit.MeshObject("Meridian" + i, net.transform, meridian, cord);
            // The right-hand turn acts first and stands the flat ring upright, then the other
            // swings it round the ball's axis. Each ring crosses both sides, so six of them at 0°
            // to 150° draw twelve lines.
            m.transform.localRotation = Quaternion.Euler(0f, i * 30f, 0f) * Quaternion.Euler(90f, 0f, 0f);
        }
        foreach (float lat in Parallels)
        {
            // Cosine for the radius and sine for the height keep each ring on the same sphere as
            // the meridians: at 60° the radius is 0.7575 and the height about 1.31.
            float r = Radius * 1.01f * MathF.Cos(lat * Mathf.Deg2Rad);
            var p = ToySceneKit.MeshObject("Parallel" + lat, net.transform, MeshGenerator.Torus(r, 0.045f, 56, 8), cord);
            p.transform.localPosition = new Vector3(0f, Radius * 1.01f * MathF.Sin(lat * Mathf.Deg2Rad), 0f);
        }
    }

    /// <summary>One bulge in the middle of each net cell, sized to its cell; at rest they stand at three quarters.</summary>
    private static void Bulges(Transform holder, Material material, BallBackCull backCull)
    {
        // The latitudes are the middles of the bands between the parallels, for example 45 between
        // 30 and 60, so changing Parallels means changing these. Radii shrink towards the poles,
        // where the meridians close in.
        var rows = new (float lat, int count, float radius)[] { (-75f, 6, 0.2f), (-45f, 12, 0.27f), (-15f, 12, 0.33f), (15f, 12, 0.33f), (45f, 12, 0.27f), (75f, 6, 0.2f) };
        // Keyed by radius, so the six rows share three meshes.
        var meshes = new Dictionary<float, Mesh>();
        int n = 0;
        foreach (var (lat, count, radius) in rows)
        {
            // A bulge sits half sunk in the ball: below 20° under its middle it stays inside the ball at every size it
            // takes (0.6 to 1 of its own), so only the cap above is drawn, pointing out from the ball's centre.
            if (!meshes.TryGetValue(radius, out var mesh)) meshes[radius] = mesh = MeshGenerator.SphereCap(radius, 18, 12, -20f);
            for (int i = 0; i < count; i++)
            {
                // The half step puts rows of twelve at 15°, 45° and so on, between the meridians.
                // The polar rows of six stand at 30°, 90° and so on, each on a meridian and
                // covering two narrow sectors.
                float lon = (i + 0.5f) * 360f / count;
                // A negative pitch tilts forward upward, so positive latitudes lie on the upper
                // half; the turn to the longitude comes after.
                var dir = Quaternion.Euler(0f, lon, 0f) * Quaternion.Euler(-lat, 0f, 0f) * Vector3.forward;
                var b = ToySceneKit.MeshObject("Bulge" + n++, holder, mesh, material);
                b.transform.localPosition = dir * Radius;
                // The cap's dome points along its own +y, so this turns it straight out from the
                // ball.
                b.transform.localRotation = Quaternion.FromToRotation(Vector3.up, dir);
                float rest = SquishyNetBallController.BulgeScale(Radius);
                b.transform.localScale = new Vector3(rest, rest, rest);
                // Passes the full-size radius because BallBackCull multiplies by the current local
                // scale every frame. Handing over the resting size would count the scale twice,
                // and a bulge still in view could vanish.
                backCull.Add(b.GetComponent<MeshRenderer>(), radius);
            }
        }
    }

    private static AudioClip _poke, _squelch;

    /// <summary>A soft wet poke: a low bump with a little smack of noise.</summary>
    private static AudioClip Poke()
    {
        if (_poke) return _poke;
        int rate = SoundSynth.SampleRate;
        var s = new float[(int)(0.16f * rate)];
        // A fixed seed gives the same noise on every run.
        var r = new System.Random(3);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            lp += 0.2f * ((float)(r.NextDouble() * 2 - 1) - lp);
            // Three factors: a 4 ms rise, an exponential decay and a fade over the last 20 ms. The
            // first and last bring both ends to zero, so the clip does not click.
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 28f) * Math.Clamp((0.16f - t) / 0.02f, 0f, 1f);
            // The factor on t falls from 400 towards 140, which makes the tone drop like a bump.
            s[i] = (MathF.Sin(2 * MathF.PI * (140f + 260f * MathF.Exp(-t * 40f)) * t) * 0.8f + lp * 0.6f) * env;
        }
        return _poke = SoundSynth.Finish("poke", s, 0.8f);
    }

    /// <summary>The squelch of a squeezed jelly: wobbling, filtered noise that swells and fades.</summary>
    private static AudioClip Squelch()
    {
        if (_squelch) return _squelch;
        int rate = SoundSynth.SampleRate;
        var s = new float[(int)(0.38f * rate)];
        var r = new System.Random(9);
        float lp = 0f, bp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate, u = t / 0.38f;
            // The filter's strength swings between 0.01 and 0.09 nine times a second, which makes
            // the wobble; it has to stay above zero for the noise to get through.
            float k = 0.05f + 0.04f * MathF.Sin(2 * MathF.PI * 9f * t);
            lp += k * ((float)(r.NextDouble() * 2 - 1) - lp);
            bp += 0.3f * (lp - bp);
            // Subtracting the slower filter from the faster leaves a middle band, and the 6 makes
            // up for the level lost. The half sine is zero at both ends, and the last factor
            // flutters between 0.4 and 1 at 23 Hz.
            s[i] = (lp - bp) * 6f * MathF.Sin(MathF.PI * u) * (0.7f + 0.3f * MathF.Sin(2 * MathF.PI * 23f * t));
        }
        return _squelch = SoundSynth.Finish("squelch", s, 0.7f);
    }

    private static readonly Dictionary<Color, Texture2D> Thumbs = new();

    /// <summary>A material button's picture: a little netted ball in that colour.</summary>
    private static Texture2D Thumbnail(Color c)
    {
        // A picture that no longer exists fails the null test and is painted again.
        if (Thumbs.TryGetValue(c, out var t) && t != null) return t;
        var p = Painter.NewPicture(128, 128, Color.clear, out _);
        PaintBall(p, 64, 64, 50, c);
        return Thumbs[c] = p.Finish();
    }

    private static void PaintBall(Painter p, float cx, float cy, float r, Color c)
    {
        p.Circle(cx + r * 0.06f, cy - r * 0.1f, r, new Color(0.3f, 0.25f, 0.4f, 0.2f));
        p.Shape(cx - r, cy - r, cx + r, cy + r, (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, (x, y) =>
        {
            // Light comes from the upper left: t is 1 at the top, 0.75 at the left edge, 0.5 in
            // the middle, 0.25 at the right edge and 0 at the bottom.
            float t = Math.Clamp(0.5f + 0.5f * ((y - cy) - (x - cx) * 0.5f) / r, 0f, 1f);
            return Color.Lerp(ToyPalette.Darker(c, 0.78f), Color.Lerp(c, Color.white, 0.2f), t);
        });
        // Bulges poking through a diamond net.
        for (int i = -3; i <= 3; i++)
            for (int j = -3; j <= 3; j++)
            {
                // Odd rows shift by half a column. Comparing with 0 matters, since −3 % 2 is −1 in
                // C# and a test for 1 would miss the negative rows.
                float bx = cx + i * r * 0.32f + (j % 2 == 0 ? 0f : r * 0.16f), by = cy + j * r * 0.28f;
                float d = MathF.Sqrt((bx - cx) * (bx - cx) + (by - cy) * (by - cy));
                if (d > r * 0.86f) continue;
                float k = 1f - d / r;
                // Bulges shrink and lose their highlight towards the rim: for r 50 the radius is
                // 7.8 in the middle and about 4.4 at the cut-off.
                p.Circle(bx, by, r * 0.13f * (0.6f + 0.6f * k), Color.Lerp(c, Color.white, 0.35f * k));
            }
        for (int i = -2; i <= 2; i++)
        {
            float off = i * r * 0.38f;
            p.Shape(cx - r, cy - r, cx + r, cy + r, (x, y) =>
            {
                float dx = x - cx, dy = y - cy;
                // A positive distance means outside, so this clips the cords to the ball.
                if (dx * dx + dy * dy > r * r) return 1f;
                // The distance to the nearer of two crossing diagonals, less half a cord's width;
                // 0.7071 turns the sum and difference into true distances. For r 50 the cords lie
                // 19 apart and are 2.5 wide.
                return MathF.Min(MathF.Abs((dx + dy) * 0.7071f - off), MathF.Abs((dx - dy) * 0.7071f - off)) - r * 0.025f;
            }, (_, _) => new Color(1f, 1f, 1f, 0.9f));
        }
        p.Ellipse(cx - r * 0.35f, cy + r * 0.45f, r * 0.25f, r * 0.12f, new Color(1f, 1f, 1f, 0.6f));
    }

    /// <summary>The menu card: a big pink netted ball.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        PaintBall(p, ToyCards.Width / 2f, ToyCards.Height / 2f, 125f, Colours[0]);
        return p.Finish();
    }
}
