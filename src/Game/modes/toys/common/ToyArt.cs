using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>
/// Painted sprites of the little toys (balloons, fish, bulbs, petals), drawn at 100 pixels a unit: each painted once,
/// kept in the data folder and shared while in use; inside <see cref="PaintAhead.Run"/> only painted into the folder.
/// </summary>
public static class ToyArt
{
    public const float PixelsPerUnit = 100f;

    public static readonly Color[] BalloonColours =
    {
        new(1f, 0.45f, 0.58f), new(1f, 0.66f, 0.3f), new(1f, 0.86f, 0.32f), new(0.45f, 0.85f, 0.55f),
        new(0.38f, 0.72f, 1f), new(0.66f, 0.52f, 1f), new(1f, 0.55f, 0.85f), new(0.35f, 0.88f, 0.85f),
    };

    public static readonly Color[] FishColours =
    {
        new(1f, 0.6f, 0.3f), new(1f, 0.5f, 0.62f), new(0.45f, 0.75f, 1f), new(1f, 0.85f, 0.35f), new(0.62f, 0.55f, 1f), new(0.45f, 0.88f, 0.62f),
    };

    private static readonly AssetCache<string, Sprite> Painted = new();

    private static Sprite Once(string key, int width, int height, Func<Texture2D> paint, Vector2? pivot = null)
    {
        Texture2D Named()
        {
            var tex = paint();
            tex.name = key;
            return tex;
        }
        if (PaintAhead.On)
        {
            PictureStore.Prepare("toy " + key, width, height, Named);
            return null;
        }
        return Painted.Get(key, () =>
        {
            var tex = PictureStore.Get("toy " + key, width, height, Named);
            return Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), pivot ?? new Vector2(0.5f, 0.5f), PixelsPerUnit);
        });
    }

    private static Painter Blank(int w, int h, out Texture2D tex) => Painter.NewPicture(w, h, Color.white.WithAlpha(0f), out tex);

    /// <summary>A glossy round balloon with its knot, 2.2 × 2.9 units at scale 1; the pivot sits at its middle.</summary>
    public static Sprite Balloon(Color c) => Once("balloon" + c.ToHtmlRGBA(), 220, 290, () =>
    {
        var p = Blank(220, 290, out var tex);
        PaintBalloon(p, 110, 170, 100, 118, c);
        return p.Finish();
    });

    /// <summary>The same balloon with its pivot on the knot, so it grows up and out from a nozzle (1.8 × 2.4 units).</summary>
    public static Sprite BalloonOnKnot(Color c) => Once("knotballoon" + c.ToHtmlRGBA(), 180, 240, () =>
    {
        var p = Blank(180, 240, out var tex);
        PaintBalloon(p, 90, 132, 82, 100, c);
        return p.Finish();
    }, new Vector2(0.5f, 16f / 240f));

    public static Sprite[] Balloons() => BalloonColours.Select(Balloon).ToArray();

    /// <summary>Body, shading, knot and shine of a balloon centred at (cx, cy).</summary>
    public static void PaintBalloon(Painter p, float cx, float cy, float rx, float ry, Color c)
    {
        var dark = ToyPalette.Darker(c, 0.72f);
        p.Polygon(new[] { new Vector2(cx - 14, cy - ry - 16), new Vector2(cx + 14, cy - ry - 16), new Vector2(cx, cy - ry + 6) }, dark);
        p.Shape(cx - rx, cy - ry, cx + rx, cy + ry, (x, y) =>
        {
            // An egg: a little narrower towards the knot.
            float k = 1f - 0.1f * Math.Clamp((cy - y) / ry, 0f, 1f);
            float dx = (x - cx) / (rx * k), dy = (y - cy) / ry;
            return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
        }, (x, y) =>
        {
            float lx = (x - (cx - rx * 0.35f)) / rx, ly = (y - (cy + ry * 0.4f)) / ry;
            float light = Math.Clamp(1f - MathF.Sqrt(lx * lx + ly * ly) * 0.75f, 0f, 1f);
            return Color.Lerp(dark, Color.Lerp(c, Color.white, 0.18f), 0.35f + 0.65f * light);
        });
        p.Ellipse(cx - rx * 0.42f, cy + ry * 0.38f, rx * 0.16f, ry * 0.26f, new Color(1f, 1f, 1f, 0.75f));
        p.Circle(cx - rx * 0.2f, cy + ry * 0.68f, rx * 0.07f, new Color(1f, 1f, 1f, 0.6f));
    }

    /// <summary>The string under a balloon, hanging from the pivot down.</summary>
    public static Sprite BalloonString() => Once("balloonstring", 40, 200, () =>
    {
        var p = Blank(40, 200, out var tex);
        var ink = new Color(0.55f, 0.45f, 0.62f, 0.85f);
        float px = 20, py = 200;
        for (int i = 1; i <= 20; i++)
        {
            float y = 200 - i * 10, x = 20 + 8f * MathF.Sin(i * 0.6f);
            p.Line(px, py, x, y, 3f, ink);
            px = x; py = y;
        }
        return p.Finish();
    }, new Vector2(0.5f, 1f));

    /// <summary>
    /// A round cartoon fish facing left (it swims to the left unflipped), tail on the right.
    /// <paramref name="tail"/> 0..2 bends the tail for the fin flip-book; <paramref name="pattern"/> picks stripes or spots.
    /// </summary>
    public static Sprite Fish(int colour, int pattern, int tail = 1) => Once($"fish{colour}/{pattern}/{tail}", 260, 180, () =>
    {
        var c = FishColours[colour % FishColours.Length];
        var dark = ToyPalette.Darker(c, 0.75f);
        var p = Blank(260, 180, out var tex);
        float bend = (tail - 1) * 16f;
        p.Polygon(new[] { new Vector2(170, 90), new Vector2(250, 150 + bend), new Vector2(232, 90 + bend * 0.5f), new Vector2(250, 30 + bend) }, dark);
        p.Polygon(new[] { new Vector2(100, 140), new Vector2(150, 172), new Vector2(160, 128) }, dark);
        p.Polygon(new[] { new Vector2(110, 44), new Vector2(140, 10), new Vector2(150, 50) }, dark);
        p.Shape(10, 30, 200, 150, (x, y) =>
        {
            float dx = (x - 105) / 95f, dy = (y - 90) / 60f;
            return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * 60f;
        }, (x, y) => Color.Lerp(dark, Color.Lerp(c, Color.white, 0.2f), Math.Clamp((y - 30) / 120f + 0.25f, 0f, 1f)));
        var mark = Color.Lerp(c, Color.white, 0.55f).WithAlpha(0.85f);
        if (pattern == 0)
            foreach (float x in new[] { 120f, 150f })
                p.Shape(x - 9, 36, x + 9, 144, (px, py) =>
                {
                    float dx = (px - 105) / 95f, dy = (py - 90) / 60f;
                    return MathF.Max(MathF.Abs(px - x) - 7f, (MathF.Sqrt(dx * dx + dy * dy) - 0.97f) * 60f);
                }, (_, _) => mark);
        else
            foreach (var (x, y, r) in new[] { (125f, 110f, 10f), (150f, 78f, 8f), (105f, 70f, 7f), (160f, 112f, 6f) }) p.Circle(x, y, r, mark);
        p.Ellipse(70, 122, 26, 9, new Color(1f, 1f, 1f, 0.45f));
        p.Circle(58, 100, 17, Color.white);
        p.Circle(54, 98, 10, new Color(0.2f, 0.15f, 0.3f));
        p.Circle(50, 103, 4, Color.white);
        p.Line(22, 78, 34, 72, 5f, ToyPalette.Darker(c, 0.5f));
        p.Circle(40, 60, 5, new Color(1f, 0.6f, 0.7f, 0.6f));
        return p.Finish();
    });

    /// <summary>A light bulb: glass with a filament, a threaded base at the bottom.</summary>
    public static Sprite Bulb(bool lit) => Once("bulb" + lit, 140, 200, () =>
    {
        var p = Blank(140, 200, out var tex);
        var glass = lit ? new Color(1f, 0.96f, 0.7f) : new Color(0.82f, 0.86f, 0.92f);
        p.Shape(10, 60, 130, 195, (x, y) =>
        {
            float round = MathF.Sqrt((x - 70) * (x - 70) + (y - 130) * (y - 130)) - 60f;
            float neck = MathF.Max(MathF.Abs(x - 70) - (26f + 0.5f * MathF.Max(0, y - 75)), MathF.Max(62 - y, y - 130));
            return MathF.Min(round, neck);
        }, (x, y) => Color.Lerp(glass, Color.white, Math.Clamp(1f - MathF.Sqrt((x - 50) * (x - 50) + (y - 150) * (y - 150)) / 70f, 0f, 1f) * 0.6f));
        var wire = lit ? new Color(1f, 0.6f, 0.2f) : new Color(0.5f, 0.5f, 0.58f);
        p.Line(58, 70, 58, 115, 3f, wire);
        p.Line(82, 70, 82, 115, 3f, wire);
        for (int i = 0; i < 4; i++) p.Line(58 + i * 6, 115 + (i % 2) * 8, 64 + i * 6, 115 + ((i + 1) % 2) * 8, 3.5f, wire);
        p.Ellipse(48, 158, 10, 20, new Color(1f, 1f, 1f, 0.7f));
        for (int i = 0; i < 4; i++)
            p.RoundedRect(42, 8 + i * 13, 56, 12, 6, i % 2 == 0 ? new Color(0.72f, 0.74f, 0.82f) : new Color(0.6f, 0.62f, 0.72f));
        p.RoundedRect(58, 0, 24, 10, 5, new Color(0.4f, 0.38f, 0.5f));
        return p.Finish();
    }, new Vector2(0.5f, 0.55f));

    /// <summary>A soft warm halo for a lit bulb.</summary>
    public static Sprite Glow(Color c) => Once("glow" + c.ToHtmlRGBA(), 128, 128, () =>
    {
        var tex = new Texture2D(128, 128);
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                float d = MathF.Sqrt((x - 63.5f) * (x - 63.5f) + (y - 63.5f) * (y - 63.5f)) / 64f;
                float a = Math.Clamp(1f - d, 0f, 1f);
                tex.SetPixel(x, y, c.WithAlpha(a * a * 0.85f));
            }
        tex.Apply();
        return tex;
    });

    /// <summary>A petal pointing up from its base at the pivot: a rounded drop with a soft vein.</summary>
    public static Sprite Petal(Color c) => Once("petal" + c.ToHtmlRGBA(), 120, 220, () =>
    {
        var p = Blank(120, 220, out var tex);
        var dark = ToyPalette.Darker(c, 0.85f);
        p.Shape(0, 0, 120, 220, (x, y) =>
        {
            float t = Math.Clamp(y / 220f, 0f, 1f);
            float half = 56f * MathF.Sin(MathF.PI * MathF.Pow(t, 0.75f)) + 4f;
            return MathF.Max(MathF.Abs(x - 60) - half, MathF.Max(-y + 2, y - 218));
        }, (x, y) => Color.Lerp(dark, Color.Lerp(c, Color.white, 0.25f), Math.Clamp(y / 200f, 0f, 1f)));
        p.Line(60, 16, 60, 150, 4f, Color.Lerp(c, Color.white, 0.5f).WithAlpha(0.6f));
        return p.Finish();
    }, new Vector2(0.5f, 0.02f));

    /// <summary>A plain disc of colour with a lighter top (flower hearts, buttons).</summary>
    public static Sprite Disc(Color c, int size = 160) => Once($"disc{c.ToHtmlRGBA()}/{size}", size, size, () =>
    {
        var p = Blank(size, size, out var tex);
        float r = size * 0.5f - 1f;
        p.Circle(r + 1, r + 1, r, ToyPalette.Darker(c, 0.85f));
        p.Circle(r + 1, r + 3, r - 4, c);
        p.Ellipse(r * 0.75f, r * 1.35f, r * 0.35f, r * 0.2f, new Color(1f, 1f, 1f, 0.45f));
        return p.Finish();
    });
}
