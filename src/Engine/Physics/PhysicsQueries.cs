/*
 * Answers ray and overlap questions from the physics library's dynamic tree, and keeps the list of
 * collider pairs told to ignore each other. Queries first let AutoSync carry script-moved
 * transforms into the bodies, then convert to the library's space through JitterSpace. Tree
 * searches pass candidates through Accept, while RaycastCollider tests a single shape directly.
 * Find stops at one hit, AllAlong gathers them sorted, and Overlap narrows a box search with an
 * exact shape test. Candidates and the sphere probe are shared between calls, so overlap queries
 * must not run at the same time.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Squishbox.Engine;

/// <summary>Ray casts and overlap tests against the world's colliders, shared by the 3D and 2D front ends.</summary>
internal static class PhysicsQueries
{
    private static readonly List<IDynamicTreeProxy> Candidates = new();

    /// <summary>
    /// An explicit choice in the call wins; any other value falls back to the 2D or 3D global
    /// setting.
    /// </summary>
    private static bool HitsTriggers(QueryTriggerInteraction q, bool is2D) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => is2D ? Physics2D.queriesHitTriggers : Physics.queriesHitTriggers,
    };

    /// <summary>
    /// A collider on layer 8 passes only if the mask has bit 8 (256) set, and a mask of 0 accepts
    /// nothing. The test is for nonzero rather than positive because layer 31 is the sign bit.
    /// </summary>
    private static bool Accept(ColliderCore c, int mask, bool triggers, bool is2D) =>
        c != null && c.inWorld && c.is2D == is2D && (mask & (1 << (c.layer & 31))) != 0 && (triggers || !c.isTrigger);

    /// <summary>
    /// The cast to Collider suits 3D cores only; Find returns the core itself and so serves both
    /// kinds.
    /// </summary>
    internal static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q, bool is2D,
        out RaycastHit hit)
    {
        hit = default;
        if (!Find(origin, direction, maxDistance, mask, q, is2D, out var core, out var point, out var normal, out var distance)) return false;
        hit = new RaycastHit { point = point, normal = normal, distance = distance, collider = (Collider)core.component };
        return true;
    }

    internal static bool Find(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q, bool is2D,
        out ColliderCore core, out Vector3 point, out Vector3 normal, out float distance)
    {
        core = null; point = normal = default; distance = 0f;
        // A direction shorter than about 0.000001 has no usable heading, so it is a miss before
        // anything is normalized.
        if (!PhysicsWorld.Exists || direction.sqrMagnitude < 1e-12f || maxDistance <= 0f) return false;
        AutoSync();
        var dir = direction.normalized;
        bool triggers = HitsTriggers(q, is2D);
        // Must be set before the cast, since RayPre reads them while the tree is searched.
        _rayMask = mask; _rayTriggers = triggers; _ray2D = is2D;
        var pre = RayPre;
        var tree = PhysicsWorld.World.DynamicTree;
        // An infinite distance takes the overload without a limit. The direction has length 1, so
        // lambda comes back as a distance in world units.
        bool hit = float.IsFinite(maxDistance)
            ? tree.RayCast(JitterSpace.Point(origin), JitterSpace.Direction(dir), maxDistance, pre, StartsOutside, out var proxy, out var n, out var lambda)
            : tree.RayCast(JitterSpace.Point(origin), JitterSpace.Direction(dir), pre, StartsOutside, out proxy, out n, out lambda);
        if (!hit) return false;
        core = PhysicsWorld.CoreOf(proxy);
        point = origin + dir * lambda;
        normal = JitterSpace.Direction(n);
        distance = lambda;
        return core != null;
    }

    // The ray's filter reads this cast's settings from here rather than from a new closure per cast.
    [ThreadStatic] private static int _rayMask;
    /// <summary>
    /// Kept per thread like the mask, so a cast on one thread cannot change the filter of another.
    /// </summary>
    [ThreadStatic] private static bool _rayTriggers, _ray2D;
    private static readonly DynamicTree.RayCastFilterPre RayPre = proxy => Accept(PhysicsWorld.CoreOf(proxy), _rayMask, _rayTriggers, _ray2D);

    /// <summary>A ray that starts inside a collider does not hit that collider (the library reports it with no normal).</summary>
    private static readonly DynamicTree.RayCastFilterPost StartsOutside = r => r.Normal.LengthSquared() > 0f;

    internal static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q, bool is2D)
    {
        var hits = new List<(ColliderCore core, float lambda, JVector normal)>();
        if (!PhysicsWorld.Exists || direction.sqrMagnitude < 1e-12f || maxDistance <= 0f) return Array.Empty<RaycastHit>();
        AllAlong(origin, direction, maxDistance, mask, q, is2D, hits);
        var dir = direction.normalized;
        return hits.Select(h => new RaycastHit
        {
            point = origin + dir * h.lambda, normal = JitterSpace.Direction(h.normal), distance = h.lambda, collider = (Collider)h.core.component,
        }).ToArray();
    }

    /// <summary>
    /// Appends to hits without clearing it, then sorts the whole list. The caller checks first that
    /// the world exists and the direction is not zero, because reading PhysicsWorld.World would
    /// create a missing world.
    /// </summary>
    internal static void AllAlong(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q, bool is2D,
        List<(ColliderCore core, float lambda, JVector normal)> hits)
    {
        AutoSync();
        var dir = direction.normalized;
        bool triggers = HitsTriggers(q, is2D);
        DynamicTree.RayCastFilterPre pre = proxy => Accept(PhysicsWorld.CoreOf(proxy), mask, triggers, is2D);
        DynamicTree.RayCastFilterPost post = r =>
        {
            var c = PhysicsWorld.CoreOf(r.Entity);
            // This cast is given no length limit, so distance is checked here: with maxDistance 5,
            // a hit at 5 is kept and one at 5.1 is dropped.
            if (c != null && r.Lambda <= maxDistance && StartsOutside(r)) hits.Add((c, r.Lambda, r.Normal));
            return false; // keep looking: every hit is wanted
        };
        PhysicsWorld.World.DynamicTree.RayCast(JitterSpace.Point(origin), JitterSpace.Direction(dir), pre, post, out _, out _, out _);
        // Hits are gathered in the order the tree meets them; sorting puts the nearest first.
        hits.Sort((a, b) => a.lambda.CompareTo(b.lambda));
    }

    /// <summary>
    /// Asks the one shape, so layer mask, trigger setting and other colliders in the way play no
    /// part. The hit's collider is null when the component is not a Collider.
    /// </summary>
    internal static bool RaycastCollider(ColliderCore core, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (core.shape == null) return false;
        AutoSync();
        var o = JitterSpace.Point(ray.origin);
        var d = JitterSpace.Direction(ray.direction);
        if (!core.shape.RayCast(in o, in d, out var n, out var lambda) || lambda > maxDistance) return false;
        hit = new RaycastHit { point = ray.GetPoint(lambda), normal = JitterSpace.Direction(n), distance = lambda, collider = core.component as Collider };
        return true;
    }

    internal static List<ColliderCore> OverlapSphere(Vector3 position, float radius, int mask, QueryTriggerInteraction q, bool is2D)
    {
        var found = new List<ColliderCore>();
        OverlapSphere(position, radius, mask, q, is2D, found);
        return found;
    }

    // Queries run on the main thread; a rolling ball asks every step, so the probe is kept and resized.
    private static SphereShape _sphereProbe;

    /// <summary>The colliders overlapping the sphere, into <paramref name="found"/> (cleared first).</summary>
    internal static void OverlapSphere(Vector3 position, float radius, int mask, QueryTriggerInteraction q, bool is2D, List<ColliderCore> found)
    {
        var probe = _sphereProbe ??= new SphereShape(1f);
        // The floor keeps the shape from having no size, so radius 0 tests very nearly a point.
        probe.Radius = MathF.Max(radius, 1e-5f);
        Overlap(probe, position, Quaternion.identity, Vector3.one * radius, mask, q, is2D, found);
    }

    internal static List<ColliderCore> OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int mask, QueryTriggerInteraction q, bool is2D)
    {
        var size = halfExtents * 2f;
        var probe = new BoxShape(MathF.Max(size.x, 1e-5f), MathF.Max(size.y, 1e-5f), MathF.Max(size.z, 1e-5f));
        // The half diagonal reaches every corner however the box is turned: half extents (1, 2, 2)
        // give 3, used on all three axes.
        float reach = halfExtents.magnitude;
        var found = new List<ColliderCore>();
        Overlap(probe, center, orientation, Vector3.one * reach, mask, q, is2D, found);
        return found;
    }

    /// <summary>
    /// Works in two stages: the tree lists proxies near an axis-aligned box, then NarrowPhase tests
    /// each accepted shape exactly. Reach must cover the probe in any rotation, or colliders near
    /// its edge are never considered.
    /// </summary>
    private static void Overlap(RigidBodyShape probe, Vector3 position, Quaternion rotation, Vector3 reach,
        int mask, QueryTriggerInteraction q, bool is2D, List<ColliderCore> found)
    {
        found.Clear();
        if (!PhysicsWorld.Exists) return;
        AutoSync();
        bool triggers = HitsTriggers(q, is2D);
        var p = JitterSpace.Point(position);
        var r = JitterSpace.Rotation(rotation);
        // Abs keeps the minimum corner below the maximum even if conversion makes a component
        // negative.
        var box = new JBoundingBox(p - JitterSpace.Point(reach).Abs(), p + JitterSpace.Point(reach).Abs());
        Candidates.Clear();
        PhysicsWorld.World.DynamicTree.Query(Candidates, in box);
        for (int i = 0; i < Candidates.Count; i++)
        {
            var c = PhysicsWorld.CoreOf(Candidates[i]);
            // The cheap tests run before the exact one; Contains keeps a collider from being
            // listed twice, and one without a library body has no pose to test against.
            if (!Accept(c, mask, triggers, is2D) || found.Contains(c) || c.host?.jbody == null) continue;
            RigidBodyShape s = c.shape;
            var ob = c.host.jbody.Orientation; var pb = c.host.jbody.Position;
            if (NarrowPhase.Overlap(in probe, in s, in r, in ob, in p, in pb)) found.Add(c);
        }
    }

    private static JVector Abs(this JVector v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    // ---- pair rules ----

    internal static void IgnorePair(Behaviour a, Behaviour b, bool ignore)
    {
        if (a == null || b == null) return;
        int ia = a.GetInstanceID(), ib = b.GetInstanceID();
        // The smaller id goes first, so ids 12 and 7 give (7, 12) whichever way round they are
        // passed. PairIgnored and PhysicsWorld.PairIgnored build the key alike and must change
        // together with this.
        var key = ia < ib ? (ia, ib) : (ib, ia);
        if (ignore) PhysicsWorld.IgnoredPairs.Add(key); else PhysicsWorld.IgnoredPairs.Remove(key);
        if (ignore) ContactTracker.EndIgnoredPairs();
    }

    internal static bool PairIgnored(Behaviour a, Behaviour b)
    {
        if (a == null || b == null) return false;
        int ia = a.GetInstanceID(), ib = b.GetInstanceID();
        return PhysicsWorld.IgnoredPairs.Contains(ia < ib ? (ia, ib) : (ib, ia));
    }

    // ---- syncing ----

    private static void AutoSync()
    {
        // Skipped while the world steps, because teleporting bodies then would disturb the step
        // under way.
        if (Physics.autoSyncTransforms && !PhysicsWorld.Stepping) SyncTransforms();
    }

    /// <summary>
    /// Teleports bodies to their transforms between steps, so queries see moves made by scripts.
    /// Rebuilding colliders for a new scale is left to PhysicsSystem.SyncIn.
    /// </summary>
    internal static void SyncTransforms()
    {
        if (!PhysicsWorld.Exists) return;
        foreach (var b in PhysicsWorld.Bodies)
        {
            if (b.jbody == null || !b.TransformChanged) continue;
            var t = b.transform;
            // A transform can count as changed yet hold the pose last synced; teleporting is then
            // needless.
            if (t.position.Equals(b.syncedPosition) && t.rotation.Equals(b.syncedRotation)) continue;
            b.TransformPose(out var p, out var r);
            b.Teleport(p, r);
            // Records the new pose as synced, so that the next sync does not take it for another
            // script move.
            b.RecordSync();
        }
    }
}
