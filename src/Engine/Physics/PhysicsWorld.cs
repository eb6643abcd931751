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

    internal static World World => _world ??= Create();
    internal static bool Exists => _world != null;

    private static World Create()
    {
        var w = new World
        {
            Gravity = JitterSpace.Direction(Physics.gravity),
            BroadPhaseFilter = new CollisionRules(),
        };
        return w;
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

    internal static ColliderCore CoreOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && Shapes.TryGetValue(s.ShapeId, out var c) ? c : null;

    internal static bool LayersCollide(int a, int b) =>
        (LayerIgnoreMask[a & 31] & (1u << (b & 31))) == 0;

    internal static bool PairIgnored(ColliderCore a, ColliderCore b)
    {
        if (a.is2D != b.is2D) return true;
        if (!LayersCollide(a.layer, b.layer)) return true;
        if (IgnoredPairs.Count == 0) return false;
        int ia = a.component.GetInstanceID(), ib = b.component.GetInstanceID();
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
    }
}
