using System.Numerics;
using RL = Raylib_cs;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// The rounded UI font rasterised at a few pixel sizes (text is drawn from the next size up, so it stays
/// crisp). Plain text (ASCII and common punctuation, nearly all of the game's) is drawn from small atlases of
/// just those glyphs; text with other Latin-1 or Latin Extended-A letters from fuller ones, made only when such
/// text shows. Text with letters beyond those (Vietnamese, Cyrillic, more Latin) is drawn whole in a second
/// rounded family that has them. Also the engine's text metrics while the window is open.
/// </summary>
internal sealed unsafe class FontCache : IFontMetrics, IDisposable
{
    /// <summary>Which atlas a text needs: the plain glyphs, the rounded face's full set, or the wide family.</summary>
    internal enum Coverage { Plain, Full, Wide }

    private static readonly int[] Sizes = { 12, 14, 16, 18, 20, 24, 28, 32, 36, 40, 48, 56, 64, 72, 80, 96, 112, 128, 160, 200, 256 };
    private static readonly int[] Punctuation = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2192, 0x2605, 0x2665 };
    private static readonly int[] Codepoints = BuildCodepoints();
    private static readonly int[] PlainCodepoints = BuildPlainCodepoints();
    /// <summary>Very large sizes (titles on big screens) carry ASCII and Latin-1 only, to keep their atlas small.</summary>
    private static readonly int[] LargeCodepoints = Array.FindAll(Codepoints, c => c < 256 || c >= 0x2000);
    private const int LargeFrom = 200;

    private static readonly HashSet<int> PrimaryCoverage = new(Codepoints);
    private static readonly int[] WideCodepoints = BuildWideCodepoints();

    private readonly string _regularPath, _boldPath, _wideRegularPath, _wideBoldPath;
    private readonly Dictionary<(Coverage coverage, bool bold, int size), RL.Font> _fonts = new();
    private bool _warned;

    public const float Spacing = 0f;

    public FontCache()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        _regularPath = Path.Combine(dir, "Fredoka-SemiBold.ttf");
        _boldPath = Path.Combine(dir, "Fredoka-Bold.ttf");
        _wideRegularPath = Path.Combine(dir, "Nunito_700Bold.ttf");
        _wideBoldPath = Path.Combine(dir, "Nunito_800ExtraBold.ttf");
        _metrics = new(() => FontFileMetrics.Load(_regularPath));
        _wideMetrics = new(() => FontFileMetrics.Load(_wideRegularPath));
    }

    // Plain loops, no LINQ: these tables are made during the first frame.
    private static int[] BuildWideCodepoints()
    {
        var set = new HashSet<int>(Codepoints);
        var list = new List<int>(Codepoints);
        void Range(int from, int to) { for (int c = from; c <= to; c++) if (set.Add(c)) list.Add(c); }
        Range(0x0180, 0x024F); // Latin Extended-B
        Range(0x0300, 0x036F); // combining marks
        Range(0x0400, 0x04FF); // Cyrillic
        Range(0x1E00, 0x1EFF); // Latin Extended Additional (Vietnamese)
        return list.ToArray();
    }

    private static int[] BuildPlainCodepoints()
    {
        var list = new List<int>(95 + Punctuation.Length);
        for (int c = 32; c < 127; c++) list.Add(c);
        list.AddRange(Punctuation);
        return list.ToArray();
    }

    /// <summary>True when the text has a letter the rounded face lacks.</summary>
    internal static bool NeedsWideFace(string text) => CoverageOf(text) == Coverage.Wide;

    /// <summary>The smallest atlas that has every letter of the text (control characters need none).</summary>
    internal static Coverage CoverageOf(string text)
    {
        if (string.IsNullOrEmpty(text)) return Coverage.Plain;
        var coverage = Coverage.Plain;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (cp < 127) continue;
            if (char.IsSurrogatePair(text, i)) cp = char.ConvertToUtf32(text, i++);
            if (Array.IndexOf(Punctuation, cp) >= 0) continue;
            if (!PrimaryCoverage.Contains(cp)) return Coverage.Wide;
            coverage = Coverage.Full;
        }
        return coverage;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        list.AddRange(Punctuation);
        return list.ToArray();
    }

    /// <summary>
    /// Device pixels per window unit (2 on a high-DPI screen): glyphs are rasterised that much larger and
    /// drawn at their window size, so text stays sharp when the frame is scaled up to the screen.
    /// </summary>
    public float DeviceScale
    {
        get => _deviceScale;
        set
        {
            if (value == _deviceScale) return;
            _deviceScale = value;
            TextLayout.ForgetCachedLines();   // widths are measured on the face chosen for the device's pixels
        }
    }

    private float _deviceScale = 1f;

    /// <summary>The font to draw <paramref name="pixelSize"/> text with: the smallest rasterised size at least that big (in device pixels).</summary>
    public RL.Font Get(float pixelSize, bool bold = false, string text = null)
    {
        int size = Sizes[^1];
        float devicePixels = pixelSize * MathF.Max(1f, DeviceScale);
        foreach (var s in Sizes) if (s >= devicePixels) { size = s; break; }
        var coverage = CoverageOf(text);
        var key = (coverage, bold, size);
        bool sparse = size >= SparseFrom && coverage != Coverage.Wide;
        if (_fonts.TryGetValue(key, out var f) && (!sparse || _sparse[key].Covers(text))) return f;
        bool wide = coverage == Coverage.Wide;
        var path = wide ? (bold ? _wideBoldPath : _wideRegularPath) : bold ? _boldPath : _regularPath;
        var file = FileOf(path);
        if (file != null)
        {
            var set = coverage switch
            {
                Coverage.Wide => WideCodepoints,
                Coverage.Plain => PlainCodepoints,
                _ => size >= LargeFrom ? LargeCodepoints : Codepoints,
            };
            if (sparse)
            {
                if (!_sparse.TryGetValue(key, out var glyphs)) _sparse[key] = glyphs = new SparseGlyphs(set);
                glyphs.Add(text);
                set = glyphs.ToArray();
            }
            if (_fonts.Remove(key, out var old))
            {
                RL.Rlgl.DrawRenderBatchActive();   // glyphs of the old atlas may still wait in the batch
                if (old.Texture.Id != RL.Raylib.GetFontDefault().Texture.Id) RL.Raylib.UnloadFont(old);
            }
            if (!FontAtlas.TryBuild(file, size, set, out f)) f = RL.Raylib.GetFontDefault();
        }
        else
        {
            if (!_warned) Debug.LogWarning($"UI font not found at {path}; using the built-in pixel font");
            _warned = true;
            f = RL.Raylib.GetFontDefault();
        }
        _fonts[key] = f;
        return f;
    }

    /// <summary>
    /// From this size up, an atlas holds only the letters drawn at it so far (titles and counters, a few letters
    /// each, where a full set would be megabytes); a new letter makes it again with that one added.
    /// </summary>
    private const int SparseFrom = 64;
    private readonly Dictionary<(Coverage coverage, bool bold, int size), SparseGlyphs> _sparse = new();
    private readonly Dictionary<string, byte[]> _files = new();

    private byte[] FileOf(string path)
    {
        if (_files.TryGetValue(path, out var bytes)) return bytes;
        try { bytes = File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (IOException) { bytes = null; }
        catch (UnauthorizedAccessException) { bytes = null; }
        return _files[path] = bytes;
    }

    /// <summary>
    /// Layout's measure: from the font file's own advances, at any size, so laying out text at its nominal size
    /// rasterises nothing (an atlas at that size was made just to measure); the atlas when the file cannot be read.
    /// </summary>
    public float MeasureWidth(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return 0f;
        var metrics = CoverageOf(text) == Coverage.Wide ? _wideMetrics.Value : _metrics.Value;
        return metrics != null ? metrics.Width(text, fontSize) : DrawnWidth(text, fontSize);
    }

    /// <summary>The width of the text as drawn at <paramref name="fontSize"/> pixels (from the atlas it is drawn from).</summary>
    public float DrawnWidth(string text, float fontSize, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return 0f;
        return RL.Raylib.MeasureTextEx(Get(fontSize, bold, text), text, fontSize, Spacing).X;
    }

    private readonly Lazy<FontFileMetrics> _metrics, _wideMetrics;

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public void Draw(string text, Vector2 topLeft, float fontSize, RL.Color color, bool bold = false) =>
        RL.Raylib.DrawTextEx(Get(fontSize, bold, text), text, topLeft, fontSize, Spacing, color);

    public void Dispose()
    {
        var def = RL.Raylib.GetFontDefault();
        foreach (var f in _fonts.Values) if (f.Texture.Id != def.Texture.Id) RL.Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
