using Jitter2.Dynamics;

namespace Squishbox.Engine;

/// <summary>
/// Puts its object (and the colliders on it and its children) under physics. Its pose follows the
/// transform when a script moves the transform, and is written back to the transform after each step.
/// Kinematic bodies move only where their transform or MovePosition takes them, pushing what they meet.
/// </summary>
[DisallowMultipleComponent]
public sealed class Rigidbody : Component
{
    [NonSerialized] internal readonly PhysicsBody core;
    private RigidbodyConstraints _constraints;

    public Rigidbody() { core = new PhysicsBody(this, false, false); }

    public float mass { get => core.mass; set { core.mass = MathF.Max(value, 1e-7f); core.UpdateMass(); } }
    public float drag { get => core.drag; set => core.drag = MathF.Max(0f, value); }
    public float angularDrag { get => core.angularDrag; set => core.angularDrag = MathF.Max(0f, value); }
    public float linearDamping { get => drag; set => drag = value; }
    public float angularDamping { get => angularDrag; set => angularDrag = value; }
    public bool useGravity { get => core.useGravity; set { core.useGravity = value; core.ApplySettings(); } }
    public float maxAngularVelocity { get => core.maxAngularVelocity; set => core.maxAngularVelocity = MathF.Max(0f, value); }

    public bool isKinematic
    {
        get => core.kinematic;
        set
        {
            if (core.kinematic == value) return;
            // Velocity survives the switch to dynamic only if set afterwards, as with the engine this imitates.
            if (value) { core.SetVelocity(Vector3.zero); core.SetAngularVelocity(Vector3.zero); }
            core.kinematic = value;
            core.hasKinematicTarget = false;
            core.ApplySettings();
            core.WakeUp();
        }
    }

    public bool detectCollisions
    {
        get => core.detectCollisions;
        set { if (core.detectCollisions == value) return; core.detectCollisions = value; foreach (var c in core.colliders.ToArray()) { c.Leave(); c.Join(); } }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => core.continuous ? CollisionDetectionMode.Continuous : CollisionDetectionMode.Discrete;
        set { core.continuous = value is CollisionDetectionMode.Continuous or CollisionDetectionMode.ContinuousDynamic; core.ApplySettings(); }
    }

    /// <summary>Poses are stepped at the fixed rate; drawing shows the latest step.</summary>
    public RigidbodyInterpolation interpolation { get; set; }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            var m = MotionAxes.All;
            if ((value & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
            if ((value & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
            if ((value & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
            if ((value & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
            if ((value & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
            if ((value & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
            core.allowed = m;
            core.ApplySettings();
        }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public Vector3 velocity { get => core.GetVelocity(); set { if (!core.kinematic) core.SetVelocity(value); } }
    public Vector3 linearVelocity { get => velocity; set => velocity = value; }
    /// <summary>Radians per second about each axis.</summary>
    public Vector3 angularVelocity { get => core.GetAngularVelocity(); set { if (!core.kinematic) core.SetAngularVelocity(value); } }

    public Vector3 position
    {
        get => core.position;
        set { core.Teleport(value, core.rotation); if (core.jbody == null) transform.position = value; else core.WriteTransform(); }
    }

    public Quaternion rotation
    {
        get => core.rotation;
        set { core.Teleport(core.position, value); if (core.jbody == null) transform.rotation = value; else core.WriteTransform(); }
    }

    public Vector3 worldCenterOfMass => core.WorldCenterOfMass;
    public Vector3 centerOfMass => Vector3.zero;

    /// <summary>Moves the body to <paramref name="position"/> during the next step (kinematic bodies sweep there).</summary>
    public void MovePosition(Vector3 position) { core.movePosition = position; core.hasMoveTarget = true; }
    public void MoveRotation(Quaternion rot) { core.moveRotation = rot.normalized; core.hasMoveRotation = true; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!core.isDynamic) return;
        switch (mode)
        {
            case ForceMode.Force: core.force += force; break;
            case ForceMode.Acceleration: core.force += force * core.mass; break;
            case ForceMode.Impulse: core.deltaV += force / core.mass; break;
            case ForceMode.VelocityChange: core.deltaV += force; break;
        }
        core.WakeUp();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    /// <summary>Torque in the same left-handed sense as rotations: positive about an axis turns as Quaternion.AngleAxis does.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!core.isDynamic) return;
        switch (mode)
        {
            case ForceMode.Force: core.torque += torque; break;
            case ForceMode.Acceleration: core.deltaW += torque * Time.fixedDeltaTime; break;
            case ForceMode.Impulse: core.deltaW += core.AngularDelta(torque); break;
            case ForceMode.VelocityChange: core.deltaW += torque; break;
        }
        core.WakeUp();
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!core.isDynamic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - core.WorldCenterOfMass, force), mode);
    }

    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var d = core.WorldCenterOfMass - explosionPosition;
        float dist = d.magnitude;
        if (explosionRadius > 0f && dist > explosionRadius) return;
        var dir = (d + Vector3.up * upwardsModifier).normalized;
        float falloff = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - core.WorldCenterOfMass);

    public bool IsSleeping() => core.jbody != null && !core.jbody.IsActive;
    public void Sleep() => core.Sleep();
    public void WakeUp() => core.WakeUp();

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (active) PhysicsHosting.JoinBody(core);
        else PhysicsHosting.LeaveBody(core);
    }

    internal override void OnDetached() => PhysicsHosting.LeaveBody(core);
}
