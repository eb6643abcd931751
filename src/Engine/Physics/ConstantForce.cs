/*
 * Keeps itself listed in PhysicsWorld.ConstantForces while enabled, so that Apply can push the
 * body on the same object. Disabling or detaching takes it off the list.
 */
namespace Squishbox.Engine;

/// <summary>Pushes its object's Rigidbody with the same force and torque every physics step.</summary>
public sealed class ConstantForce : Behaviour
{
    public Vector3 force;
    public Vector3 relativeForce;
    public Vector3 torque;
    public Vector3 relativeTorque;

    private Rigidbody _body;

    internal void Apply()
    {
        if (!isActiveAndEnabled) return;
        // Looked up on each call until one is found, so a Rigidbody added later is still picked
        // up; after that the reference is kept.
        _body ??= GetComponent<Rigidbody>();
        if (_body == null) return;
        if (force.sqrMagnitude > 0f) _body.AddForce(force);
        if (relativeForce.sqrMagnitude > 0f) _body.AddRelativeForce(relativeForce);
        if (torque.sqrMagnitude > 0f) _body.AddTorque(torque);
        if (relativeTorque.sqrMagnitude > 0f) _body.AddRelativeTorque(relativeTorque);
    }

    internal override void InvokeOnEnable()
    {
        PhysicsWorld.EnsureSystems();
        // A second entry would make the push count twice.
        if (!PhysicsWorld.ConstantForces.Contains(this)) PhysicsWorld.ConstantForces.Add(this);
    }

    internal override void InvokeOnDisable() => PhysicsWorld.ConstantForces.Remove(this);
    internal override void OnDetached() => PhysicsWorld.ConstantForces.Remove(this);
}
