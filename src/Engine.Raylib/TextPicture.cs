using RL = Raylib_cs;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// A shadow or outline as drawn, in whole screen pixels (y down) from the text's own rounded spot: a copy at
/// distance d goes where the unrounded spot plus d rounds to, so the copies sit exactly as when drawn one by
/// one (X1/Y1 for +d, X2/Y2 for -d; a drop shadow has only the first).
/// </summary>
internal readonly record struct TextEffect(bool Outline, int X1, int X2, int Y1, int Y2, uint Rgba)
{
    /// <summary>One copy for a drop shadow, eight around for an outline.</summary>
    public int Copies => Outline ? 8 : 1;

    public (int x, int y) Offset(int k) => !Outline ? (X1, Y1) : k switch
    {
        0 => (X1, Y1), 1 => (X2, Y1), 2 => (X1, Y2), 3 => (X2, Y2),
        4 => (X1, 0), 5 => (X2, 0), 6 => (0, Y1), _ => (0, Y2),
    };

    /// <summary>An engine shadow (distance in pixels, y up) for text whose unrounded top-left is (x, y), y down.</summary>
    public static TextEffect Of(bool outline, Vector2 distancePx, float x, float y, RL.Color color)
    {
        float rx = MathF.Round(x), ry = MathF.Round(y), dx = distancePx.x, dy = distancePx.y;
        return new(outline, (int)(MathF.Round(x + dx) - rx), (int)(MathF.Round(x - dx) - rx),
            (int)(MathF.Round(y - dy) - ry), (int)(MathF.Round(y + dy) - ry), TextPictureKey.Pack(color));
    }

    public int Reach => Math.Max(Math.Max(Math.Abs(X1), Math.Abs(X2)), Math.Max(Math.Abs(Y1), Math.Abs(Y2)));
}

/// <summary>
/// Everything that decides the pixels of one line of outlined or shadowed text: the line, its pixel size and
/// weight, the fill and up to two effects (copies drawn in the effects' order, the fill last).
/// </summary>
internal readonly record struct TextPictureKey(string Text, float Px, bool Bold, uint Fill, int Effects, TextEffect First, TextEffect Second)
{
    public const int MaxEffects = 2;

    public TextEffect Effect(int i) => i == 0 ? First : Second;

    /// <summary>Room around the text for the farthest copy, plus a little for glyph edges.</summary>
    public int Pad
    {
        get
        {
            int pad = 0;
            for (int i = 0; i < Effects; i++) pad = Math.Max(pad, Effect(i).Reach);
            return pad + 3;
        }
    }

    public static uint Pack(RL.Color c) => (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;

    public static RL.Color Unpack(uint v) => new((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
}
