namespace Squishbox.Engine;

/// <summary>
/// Assets made in code (pictures, meshes, sounds), shared by key. An asset is held for the scene that last
/// asked for it and the scene after, so going back home and into the same toy again finds it at once; from
/// then on it is found only while something still uses it, and once nothing does, the collector takes it
/// and the next ask makes it afresh. A destroyed asset counts as gone.
/// </summary>
public sealed class AssetCache<TKey, TValue> : AssetCaches.IAging where TValue : class
{
    private sealed class Entry
    {
        public TValue Held;
        public WeakReference<TValue> Weak;
        public int Scene;
    }

    private readonly Dictionary<TKey, Entry> _entries;

    public AssetCache(IEqualityComparer<TKey> comparer = null)
    {
        _entries = new Dictionary<TKey, Entry>(comparer);
        AssetCaches.Register(this);
    }

    /// <summary>Keys with an asset still reachable (held, or used somewhere and not yet collected).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            lock (_entries)
                foreach (var e in _entries.Values) if (Alive(e, out _)) n++;
            return n;
        }
    }

    /// <summary>The asset of <paramref name="key"/>, made by <paramref name="make"/> when there is none.</summary>
    public TValue Get(TKey key, Func<TValue> make)
    {
        if (TryGet(key, out var value)) return value;
        value = make();
        Set(key, value);
        return value;
    }

    public bool TryGet(TKey key, out TValue value)
    {
        lock (_entries)
        {
            if (_entries.TryGetValue(key, out var e) && Alive(e, out value))
            {
                e.Held = value;
                e.Scene = AssetCaches.Scene;
                return true;
            }
        }
        value = null;
        return false;
    }

    public void Set(TKey key, TValue value)
    {
        lock (_entries)
        {
            if (value == null || value is EngineObject o && !EngineObject.IsAlive(o)) _entries.Remove(key);
            else _entries[key] = new Entry { Held = value, Weak = new WeakReference<TValue>(value), Scene = AssetCaches.Scene };
        }
    }

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }

    private static bool Alive(Entry e, out TValue value)
    {
        value = e.Held;
        if (value == null && !e.Weak.TryGetTarget(out value)) return false;
        if (value is EngineObject o && !EngineObject.IsAlive(o)) { value = null; return false; }
        return true;
    }

    void AssetCaches.IAging.Forget() => Clear();

    void AssetCaches.IAging.Age(int scene)
    {
        lock (_entries)
            foreach (var (key, e) in _entries)
            {
                if (e.Scene < scene - 1) e.Held = null;
                if (!Alive(e, out _)) _entries.Remove(key);
            }
    }
}

/// <summary>The scene count that <see cref="AssetCache{TKey,TValue}"/> ages its assets by.</summary>
public static class AssetCaches
{
    internal interface IAging
    {
        void Age(int scene);
        void Forget();
    }

    private static readonly List<IAging> All = new();

    /// <summary>How many scenes have been loaded so far in this run.</summary>
    public static int Scene { get; private set; }

    internal static void Register(IAging cache)
    {
        lock (All) All.Add(cache);
    }

    /// <summary>Every cache forgets what it holds, as at the start of a new run (tests).</summary>
    public static void ForgetAll()
    {
        lock (All)
            foreach (var cache in All) cache.Forget();
    }

    /// <summary>A new scene is about to be built: assets last asked for two scenes ago are no longer held.</summary>
    internal static void SceneStarting()
    {
        Scene++;
        lock (All)
            foreach (var cache in All) cache.Age(Scene);
    }
}
