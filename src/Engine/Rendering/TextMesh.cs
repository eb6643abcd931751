namespace Squishbox.Engine;

/// <summary>
/// Text standing in the 3D scene on the object's XY plane, facing -Z. A line is
/// <see cref="characterSize"/> × <see cref="fontSize"/> / 10 world units tall.
/// </summary>
public sealed class TextMesh : Component
{
    public string text = "";
    public int fontSize = 13;
    public float characterSize = 1f;
    public Color color = Color.white;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public TextAlignment alignment = TextAlignment.Center;
    public float lineSpacing = 1f;
    public FontStyle fontStyle = FontStyle.Normal;
    public int sortingOrder;

    /// <summary>World units per font pixel.</summary>
    public float unitsPerPixel => characterSize * 0.1f;

    /// <summary>Size of the text block in local units.</summary>
    public Vector2 size
    {
        get
        {
            int px = Math.Max(1, fontSize);
            var lines = TextLayout.Lines(text, px, 0f);
            float w = lines.Count == 0 ? 0f : lines.Max(l => TextLayout.metrics.MeasureWidth(l, px));
            float h = lines.Count * TextLayout.metrics.LineHeight(px) * lineSpacing;
            return new Vector2(w, h) * unitsPerPixel / 1.2f;
        }
    }
}
