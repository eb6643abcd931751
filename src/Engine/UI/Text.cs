namespace Squishbox.Engine;

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>A label on a canvas in the rounded UI font. Sizes are canvas units; long lines wrap inside the box.</summary>
public partial class Text : Graphic
{
    private string _text = "";
    public int fontSize = 40;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public float lineSpacing = 1f;
    public bool supportRichText = true;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 80;
    public string font = "Fredoka";

    public Text() { color = new Color(0.2f, 0.18f, 0.28f); }

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    private static readonly System.Text.RegularExpressions.Regex RichTag = RichTagRegex();

    [System.Text.RegularExpressions.GeneratedRegex("</?(b|i|color|size|material)(=[^>]*)?>")]
    private static partial System.Text.RegularExpressions.Regex RichTagRegex();

    // The tag-free text of the last text seen, and the last best fit: labels are drawn every frame unchanged.
    private string _plainOf, _plain;
    private (string text, bool rich, Vector2 box, int min, int max, float spacing, HorizontalWrapMode wrap, IFontMetrics metrics) _fitOf;
    private int _fit;

    /// <summary>The text without rich-text tags (bold, italic, colour and size marks are not drawn).</summary>
    public string plainText
    {
        get
        {
            if (!supportRichText) return _text;
            if (!ReferenceEquals(_plainOf, _text)) { _plain = RichTag.Replace(_text, ""); _plainOf = _text; }
            return _plain;
        }
    }

    /// <summary>The size used: the set size, or with best fit the largest that fits the box.</summary>
    public int EffectiveFontSize()
    {
        if (!resizeTextForBestFit) return fontSize;
        var s = rectTransform.size;
        var of = (_text, supportRichText, s, resizeTextMinSize, resizeTextMaxSize, lineSpacing, horizontalOverflow, TextLayout.metrics);
        if (of.Equals(_fitOf)) return _fit;
        _fit = BestFit(s);
        _fitOf = of;
        return _fit;
    }

    private int BestFit(Vector2 s)
    {
        for (int size = resizeTextMaxSize; size > resizeTextMinSize; size--)
        {
            var lines = Layout(size, s.x);
            float h = lines.Count * TextLayout.metrics.LineHeight(size) * lineSpacing;
            if (h <= s.y && AllWithin(lines, size, s.x + 0.5f)) return size;
        }
        return resizeTextMinSize;
    }

    private static bool AllWithin(IReadOnlyList<string> lines, int size, float width)
    {
        for (int i = 0; i < lines.Count; i++)
            if (!(TextLayout.metrics.MeasureWidth(lines[i], size) <= width)) return false;
        return true;
    }

    /// <summary>The lines drawn at <paramref name="size"/> in a box <paramref name="width"/> wide (shared: do not change them).</summary>
    public IReadOnlyList<string> Layout(int size, float width) =>
        TextLayout.CachedLines(plainText, size, horizontalOverflow == HorizontalWrapMode.Wrap ? width : 0f);

    public float preferredWidth
    {
        get
        {
            var lines = TextLayout.CachedLines(plainText, fontSize, 0f);
            float most = 0f;
            for (int i = 0; i < lines.Count; i++) most = i == 0 ? TextLayout.metrics.MeasureWidth(lines[i], fontSize) : MathF.Max(most, TextLayout.metrics.MeasureWidth(lines[i], fontSize));
            return most;
        }
    }

    public float preferredHeight => Layout(fontSize, rectTransform.size.x).Count * TextLayout.metrics.LineHeight(fontSize) * lineSpacing;
    public override Vector2 preferredSize => new(preferredWidth, preferredHeight);
}
