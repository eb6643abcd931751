using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>GPU copies of engine textures, uploaded again when their version changes. Rows go up bottom first, so v = 0 is the bottom.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private sealed class Entry
    {
        public RL.Texture2D Texture;
        public RL.RenderTexture2D Target;
        public bool IsTarget;
        public int Version = -1, Width, Height;
        public FilterMode Filter;
        public TextureWrapMode Wrap;
    }

    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    public int Uploads { get; private set; }

    public RL.Texture2D Get(Texture texture)
    {
        if (texture is null || texture.IsDestroyed) return White;
        if (!_entries.TryGetValue(texture, out var e)) _entries[texture] = e = new Entry();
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
        return _entries[rt].Target;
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

    /// <summary>Frees what destroyed textures held.</summary>
    public void Sweep()
    {
        _gone.Clear();
        foreach (var (tex, _) in _entries) if (tex.IsDestroyed) _gone.Add(tex);
        foreach (var tex in _gone)
        {
            Free(_entries[tex]);
            _entries.Remove(tex);
        }
    }

    private readonly List<Texture> _gone = new();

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
