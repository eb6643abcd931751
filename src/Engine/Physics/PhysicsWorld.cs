using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Squishbox.Engine;

/// <summary>
/// The single physics world and its bookkeeping: which library shape belongs to which collider,
/// the bodies to keep in step with their transforms, and the trigger volumes to test.
/// </summary>
internal static class PhysicsWorld
{
    private static World _world;
    internal static readonly Dictionary<ulong, ColliderCore> Shapes = new();
    internal static readonly List<PhysicsBody> Bodies = new();
    internal static readonly List<ColliderCore> Triggers = new();
    internal static readonly List<ConstantForce> ConstantForces = new();
    internal static readonly List<Joint> Joints = new();
    internal static readonly HashSet<(int, int)> IgnoredPairs = new();
    internal static readonly uint[] LayerIgnoreMask = new uint[32];
    internal static bool Stepping;
    // Changes whenever a body joins or leaves (the list is reordered then).
    internal static int BodiesVersion;
    // Changes whenever a body starts or stops colliding.
    internal static int BodyRulesVersion;

    internal static World World => _world ??= Create();
    internal static bool Exists => _world != null;

    private static World Create()
    {
        var w = new World
        {
            Gravity = JitterSpace.Direction(Physics.gravity),
            BroadPhaseFilter = Rules,
        };
        return w;
    }

    private static readonly CollisionRules Rules = new();

    /// <summary>
    /// The pair rules go to the library only while one of them can refuse a pair (a trigger, a body
    /// that does not collide, 2D beside 3D, a layer or pair ignored): they are asked for every nearby
    /// pair in every step, and without them every pair is let through anyway.
    /// </summary>
    internal static void UpdatePairRules()
    {
        var world = World;
        if (world.BroadPhaseFilter != null && world.BroadPhaseFilter != Rules) return;
        world.BroadPhaseFilter = PairRulesMatter() ? Rules : null;
    }

    private static bool PairRulesMatter()
    {
        if (Triggers.Count > 0 || IgnoredPairs.Count > 0) return true;
        foreach (uint m in LayerIgnoreMask)
            if (m != 0) return true;
        return BodiesNeedRules();
    }

    private static (int bodies, int rules, bool need) _bodiesLookedAt = (-1, -1, false);

    /// <summary>Whether a body does not collide, or 2D bodies share the world with 3D ones: looked at again only when bodies change.</summary>
    private static bool BodiesNeedRules()
    {
        if (_bodiesLookedAt.bodies == BodiesVersion && _bodiesLookedAt.rules == BodyRulesVersion) return _bodiesLookedAt.need;
        bool any2D = false, any3D = false, need = false;
        foreach (var b in Bodies)
        {
            if (!b.detectCollisions) { need = true; break; }
            if (b.is2D) any2D = true;
            else any3D = true;
        }
        need |= any2D && any3D;
        _bodiesLookedAt = (BodiesVersion, BodyRulesVersion, need);
        return need;
    }

    internal static void EnsureSystems()
    {
        PlayerLoop.AddSystem(PhysicsSystem.Instance);
        PlayerLoop.AddSystem(PointerEventSystem.Instance);
    }

    /// <summary>Brings the search tree up to date after a body was moved outside a step.</summary>
    internal static void RefreshProxies(PhysicsBody b)
    {
        if (b.jbody == null) return;
        foreach (var s in b.jbody.Shapes)
        {
            s.UpdateWorldBoundingBox(0f);
            World.DynamicTree.Update(s);
        }
    }

    /// <summary>
    /// The collider of a shape in the search tree. Asked for every nearby pair each step (on the
    /// stepping threads too), so the shape's own body is looked at first: mostly one collider, no hashing.
    /// </summary>
    internal static ColliderCore CoreOf(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s) return null;
        if (s.RigidBody?.Tag is PhysicsBody body)
        {
            var list = body.colliders;
            for (int i = 0; i < list.Count; i++)
                if (ReferenceEquals(list[i].shape, s)) return list[i];
        }
        return Shapes.TryGetValue(s.ShapeId, out var c) ? c : null;
    }

    internal static bool LayersCollide(int a, int b) =>
        (LayerIgnoreMask[a & 31] & (1u << (b & 31))) == 0;

    internal static bool PairIgnored(ColliderCore a, ColliderCore b)
    {
        if (a.is2D != b.is2D) return true;
        if (!LayersCollide(a.layer, b.layer)) return true;
        if (IgnoredPairs.Count == 0) return false;
        int ia = a.id, ib = b.id;
        return IgnoredPairs.Contains(ia < ib ? (ia, ib) : (ib, ia));
    }

    /// <summary>Which shape pairs may touch: never triggers (they only report overlaps), never mixed 2D and 3D, layer rules.</summary>
    private sealed class CollisionRules : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = CoreOf(proxyA);
            var b = CoreOf(proxyB);
            if (a == null || b == null) return true;
            if (a.isTrigger || b.isTrigger) return false;
            if (!a.host.detectCollisions || !b.host.detectCollisions) return false;
            return !PairIgnored(a, b);
        }
    }

    internal static void Reset()
    {
        Shapes.Clear();
        Bodies.Clear();
        Triggers.Clear();
        ConstantForces.Clear();
        Joints.Clear();
        IgnoredPairs.Clear();
        Array.Clear(LayerIgnoreMask);
        ContactTracker.Reset();
        _world?.Dispose();
        _world = null;
        Stepping = false;
        _bodiesLookedAt = (-1, -1, false);
    }
}
