/*
 * Offers scripts a static front to the 3D physics: most calls pass straight to PhysicsQueries with
 * the 2D flag false, and Simulate hands over to PhysicsSystem. Layer rules are written into the
 * bit masks of PhysicsWorld, which the 2D side shares. Gravity and the query settings are static
 * state that lasts until ResetState puts the defaults back, together with those of Physics2D and
 * LayerMask. The overlap queries return collider cores, which are turned into their Collider
 * components here.
 */
namespace Squishbox.Engine;

/// <summary>
/// The 3D physics world as scripts see it: gravity, layer rules and queries. Queries see colliders as
/// placed by the last step and by any transform moved since (they sync first).
/// </summary>
public static class Physics
{
    /// <summary>
    /// Layer 2 is the one LayerMask presets as "Ignore Raycast". The mask is 4, and its complement
    /// below selects the other 31 layers.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    public static Vector3 gravity { get; set; } = DefaultGravity;

    /// <summary>Whether ray casts and overlap tests see trigger colliders unless asked otherwise.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>Whether queries first bring bodies up to date with transforms moved since the last step.</summary>
    public static bool autoSyncTransforms { get; set; } = true;

    // ---- layer rules ----

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // Both numbers are checked before anything is written, since each serves as an array index
        // and as a shift count.
        if (layer1 is < 0 or >= 32 || layer2 is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer1));
        // The rule is stored in both rows so that it reads the same whichever layer comes first.
        // Ignoring 8 and 9 sets bit 9 in row 8 and bit 8 in row 9. For a layer against itself the
        // second call just repeats the first.
        Set(layer1, layer2, ignore);
        Set(layer2, layer1, ignore);
        // Only switching a rule on can affect pairs already in contact; switching it off changes
        // nothing but the masks.
        if (ignore) ContactTracker.EndIgnoredPairs();
        static void Set(int a, int b, bool ig)
        {
            // The or and the and-not touch one bit, so rules between this layer and others stay as
            // they are.
            if (ig) PhysicsWorld.LayerIgnoreMask[a] |= 1u << b;
            else PhysicsWorld.LayerIgnoreMask[a] &= ~(1u << b);
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !PhysicsWorld.LayersCollide(layer1, layer2);

    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) =>
        PhysicsQueries.IgnorePair(collider1, collider2, ignore);

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => PhysicsQueries.PairIgnored(collider1, collider2);

    // ---- ray casts ----

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQueries.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, false, out _);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQueries.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, false, out hitInfo);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQueries.Raycast(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction, false, out _);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQueries.Raycast(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction, false, out hitInfo);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQueries.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction, false);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQueries.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, false);

    /// <summary>
    /// Fills the caller's array from the front and returns how many entries were written. Entries
    /// beyond that count keep their old contents, so read only up to the returned number.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var all = RaycastAll(ray, maxDistance, layerMask, queryTriggerInteraction);
        // RaycastAll sorts nearest first, so a short buffer loses the farthest hits: five hits
        // into an array of three keeps the nearest three and returns 3.
        int n = Math.Min(all.Length, results.Length);
        Array.Copy(all, results, n);
        return n;
    }

    // ---- overlap tests ----

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQueries.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, false).Select(c => (Collider)c.component).ToArray();

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Every call shares this one list, so it must be emptied before the method returns.
        var found = Found;
        PhysicsQueries.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, false, found);
        // Colliders that don't fit are dropped without notice; a return value equal to
        // results.Length may mean there were more.
        int n = Math.Min(found.Count, results.Length);
        // The cast relies on the false passed above, which asks for 3D colliders.
        for (int i = 0; i < n; i++) results[i] = (Collider)found[i].component;
        // Clearing also keeps the static list from holding on to colliders after the query.
        found.Clear();
        return n;
    }

    // The non-allocating queries gather into this (main thread only).
    private static readonly List<ColliderCore> Found = new();

    /// <summary>
    /// The default mask leaves out layer 2, unlike that of OverlapSphere, so with default arguments
    /// this can return false where OverlapSphere finds a collider.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQueries.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, false).Count > 0;

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQueries.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction, false).Select(c => (Collider)c.component).ToArray();

    /// <summary>
    /// Passes on an unrotated box with the defaults of the full overload: all layers, and triggers
    /// according to queriesHitTriggers.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.identity);

    // ---- stepping ----

    /// <summary>Runs one physics step of <paramref name="step"/> seconds now, outside the frame loop (tools, tests, benchmarks).</summary>
    public static void Simulate(float step)
    {
        // Without a physics world this does nothing; it doesn't create one.
        if (PhysicsWorld.Exists) PhysicsSystem.Simulate(step);
    }

    /// <summary>Pushes transforms moved by scripts into the bodies now rather than at the next step.</summary>
    public static void SyncTransforms() => PhysicsQueries.SyncTransforms();

    /// <summary>
    /// Static values outlive a scene or run unless they are put back here, so a new setting in this
    /// class needs a line in this method.
    /// </summary>
    internal static void ResetState()
    {
        PhysicsWorld.Reset();
        PointerEventSystem.Instance.Reset();
        gravity = DefaultGravity;
        queriesHitTriggers = true;
        autoSyncTransforms = true;
        Physics2D.ResetState();
        LayerMask.ResetNames();
        EffectsRegistry.Reset();
    }
}
