using Squishbox.Engine;

namespace Squishbox.Game.Inspection;

/// <summary>
/// The last few entries of one feed in a fixed array: adding overwrites the oldest and never
/// allocates. Hooks add from any thread; the inspector copies them out when it draws.
/// </summary>
public sealed class FeedRing
{
    private static long _seq;
    private readonly FeedEntry[] _items;
    private readonly object _gate = new();
    private int _next, _count;

    public FeedRing(int capacity) => _items = new FeedEntry[capacity];

    public int Capacity => _items.Length;

    /// <summary>Entries added since the start (or the last clear); the inspector redraws when it moves.</summary>
    public long Added { get; private set; }

    public void Add(string what, string detail = null, string place = null, long number = 0)
    {
        long seq = Interlocked.Increment(ref _seq);
        double at = Time.realtimeSinceStartupAsDouble;
        lock (_gate)
        {
            _items[_next] = new FeedEntry(seq, at, what, detail, place, number);
            _next = (_next + 1) % _items.Length;
            if (_count < _items.Length) _count++;
            Added++;
        }
    }

    /// <summary>Appends the kept entries, oldest first.</summary>
    public void CopyTo(List<FeedEntry> into)
    {
        lock (_gate)
        {
            int start = (_next - _count + _items.Length) % _items.Length;
            for (int i = 0; i < _count; i++) into.Add(_items[(start + i) % _items.Length]);
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            Array.Clear(_items);
            _next = _count = 0;
            Added = 0;
        }
    }
}
