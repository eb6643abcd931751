using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// GPU copies of engine textures, uploaded again when their version changes. Rows go up bottom first, so v = 0
/// is the bottom. The cache does not keep a texture alive: the copy goes when the texture is destroyed or
/// collected, and a picture not drawn for <see cref="IdleFrames"/> frames gives its copy back (its pixels are
/// still in memory, so it is uploaded again when it shows). With a software renderer these copies live in the
/// process's own memory, so pictures of scenes left behind must not stay.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    /// <summary>Frames a picture may go undrawn before its copy is freed; drawn targets keep theirs while they live.</summary>
    public const int IdleFrames = 600;
    private const int SweepEvery = 60;

    private sealed class Entry
    {
        public WeakReference<Texture> Owner;
        public int LastUsedFrame;
        public RL.Texture2D Texture;
        public RL.RenderTexture2D Target;
        public bool IsTarget;
        public int Version = -1, Width, Height;
        public FilterMode Filter;
        public TextureWrapMode Wrap;

        public long Bytes => Version < 0 && !IsTarget ? 0
            : IsTarget ? (long)Width * Height * 8
            : (long)Width * Height * 4 * (Texture.Mipmaps > 1 ? 4 : 3) / 3;
    }

    // Keyed by instance id (unique for the run), so the key does not hold the texture.
    private readonly Dictionary<int, Entry> _entries = new();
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
        if (t.filterMode == FilterMode.Trilinear) RL.Raylib.GenTextureMipmaps(ref e.Texture);
        e.Version = t.version; e.Width = t.width; e.Height = t.height;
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
            if (alive && (e.IsTarget || _frame - e.LastUsedFrame <= IdleFrames)) continue;
            freed += e.Bytes;
            Free(e);
            _entries.Remove(id);
        }
        if (freed >= TrimAfter) NativeHeap.Trim();
    }

    private const long TrimAfter = 4L << 20;

    private static void Free(Entry e)
    {
        if (e.IsTarget) RL.Raylib.UnloadRenderTexture(e.Target);
        else if (e.Version >= 0) RL.Raylib.UnloadTexture(e.Texture);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Free(e);
        _entries.Clear();
    }
}
