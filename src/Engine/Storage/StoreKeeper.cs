using System.Diagnostics;

namespace Squishbox.Engine;

/// <summary>
/// Writes progress when it is earned rather than only at quit: after each frame, at most every
/// <see cref="IntervalMillis"/> of wall time, every store that changed since its last write is written,
/// and all of them again on every pause and focus loss. A kill then loses at most the last fraction of a
/// second. Stores join with <see cref="Register"/>; the engine's preference store is always one of them.
/// Passes run on the main thread and only hand the bytes to the <see cref="StoreWriter"/>; stores may join
/// from any thread.
/// </summary>
public static class StoreKeeper
{
    /// <summary>Longest wait between a change and its write, in milliseconds of <see cref="ClockMillis"/>.</summary>
    public const long IntervalMillis = 250;

    private static readonly Stopwatch Wall = Stopwatch.StartNew();
    private static readonly List<(object owner, string name, Action saveIfChanged)> Stores = new();
    private static readonly HashSet<string> Reported = new();
    private static long _lastPass;

    /// <summary>The clock of the interval: wall time by default (a kill happens in wall time); tests drive their own.</summary>
    public static Func<long> ClockMillis { get; set; } = WallMillis;

    public static long WallMillis() => Wall.ElapsedMilliseconds;

    /// <summary>Adds a store; <paramref name="saveIfChanged"/> writes it when it changed and does nothing otherwise.</summary>
    public static void Register(object owner, string name, Action saveIfChanged)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(saveIfChanged);
        lock (Stores)
        {
            Stores.RemoveAll(s => ReferenceEquals(s.owner, owner));
            Stores.Add((owner, name, saveIfChanged));
        }
    }

    public static void Unregister(object owner)
    {
        lock (Stores) Stores.RemoveAll(s => ReferenceEquals(s.owner, owner));
    }

    /// <summary>After a frame: a pass when the interval has gone by since the last one.</summary>
    public static void Tick()
    {
        long now = ClockMillis();
        if (now - _lastPass < IntervalMillis && now >= _lastPass) return;
        SaveChanged();
    }

    /// <summary>Writes every store that changed, now (pause, focus loss, and the periodic pass).</summary>
    public static void SaveChanged()
    {
        _lastPass = ClockMillis();
        Guarded("preferences", PlayerPrefs.Save);
        (object owner, string name, Action saveIfChanged)[] stores;
        lock (Stores) stores = Stores.ToArray();
        foreach (var store in stores) Guarded(store.name, store.saveIfChanged);
    }

    // A store that cannot be written keeps its changes and is tried again next pass; its problem is
    // reported once, not four times a second.
    private static void Guarded(string name, Action save)
    {
        try { save(); }
        catch (Exception e) { Written(name, e); }
    }

    /// <summary>
    /// How a store's write went (a pass, or the writer's thread afterwards): a failure is reported once
    /// until a write of that store succeeds again.
    /// </summary>
    public static void Written(string name, Exception failure)
    {
        bool report = false;
        lock (Reported)
        {
            if (failure == null) Reported.Remove(name);
            else report = Reported.Add(name);
        }
        if (report) Debug.LogWarning($"Store {name} could not be written, trying again later: {failure.Message}");
    }

    /// <summary>A fresh world: no stores, the wall clock, a pass due after the first interval.</summary>
    public static void Reset()
    {
        StoreWriter.Flush();
        lock (Stores) Stores.Clear();
        lock (Reported) Reported.Clear();
        ClockMillis = WallMillis;
        _lastPass = ClockMillis();
    }
}
