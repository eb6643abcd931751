/*
 * Runs the 2D queries through the same PhysicsQueries code as the 3D ones, with the 2D flag true,
 * and converts the results to 2D types. Points and circles become small or larger spheres, and
 * boxes get a thickness from Collider2D.Depth. GetRayIntersection works differently: it walks the
 * bodies itself, meets each collider's plane of constant z and asks ContainsPoint whether the
 * collider covers that spot. Gravity and the trigger setting are separate from those of Physics,
 * while layer rules are shared with it.
 */
namespace Squishbox.Engine;

/// <summary>Queries and gravity of the 2D colliders (the slab on the z = 0 plane).</summary>
public static class Physics2D
{
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = ~0;
    private static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    public static Vector2 gravity { get; set; } = DefaultGravity;
    public static bool queriesHitTriggers { get; set; } = true;

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
    {
        if (!PhysicsQueries.Find(origin, direction, distance, layerMask, QueryTriggerInteraction.UseGlobal, true,
                out var core, out var point, out var normal, out var d))
            return default;
        // The fraction is the hit distance over the cast length: a hit at 2.5 in a cast of 10
        // gives 0.25. An infinite or zero length has no meaningful ratio and gives 0.
        return new RaycastHit2D
        {
            point = point, normal = ((Vector2)normal).normalized, distance = d,
            fraction = float.IsFinite(distance) && distance > 0f ? d / distance : 0f, collider = (Collider2D)core.component,
        };
    }

    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
    {
        var hits = new List<(ColliderCore core, float lambda, Jitter2.LinearMath.JVector normal)>();
        // The limit is on the squared length, so directions shorter than about 0.000001 count as
        // none; they could not be normalised reliably below.
        if (!PhysicsWorld.Exists || direction.sqrMagnitude < 1e-12f) return Array.Empty<RaycastHit2D>();
        PhysicsQueries.AllAlong(origin, direction, distance, layerMask, QueryTriggerInteraction.UseGlobal, true, hits);
        var dir = direction.normalized;
        // The hit point is rebuilt from lambda along the unit direction: origin (1, 0), direction
        // (0, 2) and lambda 3 give the point (1, 3).
        return hits.Select(h => new RaycastHit2D
        {
            point = origin + dir * h.lambda, normal = ((Vector2)JitterSpace.Direction(h.normal)).normalized, distance = h.lambda,
            fraction = float.IsFinite(distance) && distance > 0f ? h.lambda / distance : 0f, collider = (Collider2D)h.core.component,
        }).ToArray();
    }

    public static Collider2D OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers) =>
        OverlapCircleAll(point, radius, layerMask).FirstOrDefault();

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = AllLayers) =>
        PhysicsQueries.OverlapSphere(point, radius, layerMask, QueryTriggerInteraction.UseGlobal, true)
            .Select(c => (Collider2D)c.component).ToArray();

    public static Collider2D OverlapPoint(Vector2 point, int layerMask = AllLayers) => OverlapPointAll(point, layerMask).FirstOrDefault();

    /// <summary>
    /// A point is tested as a sphere of radius 0.0001, so a collider whose edge is that close also
    /// counts.
    /// </summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers) =>
        PhysicsQueries.OverlapSphere(point, 1e-4f, layerMask, QueryTriggerInteraction.UseGlobal, true)
            .Select(c => (Collider2D)c.component).ToArray();

    /// <summary>
    /// The size is the full width and height, while the query takes half extents: a size of (2, 4)
    /// becomes 1 and 2. The angle turns the box about z.
    /// </summary>
    public static Collider2D OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = AllLayers) =>
        PhysicsQueries.OverlapBox(point, new Vector3(size.x / 2f, size.y / 2f, Collider2D.Depth / 2f), Quaternion.Euler(0f, 0f, angle),
            layerMask, QueryTriggerInteraction.UseGlobal, true).Select(c => (Collider2D)c.component).FirstOrDefault();

    /// <summary>The 2D collider under a camera ray, each collider taken at its own object's depth.</summary>
    public static RaycastHit2D GetRayIntersection(Ray ray, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        RaycastHit2D best = default;
        float bestDistance = float.PositiveInfinity;
        foreach (var body in PhysicsWorld.Bodies)
            foreach (var core in body.colliders)
            {
                // Masking the layer with 31 keeps the shift count within 0 to 31.
                if (!core.is2D || (layerMask & (1 << (core.layer & 31))) == 0 || (core.isTrigger && !queriesHitTriggers)) continue;
                float z = core.component.transform.position.z;
                // A ray running parallel to the plane never crosses it, and the division below
                // would blow up.
                if (MathF.Abs(ray.direction.z) < 1e-6f) continue;
                // Solves origin.z + t * direction.z = z. From z = -10 with direction.z = 1, a
                // collider at z = 0 gives t = 10.
                float t = (z - ray.origin.z) / ray.direction.z;
                // Drops planes behind the origin, past the limit or no nearer than the best so
                // far, before the costlier overlap query. On a tie the collider visited first
                // stays.
                if (t < 0f || t > distance || t >= bestDistance) continue;
                var p = ray.GetPoint(t);
                if (!ContainsPoint(core, p)) continue;
                bestDistance = t;
                best = new RaycastHit2D { point = p, normal = Vector2.zero, distance = t, collider = (Collider2D)core.component };
            }
        return best;
    }

    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true) => PhysicsQueries.IgnorePair(a, b, ignore);
    /// <summary>
    /// There is one table of layer rules, so a rule set here holds for 3D colliders on those layers
    /// too.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Physics.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>
    /// Runs a tiny overlap query narrowed to the collider's own layer and looks for the collider
    /// among the results. Triggers are included whatever queriesHitTriggers says, so callers must
    /// filter them beforehand, as GetRayIntersection does. A collider without a shape or a live
    /// body contains nothing.
    /// </summary>
    internal static bool ContainsPoint(ColliderCore core, Vector2 point)
    {
        if (core.shape == null || core.host?.jbody == null) return false;
        var found = PhysicsQueries.OverlapSphere(point, 1e-4f, 1 << (core.layer & 31), QueryTriggerInteraction.Collide, true);
        return found.Contains(core);
    }

    internal static void ResetState()
    {
        gravity = DefaultGravity;
        queriesHitTriggers = true;
    }
}
