using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>The toy boxes' silicone colours and the materials made from them.</summary>
public static class ToyPalette
{
    public static readonly Color[] Rainbow =
    {
        new(1f, 0.55f, 0.66f), new(1f, 0.7f, 0.5f), new(1f, 0.87f, 0.45f),
        new(0.6f, 0.9f, 0.62f), new(0.55f, 0.8f, 1f), new(0.74f, 0.64f, 1f),
    };

    /// <summary>The rainbow sampled from top (t = 0) to bottom (t = 1), blended between bands.</summary>
    public static Color RainbowAt(float t)
    {
        t = Mathf.Clamp01(t) * (Rainbow.Length - 1);
        int i = Math.Min(Rainbow.Length - 2, (int)t);
        return Color.Lerp(Rainbow[i], Rainbow[i + 1], t - i);
    }

    /// <summary>Soft silicone: satin highlight, gentle rim.</summary>
    public static Material Silicone(Color c, string name = "Silicone") =>
        new(c) { name = name, smoothness = 0.55f, rim = 0.45f };

    public static Material Unlit(Color c, string name = "Unlit") => new(c) { name = name, unlit = true };

    /// <summary>Paints vertex colours by height: the rainbow bands of a pop-it.</summary>
    public static void PaintBands(Mesh mesh, float top, float bottom)
    {
        var v = mesh.VerticesNoCopy;
        var colours = new Color[v.Length];
        for (int i = 0; i < v.Length; i++) colours[i] = RainbowAt((top - v[i].y) / MathF.Max(1e-4f, top - bottom));
        mesh.colors = colours;
    }

    private static Texture2D _strip;

    /// <summary>The rainbow from top (v = 0) to bottom (v = 1) as a narrow texture, painted once per run.</summary>
    public static Texture2D RainbowStrip()
    {
        if (_strip != null && !_strip.IsDestroyed) return _strip;
        const int h = 128;
        _strip = new Texture2D(2, h) { name = "RainbowStrip" };
        for (int y = 0; y < h; y++)
        {
            var c = RainbowAt(y / (h - 1f));
            _strip.SetPixel(0, y, c);
            _strip.SetPixel(1, y, c);
        }
        _strip.Apply();
        return _strip;
    }

    public static Color Darker(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
