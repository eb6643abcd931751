namespace ZL;

/// <summary>Sequence helpers of the library.</summary>
public static class Array
{
    /// <summary>An element at a uniformly random position; an empty sequence is out of range.</summary>
    public static T GetRandomElement<T>(IEnumerable<T> sequence)
    {
        var list = sequence as IReadOnlyList<T> ?? sequence.ToList();
        if (list.Count == 0) throw new ArgumentOutOfRangeException(nameof(sequence), "the sequence is empty");
        return list[Squishbox.Engine.Random.Range(0, list.Count)];
    }

    /// <summary>Every slot set to <paramref name="value"/>; the same array back.</summary>
    public static T[] clear<T>(T[] array, T value)
    {
        System.Array.Fill(array, value);
        return array;
    }

    public static void forEach<T>(IEnumerable<T> sequence, Action<T> action)
    {
        foreach (var item in sequence) action(item);
    }

    public static void forEach<T>(IEnumerable<T> sequence, Action<T, int> action)
    {
        int i = 0;
        foreach (var item in sequence) action(item, i++);
    }
}
