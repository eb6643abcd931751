using RL = Raylib_cs;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>A shadow or outline as drawn: offset in whole screen pixels (y down) and a packed colour.</summary>
internal readonly record struct TextEffect(bool Outline, int Dx, int Dy, uint Rgba)
{
    /// <summary>One copy for a drop shadow, eight around for an outline.</summary>
    public int Copies => Outline ? 8 : 1;

    public (int x, int y) Offset(int k) => !Outline ? (Dx, Dy) : k switch
    {
        0 => (Dx, Dy), 1 => (-Dx, Dy), 2 => (Dx, -Dy), 3 => (-Dx, -Dy),
        4 => (Dx, 0), 5 => (-Dx, 0), 6 => (0, Dy), _ => (0, -Dy),
    };

    /// <summary>An engine shadow (distance in pixels, y up) as drawn.</summary>
    public static TextEffect Of(bool outline, Vector2 distancePx, RL.Color color) =>
        new(outline, (int)MathF.Round(distancePx.x), (int)MathF.Round(-distancePx.y), TextPictureKey.Pack(color));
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
            for (int i = 0; i < Effects; i++) pad = Math.Max(pad, Math.Max(Math.Abs(Effect(i).Dx), Math.Abs(Effect(i).Dy)));
            return pad + 3;
        }
    }

    public static uint Pack(RL.Color c) => (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;

    public static RL.Color Unpack(uint v) => new((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
}
