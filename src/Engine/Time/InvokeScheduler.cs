/*
 * Resolves a parameterless method by name when the call is added, then invokes it by reflection
 * from Run once game time reaches its due time. Cancelling only marks an entry, and Run removes
 * marked ones after its loop, so invoked methods may add or cancel calls freely.
 */
using System.Reflection;

namespace Squishbox.Engine;

/// <summary>Method calls by name after a delay of game time, once or repeating.</summary>
internal static class InvokeScheduler
{
    private sealed class Entry
    {
        public MonoBehaviour Owner;
        public string Name;
        public MethodInfo Method;
        public double At;
        public float Repeat;
        public bool Cancelled;
    }

    private static readonly List<Entry> Entries = new();

    public static void Add(MonoBehaviour owner, string name, float delay, float repeat)
    {
        var m = owner.FindMethod(name);
        if (m == null || m.GetParameters().Length != 0)
        {
            Debug.LogError($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }
        Entries.Add(new Entry { Owner = owner, Name = name, Method = m, At = Time.timeAsDouble + MathF.Max(0f, delay), Repeat = repeat });
    }

    /// <summary>
    /// A null name cancels all calls of this owner.
    /// </summary>
    public static void Cancel(MonoBehaviour owner, string name)
    {
        foreach (var e in Entries) if (e.Owner == (object)owner && (name == null || e.Name == name)) e.Cancelled = true;
    }

    public static bool IsInvoking(MonoBehaviour owner, string name) =>
        Entries.Any(e => !e.Cancelled && e.Owner == (object)owner && (name == null || e.Name == name));

    public static void Run()
    {
        int count = Entries.Count;
        for (int i = 0; i < count && i < Entries.Count; i++)
        {
            var e = Entries[i];
            if (e.Cancelled) continue;
            if (e.Owner.destroyed) { e.Cancelled = true; continue; }
            if (Time.timeAsDouble + 1e-5 < e.At) continue;
            // Rescheduling comes before the call so the method can cancel its own repeat. Counting
            // from the due time avoids drift: due at 1.0, repeating every 0.5 and run at 1.1, it
            // is next due at 1.5.
            if (e.Repeat > 0f) e.At += e.Repeat; else e.Cancelled = true;
            try { e.Method.Invoke(e.Owner, null); }
            catch (TargetInvocationException ex) { Debug.LogException(ex.InnerException ?? ex); }
        }
        Entries.RemoveAll(e => e.Cancelled);
    }

    public static void Reset() => Entries.Clear();
}
