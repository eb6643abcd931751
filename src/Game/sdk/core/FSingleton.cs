namespace Pelora.PeloraCore.Scripts.Utils;

/// <summary>
/// A plain-object singleton, made with its parameterless constructor on the first read of
/// <see cref="Instance"/>, from whichever thread reads first (the constructor runs exactly once).
/// </summary>
public abstract class FSingleton<T> where T : FSingleton<T>, new()
{
    private static T _instance;
    private static bool _created;
    private static object _gate;

    public static T Instance => LazyInitializer.EnsureInitialized(ref _instance, ref _created, ref _gate, () => new T());

    public static bool HasInstance => Volatile.Read(ref _created);

    /// <summary>Forgets the instance so the next read makes a new one (a fresh run in tests).</summary>
    internal static void ResetInstance()
    {
        _instance = null;
        Volatile.Write(ref _created, false);
    }
}

internal static class FSingletons
{
    /// <summary>The <c>Instance</c> of <paramref name="type"/> when it is an <see cref="FSingleton{T}"/> of itself, else null.</summary>
    internal static object InstanceOf(Type type)
    {
        for (var t = type.BaseType; t != null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(FSingleton<>) && t.GetGenericArguments()[0] == type)
                return t.GetProperty("Instance")!.GetValue(null);
        }
        return null;
    }
}
