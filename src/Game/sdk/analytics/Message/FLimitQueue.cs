using System.Collections.Concurrent;

namespace Pelora.PeloraAnalytics.Scripts.Message;

/// <summary>A thread-safe queue that drops its oldest items when an add finds it over its limit.</summary>
public class FLimitQueue<T>
{
    private readonly ConcurrentQueue<T> queue = new();

    public FLimitQueue(int limit) { Limit = limit; }

    public int Limit { get; }
    public int Count => queue.Count;
    public bool IsEmpty => queue.IsEmpty;

    /// <summary>Adds the item; first drops the oldest while more than <see cref="Limit"/> are held.</summary>
    public void Enqueue(T item)
    {
        while (queue.Count > Limit && queue.TryDequeue(out _)) { }
        queue.Enqueue(item);
    }

    public bool TryDequeue(out T item) => queue.TryDequeue(out item);

    /// <summary>Takes every item out, oldest first.</summary>
    public List<T> DrainAll()
    {
        var items = new List<T>();
        while (queue.TryDequeue(out var item)) items.Add(item);
        return items;
    }

    public T[] ToArray() => queue.ToArray();
}
