/*
 * Gives behaviours empty virtual callbacks for contacts, triggers and the mouse, and works out by
 * reflection which of them a class overrides. The Invoke methods turn a phase or mouse event into
 * the matching virtual call. Each constructed behaviour reports its class to PhysicsTraits, which
 * queues it and inspects it only when AnyCollisionStay is read. For and Listens cache their
 * answers per class, and the shared tables are used under one lock on Cache.
 */
using System.Reflection;

namespace Squishbox.Engine;

public partial class MonoBehaviour
{
    /// <summary>
    /// GetType returns the runtime class even while this base constructor runs, so a derived class
    /// is registered under its own type.
    /// </summary>
    public MonoBehaviour() => PhysicsTraits.Made(GetType());

    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }

    protected virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected virtual void OnCollisionStay2D(Collision2D collision) { }
    protected virtual void OnCollisionExit2D(Collision2D collision) { }
    protected virtual void OnTriggerEnter2D(Collider2D other) { }
    protected virtual void OnTriggerStay2D(Collider2D other) { }
    protected virtual void OnTriggerExit2D(Collider2D other) { }

    protected virtual void OnMouseDown() { }
    protected virtual void OnMouseDrag() { }
    protected virtual void OnMouseUp() { }
    protected virtual void OnMouseUpAsButton() { }
    protected virtual void OnMouseEnter() { }
    protected virtual void OnMouseOver() { }
    protected virtual void OnMouseExit() { }

    /// <summary>
    /// Exit is the default branch, so a phase value other than Enter or Stay ends up in
    /// OnCollisionExit.
    /// </summary>
    internal void InvokeCollision(ContactPhase phase, Collision c)
    {
        switch (phase)
        {
            case ContactPhase.Enter: OnCollisionEnter(c); break;
            case ContactPhase.Stay: OnCollisionStay(c); break;
            default: OnCollisionExit(c); break;
        }
    }

    internal void InvokeCollision2D(ContactPhase phase, Collision2D c)
    {
        switch (phase)
        {
            case ContactPhase.Enter: OnCollisionEnter2D(c); break;
            case ContactPhase.Stay: OnCollisionStay2D(c); break;
            default: OnCollisionExit2D(c); break;
        }
    }

    internal void InvokeTrigger(ContactPhase phase, Collider other)
    {
        switch (phase)
        {
            case ContactPhase.Enter: OnTriggerEnter(other); break;
            case ContactPhase.Stay: OnTriggerStay(other); break;
            default: OnTriggerExit(other); break;
        }
    }

    internal void InvokeTrigger2D(ContactPhase phase, Collider2D other)
    {
        switch (phase)
        {
            case ContactPhase.Enter: OnTriggerEnter2D(other); break;
            case ContactPhase.Stay: OnTriggerStay2D(other); break;
            default: OnTriggerExit2D(other); break;
        }
    }

    /// <summary>
    /// There is no default branch here, so a value outside the enum calls nothing.
    /// </summary>
    internal void InvokeMouse(MouseEvent e)
    {
        switch (e)
        {
            case MouseEvent.Down: OnMouseDown(); break;
            case MouseEvent.Drag: OnMouseDrag(); break;
            case MouseEvent.Up: OnMouseUp(); break;
            case MouseEvent.UpAsButton: OnMouseUpAsButton(); break;
            case MouseEvent.Enter: OnMouseEnter(); break;
            case MouseEvent.Over: OnMouseOver(); break;
            case MouseEvent.Exit: OnMouseExit(); break;
        }
    }
}

/// <summary>
/// The numeric values matter: Listens adds the phase (0, 1 or 2) to a bit index, so this order has
/// to match the Enter, Stay, Exit order within each group of Callbacks.
/// </summary>
internal enum ContactPhase { Enter, Stay, Exit }
internal enum MouseEvent { Down, Drag, Up, UpAsButton, Enter, Over, Exit }

/// <summary>Which physics callbacks a behaviour class overrides, so per-step "stay" work is skipped when nobody listens.</summary>
internal static class PhysicsTraits
{
    /// <summary>
    /// Besides caching the stay flags, this dictionary is the lock object for the other tables in
    /// the class.
    /// </summary>
    private static readonly Dictionary<Type, (bool stay3D, bool stay2D, bool triggerStay3D, bool triggerStay2D)> Cache = new();
    private static readonly HashSet<Type> MadeTypes = new();
    /// <summary>
    /// Classes that have been made but not yet inspected by AnyCollisionStay; MadeTypes keeps a
    /// class from being queued twice.
    /// </summary>
    private static readonly List<Type> NotLookedAt = new();
    private static bool _collisionStay;

    /// <summary>A behaviour of this class was made (looked at only when contacts are, so start-up pays nothing).</summary>
    internal static void Made(Type type)
    {
        // Once a stay listener is known the answer can't change, so further classes are no longer
        // recorded.
        lock (Cache)
            if (!_collisionStay && MadeTypes.Add(type)) NotLookedAt.Add(type);
    }

    /// <summary>
    /// Whether a class listening to collision stay (3D or 2D) has had a behaviour made in this run;
    /// until one has, no touching pair needs the per-step stay check. Once true it stays true.
    /// </summary>
    internal static bool AnyCollisionStay
    {
        get
        {
            lock (Cache)
            {
                // The usual case ends here without reflection: either the answer is already true,
                // or no new class has been made since the last look.
                if (_collisionStay || NotLookedAt.Count == 0) return _collisionStay;
                foreach (var type in NotLookedAt)
                {
                    // For takes the same lock again, which is fine because C# locks are re-entrant
                    // on one thread.
                    var t = For(type);
                    if (t.stay3D || t.stay2D) { _collisionStay = true; break; }
                }
                // Types left unvisited by the break are dropped too; with the flag now true they
                // need no look.
                NotLookedAt.Clear();
                return _collisionStay;
            }
        }
    }

    internal static (bool stay3D, bool stay2D, bool triggerStay3D, bool triggerStay2D) For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var t)) return t;
            t = (Overrides(type, "OnCollisionStay", typeof(Collision)), Overrides(type, "OnCollisionStay2D", typeof(Collision2D)),
                 Overrides(type, "OnTriggerStay", typeof(Collider)), Overrides(type, "OnTriggerStay2D", typeof(Collider2D)));
            Cache[type] = t;
            return t;
        }
    }

    /// <summary>
    /// One bit per entry of Callbacks for each class, set when the class overrides that callback.
    /// </summary>
    private static readonly Dictionary<Type, int> Listening = new();

    /// <summary>
    /// The position in this array is the bit number Listens computes: collisions before triggers,
    /// 3D before 2D within each, then the phase. Moving an entry means changing that formula.
    /// </summary>
    private static readonly (string name, Type arg)[] Callbacks =
    {
        ("OnCollisionEnter", typeof(Collision)), ("OnCollisionStay", typeof(Collision)), ("OnCollisionExit", typeof(Collision)),
        ("OnCollisionEnter2D", typeof(Collision2D)), ("OnCollisionStay2D", typeof(Collision2D)), ("OnCollisionExit2D", typeof(Collision2D)),
        ("OnTriggerEnter", typeof(Collider)), ("OnTriggerStay", typeof(Collider)), ("OnTriggerExit", typeof(Collider)),
        ("OnTriggerEnter2D", typeof(Collider2D)), ("OnTriggerStay2D", typeof(Collider2D)), ("OnTriggerExit2D", typeof(Collider2D)),
    };

    /// <summary>Whether behaviours of <paramref name="type"/> override the contact or trigger callback of this phase.</summary>
    internal static bool Listens(Type type, bool trigger, bool is2D, ContactPhase phase)
    {
        int mask;
        lock (Cache)
        {
            // On a miss TryGetValue sets mask to 0, so the loop below starts from an empty set.
            if (!Listening.TryGetValue(type, out mask))
            {
                for (int i = 0; i < Callbacks.Length; i++)
                    if (Overrides(type, Callbacks[i].name, Callbacks[i].arg)) mask |= 1 << i;
                Listening[type] = mask;
            }
        }
        // A 2D trigger exit gives 6 + 3 + 2 = 11, the last entry of Callbacks; a 3D collision stay
        // gives 0 + 0 + 1 = 1.
        int bit = (trigger ? 6 : 0) + (is2D ? 3 : 0) + (int)phase;
        return (mask & (1 << bit)) != 0;
    }

    private static bool Overrides(Type type, string name, Type arg)
    {
        // The lookup finds the most derived version of the method. If that is still declared by
        // MonoBehaviour nothing overrides it, while an override in a class between the two counts
        // for its subclasses as well. The argument type is part of the lookup, so a method of the
        // same name with other parameters doesn't count.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, new[] { arg }, null);
        return m != null && m.DeclaringType != typeof(MonoBehaviour);
    }
}
