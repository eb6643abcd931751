/*
 * Keeps a 3D body's settings in its own fields and hands them to a PhysicsBody, which holds the
 * pose, the velocity and the gathered pushes. When the object becomes active in the hierarchy,
 * PushSettings copies the fields across and PhysicsHosting joins the body; deactivating or
 * detaching makes it leave. Force and torque calls only add to sums in the core and wake it, and
 * the Move methods only record a target for the next step. The position and rotation setters
 * teleport at once and bring the transform along.
 */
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
    /// <summary>
    /// Made in the constructor and never replaced, so setters can write to it before the body has
    /// joined. Its jbody may be null, which position, rotation and IsSleeping test for.
    /// </summary>
    [NonSerialized] internal readonly PhysicsBody core;

    // The settings live here so copies made by Instantiate carry them; the body takes them on joining.
    private float _mass = 1f, _drag, _angularDrag = 0.05f, _maxAngularVelocity = 7f, _sleepThreshold = 0.316f;
    private bool _useGravity = true, _isKinematic, _detectCollisions = true;
    private RigidbodyConstraints _constraints;
    private CollisionDetectionMode _collisionDetectionMode;

    public Rigidbody() { core = new PhysicsBody(this, false, false); }

    /// <summary>
    /// Overwrites the core's settings from the fields, so it can be called again after any change.
    /// ApplySettings comes last, when the whole set is in place.
    /// </summary>
    private void PushSettings()
    {
        core.mass = _mass; core.drag = _drag; core.angularDrag = _angularDrag; core.maxAngularVelocity = _maxAngularVelocity;
        core.sleepSpeed = _sleepThreshold;
        core.useGravity = _useGravity; core.kinematic = _isKinematic; core.detectCollisions = _detectCollisions;
        // Discrete and ContinuousSpeculative both leave this false.
        core.continuous = _collisionDetectionMode is CollisionDetectionMode.Continuous or CollisionDetectionMode.ContinuousDynamic;
        // Starts with every axis free and takes one away per frozen flag: FreezeRotationX with
        // FreezeRotationZ (16 + 64 = 80) leaves the three linear axes and AngularY.
        var m = MotionAxes.All;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        core.allowed = m;
        core.ApplySettings();
    }

    /// <summary>
    /// Zero and negative masses become 1e-7, which keeps the division by mass in AddForce's Impulse
    /// case finite.
    /// </summary>
    public float mass { get => _mass; set { _mass = MathF.Max(value, 1e-7f); core.mass = _mass; core.UpdateMass(); } }
    public float drag { get => _drag; set { _drag = MathF.Max(0f, value); core.drag = _drag; } }
    public float angularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0f, value); core.angularDrag = _angularDrag; } }
    public float linearDamping { get => drag; set => drag = value; }
    public float angularDamping { get => angularDrag; set => angularDrag = value; }
    public bool useGravity { get => _useGravity; set { _useGravity = value; PushSettings(); } }
    public float maxAngularVelocity { get => _maxAngularVelocity; set { _maxAngularVelocity = MathF.Max(0f, value); core.maxAngularVelocity = _maxAngularVelocity; } }

    /// <summary>
    /// How slow (m/s, and rad/s) the body must stay for a second before it may sleep; 0 keeps it awake
    /// (a Newton's cradle wants that).
    /// </summary>
    public float sleepThreshold
    {
        get => _sleepThreshold;
        set { _sleepThreshold = MathF.Max(0f, value); PushSettings(); }
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            // Setting the same value again must change nothing, or it would drop a pending
            // kinematic target and wake the body.
            if (_isKinematic == value) return;
            // Velocity survives the switch to dynamic only if set afterwards, as with the engine this imitates.
            if (value) { core.SetVelocity(Vector3.zero); core.SetAngularVelocity(Vector3.zero); }
            _isKinematic = value;
            // A target recorded before the switch must not carry over into the new mode.
            core.hasKinematicTarget = false;
            PushSettings();
            core.WakeUp();
        }
    }

    public bool detectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions == value) return;
            _detectCollisions = value;
            core.detectCollisions = value;
            // Colliders leave and join again so that they register under the new flag, which is
            // why the core gets it first. The loop runs over a copy, so it doesn't depend on the
            // list staying unchanged meanwhile.
            foreach (var c in core.colliders.ToArray()) { c.Leave(); c.Join(); }
        }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set { _collisionDetectionMode = value; PushSettings(); }
    }

    /// <summary>Poses are stepped at the fixed rate; drawing shows the latest step.</summary>
    public RigidbodyInterpolation interpolation { get; set; }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; PushSettings(); }
    }

    public bool freezeRotation
    {
        // True only when all three rotation bits are set (16 + 32 + 64 = 112); with Y alone frozen
        // it reads false. Setting false clears the three together, even one frozen singly, and
        // keeps the position bits.
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>
    /// Writes are ignored while the body is kinematic; isKinematic therefore clears the velocity
    /// through the core.
    /// </summary>
    public Vector3 velocity { get => core.GetVelocity(); set { if (!core.kinematic) core.SetVelocity(value); } }
    public Vector3 linearVelocity { get => velocity; set => velocity = value; }
    /// <summary>Radians per second about each axis.</summary>
    public Vector3 angularVelocity { get => core.GetAngularVelocity(); set { if (!core.kinematic) core.SetAngularVelocity(value); } }

    public Vector3 position
    {
        get => core.position;
        // A body that has joined writes its new pose to the transform; one that hasn't sets the
        // transform directly. Either way a script reads the new position back at once.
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
    /// <summary>
    /// Only recorded here; a second call before the step replaces the first.
    /// </summary>
    public void MoveRotation(Quaternion rot) { core.moveRotation = rot.normalized; core.hasMoveRotation = true; }

    /// <summary>
    /// Force and Acceleration gather in core.force, Impulse and VelocityChange in core.deltaV. With
    /// mass 2 and a push of 10, Force adds 10 and Acceleration 20 to the force, while Impulse adds
    /// 5 and VelocityChange 10 to the velocity change. Bodies that aren't dynamic ignore the call
    /// and aren't woken.
    /// </summary>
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
            // An angular acceleration needs no inertia, so it becomes the velocity change of one
            // fixed step: 10 rad/s² over a 0.02 s step adds 0.2 rad/s.
            case ForceMode.Acceleration: core.deltaW += torque * Time.fixedDeltaTime; break;
            // AngularDelta turns the angular impulse into a change of angular velocity.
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
        // The lever arm runs from the centre of mass, so a force whose line passes through it adds
        // no torque.
        AddTorque(Vector3.Cross(position - core.WorldCenterOfMass, force), mode);
    }

    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var d = core.WorldCenterOfMass - explosionPosition;
        float dist = d.magnitude;
        // A radius of zero or less means no limit and, below, no falloff.
        if (explosionRadius > 0f && dist > explosionRadius) return;
        // The upward shift only tilts the direction, as the result is normalized; reach and
        // falloff use the unshifted distance.
        var dir = (d + Vector3.up * upwardsModifier).normalized;
        // Falls linearly from 1 at the centre to 0 at the edge: radius 10 and distance 4 give 0.6.
        float falloff = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>
    /// The centre's velocity plus the spin's share, ω × r, with r measured from the centre of mass.
    /// </summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - core.WorldCenterOfMass);

    /// <summary>
    /// A body that hasn't joined reports false, not asleep.
    /// </summary>
    public bool IsSleeping() => core.jbody != null && !core.jbody.IsActive;
    public void Sleep() => core.Sleep();
    public void WakeUp() => core.WakeUp();

    internal override void OnHierarchyActiveChanged(bool active)
    {
        // Settings go in before joining, so the body enters the simulation with the current
        // fields.
        if (active) { PushSettings(); PhysicsHosting.JoinBody(core); }
        else PhysicsHosting.LeaveBody(core);
    }

    internal override void OnDetached() => PhysicsHosting.LeaveBody(core);
}
