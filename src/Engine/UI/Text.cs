namespace Squishbox.Engine;

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>A label on a canvas in the rounded UI font. Sizes are canvas units; long lines wrap inside the box.</summary>
public class Text : Graphic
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

    private static readonly System.Text.RegularExpressions.Regex RichTag =
        new("</?(b|i|color|size|material)(=[^>]*)?>", System.Text.RegularExpressions.RegexOptions.Compiled);

    /// <summary>The text without rich-text tags (bold, italic, colour and size marks are not drawn).</summary>
    public string plainText => supportRichText ? RichTag.Replace(_text, "") : _text;

    /// <summary>The size used: the set size, or with best fit the largest that fits the box.</summary>
    public int EffectiveFontSize()
    {
        if (!resizeTextForBestFit) return fontSize;
        var s = rectTransform.size;
        for (int size = resizeTextMaxSize; size > resizeTextMinSize; size--)
        {
            var lines = Layout(size, s.x);
            float h = lines.Count * TextLayout.metrics.LineHeight(size) * lineSpacing;
            if (h <= s.y && lines.All(l => TextLayout.metrics.MeasureWidth(l, size) <= s.x + 0.5f)) return size;
        }
        return resizeTextMinSize;
    }

    /// <summary>The lines drawn at <paramref name="size"/> in a box <paramref name="width"/> wide.</summary>
    public List<string> Layout(int size, float width) =>
        TextLayout.Lines(plainText, size, horizontalOverflow == HorizontalWrapMode.Wrap ? width : 0f);

    public float preferredWidth => TextLayout.Lines(plainText, fontSize, 0f).Select(l => TextLayout.metrics.MeasureWidth(l, fontSize)).DefaultIfEmpty(0f).Max();
    public float preferredHeight => Layout(fontSize, rectTransform.size.x).Count * TextLayout.metrics.LineHeight(fontSize) * lineSpacing;
    public override Vector2 preferredSize => new(preferredWidth, preferredHeight);
}
