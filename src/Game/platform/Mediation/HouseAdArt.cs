/*
 * Paints the advertisements' pictures with Painter and hands them out through PictureStore, which
 * is given a key, a size and a paint method for each. The parameterless toy getters fit
 * HouseAd.Paint, while FullScreenAdView asks for the stars and for a backdrop in the
 * advertisement's colour. Prepare requests some of the same pictures ahead of time, so its keys,
 * sizes and painters must stay equal to those of the getters. The paint methods use fixed
 * coordinates and no randomness, so painting again gives the same picture.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Platform.Mediation;

/// <summary>Pictures of the advertised toys, drawn in code once and then kept in the data folder.</summary>
public static class HouseAdArt
{
    public static Texture2D PopIt() => PictureStore.Get("ad-popit", Size, Size, PaintPopIt);
    public static Texture2D Spinner() => PictureStore.Get("ad-spinner", Size, Size, PaintSpinner);
    public static Texture2D SquishyBall() => PictureStore.Get("ad-squishyball", Size, Size, PaintSquishyBall);
    public static Texture2D Stars() => PictureStore.Get("ad-stars", 520, 104, PaintStars);

    /// <summary>
    /// The colour is part of the key, so each wash is stored separately. At 270 × 480, a quarter of
    /// 1080 × 1920 each way, the soft picture is small to paint and is stretched over the screen.
    /// </summary>
    public static Texture2D Backdrop(Color colour) =>
        PictureStore.Get("ad-backdrop-" + Exact(colour), 270, 480, () => PaintBackdrop(colour));

    /// <summary>
    /// The pictures ads show besides the toys' cards, painted into the data folder ahead of the first ad (any
    /// thread): the washes in <paramref name="colours"/>, the stars and the pop-it.
    /// </summary>
    public static void Prepare(IEnumerable<Color> colours)
    {
        PictureStore.Prepare("ad-popit", Size, Size, PaintPopIt);
        PictureStore.Prepare("ad-stars", 520, 104, PaintStars);
        // Several advertisements share a colour, for example Mint among the built-in ones, and
        // each wash needs preparing only once.
        foreach (var colour in colours.Distinct())
        {
            var c = colour;
            PictureStore.Prepare("ad-backdrop-" + Exact(c), 270, 480, () => PaintBackdrop(c));
        }
    }

    // The colour's exact bits: two colours that round to the same bytes still paint different washes.
    private static string Exact(Color c) =>
        $"{BitConverter.SingleToInt32Bits(c.r):x8}{BitConverter.SingleToInt32Bits(c.g):x8}{BitConverter.SingleToInt32Bits(c.b):x8}{BitConverter.SingleToInt32Bits(c.a):x8}";

    private const int Size = 512;
    /// <summary>
    /// Shade is painted before a shape and slightly offset, as its shadow; Shine goes on top as a
    /// highlight. Both are translucent, so the order of the calls matters.
    /// </summary>
    private static readonly Color Shade = new(0.35f, 0.2f, 0.45f, 0.18f);
    private static readonly Color Shine = new(1f, 1f, 1f, 0.55f);

    private static readonly Color[] Rainbow =
    {
        new(1f, 0.55f, 0.62f), new(1f, 0.72f, 0.45f), new(1f, 0.88f, 0.45f),
        new(0.55f, 0.86f, 0.62f), new(0.55f, 0.75f, 1f), new(0.72f, 0.62f, 1f),
    };

    /// <summary>A rounded pop-it board with rows of rainbow bubbles, a few pressed in.</summary>
    private static Texture2D PaintPopIt()
    {
        var p = Painter.NewPicture(Size, Size, Color.clear, out var t);
        t.name = "HouseAdPopIt";
        p.RoundedRect(40, 28, 432, 440, 90, Shade);
        // Splits the board, y 40 to 480, into six bands counted from the top, each about 73 high.
        // At y = 40 the sum gives 6, one past the last colour, hence the clamp.
        p.RoundedRect(36, 40, 440, 440, 90, (x, y) => Rainbow[Math.Clamp((int)((480 - y) / 440f * 6f), 0, 5)]);
        p.RoundedRect(52, 56, 408, 408, 76, new Color(1f, 1f, 1f, 0.12f));
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 5; col++)
            {
                float cx = 104 + col * 76, cy = 412 - row * 78;
                // Taken at the bubble's centre, so a bubble has one colour even where the board
                // changes band behind it. The five rows get colours 0, 1, 3, 4 and 5; the centre
                // of the third, at y 256, lies just past band 2.
                var colour = Rainbow[Math.Clamp((int)((480 - cy) / 440f * 6f), 0, 5)];
                // Counting bubbles row by row, this presses numbers 3, 10, 17 and 24, four
                // scattered ones out of 25.
                bool pressed = (row * 5 + col) % 7 == 3;
                p.Circle(cx + 3, cy - 5, 31, Shade);
                p.Circle(cx, cy, 31, pressed ? Color.Lerp(colour, Color.black, 0.18f) : Color.Lerp(colour, Color.white, 0.12f));
                if (pressed) p.Ring(cx, cy, 27, 4, Color.Lerp(colour, Color.black, 0.28f));
                else p.Circle(cx - 10, cy + 11, 9, Shine);
            }
        return p.Finish();
    }

    /// <summary>A three-armed fidget spinner with bearing weights.</summary>
    private static Texture2D PaintSpinner()
    {
        var p = Painter.NewPicture(Size, Size, Color.clear, out var t);
        t.name = "HouseAdSpinner";
        var body = new Color(0.45f, 0.68f, 1f);
        var rim = new Color(0.3f, 0.5f, 0.9f);
        for (int i = 0; i < 3; i++)
        {
            // Arms at 90, 210 and 330 degrees, the first pointing straight up with its weight at
            // (256, 406).
            float a = Mathf.PI / 2f + i * Mathf.PI * 2f / 3f;
            float x = 256 + Mathf.Cos(a) * 150, y = 256 + Mathf.Sin(a) * 150;
            p.Line(256, 256, x, y, 96, body);
            p.Circle(x + 4, y - 8, 92, Shade);
            p.Circle(x, y, 92, body);
            p.Circle(x, y, 58, rim);
            p.Circle(x, y, 46, new Color(0.85f, 0.88f, 0.95f));
            p.Circle(x - 14, y + 14, 12, Shine);
        }
        // The hub is painted after the loop to cover the place where the three arms meet.
        p.Circle(256, 256, 70, rim);
        p.Circle(256, 256, 52, UiKit.Butter);
        p.Circle(244, 270, 14, Shine);
        return p.Finish();
    }

    /// <summary>A soft ball bulging through a net.</summary>
    private static Texture2D PaintSquishyBall()
    {
        var p = Painter.NewPicture(Size, Size, Color.clear, out var t);
        t.name = "HouseAdSquishyBall";
        var ball = new Color(0.55f, 0.88f, 0.7f);
        p.Ellipse(262, 236, 210, 200, Shade);
        p.Ellipse(256, 250, 210, 200, ball);
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < 6; col++)
            {
                // Odd rows shift by 30, half the column spacing, which staggers the knots like a
                // net.
                float cx = 106 + col * 60 + (row % 2) * 30, cy = 110 + row * 56;
                float dx = (cx - 256) / 200f, dy = (cy - 250) / 190f;
                // Leaves out knots too near the rim, measured on an ellipse slightly smaller than
                // the ball. Row 0, column 0 gives about 0.56 + 0.54 = 1.1 and is skipped; row 2,
                // column 0 gives about 0.58 and stays.
                if (dx * dx + dy * dy > 0.8f) continue;
                p.Circle(cx, cy, 22, Color.Lerp(ball, Color.white, 0.3f));
                p.Ring(cx, cy, 26, 5, new Color(1f, 1f, 1f, 0.9f));
            }
        p.Ellipse(176, 352, 54, 34, Shine);
        return p.Finish();
    }

    /// <summary>Five gold stars in a row.</summary>
    private static Texture2D PaintStars()
    {
        var p = Painter.NewPicture(520, 104, Color.clear, out var t);
        t.name = "HouseAdStars";
        // Each star is centred in its own 104-pixel cell, five of which fill the 520 width; radius
        // 46 leaves 6 pixels to the cell's edge.
        for (int i = 0; i < 5; i++) Star(p, 52 + i * 104, 52, 46, UiKit.Butter);
        return p.Finish();
    }

    private static void Star(Painter p, float cx, float cy, float r, Color c)
    {
        var points = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            // Ten corners 36 degrees apart, starting straight up; even ones are tips at r, odd
            // ones notches at 0.45 r, so r = 46 puts the notches at 20.7.
            float a = Mathf.PI / 2f + k * Mathf.PI / 5f;
            float rr = k % 2 == 0 ? r : r * 0.45f;
            points[k] = new Vector2(cx + Mathf.Cos(a) * rr, cy + Mathf.Sin(a) * rr);
        }
        p.Polygon(points, c);
    }

    /// <summary>A soft vertical wash in the advertisement's colour with a few floating dots.</summary>
    private static Texture2D PaintBackdrop(Color colour)
    {
        var p = Painter.NewPicture(270, 480, Color.clear, out var t);
        t.name = "HouseAdBackdrop";
        p.VerticalGradient(Color.Lerp(colour, UiKit.Ink, 0.25f), Color.Lerp(colour, Color.white, 0.35f));
        // Each entry is x, y and radius in the picture's own 270 × 480 pixels; a change to that
        // size means moving these too.
        var dots = new[] { (30f, 420f, 18f), (240f, 380f, 26f), (60f, 90f, 30f), (220f, 60f, 14f), (150f, 455f, 10f), (250f, 200f, 12f), (20f, 250f, 10f) };
        foreach (var (x, y, r) in dots) p.Circle(x, y, r, new Color(1f, 1f, 1f, 0.16f));
        return p.Finish();
    }
}
