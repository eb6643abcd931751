/*
 * Gives a collider its place in the physics world and takes it away again. Join picks the carrying
 * body, lists the collider on it and has AttachShape build a shape in that body's local space,
 * registered by shape id so that contacts can be traced back to the collider. Leave undoes this,
 * ending contacts first. Rebuild swaps only the shape, unless the trigger state changed. Outside
 * the Join to Leave span inWorld is false and host is null.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Squishbox.Engine;

/// <summary>
/// What 3D and 2D colliders share: their shape in the world, the body that carries it (their
/// Rigidbody's, or a static one of their own) and their place in the world's lookup tables.
/// </summary>
internal sealed class ColliderCore
{
    internal readonly Behaviour component;
    // The component's instance id, kept here: pairs of colliders are keyed and ordered by it.
    internal readonly int id;
    internal readonly bool is2D;
    internal readonly Func<Vector3, RigidBodyShape> buildShape;
    internal readonly Func<Vector3> center;
    internal readonly Func<Quaternion> shapeRotation;
    internal bool isTrigger;
    internal PhysicsMaterial material;
    internal PhysicsBody host;
    /// <summary>
    /// Made on the first Join that finds no usable body, then kept across Leave and used again.
    /// </summary>
    private PhysicsBody _ownStatic;
    internal RigidBodyShape shape;
    internal bool inWorld;
    internal (bool known, int stamp, bool value) wantsStay, wantsTriggerStay;
    /// <summary>
    /// Answer cache for ContactTracker: stayThisStep counts only while this equals the tracker's
    /// step number. That number is raised before it is first compared, so the initial 0 means not
    /// asked yet.
    /// </summary>
    internal int stayAskedStep;
    internal bool stayThisStep;

    internal ColliderCore(Behaviour component, bool is2D, Func<Vector3, RigidBodyShape> buildShape,
        Func<Vector3> center, Func<Quaternion> shapeRotation = null)
    {
        this.component = component;
        id = component.GetInstanceID();
        this.is2D = is2D;
        this.buildShape = buildShape;
        this.center = center;
        this.shapeRotation = shapeRotation ?? (() => Quaternion.identity);
    }

    internal GameObject gameObject => component.gameObject;
    internal int layer => component.gameObject.layer;

    /// <summary>The Rigidbody this collider moves with, or null when it is static.</summary>
    internal Component attachedBody => host != null && !host.isStaticHolder ? host.owner : null;

    internal void Join()
    {
        if (inWorld || component.destroyed) return;
        PhysicsWorld.EnsureSystems();
        host = FindHost();
        if (host == null)
        {
            _ownStatic ??= new PhysicsBody(component, is2D, isStaticHolder: true);
            host = _ownStatic;
            host.colliders.Add(this);
            host.Join();
        }
        else host.colliders.Add(this);
        // Set before the shape is built: a collider whose shape fails is still joined, so a later
        // Rebuild can try again and Leave still takes it off its host.
        inWorld = true;
        AttachShape();
        if (isTrigger) PhysicsWorld.Triggers.Add(this);
    }

    internal void Leave()
    {
        if (!inWorld) return;
        inWorld = false;
        // Needs to come before the shape and host are cleared, while the pair's exit is queued.
        // Events are dispatched only at the end, once this collider is fully out, and not at all
        // from here during a step.
        ContactTracker.ColliderLeaving(this);
        DetachShape();
        PhysicsWorld.Triggers.Remove(this);
        host.colliders.Remove(this);
        if (host == _ownStatic) host.Leave();
        else { host.UpdateMass(); host.UpdateMaterial(); }
        host = null;
        ContactTracker.FlushIfIdle();
    }

    /// <summary>Rebuilds the shape after a size, centre, trigger or material change.</summary>
    internal void Rebuild()
    {
        if (!inWorld) return;
        // Triggers still reflects the state at the last Join, so comparing it with isTrigger
        // reveals a change.
        bool wasTrigger = PhysicsWorld.Triggers.Contains(this);
        if (wasTrigger != isTrigger)
        {
            // Changing what a collider is ends its current contacts.
            Leave();
            Join();
            return;
        }
        DetachShape();
        AttachShape();
    }

    private PhysicsBody FindHost()
    {
        // Searches from this object upward and the nearest match decides. A matching body that is
        // not in the world ends the search with null, making the collider static, whereas a
        // Rigidbody2D that is not simulated is passed over and the search goes on to the parents.
        for (var t = component.transform; t != null; t = t.parent)
        {
            var all = t.gameObject.AllComponents;
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (c.destroyed) continue;
                if (!is2D && c is Rigidbody rb) return rb.core.inWorld ? rb.core : null;
                if (is2D && c is Rigidbody2D rb2 && rb2.simulated) return rb2.core.inWorld ? rb2.core : null;
            }
        }
        return null;
    }

    private void AttachShape()
    {
        var t = component.transform;
        var scale = t.lossyScale;
        scale = new Vector3(MathF.Abs(scale.x), MathF.Abs(scale.y), MathF.Abs(scale.z));
        RigidBodyShape baseShape;
        try { baseShape = buildShape(scale); }
        catch (Exception e)
        {
            Debug.LogWarning($"Collider on '{component.name}' has no usable shape: {e.Message}");
            return;
        }
        if (baseShape == null) return;

        host.TransformPose(out var hostPos, out var hostRot);
        // Goes through world space into the host's frame. With the host at (1, 0, 0) turned 90°
        // about z and the collider's centre at (1, 2, 0), the difference (0, 2, 0) becomes
        // localPos (2, 0, 0).
        var worldCenter = t.position + t.rotation * Vector3.Scale(center(), scale);
        var localPos = Quaternion.Inverse(hostRot) * (worldCenter - hostPos);
        var localRot = Quaternion.Inverse(hostRot) * t.rotation * shapeRotation();
        if (is2D)
        {
            localPos.z = 0f;
            localRot = Quaternion.Euler(0f, 0f, localRot.eulerAngles.z) * shapeRotation();
        }
        // The limit is on a squared length, so offsets up to 0.00001 units count as none and the
        // shape goes in without a wrapper.
        bool offset = localPos.sqrMagnitude > 1e-10f;
        bool turned = Quaternion.Angle(localRot, Quaternion.identity) > 1e-3f;
        shape = offset || turned
            ? new TransformedShape(baseShape, JitterSpace.Point(localPos), JitterSpace.Matrix(localRot))
            : baseShape;
        PhysicsWorld.Shapes[shape.ShapeId] = this;
        host.jbody.AddShape(shape);
        host.UpdateMass();
        host.UpdateMaterial();
    }

    private void DetachShape()
    {
        if (shape == null) return;
        PhysicsWorld.Shapes.Remove(shape.ShapeId);
        // Removes the shape only from the body that still holds it; the lookup entry goes either
        // way.
        if (host?.jbody != null && shape.RigidBody == host.jbody) host.jbody.RemoveShape(shape);
        shape = null;
    }

    internal JBoundingBox WorldBox => shape?.WorldBoundingBox ?? default;
}
