/*
 * Runs a planar body on the same PhysicsBody core as the 3D one, limited to x, y and turning about
 * z. Settings sit in fields and PushSettings copies them over before PhysicsHosting joins the
 * body, which needs both an active object and the simulated flag. Public angles are in degrees and
 * are converted on the way to the core, which works in radians per second. Forces and torques
 * gather in the core until a step uses them.
 */
using Jitter2.Dynamics;

namespace Squishbox.Engine;

/// <summary>
/// A body kept on the plane: it moves in x and y and turns only about z. Angles are degrees and
/// angular velocity degrees per second, as 2D scripts expect.
/// </summary>
[DisallowMultipleComponent]
public sealed class Rigidbody2D : Component
{
    [NonSerialized] internal readonly PhysicsBody core;
    private RigidbodyType2D _bodyType;
    private RigidbodyConstraints2D _constraints;
    private bool _simulated = true;
    private float _mass = 1f, _gravityScale = 1f, _drag, _angularDrag = 0.05f;

    public Rigidbody2D()
    {
        // PushSettings doesn't touch useGravity, so the false given here stays; gravityScale is
        // what it passes on.
        core = new PhysicsBody(this, true, false) { useGravity = false, angularDrag = 0.05f };
    }

    // Settings live in fields so copies made by Instantiate carry them; the body takes them on joining.
    private void PushSettings()
    {
        core.mass = _mass; core.gravityScale = _gravityScale; core.drag = _drag; core.angularDrag = _angularDrag;
        // Kinematic and Static both count as kinematic for the core.
        core.kinematic = _bodyType != RigidbodyType2D.Dynamic;
        // Only the three plane axes are ever granted, so no constraint setting can free z movement
        // or tilt. FreezePosition (1 + 2 = 3) leaves just AngularZ.
        var m = MotionAxes.LinearX | MotionAxes.LinearY | MotionAxes.AngularZ;
        if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((_constraints & RigidbodyConstraints2D.FreezeRotation) != 0) m &= ~MotionAxes.AngularZ;
        core.allowed = m;
        core.ApplySettings();
    }

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            // Motion is cleared on any change to a non-dynamic type, so none of it is left if the
            // body turns dynamic later.
            if (value != RigidbodyType2D.Dynamic) { core.SetVelocity(Vector3.zero); core.SetAngularVelocity(Vector3.zero); }
            PushSettings();
            core.WakeUp();
        }
    }

    /// <summary>
    /// Static reads as kinematic too, and writing true to a static body makes it Kinematic.
    /// </summary>
    public bool isKinematic { get => _bodyType != RigidbodyType2D.Dynamic; set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic; }

    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            // Turning it on while the object is inactive only stores the flag;
            // OnHierarchyActiveChanged joins the body later.
            if (!value) PhysicsHosting.LeaveBody(core);
            else if (gameObject != null && gameObject.activeInHierarchy) { PushSettings(); PhysicsHosting.JoinBody(core); }
        }
    }

    public float mass { get => _mass; set { _mass = MathF.Max(value, 1e-7f); core.mass = _mass; core.UpdateMass(); } }
    public float gravityScale { get => _gravityScale; set { _gravityScale = value; core.gravityScale = value; } }
    public float drag { get => _drag; set { _drag = MathF.Max(0f, value); core.drag = _drag; } }
    public float angularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0f, value); core.angularDrag = _angularDrag; } }
    public float linearDamping { get => drag; set => drag = value; }
    public float angularDamping { get => angularDrag; set => angularDrag = value; }

    public RigidbodyConstraints2D constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            PushSettings();
        }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>
    /// The z part is dropped on reading and zero on writing; writes to a non-dynamic body are
    /// ignored.
    /// </summary>
    public Vector2 velocity { get => core.GetVelocity(); set { if (!core.kinematic) core.SetVelocity(value); } }
    public Vector2 linearVelocity { get => velocity; set => velocity = value; }

    /// <summary>Degrees per second, counter-clockwise seen from the camera (looking along +Z).</summary>
    public float angularVelocity
    {
        get => core.GetAngularVelocity().z * Mathf.Rad2Deg;
        // Degrees become radians about z: 180 is stored as about 3.14.
        set { if (!core.kinematic) core.SetAngularVelocity(new Vector3(0f, 0f, value * Mathf.Deg2Rad)); }
    }

    public Vector2 position
    {
        get => core.position;
        // The body is placed at z = 0. Before joining, the transform is set directly and keeps its
        // own z, so draw depth isn't lost.
        set { core.Teleport(new Vector3(value.x, value.y, 0f), core.rotation); if (core.jbody == null) transform.position = new Vector3(value.x, value.y, transform.position.z); else core.WriteTransform(); }
    }

    /// <summary>Degrees about z.</summary>
    public float rotation
    {
        get => core.rotation.eulerAngles.z;
        set { core.Teleport(core.position, Quaternion.Euler(0f, 0f, value)); if (core.jbody == null) transform.rotation = Quaternion.Euler(0f, 0f, value); else core.WriteTransform(); }
    }

    public void MovePosition(Vector2 p) { core.movePosition = new Vector3(p.x, p.y, 0f); core.hasMoveTarget = true; }
    public void MoveRotation(float angle) { core.moveRotation = Quaternion.Euler(0f, 0f, angle); core.hasMoveRotation = true; }

    /// <summary>
    /// Force gathers in core.force; Impulse is divided by the mass and gathers as a velocity
    /// change, so 10 on a mass of 2 adds 5.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!core.isDynamic) return;
        if (mode == ForceMode2D.Force) core.force += (Vector3)force;
        else core.deltaV += (Vector3)force / core.mass;
        core.WakeUp();
    }

    public void AddRelativeForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force) => AddForce(transform.TransformDirection(force), mode);

    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!core.isDynamic) return;
        AddForce(force, mode);
        var r = position - (Vector2)core.position;
        // The z part of r × force: an arm of (2, 0) and a force of (0, 3) give 6,
        // counter-clockwise.
        var torque = r.x * force.y - r.y * force.x;
        AddTorqueRadians(torque, mode);
    }

    /// <summary>Torque about z; positive turns counter-clockwise seen from the camera.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force) => AddTorqueRadians(torque, mode);

    /// <summary>
    /// Shared end of AddTorque and AddForceAtPosition. Force adds to the torque sum, while Impulse
    /// goes through AngularDelta to become a change of angular velocity in radians.
    /// </summary>
    private void AddTorqueRadians(float torque, ForceMode2D mode)
    {
        if (!core.isDynamic) return;
        var t = new Vector3(0f, 0f, torque);
        if (mode == ForceMode2D.Force) core.torque += t;
        else core.deltaW += core.AngularDelta(t);
        core.WakeUp();
    }

    public Vector2 GetPointVelocity(Vector2 point)
    {
        var r = point - (Vector2)core.position;
        float w = core.GetAngularVelocity().z;
        // Spin in the plane adds w times r turned a quarter left: w = 2 and r = (1, 0) add (0, 2).
        // w must stay in radians, so it's read from the core and not from angularVelocity.
        return velocity + new Vector2(-w * r.y, w * r.x);
    }

    public bool IsSleeping() => core.jbody != null && !core.jbody.IsActive;
    public bool IsAwake() => !IsSleeping();
    public void Sleep() => core.Sleep();
    public void WakeUp() => core.WakeUp();

    internal override void OnHierarchyActiveChanged(bool active)
    {
        // An object activated with simulated off stays out until the simulated setter joins it;
        // deactivation leaves in either case.
        if (active && _simulated) { PushSettings(); PhysicsHosting.JoinBody(core); }
        else if (!active) PhysicsHosting.LeaveBody(core);
    }

    internal override void OnDetached() => PhysicsHosting.LeaveBody(core);
}
