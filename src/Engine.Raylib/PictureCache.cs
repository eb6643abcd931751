namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// Pictures made once and drawn many times (an outlined label as one texture), kept while they are used.
/// A picture not asked for during <see cref="KeepFrames"/> frames is freed; past <see cref="MaxPixels"/> the
/// least recently used go first. At most <see cref="NewPerFrame"/> are made a frame, so a text that changes
/// every frame (a running counter) cannot fill the cache in one go: past the budget the caller draws directly.
/// </summary>
internal sealed class PictureCache<TKey, TPicture> where TKey : IEquatable<TKey>
{
    private sealed class Entry
    {
        public TPicture Picture;
        public long Pixels;
        public long LastUsed;
    }

    private readonly Dictionary<TKey, Entry> _entries = new();
    private readonly Action<TPicture> _free;
    private long _frame;
    private int _madeThisFrame;

    public PictureCache(Action<TPicture> free) { _free = free; }

    public int KeepFrames { get; init; } = 90;
    public long MaxPixels { get; init; } = 2_000_000;
    public int NewPerFrame { get; init; } = 12;

    public int Count => _entries.Count;
    public long Pixels { get; private set; }

    /// <summary>Whether another picture may be made this frame.</summary>
    public bool CanMake => _madeThisFrame < NewPerFrame;

    /// <summary>The picture for a key, marked as used this frame.</summary>
    public bool TryGet(in TKey key, out TPicture picture)
    {
        if (_entries.TryGetValue(key, out var e))
        {
            e.LastUsed = _frame;
            picture = e.Picture;
            return true;
        }
        picture = default;
        return false;
    }

    /// <summary>Keeps a new picture (used this frame); makes room past the pixel budget by freeing the least recently used.</summary>
    public void Add(in TKey key, TPicture picture, long pixels)
    {
        if (_entries.Remove(key, out var old))
        {
            Pixels -= old.Pixels;
            _free(old.Picture);
        }
        _entries[key] = new Entry { Picture = picture, Pixels = pixels, LastUsed = _frame };
        Pixels += pixels;
        _madeThisFrame++;
        while (Pixels > MaxPixels && _entries.Count > 1 && FreeOldest(key)) { }
    }

    /// <summary>
    /// Ends a frame: frees what has not been used for <see cref="KeepFrames"/> frames. A frame that did not
    /// draw everything (a cover hid the rest) does not count towards that, so what shows again is still there.
    /// </summary>
    public void NextFrame(bool age = true)
    {
        if (!age)
        {
            _madeThisFrame = 0;
            return;
        }
        foreach (var (key, e) in _entries)
        {
            if (_frame - e.LastUsed < KeepFrames) continue;
            _entries.Remove(key);
            Pixels -= e.Pixels;
            _free(e.Picture);
        }
        _frame++;
        _madeThisFrame = 0;
    }

    public void Clear()
    {
        foreach (var e in _entries.Values) _free(e.Picture);
        _entries.Clear();
        Pixels = 0;
    }

    private bool FreeOldest(in TKey keep)
    {
        TKey oldest = default;
        Entry found = null;
        foreach (var (key, e) in _entries)
            if (!key.Equals(keep) && (found == null || e.LastUsed < found.LastUsed)) { oldest = key; found = e; }
        if (found == null) return false;
        _entries.Remove(oldest);
        Pixels -= found.Pixels;
        _free(found.Picture);
        return true;
    }
}
