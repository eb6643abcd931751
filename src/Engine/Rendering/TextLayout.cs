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
    /// <summary>
    /// Without a window: the advances of the UI font (Fredoka SemiBold, thousandths of an em) for printable
    /// ASCII, 0.6 em for anything else, and lines 1.2 em apart — close to what the window measures, so a
    /// headless layout check wraps and fits texts as they are drawn.
    /// </summary>
    private sealed class ApproximateMetrics : IFontMetrics
    {
        private static readonly float[] Advances = "241 242 378 730 450 794 702 189 364 364 477 506 224 411 217 498 572 383 577 572 549 501 526 533 547 526 225 218 560 452 560 481 839 709 619 643 667 610 619 715 662 232 536 595 565 814 683 725 597 792 611 546 648 688 727 953 691 638 590 330 500 330 496 783 410 563 563 505 565 537 405 552 554 242 236 504 301 803 563 559 552 551 423 458 411 560 564 746 523 559 540 361 206 361 555"
            .Split(' ').Select(v => int.Parse(v, System.Globalization.CultureInfo.InvariantCulture) / 1000f).ToArray();

        public float MeasureWidth(string text, float fontSize)
        {
            float em = 0f;
            foreach (char c in text) em += c is >= ' ' and <= '~' ? Advances[c - ' '] : 0.6f;
            return em * fontSize;
        }

        public float LineHeight(float fontSize) => fontSize * 1.2f;
    }

    public static readonly IFontMetrics Approximate = new ApproximateMetrics();
    public static IFontMetrics metrics { get; set; } = Approximate;

    // Labels are laid out again every frame with the same text, size and box: the lines are kept.
    private static readonly Dictionary<(string text, float size, float width, IFontMetrics metrics), string[]> Kept = new();
    private const int KeptMost = 1024;

    /// <summary>The same lines, shared and kept for the next call with the same text, size, width and metrics.</summary>
    public static IReadOnlyList<string> CachedLines(string text, float fontSize, float maxWidth)
    {
        text ??= "";
        var key = (text, fontSize, maxWidth, metrics);
        lock (Kept)
        {
            if (Kept.TryGetValue(key, out var lines)) return lines;
            if (Kept.Count >= KeptMost) Kept.Clear();
            lines = Lines(text, fontSize, maxWidth).ToArray();
            Kept[key] = lines;
            return lines;
        }
    }

    /// <summary>Forgets the kept lines (the font's measures changed, such as on a screen of another pixel density).</summary>
    public static void ForgetCachedLines()
    {
        lock (Kept) Kept.Clear();
    }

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
