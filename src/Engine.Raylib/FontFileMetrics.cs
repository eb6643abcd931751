using System.Buffers.Binary;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// A TrueType font's advance widths read straight from its file (the character map and the horizontal
/// metrics), so text is measured at any size without rasterising an atlas of that size. Sizes follow the
/// rasteriser's rule: a font of size N is N pixels from the highest ascender to the lowest descender.
/// </summary>
internal sealed class FontFileMetrics
{
    // Letters are looked up in the file's map as they are first measured (reading the whole map up front
    // was a noticeable part of the first frame).
    private readonly Dictionary<int, float> _advanceOf = new();
    private readonly byte[] _data;
    private readonly int _map, _mapFormat;
    private readonly ushort[] _advance;
    private readonly float _height;
    private readonly float _fallback;

    private FontFileMetrics(byte[] data, int map, int mapFormat, ushort[] advance, float height)
    {
        _data = data;
        _map = map;
        _mapFormat = mapFormat;
        _advance = advance;
        _height = height;
        _fallback = AdvanceUnits('?');
    }

    /// <summary>The metrics of the font file at <paramref name="path"/>, or null when it cannot be read as a TrueType font.</summary>
    public static FontFileMetrics Load(string path)
    {
        try { return Parse(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException) { return null; }
    }

    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="size"/>; a letter the font lacks counts as '?'.</summary>
    public float Width(string text, float size)
    {
        float units = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsSurrogatePair(text, i)) cp = char.ConvertToUtf32(text, i++);
            units += AdvanceUnits(cp);
        }
        return units * size / _height;
    }

    private float AdvanceUnits(int codepoint)
    {
        if (_advanceOf.TryGetValue(codepoint, out var known)) return known;
        int glyph = _mapFormat == 12 ? FullRangeGlyph(_data, _map, codepoint) : codepoint <= 0xFFFF ? BasicPlaneGlyph(_data, _map, codepoint) : 0;
        float advance = glyph == 0 ? _fallback : _advance[Math.Min(glyph, _advance.Length - 1)];
        _advanceOf[codepoint] = advance;
        return advance;
    }

    internal static FontFileMetrics Parse(byte[] data)
    {
        var span = data.AsSpan();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        int hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
        for (int i = 0; i < tables; i++)
        {
            var record = span.Slice(12 + 16 * i, 16);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            switch (System.Text.Encoding.ASCII.GetString(record[..4]))
            {
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
                case "maxp": maxp = offset; break;
            }
        }
        if (hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0) return null;
        int ascent = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 4)..]);
        int descent = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 6)..]);
        int longMetrics = BinaryPrimitives.ReadUInt16BigEndian(span[(hhea + 34)..]);
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(span[(maxp + 4)..]);
        if (ascent - descent <= 0 || longMetrics == 0) return null;
        // Glyphs past the long metrics share the last advance.
        var advance = new ushort[Math.Max(glyphs, longMetrics)];
        for (int g = 0; g < advance.Length; g++)
            advance[g] = BinaryPrimitives.ReadUInt16BigEndian(span[(hmtx + 4 * Math.Min(g, longMetrics - 1))..]);

        var (map, format) = CharacterMap(span, cmap);
        if (map < 0) return null;
        return new FontFileMetrics(data, map, format, advance, ascent - descent);
    }

    /// <summary>
    /// The glyph of a basic-plane letter, looked up step by step as the rasteriser does (its search and its
    /// reading of the range table), so a letter it cannot find is one this measure cannot find either.
    /// </summary>
    private static int BasicPlaneGlyph(ReadOnlySpan<byte> span, int map, int c)
    {
        int segments = U16(span, map + 6) >> 1, searchRange = U16(span, map + 8) >> 1, selector = U16(span, map + 10), rangeShift = U16(span, map + 12) >> 1;
        int ends = map + 14, search = ends;
        if (c >= U16(span, search + rangeShift * 2)) search += rangeShift * 2;
        search -= 2;
        while (selector > 0)
        {
            searchRange >>= 1;
            if (c > U16(span, search + searchRange * 2)) search += searchRange * 2;
            selector--;
        }
        search += 2;
        int item = (search - ends) >> 1;
        int start = U16(span, map + 14 + segments * 2 + 2 + 2 * item), last = U16(span, ends + 2 * item);
        if (c < start || c > last) return 0;
        int offset = U16(span, map + 14 + segments * 6 + 2 + 2 * item);
        if (offset == 0) return (c + BinaryPrimitives.ReadInt16BigEndian(span[(map + 14 + segments * 4 + 2 + 2 * item)..])) & 0xFFFF;
        return U16(span, offset + (c - start) * 2 + map + 14 + segments * 6 + 2 + 2 * item);
    }

    private static int U16(ReadOnlySpan<byte> span, int at) => BinaryPrimitives.ReadUInt16BigEndian(span[at..]);

    // The Unicode map: the full-range one (format 12) when the font has it, else the basic-plane one (format 4).
    private static (int map, int format) CharacterMap(ReadOnlySpan<byte> span, int cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            var record = span.Slice(cmap + 4 + 8 * i, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            bool unicode = platform == 0 || platform == 3 && (encoding == 1 || encoding == 10);
            if (!unicode) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(span[offset..]);
            if (format == 12 && bestFormat != 12 || format == 4 && bestFormat == 0) { best = offset; bestFormat = format; }
        }
        return (best, bestFormat);
    }

    private static int FullRangeGlyph(ReadOnlySpan<byte> span, int map, int c)
    {
        int lo = 0, hi = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(map + 12)..]) - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            var group = span.Slice(map + 16 + 12 * mid, 12);
            uint start = BinaryPrimitives.ReadUInt32BigEndian(group), end = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            if (c < start) hi = mid - 1;
            else if (c > end) lo = mid + 1;
            else return (int)(BinaryPrimitives.ReadUInt32BigEndian(group[8..]) + (uint)c - start) & 0xFFFF;
        }
        return 0;
    }
}
