using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.SoftBodies;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Squishbox.Engine;

[Serializable]
public struct JointLimits { public float min, max, bounciness; }

[Serializable]
public struct JointMotor { public float targetVelocity, force; public bool freeSpin; }

/// <summary>
/// Ties its object's Rigidbody to <see cref="connectedBody"/>, or to the world when that is null.
/// <see cref="anchor"/> is in this object's local space. The link is made when both bodies are in
/// the world and remade if either comes back after leaving.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody _connected;
    public Vector3 anchor;
    public Vector3 axis = Vector3.right;
    public bool enableCollision;
    public float breakForce = float.PositiveInfinity;
    public float breakTorque = float.PositiveInfinity;

    public Rigidbody connectedBody { get => _connected; set { _connected = value; Drop(); } }

    [NonSerialized] internal object link;
    [NonSerialized] private RigidBody _linkedA, _linkedB;

    internal Rigidbody body => GetComponent<Rigidbody>();

    internal void Ensure(float dt)
    {
        var a = body?.core.jbody;
        var world = PhysicsWorld.World;
        var b = _connected != null ? _connected.core.jbody : world.NullBody;
        if (a == null || b == null)
        {
            if (link != null) Drop();
            return;
        }
        if (link != null && _linkedA == a && _linkedB == b && IsValid()) return;
        Drop();
        _linkedA = a; _linkedB = b;
        try { link = Create(world, a, b, dt); }
        catch (Exception e) { Debug.LogWarning($"Joint on '{name}' could not be made: {e.Message}"); link = null; }
    }

    private bool IsValid() => link switch
    {
        Jitter2.Dynamics.Constraints.Joint j => j.Constraints.Count > 0 && j.Constraints[0].IsValid,
        Constraint c => c.IsValid,
        _ => false,
    };

    internal void Drop()
    {
        if (link == null) return;
        try
        {
            switch (link)
            {
                case Jitter2.Dynamics.Constraints.Joint j: foreach (var c in j.Constraints.ToArray()) if (c.IsValid) PhysicsWorld.World.Remove(c); break;
                case Constraint c when c.IsValid: PhysicsWorld.World.Remove(c); break;
            }
        }
        catch (Exception e) { Debug.LogException(e); }
        link = null;
    }

    private protected abstract object Create(Jitter2.World world, RigidBody a, RigidBody b, float dt);

    private protected Vector3 WorldAnchor => transform.TransformPoint(anchor);

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (active) { PhysicsWorld.EnsureSystems(); if (!PhysicsWorld.Joints.Contains(this)) PhysicsWorld.Joints.Add(this); }
        else { PhysicsWorld.Joints.Remove(this); if (PhysicsWorld.Exists) Drop(); }
    }

    internal override void OnDetached() { PhysicsWorld.Joints.Remove(this); if (PhysicsWorld.Exists) Drop(); }
}

/// <summary>Lets the body turn about <see cref="Joint.axis"/> through the anchor (a pendulum, a cradle ball, a gear).</summary>
public sealed class HingeJoint : Joint
{
    private JointMotor _motor;
    private bool _useMotor;
    public bool useLimits;
    public JointLimits limits;

    public bool useMotor { get => _useMotor; set { _useMotor = value; Drop(); } }
    public JointMotor motor { get => _motor; set { _motor = value; ApplyMotor(); } }

    private protected override object Create(Jitter2.World world, RigidBody a, RigidBody b, float dt)
    {
        var center = JitterSpace.Point(WorldAnchor);
        var ax = JitterSpace.Direction(transform.TransformDirection(axis).normalized);
        // Turning by +θ about an axis here is turning by −θ about the mirrored axis there.
        var limit = useLimits ? AngularLimit.FromDegree(-limits.max, -limits.min) : AngularLimit.Full;
        var joint = new JHinge(world, a, b, center, ax, limit, _useMotor ? JointDrive.Motor : JointDrive.None);
        link = joint;
        ApplyMotor();
        return joint;
    }

    private void ApplyMotor()
    {
        if (link is not JHinge h || h.Motor == null) return;
        h.Motor.TargetVelocity = -_motor.targetVelocity * Mathf.Deg2Rad;
        h.Motor.MaximumTorque = MathF.Max(0f, _motor.force);
    }
}

/// <summary>Holds the two bodies together as if glued.</summary>
public sealed class FixedJoint : Joint
{
    private protected override object Create(Jitter2.World world, RigidBody a, RigidBody b, float dt) =>
        new WeldJoint(world, a, b, JitterSpace.Point(transform.position));
}

/// <summary>A spring between the anchor and the connected anchor, with a rest length taken when the link is made.</summary>
public sealed class SpringJoint : Joint
{
    public Vector3 connectedAnchor;
    public float spring = 10f;
    public float damper = 0.2f;

    private protected override object Create(Jitter2.World world, RigidBody a, RigidBody b, float dt)
    {
        var other = connectedBody != null ? connectedBody.transform.TransformPoint(connectedAnchor) : connectedAnchor;
        var s = world.CreateConstraint<SpringConstraint>(a, b);
        s.Initialize(JitterSpace.Point(WorldAnchor), JitterSpace.Point(other));
        float m = MathF.Max(body.mass, 1e-4f);
        float frequency = MathF.Sqrt(MathF.Max(spring, 0f) / m) / (2f * MathF.PI);
        float dampingRatio = damper / (2f * MathF.Sqrt(MathF.Max(spring, 1e-6f) * m));
        s.SetSpringParameters(MathF.Max(frequency, 1e-3f), MathF.Max(dampingRatio, 0f), dt);
        return s;
    }
}
