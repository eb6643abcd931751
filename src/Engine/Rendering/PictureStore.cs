using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Text;

namespace Squishbox.Engine;

/// <summary>
/// Pictures painted in code, kept in the data folder's "pictures" folder so that a later start loads them
/// instead of painting them again. A picture is found by its design, its size and the version of the code
/// that paints it (by default the builds of the painting code and of <see cref="Painter"/>, so a new build
/// paints afresh). A file that is stale, damaged or unreadable is painted again and replaced; a folder that
/// cannot be written only means painting at each start. Within a run, a picture still in use is shared:
/// callers must not draw on what they get.
/// <see cref="Get"/> may be called from a background thread as long as the painting code touches nothing shared.
/// </summary>
public static class PictureStore
{
    public const string FolderName = "pictures";
    private const uint Magic = 0x43505153; // "SQPC"
    private const int Format = 1;
    private const long MaxPixels = 64L * 1024 * 1024;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, WeakReference<Texture2D>> Live = new();
    private static readonly Dictionary<System.Reflection.Module, string> BuildIds = new();
    private static string _unwritable;

    /// <summary>Off, every picture is painted and nothing is read or written.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>
    /// Each picture read from disk is painted as well and compared (tests): a difference is logged as an
    /// error and the fresh painting wins and is kept.
    /// </summary>
    public static bool VerifyReads { get; set; }

    /// <summary>Where the pictures are kept: the data folder's "pictures".</summary>
    public static string Folder => Path.Combine(Application.persistentDataPath, FolderName);

    /// <summary>How many pictures were painted and loaded from disk since start (start-up traces, benchmarks).</summary>
    public static int Painted => _painted;
    public static int Loaded => _loaded;
    private static int _painted, _loaded;

    /// <summary>
    /// The picture of <paramref name="design"/> at <paramref name="width"/> × <paramref name="height"/>: the one still
    /// in use, else the kept file, else painted by <paramref name="paint"/> (and kept). <paramref name="version"/>
    /// names the painting code; by default the builds of the painting method's module and of the engine.
    /// </summary>
    public static Texture2D Get(string design, int width, int height, Func<Texture2D> paint, string version = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(design);
        ArgumentNullException.ThrowIfNull(paint);
        if (!Enabled) return Paint(paint);
        version ??= CodeVersion(paint.Method.Module);
        string folder = Folder;
        string path = Path.Combine(folder, FileName(design, width, height));
        lock (Gate)
            if (Live.TryGetValue(path, out var weak) && weak.TryGetTarget(out var alive) && alive) return alive;

        var texture = Read(path, design, width, height, version);
        if (texture != null && VerifyReads)
        {
            var fresh = paint();
            if (fresh != null && (fresh.width != texture.width || fresh.height != texture.height
                || !fresh.PixelsNoCopy.AsSpan().SequenceEqual(texture.PixelsNoCopy)))
            {
                Debug.LogError($"Kept picture {design} ({width}x{height}) differs from a fresh painting");
                texture = null;
            }
        }
        if (texture != null) Interlocked.Increment(ref _loaded);
        else
        {
            texture = Paint(paint);
            if (texture != null) Write(folder, path, design, width, height, version, texture);
        }
        if (texture != null)
            lock (Gate) Live[path] = new WeakReference<Texture2D>(texture);
        return texture;
    }

    /// <summary>
    /// Makes sure the picture is kept in the data folder, painting and writing it when it is not (work done
    /// ahead on a background thread: nothing in use is touched, so the next <see cref="Get"/> reads the file).
    /// </summary>
    public static void Prepare(string design, int width, int height, Func<Texture2D> paint, string version = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(design);
        ArgumentNullException.ThrowIfNull(paint);
        if (!Enabled) return;
        version ??= CodeVersion(paint.Method.Module);
        string folder = Folder;
        string path = Path.Combine(folder, FileName(design, width, height));
        lock (Gate)
        {
            if (_unwritable == folder) return;
            if (Live.TryGetValue(path, out var weak) && weak.TryGetTarget(out var alive) && alive) return;
        }
        if (Kept(path, design, width, height, version)) return;
        var texture = paint();
        if (texture != null) Write(folder, path, design, width, height, version, texture);
    }

    private static Texture2D Paint(Func<Texture2D> paint)
    {
        var t = paint();
        if (t != null) Interlocked.Increment(ref _painted);
        return t;
    }

    /// <summary>Forgets the pictures in use and the unwritable folder (tests, a new data folder).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Live.Clear();
            _unwritable = null;
        }
        _painted = _loaded = 0;
    }

    /// <summary>The version of code in <paramref name="module"/> together with the engine's painter.</summary>
    public static string CodeVersion(System.Reflection.Module module)
    {
        lock (Gate)
        {
            if (!BuildIds.TryGetValue(module, out var id))
                BuildIds[module] = id = module.ModuleVersionId.ToString("N") + "+" + typeof(Painter).Module.ModuleVersionId.ToString("N");
            return id;
        }
    }

    /// <summary>"DESIGN-WxH-HASH.pic", the design's letters kept readable and a hash telling apart designs they mix up.</summary>
    public static string FileName(string design, int width, int height)
    {
        var sb = new StringBuilder(design.Length + 24);
        foreach (char c in design.Length > 60 ? design[..60] : design)
            sb.Append(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_' ? c : '_');
        uint hash = 2166136261;
        foreach (char c in design) hash = (hash ^ c) * 16777619;
        return $"{sb}-{width}x{height}-{hash:x8}.pic";
    }

    // Whether the file holds this picture, from its header alone: decoding it here would make a picture
    // nobody uses (large ones land on the large-object heap) at every start.
    private static bool Kept(string path, string design, int width, int height, string version)
    {
        try
        {
            if (!File.Exists(path)) return false;
            using var reader = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
            return HeaderMatches(reader, design, width, height, version);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException) { return false; }
    }

    // The file's header names the format, the design, its size and the painting code's build.
    private static bool HeaderMatches(BinaryReader reader, string design, int width, int height, string version) =>
        reader.ReadUInt32() == Magic && reader.ReadInt32() == Format && reader.ReadString() == design
        && reader.ReadInt32() == width && reader.ReadInt32() == height && reader.ReadString() == version;

    private static Texture2D Read(string path, string design, int width, int height, string version)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
            if (!HeaderMatches(reader, design, width, height, version)) return null;
            int w = reader.ReadInt32(), h = reader.ReadInt32();
            if (w <= 0 || h <= 0 || (long)w * h > MaxPixels) return null;
            var filter = (FilterMode)reader.ReadByte();
            var wrap = (TextureWrapMode)reader.ReadByte();
            string name = reader.ReadString();
            int length = reader.ReadInt32();
            int start = (int)reader.BaseStream.Position;
            if (length <= 0 || start + length != bytes.Length) return null;
            var texture = new Texture2D(w, h) { name = name, filterMode = filter, wrapMode = wrap };
            var target = MemoryMarshal.AsBytes(texture.PixelsNoCopy.AsSpan());
            using (var z = new ZLibStream(new MemoryStream(bytes, start, length, writable: false), CompressionMode.Decompress))
            {
                z.ReadExactly(target);
                if (z.ReadByte() != -1) return null;
            }
            texture.Apply();
            return texture;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or EndOfStreamException)
        {
            return null;
        }
    }

    private static void Write(string folder, string path, string design, int width, int height, string version, Texture2D texture)
    {
        lock (Gate)
            if (_unwritable == folder) return;
        try
        {
            var payload = new MemoryStream(texture.width * texture.height / 4 + 64);
            using (var z = new ZLibStream(payload, CompressionLevel.Fastest, leaveOpen: true))
                z.Write(MemoryMarshal.AsBytes(texture.PixelsNoCopy.AsSpan()));
            var stream = new MemoryStream((int)payload.Length + 256);
            using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
            {
                writer.Write(Magic);
                writer.Write(Format);
                writer.Write(design);
                writer.Write(width);
                writer.Write(height);
                writer.Write(version);
                writer.Write(texture.width);
                writer.Write(texture.height);
                writer.Write((byte)texture.filterMode);
                writer.Write((byte)texture.wrapMode);
                writer.Write(texture.name ?? "");
                writer.Write((int)payload.Length);
                writer.Write(payload.GetBuffer(), 0, (int)payload.Length);
            }
            // A cache needs no flush to disk: a file cut short by a crash fails its check and is painted again.
            AtomicFile.WriteAllBytes(path, stream.GetBuffer().AsSpan(0, (int)stream.Length), flushToDisk: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (Gate)
            {
                if (_unwritable == folder) return;
                _unwritable = folder;
            }
            Debug.LogWarning($"Pictures are painted at each start: {folder} cannot be written ({e.Message})");
        }
    }
}
