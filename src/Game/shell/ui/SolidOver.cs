using Squishbox.Engine;

namespace Squishbox.Game;

/// <summary>
/// A see-through plain panel lying wholly on a solid one with nothing between, painted instead in the solid
/// colour the two make together (the same pixels), so that it hides what is under it and the panel beneath
/// need not be filled there. Follows the lower panel's state tint (a pressed card darkens its frame as before).
/// </summary>
public sealed class SolidOver : MonoBehaviour
{
    /// <summary>The solid panel under this one.</summary>
    public Image under;
    /// <summary>This panel's own colour, see-through.</summary>
    public Color over;

    private Image _image;

    /// <summary>Makes <paramref name="panel"/> (coloured <paramref name="over"/>, see-through, drawn on <paramref name="under"/>) solid.</summary>
    public static SolidOver On(Image panel, Image under, Color over)
    {
        var solid = panel.gameObject.AddComponent<SolidOver>();
        solid.under = under;
        solid.over = over;
        solid._image = panel;
        panel.color = Mix(over, under.drawColor);
        return solid;
    }

    // After the selectables have set this frame's tint, before drawing.
    protected override void LateUpdate()
    {
        if (_image == null || under == null) return;
        _image.color = Mix(over, under.drawColor);
    }

    /// <summary>
    /// <paramref name="top"/> blended over the opaque <paramref name="bottom"/> as the screen's eight-bit blending
    /// does it (each product rounded on its own, then added), opaque.
    /// </summary>
    public static Color Mix(Color top, Color bottom)
    {
        Color32 t = top, b = bottom;
        int a = t.a;
        static int Mul(int x, int y)
        {
            int p = x * y + 128;
            return (p + (p >> 8)) >> 8;
        }
        byte C(int s, int d) => (byte)Math.Min(255, Mul(s, a) + Mul(d, 255 - a));
        return new Color32(C(t.r, b.r), C(t.g, b.g), C(t.b, b.b), 255);
    }
}
