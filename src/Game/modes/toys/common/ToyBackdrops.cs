using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>Painted backdrop pictures for the toy scenes (portrait, soft and a little playful).</summary>
public static class ToyBackdrops
{
    public const int Width = 270, Height = 480;

    private static readonly AssetCache<string, Texture2D> Painted = new();

    /// <summary>
    /// A picture is painted once and then read from the data folder; shared while in use, so going home and
    /// back in reuses it.
    /// </summary>
    private static Texture2D Once(string key, Func<Texture2D> paint) => PaintAhead.Kept(Painted, key, "backdrop " + key, Width, Height, paint);

    /// <summary>
    /// Runs <paramref name="pictures"/> so that every backdrop it asks for is only painted into the data folder,
    /// ahead of a first visit (any thread; what it is handed back is null).
    /// </summary>
    public static void Ahead(Action pictures) => PaintAhead.Run(pictures);

    private static Painter New(Color bottom, Color top, out Texture2D tex)
    {
        var p = Painter.NewPicture(Width, Height, Color.white, out tex);
        p.VerticalGradient(bottom, top);
        return p;
    }

    /// <summary>Candy gradient with floating soft dots.</summary>
    public static Texture2D Candy(Color bottom, Color top, int seed) =>
        Once($"candy {bottom} {top} {seed}", () => PaintCandy(bottom, top, seed));

    private static Texture2D PaintCandy(Color bottom, Color top, int seed)
    {
        var p = New(bottom, top, out _);
        foreach (var spot in CandySpots(seed))
            if (spot.ring) p.Ring(spot.x, spot.y, spot.radius, RingThickness, new Color(1f, 1f, 1f, 0.3f));
            else p.Circle(spot.x, spot.y, spot.radius, new Color(1f, 1f, 1f, spot.alpha));
        return p.Finish();
    }

    private const float RingThickness = 2.5f;

    /// <summary>The soft dots and rings of a candy picture (picture pixels, y up), in painting order.</summary>
    internal static IEnumerable<(float x, float y, float radius, float alpha, bool ring)> CandySpots(int seed)
    {
        var r = new System.Random(seed);
        for (int i = 0; i < 26; i++)
        {
            float x = (float)r.NextDouble() * Width, y = (float)r.NextDouble() * Height, s = 3f + (float)r.NextDouble() * 12f;
            yield return (x, y, s, 0.18f + 0.2f * (float)r.NextDouble(), false);
        }
        for (int i = 0; i < 10; i++)
        {
            float x = (float)r.NextDouble() * Width, y = (float)r.NextDouble() * Height;
            yield return (x, y, 6f + (float)r.NextDouble() * 6f, 0.3f, true);
        }
    }

    /// <summary>
    /// Boxes (picture pixels: x0, y0, x1, y1) holding every pixel a candy picture's spots touch, with the texel a
    /// filtered read takes beside them; outside them the picture is its plain gradient.
    /// </summary>
    internal static List<(int x0, int y0, int x1, int y1)> CandySpotBoxes(int seed)
    {
        var boxes = new List<(int, int, int, int)>();
        foreach (var s in CandySpots(seed))
        {
            float reach = s.radius + (s.ring ? RingThickness : 0f);
            // The painter touches pixels one past the shape's box; filtering reads one more.
            boxes.Add((Math.Max(0, (int)MathF.Floor(s.x - reach - 1) - 1), Math.Max(0, (int)MathF.Floor(s.y - reach - 1) - 1),
                Math.Min(Width, (int)MathF.Ceiling(s.x + reach + 1) + 2), Math.Min(Height, (int)MathF.Ceiling(s.y + reach + 1) + 2)));
        }
        return boxes;
    }

    /// <summary>A spooky dusk: purple sky, a big moon, bats and a row of hills.</summary>
    public static Texture2D Halloween() => Once("halloween", PaintHalloween);

    private static Texture2D PaintHalloween()
    {
        var p = New(new Color(0.98f, 0.6f, 0.38f), new Color(0.33f, 0.2f, 0.5f), out _);
        p.Circle(200, 380, 46, new Color(1f, 0.95f, 0.75f, 0.95f));
        p.Circle(186, 392, 8, new Color(0.95f, 0.88f, 0.65f));
        p.Circle(214, 366, 6, new Color(0.95f, 0.88f, 0.65f));
        var r = new System.Random(3);
        for (int i = 0; i < 30; i++) p.Circle((float)r.NextDouble() * Width, 250 + (float)r.NextDouble() * 230, 1.2f + (float)r.NextDouble(), new Color(1f, 1f, 1f, 0.7f));
        foreach (var (x, y, s) in new[] { (60f, 330f, 1f), (110f, 300f, 0.7f), (150f, 420f, 0.8f) }) Bat(p, x, y, s);
        p.Ellipse(60, 20, 160, 80, new Color(0.26f, 0.14f, 0.36f));
        p.Ellipse(230, 10, 150, 70, new Color(0.22f, 0.12f, 0.32f));
        return p.Finish();
    }

    private static void Bat(Painter p, float x, float y, float s)
    {
        var c = new Color(0.2f, 0.1f, 0.28f, 0.9f);
        p.Ellipse(x, y, 7 * s, 9 * s, c);
        p.Polygon(new[] { new Vector2(x, y + 3 * s), new Vector2(x - 26 * s, y + 12 * s), new Vector2(x - 18 * s, y - 2 * s), new Vector2(x - 8 * s, y) }, c);
        p.Polygon(new[] { new Vector2(x, y + 3 * s), new Vector2(x + 26 * s, y + 12 * s), new Vector2(x + 18 * s, y - 2 * s), new Vector2(x + 8 * s, y) }, c);
    }

    /// <summary>Christmas nights: <paramref name="style"/> 0 snowy blue, 1 candy red, 2 pine green.</summary>
    public static Texture2D Christmas(int style) => Once("christmas " + style, () => PaintChristmas(style));

    private static Texture2D PaintChristmas(int style)
    {
        var (bottom, top) = style switch
        {
            0 => (new Color(0.62f, 0.78f, 0.98f), new Color(0.2f, 0.3f, 0.58f)),
            1 => (new Color(1f, 0.6f, 0.6f), new Color(0.75f, 0.18f, 0.28f)),
            _ => (new Color(0.55f, 0.85f, 0.65f), new Color(0.12f, 0.42f, 0.32f)),
        };
        var p = New(bottom, top, out _);
        var r = new System.Random(20 + style);
        for (int i = 0; i < 40; i++)
            p.Circle((float)r.NextDouble() * Width, (float)r.NextDouble() * Height, 1.5f + 2.5f * (float)r.NextDouble(), new Color(1f, 1f, 1f, 0.55f));
        for (int i = 0; i < 7; i++)
            Flake(p, (float)r.NextDouble() * Width, 120 + (float)r.NextDouble() * 340, 8f + 6f * (float)r.NextDouble());
        if (style == 2)
            for (int i = 0; i < 5; i++)
            {
                float x = 20 + i * 58, h = 60 + (i % 2) * 25;
                p.Polygon(new[] { new Vector2(x - 26, 40), new Vector2(x + 26, 40), new Vector2(x, 40 + h) }, new Color(0.1f, 0.3f, 0.24f, 0.8f));
            }
        p.Ellipse(70, 15, 170, 60, new Color(1f, 1f, 1f, 0.95f));
        p.Ellipse(230, 5, 160, 55, new Color(0.95f, 0.97f, 1f, 0.95f));
        return p.Finish();
    }

    private static void Flake(Painter p, float x, float y, float s)
    {
        var c = new Color(1f, 1f, 1f, 0.75f);
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.PI / 3f;
            p.Line(x - MathF.Cos(a) * s, y - MathF.Sin(a) * s, x + MathF.Cos(a) * s, y + MathF.Sin(a) * s, 2f, c);
        }
        p.Circle(x, y, 2.2f, c);
    }
}
