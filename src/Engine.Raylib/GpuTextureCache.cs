using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// GPU copies of engine textures, uploaded again when their version changes. Rows go up bottom first, so v = 0
/// is the bottom. The cache does not keep a texture alive: the copy goes when the texture is destroyed or
/// collected, and a picture not drawn for <see cref="IdleFrames"/> frames gives its copy back (its pixels are
/// still in memory, so it is uploaded again when it shows). With a software renderer these copies live in the
/// process's own memory, so pictures of scenes left behind must not stay. A picture unchanged for
/// <see cref="ReleaseAfterFrames"/> frames after its upload lets go of its pixels in memory (the copy is exact;
/// they are read back if the game touches them again), so a shown picture costs its memory once, not twice.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    /// <summary>Frames a picture may go undrawn before its copy is freed; drawn targets keep theirs while they live.</summary>
    public const int IdleFrames = 600;
    public const int ReleaseAfterFrames = 120;
    private const int SweepEvery = 60;

    private sealed class Entry
    {
        public WeakReference<Texture> Owner;
        public int LastUsedFrame, UploadedFrame;
        public RL.Texture2D Texture;
        public RL.RenderTexture2D Target;
        public bool IsTarget;
        /// <summary>Every pixel of the uploaded picture is fully opaque.</summary>
        public bool Opaque;
        public int Version = -1, Width, Height;
        /// <summary>The box of texels that are not fully clear, for <see cref="InkVersion"/>; empty when there are none.</summary>
        public Rect Ink;
        public int InkVersion = -1;
        public FilterMode Filter;
        public TextureWrapMode Wrap;

        public long Bytes => Version < 0 && !IsTarget ? 0
            : IsTarget ? (long)Width * Height * 8
            : (long)Width * Height * 4 * (Texture.Mipmaps > 1 ? 4 : 3) / 3;
    }

    // Keyed by instance id (unique for the run), so the key does not hold the texture.
    private readonly Dictionary<int, Entry> _entries = new();
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private int _frame;
    public int Uploads { get; private set; }

    /// <summary>How many copies are held and their bytes (as uploaded, mipmaps counted).</summary>
    public int Count => _entries.Count;
    public long Bytes
    {
        get
        {
            long sum = 0;
            foreach (var e in _entries.Values) sum += e.Bytes;
            return sum;
        }
    }

    public RL.Texture2D Get(Texture texture)
    {
        if (texture is null || texture.IsDestroyed) return White;
        int id = texture.GetInstanceID();
        if (!_entries.TryGetValue(id, out var e)) _entries[id] = e = new Entry { Owner = new WeakReference<Texture>(texture) };
        e.LastUsedFrame = _frame;
        switch (texture)
        {
            case Texture2D t2 when e.Version != t2.version || e.Width != t2.width || e.Height != t2.height:
                Upload(t2, e);
                break;
            case RenderTexture rt:
                EnsureTarget(rt, e);
                break;
        }
        if (e.Filter != texture.filterMode || e.Wrap != texture.wrapMode) ApplySampling(texture, e);
        return e.IsTarget ? e.Target.Texture : e.Texture;
    }

    /// <summary>The drawing target behind a render texture.</summary>
    public RL.RenderTexture2D GetTarget(RenderTexture rt)
    {
        Get(rt);
        return _entries[rt.GetInstanceID()].Target;
    }

    private void EnsureTarget(RenderTexture rt, Entry e)
    {
        if (e.IsTarget && e.Width == rt.width && e.Height == rt.height) return;
        if (e.IsTarget) RL.Raylib.UnloadRenderTexture(e.Target);
        e.Target = RL.Raylib.LoadRenderTexture(rt.width, rt.height);
        e.IsTarget = true; e.Width = rt.width; e.Height = rt.height; e.Version = rt.version;
        e.Filter = (FilterMode)(-1);
    }

    private void Upload(Texture2D t, Entry e)
    {
        Uploads++;
        var handle = GCHandle.Alloc(t.PixelsNoCopy, GCHandleType.Pinned);
        try
        {
            void* data = (void*)handle.AddrOfPinnedObject();
            if (e.Version >= 0 && e.Width == t.width && e.Height == t.height) RL.Raylib.UpdateTexture(e.Texture, data);
            else
            {
                if (e.Version >= 0) RL.Raylib.UnloadTexture(e.Texture);
                var image = new RL.Image { Data = data, Width = t.width, Height = t.height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                e.Texture = RL.Raylib.LoadTextureFromImage(image);
                e.Filter = (FilterMode)(-1);
            }
        }
        finally { handle.Free(); }
        e.Opaque = AllOpaque(t.PixelsNoCopy);
        if (t.filterMode == FilterMode.Trilinear) RL.Raylib.GenTextureMipmaps(ref e.Texture);
        e.Version = t.version; e.Width = t.width; e.Height = t.height;
        e.UploadedFrame = _frame;
    }

    private static void ApplySampling(Texture texture, Entry e)
    {
        var tex = e.IsTarget ? e.Target.Texture : e.Texture;
        RL.Raylib.SetTextureFilter(tex, texture.filterMode switch
        {
            FilterMode.Point => RL.TextureFilter.Point,
            FilterMode.Trilinear when !e.IsTarget => RL.TextureFilter.Trilinear,
            _ => RL.TextureFilter.Bilinear,
        });
        RL.Raylib.SetTextureWrap(tex, texture.wrapMode switch
        {
            TextureWrapMode.Repeat => RL.TextureWrap.Repeat,
            TextureWrapMode.Mirror => RL.TextureWrap.MirrorRepeat,
            _ => RL.TextureWrap.Clamp,
        });
        e.Filter = texture.filterMode; e.Wrap = texture.wrapMode;
    }

    /// <summary>Whether the texture, as last uploaded by <see cref="Get"/>, hides what is under it everywhere.</summary>
    public bool IsOpaque(Texture texture) =>
        texture is Texture2D && _entries.TryGetValue(texture.GetInstanceID(), out var e) && !e.IsTarget && e.Version >= 0 && e.Opaque;

    /// <summary>
    /// The texel box outside which the texture, as last uploaded, is fully clear (pixel rows as uploaded, the
    /// engine's texel coordinates); null when unknown or when sampling can reach past its edges (repeat, mipmaps).
    /// </summary>
    public Rect? Ink(Texture texture)
    {
        if (texture is not Texture2D t || !_entries.TryGetValue(t.GetInstanceID(), out var e) || e.IsTarget || e.Version < 0) return null;
        if (e.Opaque) return new Rect(0, 0, e.Width, e.Height);
        if (t.wrapMode != TextureWrapMode.Clamp || t.filterMode == FilterMode.Trilinear) return null;
        if (e.InkVersion != e.Version)
        {
            if (t.version != e.Version || t.width != e.Width || t.height != e.Height) return null;
            // Pixels already let go would come back by reading the copy from the renderer (a stall, and the memory again).
            if (t.PixelsReleased) return null;
            e.Ink = InkBox(t.PixelsNoCopy, e.Width, e.Height);
            e.InkVersion = e.Version;
        }
        return e.Ink;
    }

    /// <summary>The smallest box holding every texel whose alpha is not zero (empty when all are clear).</summary>
    // A long loop that runs now and then: compiled optimised at once, not recompiled mid-loop on the thread running it.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal static Rect InkBox(Color32[] pixels, int width, int height)
    {
        var rows = MemoryMarshal.Cast<Color32, uint>(pixels);
        static bool Clear(ReadOnlySpan<uint> row)
        {
            foreach (uint p in row) if (p >= 0x01000000u) return false;   // alpha is the top byte
            return true;
        }
        int y0 = 0, y1 = height;
        while (y0 < height && Clear(rows.Slice(y0 * width, width))) y0++;
        if (y0 == height) return new Rect(0, 0, 0, 0);
        while (Clear(rows.Slice((y1 - 1) * width, width))) y1--;
        int x0 = width, x1 = 0;
        for (int y = y0; y < y1; y++)
        {
            var row = rows.Slice(y * width, width);
            for (int x = 0; x < x0; x++) if (row[x] >= 0x01000000u) { x0 = x; break; }
            for (int x = width - 1; x >= x1; x--) if (row[x] >= 0x01000000u) { x1 = x + 1; break; }
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static bool AllOpaque(Color32[] pixels)
    {
        foreach (uint p in MemoryMarshal.Cast<Color32, uint>(pixels)) if (p < 0xFF000000u) return false;   // alpha is the top byte
        return true;
    }

    public RL.Texture2D White => new() { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>
    /// Ends a frame. Now and then frees the copies of textures destroyed or collected, and of pictures not
    /// drawn for a while.
    /// </summary>
    public void Sweep()
    {
        if (++_frame % SweepEvery != 0) return;
        long freed = 0;
        foreach (var (id, e) in _entries)
        {
            bool alive = e.Owner.TryGetTarget(out var tex) && !tex.IsDestroyed;
            var picture = tex as Texture2D;
            if (alive && picture != null && !e.IsTarget && e.Version == picture.version && !picture.PixelsReleased
                && _frame - e.UploadedFrame >= ReleaseAfterFrames)
                picture.ReleasePixels(() => ReadBack(e));
            // A picture whose only pixels are the copy keeps it while it lives.
            if (alive && (e.IsTarget || picture?.PixelsReleased == true || _frame - e.LastUsedFrame <= IdleFrames)) continue;
            freed += e.Bytes;
            Free(e);
            _entries.Remove(id);
        }
        if (freed >= TrimAfter) NativeHeap.Trim();
    }

    private const long TrimAfter = 4L << 20;

    /// <summary>The pixels of an uploaded picture, from its copy (only on the thread that draws).</summary>
    private Color32[] ReadBack(Entry e)
    {
        if (Environment.CurrentManagedThreadId != _thread)
            throw new InvalidOperationException("The pixels of a picture on screen are read back only on the thread that draws");
        if (e.IsTarget || e.Version < 0) return null;
        var image = RL.Raylib.LoadImageFromTexture(e.Texture);
        try
        {
            var pixels = new Color32[e.Width * e.Height];
            if (image.Data != null && image.Format == RL.PixelFormat.UncompressedR8G8B8A8 && image.Width == e.Width && image.Height == e.Height)
                new ReadOnlySpan<Color32>(image.Data, pixels.Length).CopyTo(pixels);
            return pixels;
        }
        finally { RL.Raylib.UnloadImage(image); }
    }

    private static void Free(Entry e)
    {
        if (e.IsTarget) RL.Raylib.UnloadRenderTexture(e.Target);
        else if (e.Version >= 0) RL.Raylib.UnloadTexture(e.Texture);
        e.Version = -1;
    }

    public void Dispose()
    {
        // Pictures that outlive the window take their pixels back before the copies go.
        foreach (var e in _entries.Values)
            if (e.Owner.TryGetTarget(out var tex) && tex is Texture2D { PixelsReleased: true } picture) _ = picture.PixelsNoCopy;
        foreach (var e in _entries.Values) Free(e);
        _entries.Clear();
    }
}
