namespace Squishbox.Engine;

public enum TextureFormat { RGBA32, RGB24, ARGB32, Alpha8 }

/// <summary>
/// A picture with pixels kept in memory, row 0 at the bottom. Writes change the copy in memory;
/// <see cref="Apply"/> makes them visible to the renderer.
/// </summary>
public sealed class Texture2D : Texture
{
    private int _width, _height;
    private Color32[] _pixels;
    // While the renderer holds the only copy: how to get the pixels back from it.
    private Func<Color32[]> _restore;

    public TextureFormat format { get; private set; }
    public bool isReadable => true;

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }

    public Texture2D(int width, int height, TextureFormat textureFormat, bool mipChain)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"a texture needs a positive size, not {width}x{height}");
        name = "Texture2D";
        _width = width; _height = height; format = textureFormat;
        _pixels = new Color32[width * height];
    }

    public override int width => _width;
    public override int height => _height;

    /// <summary>The pixels in memory, row by row from the bottom; call <see cref="Apply"/> after writing.</summary>
    public Color32[] PixelsNoCopy => Pixels;

    private Color32[] Pixels
    {
        get
        {
            if (_pixels == null && _restore != null)
            {
                _pixels = _restore() ?? new Color32[_width * _height];
                _restore = null;
            }
            return _pixels;
        }
    }

    /// <summary>Whether the pixels are now only in the renderer's copy.</summary>
    public bool PixelsReleased => _pixels == null;

    /// <summary>
    /// For a renderer that holds an exact copy: drops the pixels from memory. The first read or write after
    /// this gets them back through <paramref name="restore"/>; until then the picture costs memory once.
    /// </summary>
    public void ReleasePixels(Func<Color32[]> restore)
    {
        ArgumentNullException.ThrowIfNull(restore);
        _restore = restore;
        _pixels = null;
    }

    /// <summary>The version the renderer last saw; <see cref="Apply"/> bumps <see cref="Texture.version"/>.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false) => version++;

    public bool Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        _width = width; _height = height;
        _pixels = new Color32[width * height];
        _restore = null;
        return true;
    }

    private int Index(int x, int y)
    {
        if (wrapMode == TextureWrapMode.Repeat)
        {
            x = ((x % _width) + _width) % _width;
            y = ((y % _height) + _height) % _height;
        }
        else
        {
            x = Math.Clamp(x, 0, _width - 1);
            y = Math.Clamp(y, 0, _height - 1);
        }
        return y * _width + x;
    }

    /// <summary>The pixel at (x, y); outside the picture the wrap mode decides (clamped or repeated).</summary>
    public Color GetPixel(int x, int y) => Pixels[Index(x, y)];

    /// <summary>Sets one pixel (stored as 8 bits per channel, each clamped to 0..1); points outside are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        Pixels[y * _width + x] = color;
    }

    /// <summary>Bilinear sample at texture coordinates (0..1).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = u * _width - 0.5f, y = v * _height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var a = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), fx);
        var b = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), fx);
        return Color.Lerp(a, b, fy);
    }

    public Color[] GetPixels() => Pixels.Select(p => (Color)p).ToArray();

    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color[blockWidth * blockHeight];
        var px = Pixels;
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++)
                result[j * blockWidth + i] = px[(y + j) * _width + x + i];
        return result;
    }

    public void SetPixels(Color[] colors)
    {
        var px = Pixels;
        if (colors == null || colors.Length != px.Length)
            throw new ArgumentException($"SetPixels needs {px.Length} colours for a {_width}x{_height} texture");
        for (int i = 0; i < colors.Length; i++) px[i] = colors[i];
    }

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors == null || colors.Length < blockWidth * blockHeight)
            throw new ArgumentException($"SetPixels needs {blockWidth * blockHeight} colours for a {blockWidth}x{blockHeight} block");
        var px = Pixels;
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++)
                px[(y + j) * _width + x + i] = colors[j * blockWidth + i];
    }

    public Color32[] GetPixels32() => (Color32[])Pixels.Clone();

    public void SetPixels32(Color32[] colors)
    {
        var px = Pixels;
        if (colors == null || colors.Length != px.Length)
            throw new ArgumentException($"SetPixels32 needs {px.Length} colours for a {_width}x{_height} texture");
        Array.Copy(colors, px, colors.Length);
    }

    /// <summary>Fills the whole picture with one colour (not yet applied).</summary>
    public void Fill(Color color)
    {
        Color32 c = color;
        Array.Fill(Pixels, c);
    }

    private void CheckBlock(int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > _width || y + h > _height)
            throw new ArgumentException($"block {x},{y} {w}x{h} lies outside the {_width}x{_height} texture");
    }

    /// <summary>Replaces size and pixels with a PNG image; false (texture unchanged) when the bytes are not a PNG we can read.</summary>
    public bool LoadImage(byte[] data)
    {
        if (!PngCodec.TryDecode(data, out int w, out int h, out var pixels)) return false;
        _width = w; _height = h; _pixels = pixels;
        _restore = null;
        Apply();
        return true;
    }

    public byte[] EncodeToPNG() => PngCodec.Encode(_width, _height, Pixels);

    protected internal override EngineObject CloneAsset()
    {
        var t = new Texture2D(_width, _height, format, false) { name = name, filterMode = filterMode, wrapMode = wrapMode };
        Array.Copy(Pixels, t._pixels, t._pixels.Length);
        t.Apply();
        return t;
    }

    private static Texture2D _white;

    /// <summary>A shared 4×4 white picture.</summary>
    public static Texture2D whiteTexture
    {
        get
        {
            if (_white is null || _white.destroyed)
            {
                _white = new Texture2D(4, 4) { name = "White" };
                _white.Fill(Color.white);
                _white.Apply();
            }
            return _white;
        }
    }
}
