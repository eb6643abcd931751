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
        public ulong body1Shape;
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
    private static readonly Dictionary<(ColliderCore, ColliderCore), Pair> Pairs = new();
    private static readonly Dictionary<ArbiterKey, Pair> ByKey = new();
    private static readonly List<Pair> Scratch = new();

    private static void OnBegin(Arbiter arb)
    {
        var key = arb.Handle.Data.Key;
        var snap = ContactSnapshot.From(arb);
        // Key1 is the shape of whichever body the library put first; find which by its owner.
        ulong shape1 = PhysicsWorld.Shapes.TryGetValue(key.Key1, out var c1) && c1.host?.jbody == arb.Body1 ? key.Key1 : key.Key2;
        lock (Gate) Begins.Add(new RawBegin { key = key, body1Shape = shape1, snapshot = snap });
    }

    private static void OnEnd(Arbiter arb)
    {
        var key = arb.Handle.Data.Key;
        lock (Gate) Ends.Add(key);
    }

    private static (ColliderCore, ColliderCore) Ordered(ColliderCore a, ColliderCore b) =>
        a.component.GetInstanceID() <= b.component.GetInstanceID() ? (a, b) : (b, a);

    internal static void AfterStep()
    {
        lock (Gate)
        {
            foreach (var raw in Begins)
            {
                if (ByKey.ContainsKey(raw.key)) continue;
                if (!PhysicsWorld.Shapes.TryGetValue(raw.key.Key1, out var a) || !PhysicsWorld.Shapes.TryGetValue(raw.key.Key2, out var b)) continue;
                var id = Ordered(a, b);
                if (!Pairs.TryGetValue(id, out var pair))
                {
                    pair = new Pair { a = id.Item1, b = id.Item2, enteredNow = true };
                    Pairs[id] = pair;
                    var first = PhysicsWorld.Shapes[raw.body1Shape];
                    PhysicsEvents.QueueCollision(ContactPhase.Enter, first, first == a ? b : a, raw.snapshot);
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
                Pairs.Remove((pair.a, pair.b));
                PhysicsEvents.QueueCollision(ContactPhase.Exit, pair.a, pair.b, default);
            }
            Ends.Clear();
        }

        foreach (var pair in Pairs.Values)
        {
            if (pair.enteredNow) { pair.enteredNow = false; continue; }
            if (!(pair.a.host?.isActive ?? false) && !(pair.b.host?.isActive ?? false)) continue;
            if (!PhysicsEvents.WantsCollisionStay(pair.a) && !PhysicsEvents.WantsCollisionStay(pair.b)) continue;
            if (!PhysicsWorld.World.GetArbiter(pair.keys[0].Key1, pair.keys[0].Key2, out var arb)) continue;
            var first = arb.Body1 == pair.a.host.jbody ? pair.a : pair.b;
            PhysicsEvents.QueueCollision(ContactPhase.Stay, first, first == pair.a ? pair.b : pair.a, ContactSnapshot.From(arb));
        }
    }

    /// <summary>A collider leaving the world ends its contacts now: exit to both sides.</summary>
    internal static void ColliderLeaving(ColliderCore core)
    {
        Scratch.Clear();
        foreach (var pair in Pairs.Values) if (pair.a == core || pair.b == core) Scratch.Add(pair);
        foreach (var pair in Scratch)
        {
            Pairs.Remove((pair.a, pair.b));
            foreach (var k in pair.keys) ByKey.Remove(k);
            PhysicsEvents.QueueCollision(ContactPhase.Exit, pair.a, pair.b, default);
        }
        TriggerTracker.ColliderLeaving(core);
    }

    internal static void FlushIfIdle()
    {
        if (!PhysicsWorld.Stepping) PhysicsEvents.Dispatch();
    }

    internal static bool Touching(ColliderCore a, ColliderCore b) => Pairs.ContainsKey(Ordered(a, b));

    internal static void Reset()
    {
        lock (Gate) { Begins.Clear(); Ends.Clear(); }
        Pairs.Clear();
        ByKey.Clear();
        TriggerTracker.Reset();
        PhysicsEvents.Reset();
    }
}
