using Jitter2.Dynamics;

namespace Squishbox.Engine;

/// <summary>
/// Turns the library's contact begin/end notices (raised inside the step) into collision enter, stay
/// and exit per collider pair, delivered on the main thread after the step.
/// </summary>
internal static class ContactTracker
{
    internal static readonly Action<Arbiter> BeginHandler = OnBegin;
    internal static readonly Action<Arbiter> EndHandler = OnEnd;

    private struct RawBegin
    {
        public ArbiterKey key;
        // The colliders of the key's two shapes, and which of them is on the library's first body.
        public ColliderCore a, b;
        public bool aOnBody1;
        public ContactSnapshot snapshot;
    }

    private sealed class Pair
    {
        public ColliderCore a, b;
        public readonly List<ArbiterKey> keys = new(2);
        public bool enteredNow;
    }

    private static readonly object Gate = new();
    private static readonly List<RawBegin> Begins = new();
    private static readonly List<ArbiterKey> Ends = new();
    // Keyed by the two colliders' instance ids, the smaller first.
    private static readonly Dictionary<long, Pair> Pairs = new();
    private static readonly Dictionary<ArbiterKey, Pair> ByKey = new();
    private static readonly List<Pair> Scratch = new();
    private static readonly List<Pair> Entered = new();
    // Pairs come and go with every bounce: ended ones are kept for the next contacts.
    private static readonly Stack<Pair> Free = new();

    private static Pair NewPair(ColliderCore a, ColliderCore b)
    {
        var pair = Free.Count > 0 ? Free.Pop() : new Pair();
        pair.a = a; pair.b = b; pair.enteredNow = true;
        return pair;
    }

    private static void Recycle(Pair pair)
    {
        pair.keys.Clear();
        pair.a = pair.b = null;
        if (Free.Count < 256) Free.Push(pair);
    }

    // The library tells both bodies of a contact, one right after the other: the second telling is
    // the same contact again. Cleared after each step (arbiters are pooled and come back).
    private static Arbiter _lastBegun, _lastEnded;

    private static void OnBegin(Arbiter arb)
    {
        if (ReferenceEquals(arb, _lastBegun)) return;
        _lastBegun = arb;
        var key = arb.Handle.Data.Key;
        var snap = ContactSnapshot.From(arb);
        // Key1 is the shape of whichever body the library put first; find which by its owner.
        var a = CoreOf(key.Key1, arb);
        var b = CoreOf(key.Key2, arb);
        bool aOnBody1 = a != null && a.host?.jbody == arb.Body1;
        lock (Gate) Begins.Add(new RawBegin { key = key, a = a, b = b, aOnBody1 = aOnBody1, snapshot = snap });
    }

    /// <summary>The collider of a shape of one of the arbiter's bodies: looked for on the bodies themselves first.</summary>
    private static ColliderCore CoreOf(ulong shapeId, Arbiter arb)
    {
        if (arb.Body1.Tag is PhysicsBody b1 && Find(b1.colliders, shapeId) is { } c1) return c1;
        if (arb.Body2.Tag is PhysicsBody b2 && Find(b2.colliders, shapeId) is { } c2) return c2;
        return PhysicsWorld.Shapes.TryGetValue(shapeId, out var c) ? c : null;
    }

    private static ColliderCore Find(List<ColliderCore> colliders, ulong shapeId)
    {
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].shape is { } s && s.ShapeId == shapeId) return colliders[i];
        return null;
    }

    /// <summary>Whether a collider still has the shape a contact was made with.</summary>
    private static bool Holds(ColliderCore core, ulong shapeId) => core is { inWorld: true, shape: { } s } && s.ShapeId == shapeId;

    private static void OnEnd(Arbiter arb)
    {
        if (ReferenceEquals(arb, _lastEnded)) return;
        _lastEnded = arb;
        var key = arb.Handle.Data.Key;
        lock (Gate) Ends.Add(key);
    }

    private static (ColliderCore, ColliderCore) Ordered(ColliderCore a, ColliderCore b) =>
        a.id <= b.id ? (a, b) : (b, a);

    private static long PairKey(ColliderCore a, ColliderCore b)
    {
        int ia = a.id, ib = b.id;
        return ia <= ib ? (long)ia << 32 | (uint)ib : (long)ib << 32 | (uint)ia;
    }

    internal static void AfterStep()
    {
        _lastBegun = _lastEnded = null;
        lock (Gate)
        {
            foreach (var raw in Begins)
            {
                if (ByKey.ContainsKey(raw.key)) continue;
                var a = raw.a;
                var b = raw.b;
                if (!Holds(a, raw.key.Key1) || !Holds(b, raw.key.Key2)) continue;
                long id = PairKey(a, b);
                if (!Pairs.TryGetValue(id, out var pair))
                {
                    var (lo, hi) = Ordered(a, b);
                    pair = NewPair(lo, hi);
                    Pairs[id] = pair;
                    Entered.Add(pair);
                    var first = raw.aOnBody1 ? a : b;
                    PhysicsEvents.QueueCollision(ContactPhase.Enter, first, first == a ? b : a, in raw.snapshot);
                }
                pair.keys.Add(raw.key);
                ByKey[raw.key] = pair;
            }
            Begins.Clear();
            foreach (var key in Ends)
            {
                if (!ByKey.Remove(key, out var pair)) continue;
                pair.keys.Remove(key);
                if (pair.keys.Count > 0) continue;
                Pairs.Remove(PairKey(pair.a, pair.b));
                PhysicsEvents.QueueCollision(ContactPhase.Exit, pair.a, pair.b, default);
                if (!pair.enteredNow) Recycle(pair);
            }
            Ends.Clear();
        }

        // Until a class listening to stay has been made, the touching pairs need not be looked at.
        // Each collider is asked once a step whether it listens, not once for every pair it is in.
        if (Pairs.Count > 0 && PhysicsTraits.AnyCollisionStay)
        {
            _step++;
            foreach (var pair in Pairs.Values)
            {
                if (pair.enteredNow) continue;
                if (!WantsStay(pair.a) && !WantsStay(pair.b)) continue;
                if (!(pair.a.host?.isActive ?? false) && !(pair.b.host?.isActive ?? false)) continue;
                if (!PhysicsWorld.World.GetArbiter(pair.keys[0].Key1, pair.keys[0].Key2, out var arb)) continue;
                var first = arb.Body1 == pair.a.host.jbody ? pair.a : pair.b;
                PhysicsEvents.QueueCollision(ContactPhase.Stay, first, first == pair.a ? pair.b : pair.a, ContactSnapshot.From(arb));
            }
        }
        foreach (var pair in Entered) pair.enteredNow = false;
        Entered.Clear();
    }

    private static int _step;

    private static bool WantsStay(ColliderCore core)
    {
        if (core.stayAskedStep != _step)
        {
            core.stayAskedStep = _step;
            core.stayThisStep = PhysicsEvents.WantsCollisionStay(core);
        }
        return core.stayThisStep;
    }

    /// <summary>
    /// Pairs a rule set since their contact began now keep apart (an ignored layer or pair): their
    /// contacts end at once, with an exit to both sides. The library would otherwise keep the contacts
    /// it already had, and the two would go on resting on each other.
    /// </summary>
    internal static void EndIgnoredPairs()
    {
        if (!PhysicsWorld.Exists) return;
        Scratch.Clear();
        foreach (var pair in Pairs.Values) if (PhysicsWorld.PairIgnored(pair.a, pair.b)) Scratch.Add(pair);
        if (Scratch.Count == 0) return;
        var world = PhysicsWorld.World;
        foreach (var pair in Scratch)
        {
            Pairs.Remove(PairKey(pair.a, pair.b));
            foreach (var k in pair.keys)
            {
                ByKey.Remove(k);
                if (world.GetArbiter(k.Key1, k.Key2, out var arb)) world.Remove(arb);
            }
            PhysicsEvents.QueueCollision(ContactPhase.Exit, pair.a, pair.b, default);
            if (!pair.enteredNow) Recycle(pair);
        }
        FlushIfIdle();
    }

    /// <summary>A collider leaving the world ends its contacts now: exit to both sides.</summary>
    internal static void ColliderLeaving(ColliderCore core)
    {
        Scratch.Clear();
        foreach (var pair in Pairs.Values) if (pair.a == core || pair.b == core) Scratch.Add(pair);
        foreach (var pair in Scratch)
        {
            Pairs.Remove(PairKey(pair.a, pair.b));
            foreach (var k in pair.keys) ByKey.Remove(k);
            PhysicsEvents.QueueCollision(ContactPhase.Exit, pair.a, pair.b, default);
            if (!pair.enteredNow) Recycle(pair);
        }
        TriggerTracker.ColliderLeaving(core);
    }

    internal static void FlushIfIdle()
    {
        if (!PhysicsWorld.Stepping) PhysicsEvents.Dispatch();
    }

    internal static bool Touching(ColliderCore a, ColliderCore b) => Pairs.ContainsKey(PairKey(a, b));

    internal static void Reset()
    {
        lock (Gate) { Begins.Clear(); Ends.Clear(); }
        _lastBegun = _lastEnded = null;
        Pairs.Clear();
        ByKey.Clear();
        Entered.Clear();
        Free.Clear();
        TriggerTracker.Reset();
        PhysicsEvents.Reset();
    }
}
