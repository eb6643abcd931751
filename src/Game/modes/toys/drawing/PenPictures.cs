using Squishbox.Engine;

namespace Squishbox.Game.Toys.Drawing;

/// <summary>The drawing toy's pictures and sounds: pencil, eraser, tool icons and the pencil's scratch.</summary>
public static class PenPictures
{
    public const int Size = 128;
    /// <summary>Where the tip sits in the picture, as a share of its size (the sprite's pivot).</summary>
    public const float Tip = 0.07f;
    private static readonly AssetCache<string, Texture2D> Painted = new();
    private static readonly Vector2 Along = new Vector2(1.8f, 2.5f).normalized;

    private static Texture2D Once(string key, Func<Texture2D> paint) => Painted.Get(key, paint);

    private static Vector2 At(float along, float across)
    {
        var side = new Vector2(-Along.y, Along.x);
        return new Vector2(Size * Tip, Size * Tip) + Along * along + side * across;
    }

    private static Vector2[] Quad(float a0, float a1, float half) =>
        new[] { At(a0, -half), At(a1, -half), At(a1, half), At(a0, half) };

    /// <summary>A chunky pastel pencil lying along the pen's direction, its point at the pivot.</summary>
    public static Texture2D Pencil() => Once("pencil", () =>
    {
        var p = Painter.NewPicture(Size, Size, Color.clear, out var t);
        const float half = 13f;
        var shade = new Color(0.3f, 0.22f, 0.4f, 0.25f);
        p.Polygon(new[] { At(2, 2), At(34, -half + 2), At(132, -half + 2), At(132, half + 2), At(34, half + 2) }, shade);
        p.Polygon(new[] { At(0, 0), At(32, -half), At(32, half) }, new Color(1f, 0.86f, 0.68f));
        p.Polygon(new[] { At(0, 0), At(11, -half * 0.35f), At(11, half * 0.35f) }, new Color(0.3f, 0.24f, 0.36f));
        p.Polygon(Quad(32, 112, half), new Color(1f, 0.66f, 0.74f));
        p.Polygon(Quad(32, 112, half * 0.34f), new Color(1f, 0.78f, 0.84f));
        p.Polygon(Quad(112, 121, half), new Color(0.82f, 0.84f, 0.9f));
        p.Polygon(Quad(121, 134, half), new Color(0.74f, 0.7f, 1f));
        return p.Finish();
    });

    /// <summary>A two-tone block eraser at the same angle, its corner at the pivot.</summary>
    public static Texture2D Eraser() => Once("eraser", () =>
    {
        var p = Painter.NewPicture(Size, Size, Color.clear, out var t);
        const float half = 20f;
        p.Polygon(Quad(4, 126, half).Select(v => v + new Vector2(3, -3)).ToArray(), new Color(0.3f, 0.22f, 0.4f, 0.25f));
        p.Polygon(Quad(2, 60, half), new Color(1f, 0.62f, 0.66f));
        p.Polygon(Quad(60, 124, half), new Color(0.55f, 0.78f, 1f));
        p.Polygon(Quad(60, 124, half * 0.3f).Select(v => v + new Vector2(0, 0)).ToArray(), new Color(0.7f, 0.87f, 1f));
        return p.Finish();
    });

    /// <summary>Clear: a big four-point sparkle with two small ones.</summary>
    public static Texture2D Sparkle() => Once("sparkle", () =>
    {
        var p = Painter.NewPicture(Size, Size, Color.clear, out var t);
        Star(p, 58, 66, 46, Color.white);
        Star(p, 102, 104, 16, Color.white);
        Star(p, 100, 26, 12, Color.white);
        return p.Finish();
    });

    private static void Star(Painter p, float cx, float cy, float r, Color c)
    {
        var pts = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f + MathF.PI / 2f, k = i % 2 == 0 ? r : r * 0.28f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * k, cy + MathF.Sin(a) * k);
        }
        p.Polygon(pts, c);
    }

    public const int PaperPixels = 300;

    /// <summary>The sheet under the canvas: white, rounded, a soft shadow below and a pastel edge.</summary>
    public static Texture2D Paper() => Once("paper", () =>
    {
        var p = Painter.NewPicture(PaperPixels, PaperPixels, Color.clear, out var t);
        for (int i = 6; i >= 1; i--) p.RoundedRect(14 + i, 6 - i * 0.5f + 2, 272, 272, 22 + i, new Color(0.35f, 0.3f, 0.55f, 0.05f));
        p.RoundedRect(12, 16, 276, 276, 24, new Color(0.78f, 0.74f, 0.96f));
        p.RoundedRect(16, 20, 268, 268, 20, Color.white);
        return p.Finish();
    });

    /// <summary>A rounded arrow for the picture buttons.</summary>
    public static Texture2D Arrow(bool left) => Once("arrow" + left, () =>
    {
        var p = Painter.NewPicture(Size, Size, Color.clear, out var t);
        float s = left ? -1f : 1f, c = Size * 0.5f;
        p.Line(c - 34 * s, c, c + 30 * s, c, 22, Color.white);
        p.Line(c + 32 * s, c, c + 2 * s, c + 32, 22, Color.white);
        p.Line(c + 32 * s, c, c + 2 * s, c - 32, 22, Color.white);
        return p.Finish();
    });

    /// <summary>The ring around the chosen swatch.</summary>
    public static Texture2D SelectRing() => Once("select", () =>
    {
        var p = Painter.NewPicture(Size, Size, Color.clear, out var t);
        p.Ring(Size * 0.5f, Size * 0.5f, Size * 0.44f, 9f, new Color(0.29f, 0.22f, 0.4f));
        p.Ring(Size * 0.5f, Size * 0.5f, Size * 0.44f, 4f, Color.white);
        return p.Finish();
    });

    /// <summary>The start of a stroke: a short papery scratch of the pencil.</summary>
    public static AudioClip Scratch()
    {
        const int rate = SoundSynth.SampleRate;
        var s = new float[(int)(0.16f * rate)];
        var noise = new System.Random(41);
        float band = 0f, low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / rate;
            float n = (float)(noise.NextDouble() * 2 - 1);
            low += 0.35f * (n - low);
            band += 0.5f * ((n - low) - band);
            float grain = 0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 55f * t);
            s[i] = band * grain * MathF.Min(1f, t / 0.01f) * MathF.Exp(-t * 18f) * 0.9f;
        }
        return SoundSynth.Finish("pencil-scratch", s, 0.6f);
    }
}
