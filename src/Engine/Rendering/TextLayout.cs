namespace Squishbox.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum TextAlignment { Left, Center, Right }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>Measures text in pixels at a given font size. The window backend installs the real font's metrics.</summary>
public interface IFontMetrics
{
    float MeasureWidth(string text, float fontSize);
    float LineHeight(float fontSize);
}

/// <summary>Splits text into lines (explicit breaks, then word wrap) with the current font's metrics.</summary>
public static class TextLayout
{
    /// <summary>Without a window: an average rounded-font advance of 0.55 em and lines 1.2 em apart.</summary>
    private sealed class ApproximateMetrics : IFontMetrics
    {
        public float MeasureWidth(string text, float fontSize) => text.Length * fontSize * 0.55f;
        public float LineHeight(float fontSize) => fontSize * 1.2f;
    }

    public static readonly IFontMetrics Approximate = new ApproximateMetrics();
    public static IFontMetrics metrics { get; set; } = Approximate;

    /// <summary>Lines of <paramref name="text"/>; words move to the next line when a line would exceed <paramref name="maxWidth"/> (≤ 0: no wrap).</summary>
    public static List<string> Lines(string text, float fontSize, float maxWidth)
    {
        var result = new List<string>();
        if (string.IsNullOrEmpty(text)) return result;
        foreach (var para in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0f || metrics.MeasureWidth(para, fontSize) <= maxWidth) { result.Add(para); continue; }
            var line = "";
            foreach (var word in para.Split(' '))
            {
                var attempt = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && metrics.MeasureWidth(attempt, fontSize) > maxWidth)
                {
                    result.Add(line);
                    line = word;
                }
                else line = attempt;
            }
            result.Add(line);
        }
        return result;
    }

    /// <summary>Horizontal place of a line in a box: 0 left, 0.5 centre, 1 right.</summary>
    public static float HorizontalFactor(TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>Vertical place of the block in a box: 0 top, 0.5 middle, 1 bottom.</summary>
    public static float VerticalFactor(TextAnchor a) => (int)a / 3 * 0.5f;
}
