namespace Squishbox.Engine;

/// <summary>
/// Moves colliders between bodies as Rigidbodies come and go: a collider belongs to the nearest
/// Rigidbody on its object or above it, or stands alone as a static body.
/// </summary>
internal static class PhysicsHosting
{
    internal static void JoinBody(PhysicsBody body)
    {
        if (body.inWorld || body.owner.destroyed) return;
        PhysicsWorld.EnsureSystems();
        body.Join();
        foreach (var core in CollidersBelow(body.owner.gameObject, body.is2D))
        {
            if (!core.inWorld) continue;
            core.Leave();
            core.Join();
        }
    }

    internal static void LeaveBody(PhysicsBody body)
    {
        if (!body.inWorld) return;
        var carried = body.colliders.ToArray();
        foreach (var core in carried) core.Leave();
        body.Leave();
        foreach (var core in carried)
            if (core.component.isActiveAndEnabled) core.Join();
    }

    private static IEnumerable<ColliderCore> CollidersBelow(GameObject go, bool is2D)
    {
        var list = new List<ColliderCore>();
        Collect(go, is2D, list);
        return list;
    }

    private static void Collect(GameObject go, bool is2D, List<ColliderCore> list)
    {
        foreach (var c in go.AllComponents)
        {
            if (c.destroyed) continue;
            if (!is2D && c is Collider col) list.Add(col.core);
            else if (is2D && c is Collider2D col2) list.Add(col2.core);
        }
        foreach (var child in go.transform.children) Collect(child.gameObject, is2D, list);
    }
}
