namespace Squishbox.Engine;

/// <summary>Shared pictures made in code: white shapes to tint, cached by their parameters.</summary>
public static class ProceduralSprites
{
    // Keyed by shape and size, looked up without making anything: the UI asks for its corners every frame.
    private static readonly Dictionary<(char shape, int size), Sprite> Cache = new();

    private static Sprite Cached(char shape, int size, Func<int, Sprite> make)
    {
        if (Cache.TryGetValue((shape, size), out var s) && s) return s;
        s = make(size);
        Cache[(shape, size)] = s;
        return s;
    }

    /// <summary>A white rounded rectangle whose corners survive stretching (its border is the radius).</summary>
    public static Sprite RoundedRect(int radius)
    {
        radius = Math.Clamp(radius, 1, 256);
        return Cached('r', radius, static radius =>
        {
            int size = radius * 2 + 4;
            var p = Painter.NewPicture(size, size, Color.white.WithAlpha(0f), out var tex);
            p.RoundedRect(0, 0, size, size, radius, Color.white).Finish();
            tex.name = $"RoundedRect{radius}";
            return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, 0, SpriteMeshType.FullRect,
                new Vector4(radius + 1, radius + 1, radius + 1, radius + 1));
        });
    }

    /// <summary>A white disc.</summary>
    public static Sprite Circle(int diameter = 128)
    {
        diameter = Math.Clamp(diameter, 4, 1024);
        return Cached('c', diameter, static diameter =>
        {
            var p = Painter.NewPicture(diameter, diameter, Color.white.WithAlpha(0f), out var tex);
            p.Circle(diameter * 0.5f, diameter * 0.5f, diameter * 0.5f - 0.5f, Color.white).Finish();
            tex.name = $"Circle{diameter}";
            return Sprite.Create(tex, diameter);
        });
    }

    /// <summary>A soft round glow, opaque in the middle and fading out.</summary>
    public static Sprite SoftDot(int diameter = 64)
    {
        diameter = Math.Clamp(diameter, 4, 512);
        return Cached('s', diameter, static diameter =>
        {
            var tex = new Texture2D(diameter, diameter) { name = $"SoftDot{diameter}" };
            float r = diameter * 0.5f;
            for (int y = 0; y < diameter; y++)
                for (int x = 0; x < diameter; x++)
                {
                    float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                    float a = Math.Clamp(1f - d, 0f, 1f);
                    tex.SetPixel(x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
                }
            tex.Apply();
            return Sprite.Create(tex, diameter);
        });
    }

    public static void ClearCache() => Cache.Clear();
}
