using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Squishbox.Engine;

/// <summary>
/// Trigger volumes take no part in the solver; after each step every trigger asks the search tree
/// what overlaps it and an exact overlap test confirms. Comparing with the last step gives enter,
/// stay and exit. At least one side must move with a Rigidbody; sleeping bodies keep their overlaps.
/// </summary>
internal static class TriggerTracker
{
    private static HashSet<(ColliderCore, ColliderCore)> _current = new(), _previous = new();
    private static readonly List<IDynamicTreeProxy> Candidates = new();

    internal static void AfterStep()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        var tree = PhysicsWorld.World.DynamicTree;
        foreach (var trigger in PhysicsWorld.Triggers)
        {
            if (trigger.shape == null || trigger.host?.jbody == null) continue;
            var box = trigger.shape.WorldBoundingBox;
            Candidates.Clear();
            tree.Query(Candidates, in box);
            foreach (var proxy in Candidates)
            {
                var other = PhysicsWorld.CoreOf(proxy);
                if (other == null || other == trigger || other.host == trigger.host || other.host?.jbody == null) continue;
                if (trigger.host.isStaticHolder && other.host.isStaticHolder) continue;
                if (PhysicsWorld.PairIgnored(trigger, other)) continue;
                var key = Key(trigger, other);
                if (_current.Contains(key)) continue;
                if (Overlaps(trigger, other)) _current.Add(key);
            }
        }
        foreach (var pair in _current)
        {
            if (!_previous.Contains(pair)) PhysicsEvents.QueueTrigger(ContactPhase.Enter, pair.Item1, pair.Item2);
            else if (PhysicsEvents.WantsTriggerStay(pair.Item1) || PhysicsEvents.WantsTriggerStay(pair.Item2))
                PhysicsEvents.QueueTrigger(ContactPhase.Stay, pair.Item1, pair.Item2);
        }
        foreach (var pair in _previous)
            if (!_current.Contains(pair)) PhysicsEvents.QueueTrigger(ContactPhase.Exit, pair.Item1, pair.Item2);
    }

    /// <summary>Two triggers overlapping count once, whichever of them found the other.</summary>
    private static (ColliderCore, ColliderCore) Key(ColliderCore trigger, ColliderCore other)
    {
        if (other.isTrigger && other.id < trigger.id) return (other, trigger);
        return (trigger, other);
    }

    internal static bool Overlaps(ColliderCore a, ColliderCore b)
    {
        RigidBodyShape sa = a.shape, sb = b.shape;
        if (sa == null || sb == null) return false;
        var oa = a.host.jbody.Orientation; var ob = b.host.jbody.Orientation;
        var pa = a.host.jbody.Position; var pb = b.host.jbody.Position;
        return NarrowPhase.Overlap(in sa, in sb, in oa, in ob, in pa, in pb);
    }

    internal static void ColliderLeaving(ColliderCore core)
    {
        List<(ColliderCore, ColliderCore)> gone = null;
        foreach (var pair in _current)
            if (pair.Item1 == core || pair.Item2 == core) (gone ??= new()).Add(pair);
        if (gone == null) return;
        foreach (var pair in gone)
        {
            _current.Remove(pair);
            PhysicsEvents.QueueTrigger(ContactPhase.Exit, pair.Item1, pair.Item2);
        }
    }

    internal static void Reset() { _current.Clear(); _previous.Clear(); }
}
