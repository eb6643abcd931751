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

    public Rigidbody2D()
    {
        core = new PhysicsBody(this, true, false) { useGravity = false, angularDrag = 0.05f };
    }

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            core.kinematic = value != RigidbodyType2D.Dynamic;
            if (core.kinematic) { core.SetVelocity(Vector3.zero); core.SetAngularVelocity(Vector3.zero); }
            core.ApplySettings();
            core.WakeUp();
        }
    }

    public bool isKinematic { get => _bodyType != RigidbodyType2D.Dynamic; set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic; }

    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (!value) PhysicsHosting.LeaveBody(core);
            else if (gameObject != null && gameObject.activeInHierarchy) PhysicsHosting.JoinBody(core);
        }
    }

    public float mass { get => core.mass; set { core.mass = MathF.Max(value, 1e-7f); core.UpdateMass(); } }
    public float gravityScale { get => core.gravityScale; set => core.gravityScale = value; }
    public float drag { get => core.drag; set => core.drag = MathF.Max(0f, value); }
    public float angularDrag { get => core.angularDrag; set => core.angularDrag = MathF.Max(0f, value); }
    public float linearDamping { get => drag; set => drag = value; }
    public float angularDamping { get => angularDrag; set => angularDrag = value; }

    public RigidbodyConstraints2D constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            var m = MotionAxes.LinearX | MotionAxes.LinearY | MotionAxes.AngularZ;
            if ((value & RigidbodyConstraints2D.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
            if ((value & RigidbodyConstraints2D.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
            if ((value & RigidbodyConstraints2D.FreezeRotation) != 0) m &= ~MotionAxes.AngularZ;
            core.allowed = m;
            core.ApplySettings();
        }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    public Vector2 velocity { get => core.GetVelocity(); set { if (!core.kinematic) core.SetVelocity(value); } }
    public Vector2 linearVelocity { get => velocity; set => velocity = value; }

    /// <summary>Degrees per second, counter-clockwise seen from the camera (looking along +Z).</summary>
    public float angularVelocity
    {
        get => core.GetAngularVelocity().z * Mathf.Rad2Deg;
        set { if (!core.kinematic) core.SetAngularVelocity(new Vector3(0f, 0f, value * Mathf.Deg2Rad)); }
    }

    public Vector2 position
    {
        get => core.position;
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
        var torque = r.x * force.y - r.y * force.x;
        AddTorqueRadians(torque, mode);
    }

    /// <summary>Torque about z; positive turns counter-clockwise seen from the camera.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force) => AddTorqueRadians(torque, mode);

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
        return velocity + new Vector2(-w * r.y, w * r.x);
    }

    public bool IsSleeping() => core.jbody != null && !core.jbody.IsActive;
    public bool IsAwake() => !IsSleeping();
    public void Sleep() => core.Sleep();
    public void WakeUp() => core.WakeUp();

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (active && _simulated) PhysicsHosting.JoinBody(core);
        else if (!active) PhysicsHosting.LeaveBody(core);
    }

    internal override void OnDetached() => PhysicsHosting.LeaveBody(core);
}
