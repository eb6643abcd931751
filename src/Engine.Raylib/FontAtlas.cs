using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// A font face rasterised at one size into an atlas texture that holds only what drawing reads: one byte of
/// coverage per pixel (sampled as white with that alpha, as raylib's grey-and-alpha atlas is), and only the rows
/// the glyphs fill. Half the memory of raylib's own atlas or less; the same pixels on screen.
/// </summary>
internal static unsafe class FontAtlas
{
    public const int Padding = 4; // raylib's own glyph padding in its atlases

    private const int GlTexture2D = 0x0DE1, GlSwizzleR = 0x8E42, GlRed = 0x1903, GlOne = 1;
    private static delegate* unmanaged<int, int, int, void> _texParameteri;
    private static bool _looked;

    /// <summary>The face in <paramref name="file"/> at <paramref name="size"/> pixels with those code points; false when the file has no glyphs.</summary>
    public static bool TryBuild(byte[] file, int size, int[] codepoints, out RL.Font font)
    {
        font = default;
        RL.GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = RL.Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, RL.FontType.Default);
        if (glyphs == null) return false;
        int n = codepoints.Length;
        var recs = (RL.Rectangle*)RL.Raylib.MemAlloc((uint)(n * sizeof(RL.Rectangle)));
        var (width, height) = Pack(glyphs, recs, n);
        var alpha = (byte*)NativeMemory.AllocZeroed((nuint)(width * height));
        try
        {
            for (int i = 0; i < n; i++)
            {
                var image = glyphs[i].Image;
                var from = (byte*)image.Data;
                int x0 = (int)recs[i].X, y0 = (int)recs[i].Y;
                if (from != null)
                    for (int y = 0; y < image.Height; y++)
                        Buffer.MemoryCopy(from + y * image.Width, alpha + (y0 + y) * width + x0, image.Width, image.Width);
                RL.Raylib.UnloadImage(image);
                glyphs[i].Image = default;
            }
            var texture = Upload(alpha, width, height);
            RL.Raylib.SetTextureFilter(texture, RL.TextureFilter.Bilinear);
            font = new RL.Font
            {
                BaseSize = size, GlyphCount = n, GlyphPadding = Padding,
                Texture = texture, Recs = recs, Glyphs = glyphs,
            };
            return true;
        }
        finally { NativeMemory.Free(alpha); }
    }

    /// <summary>
    /// Places the glyphs in rows, each with <see cref="Padding"/> clear pixels around it, in an atlas about as
    /// wide as high; only the rows used are kept.
    /// </summary>
    private static (int width, int height) Pack(RL.GlyphInfo* glyphs, RL.Rectangle* recs, int n)
    {
        long area = 0;
        int widest = 1;
        for (int i = 0; i < n; i++)
        {
            int w = glyphs[i].Image.Width + 2 * Padding, h = glyphs[i].Image.Height + 2 * Padding;
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        int width = Math.Max(widest, (int)MathF.Ceiling(MathF.Sqrt(area) * 1.1f));
        width = (width + 3) & ~3;
        int x = 0, y = 0, row = 0;
        for (int i = 0; i < n; i++)
        {
            int w = glyphs[i].Image.Width + 2 * Padding, h = glyphs[i].Image.Height + 2 * Padding;
            if (x + w > width) { x = 0; y += row; row = 0; }
            recs[i] = new RL.Rectangle(x + Padding, y + Padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            row = Math.Max(row, h);
        }
        return (width, Math.Max(1, y + row));
    }

    /// <summary>
    /// Coverage as alpha alone where the GL can show a one-channel texture as white with alpha, else as white
    /// grey with that alpha (raylib's own atlas format).
    /// </summary>
    private static RL.Texture2D Upload(byte* alpha, int width, int height)
    {
        var setParameter = TexParameteri();
        int n = width * height;
        if (setParameter == null)
        {
            var grayAlpha = (byte*)NativeMemory.Alloc((nuint)(2 * n));
            try
            {
                for (int i = 0; i < n; i++) { grayAlpha[2 * i] = 255; grayAlpha[2 * i + 1] = alpha[i]; }
                uint gid = RL.Rlgl.LoadTexture(grayAlpha, width, height, RL.PixelFormat.UncompressedGrayAlpha, 1);
                return new RL.Texture2D { Id = gid, Width = width, Height = height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedGrayAlpha };
            }
            finally { NativeMemory.Free(grayAlpha); }
        }
        {
            uint id = RL.Rlgl.LoadTexture(alpha, width, height, RL.PixelFormat.UncompressedGrayscale, 1);
            RL.Rlgl.EnableTexture(id);
            setParameter(GlTexture2D, GlSwizzleR, GlOne);
            setParameter(GlTexture2D, GlSwizzleR + 1, GlOne);
            setParameter(GlTexture2D, GlSwizzleR + 2, GlOne);
            setParameter(GlTexture2D, GlSwizzleR + 3, GlRed);
            RL.Rlgl.DisableTexture();
            return new RL.Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedGrayscale };
        }
    }

    /// <summary>glTexParameteri as raylib's GL loader found it (its exported pointer); null where it is not exported.</summary>
    private static delegate* unmanaged<int, int, int, void> TexParameteri()
    {
        if (_looked) return _texParameteri;
        _looked = true;
        if (NativeLibrary.TryLoad("raylib", typeof(RL.Raylib).Assembly, null, out var lib)
            && NativeLibrary.TryGetExport(lib, "glad_glTexParameteri", out var slot))
            _texParameteri = (delegate* unmanaged<int, int, int, void>)*(IntPtr*)slot;
        return _texParameteri;
    }
}
