namespace Squishbox.Engine;

[Flags]
public enum HideFlags { None = 0, HideInHierarchy = 1, DontSave = 52, HideAndDontSave = 61 }

/// <summary>
/// Base of everything the engine owns: game objects, components and assets. A destroyed object
/// compares equal to null and is false in a condition, so stale references read as absent.
/// </summary>
public abstract partial class EngineObject
{
    private static int _nextInstanceId;
    private readonly int _instanceId = Interlocked.Increment(ref _nextInstanceId);
    [NonSerialized] internal bool destroyed;
    [NonSerialized] internal bool destroyQueued;
    private string _name = "";

    public virtual string name { get => _name; set => _name = value ?? ""; }
    public HideFlags hideFlags { get; set; }

    public int GetInstanceID() => _instanceId;

    /// <summary>True once the object has really been destroyed.</summary>
    public bool IsDestroyed => destroyed;

    public static bool IsAlive(EngineObject o) => o is not null && !o.destroyed;

    public static bool operator ==(EngineObject a, EngineObject b)
    {
        bool aDead = a is null || a.destroyed, bDead = b is null || b.destroyed;
        if (aDead || bDead) return aDead && bDead;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject a, EngineObject b) => !(a == b);
    public static implicit operator bool(EngineObject o) => IsAlive(o);

    public override bool Equals(object obj) => obj is EngineObject o ? this == o : obj is null && destroyed;
    public override int GetHashCode() => _instanceId;
    public override string ToString() => $"{name} ({GetType().Name})";
}
