using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Squishbox.Engine;

/// <summary>
/// One body in the physics world: the state of a Rigidbody (or Rigidbody2D, or a static collider)
/// that lives on while the library's body comes and goes with activation.
/// </summary>
internal sealed class PhysicsBody
{
    internal RigidBody jbody;
    internal readonly Component owner;
    internal readonly bool is2D;
    internal readonly bool isStaticHolder;
    internal readonly List<ColliderCore> colliders = new();

    // Settings kept while out of the world.
    internal float mass = 1f, drag, angularDrag = 0.05f, gravityScale = 1f;
    internal bool useGravity = true, kinematic, continuous;
    private bool _detectCollisions = true;

    internal bool detectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions == value) return;
            _detectCollisions = value;
            PhysicsWorld.BodyRulesVersion++;
        }
    }
    internal MotionAxes allowed = MotionAxes.All;
    internal Vector3 velocity, angularVelocity;

    // Accumulated this step, in our space.
    internal Vector3 force, torque, deltaV, deltaW;
    internal bool hasMoveTarget, hasMoveRotation;
    internal Vector3 movePosition;
    internal Quaternion moveRotation = Quaternion.identity;
    internal bool hasKinematicTarget;
    internal (Vector3 position, Quaternion rotation) kinematicTarget;
    internal float maxAngularVelocity = 7f;
    internal float sleepSpeed = 0.316f;

    // The pose last read from or written to the transform; a difference means a script moved it.
    internal Vector3 syncedPosition;
    internal Quaternion syncedRotation = Quaternion.identity;
    internal Vector3 syncedScale;
    internal int syncedVersion;
    internal int syncedStep, forcedStep;

    internal PhysicsBody(Component owner, bool is2D, bool isStaticHolder)
    {
        this.owner = owner;
        this.is2D = is2D;
        this.isStaticHolder = isStaticHolder;
        if (is2D) allowed = MotionAxes.LinearX | MotionAxes.LinearY | MotionAxes.AngularZ;
    }

    private Transform _transform;

    // Read for every body in every step: kept once known (a component's object and its transform stay).
    internal Transform transform => _transform ??= owner.transform;
    internal bool inWorld => jbody != null;
    internal bool isDynamic => !isStaticHolder && !kinematic;
    internal bool isActive => jbody != null && !isStaticHolder && jbody.IsActive;

    internal MotionType motionType => isStaticHolder ? MotionType.Static : kinematic ? MotionType.Kinematic : MotionType.Dynamic;

    // ---- pose ----

    /// <summary>Where the body should be for the transform's pose (2D bodies live on the z = 0 plane).</summary>
    internal void TransformPose(out Vector3 position, out Quaternion rotation)
    {
        var t = transform;
        position = t.position;
        rotation = t.rotation;
        if (is2D)
        {
            position.z = 0f;
            rotation = Quaternion.Euler(0f, 0f, rotation.eulerAngles.z);
        }
    }

    internal Vector3 position => jbody != null ? JitterSpace.Point(jbody.Position) : transform.position;
    internal Quaternion rotation => jbody != null ? JitterSpace.Rotation(jbody.Orientation) : transform.rotation;

    internal void Teleport(Vector3 p, Quaternion r)
    {
        if (jbody == null) return;
        jbody.Position = JitterSpace.Point(p);
        jbody.Orientation = JitterSpace.Rotation(r.normalized);
        PhysicsWorld.RefreshProxies(this);
    }

    // ---- joining and leaving ----

    internal void Join()
    {
        if (jbody != null) return;
        var world = PhysicsWorld.World;
        jbody = world.CreateRigidBody();
        jbody.Tag = this;
        jbody.Damping = (0f, 0f);
        TransformPose(out var p, out var r);
        jbody.Position = JitterSpace.Point(p);
        jbody.Orientation = JitterSpace.Rotation(r);
        RecordSync();
        jbody.MotionType = motionType;
        jbody.BeginCollide += ContactTracker.BeginHandler;
        jbody.EndCollide += ContactTracker.EndHandler;
        ApplySettings();
        if (!isStaticHolder)
        {
            jbody.Velocity = JitterSpace.Direction(velocity);
            jbody.AngularVelocity = JitterSpace.Axial(angularVelocity);
        }
        PhysicsWorld.Bodies.Add(this);
        PhysicsWorld.BodiesVersion++;
    }

    internal void Leave()
    {
        if (jbody == null) return;
        if (!isStaticHolder)
        {
            velocity = JitterSpace.Direction(jbody.Velocity);
            angularVelocity = JitterSpace.Axial(jbody.AngularVelocity);
        }
        jbody.BeginCollide -= ContactTracker.BeginHandler;
        jbody.EndCollide -= ContactTracker.EndHandler;
        PhysicsWorld.World.Remove(jbody);
        jbody = null;
        PhysicsWorld.Bodies.Remove(this);
        PhysicsWorld.BodiesVersion++;
    }

    /// <summary>Puts the body's pose on its transform (2D bodies keep the transform's own depth).</summary>
    internal void WriteTransform()
    {
        var t = transform;
        Vector3 p;
        Quaternion r;
        var jb = jbody;
        if (jb != null)
        {
            ref var d = ref jb.Data;
            p = JitterSpace.Point(d.Position);
            r = JitterSpace.Rotation(d.Orientation);
        }
        else
        {
            p = t.position;
            r = t.rotation;
        }
        if (is2D)
        {
            p.z = t.position.z;
            r = Quaternion.Euler(0f, 0f, r.eulerAngles.z);
        }
        t.SetPositionAndRotation(p, r);
        if (t.parent != null)
        {
            RecordSync();
            return;
        }
        // A top-level transform holds what it was given (its rotation normalised): no need to have it
        // work out its world pose again just to read that back.
        syncedPosition = p;
        syncedRotation = t.localRotation;
        syncedScale = t.localScale;
        syncedVersion = t.version;
    }

    internal void RecordSync()
    {
        var t = transform;
        syncedPosition = t.position;
        syncedRotation = t.rotation;
        syncedScale = t.lossyScale;
        syncedVersion = t.version;
    }

    /// <summary>Whether the transform changed since its pose was last taken or written here.</summary>
    internal bool TransformChanged => transform.version != syncedVersion;

    internal void ApplySettings()
    {
        if (jbody == null) return;
        if (jbody.MotionType != motionType) jbody.MotionType = motionType;
        jbody.AffectedByGravity = !is2D && useGravity;
        jbody.EnableCcd = continuous;
        if (!isStaticHolder) jbody.DeactivationThreshold = (sleepSpeed, sleepSpeed);
        if (!isStaticHolder && jbody.AllowedMotion != allowed) jbody.AllowedMotion = allowed;
        UpdateMass();
        UpdateMaterial();
    }

    internal void UpdateMass()
    {
        if (jbody == null || isStaticHolder) return;
        try { jbody.SetMassInertia(MathF.Max(mass, 1e-7f)); }
        catch (Exception e) { Debug.LogWarning($"Mass of '{owner.name}' could not be set: {e.Message}"); }
    }

    internal void UpdateMaterial()
    {
        if (jbody == null) return;
        float friction = 0.6f, bounce = 0f;
        foreach (var c in colliders)
        {
            if (c.isTrigger) continue;
            var m = c.material;
            if (m != null) { friction = m.dynamicFriction; bounce = m.bounciness; }
            break;
        }
        jbody.Friction = MathF.Max(0f, friction);
        jbody.Restitution = Math.Clamp(bounce, 0f, 1f);
    }

    // ---- velocity ----

    internal Vector3 GetVelocity() => jbody != null ? JitterSpace.Direction(jbody.Velocity) : velocity;
    internal Vector3 GetAngularVelocity() => jbody != null ? JitterSpace.Axial(jbody.AngularVelocity) : angularVelocity;

    internal void SetVelocity(Vector3 v)
    {
        if (is2D) v.z = 0f;
        velocity = v;
        if (jbody == null || isStaticHolder) return;
        jbody.Velocity = JitterSpace.Direction(v);
        if (v.sqrMagnitude > 0f) jbody.SetActivationState(true);
    }

    internal void SetAngularVelocity(Vector3 w)
    {
        if (is2D) { w.x = 0f; w.y = 0f; }
        angularVelocity = w;
        if (jbody == null || isStaticHolder) return;
        jbody.AngularVelocity = JitterSpace.Axial(w);
        if (w.sqrMagnitude > 0f) jbody.SetActivationState(true);
    }

    internal Vector3 WorldCenterOfMass => position;

    /// <summary>Δω for an angular impulse, through the world inverse inertia (our space in, our space out).</summary>
    internal Vector3 AngularDelta(Vector3 angularImpulse)
    {
        if (jbody == null) return Vector3.zero;
        ref var d = ref jbody.Data;
        var m = d.InverseInertiaWorld;
        var t = JitterSpace.Axial(angularImpulse);
        var r = new JVector(
            m.M11 * t.X + m.M12 * t.Y + m.M13 * t.Z,
            m.M12 * t.X + m.M22 * t.Y + m.M23 * t.Z,
            m.M13 * t.X + m.M23 * t.Y + m.M33 * t.Z);
        return JitterSpace.Axial(r);
    }

    internal void WakeUp() { if (jbody != null && !isStaticHolder) jbody.SetActivationState(true); }
    internal void Sleep() { if (jbody != null && !isStaticHolder) jbody.SetActivationState(false); }
}
