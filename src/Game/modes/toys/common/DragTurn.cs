using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>
/// A body turned by dragging on it: on each drag frame the pointer's sideways movement (× <see cref="rotationSpeed"/>)
/// becomes torque about the world's down axis and its up-down movement torque about the right axis.
/// A piece that turns more gently scales the torque in <see cref="Torque"/>; one that reacts to every
/// drag frame overrides <see cref="Turned"/>.
/// </summary>
/// <example>
/// public class Knob : DragTurn
/// {
///     protected override Vector3 Torque(Vector3 t) => t * 0.5f;
///     protected override void Turned() => Vibration.Vibrate(30);
/// }
/// </example>
public abstract class DragTurn : MonoBehaviour
{
    public float rotationSpeed = 1f;
    public new Transform transform;
    public Rigidbody rb;
    public float x, y;

    protected override void Awake()
    {
        transform = base.transform;
        rb ??= GetComponent<Rigidbody>();
    }

    /// <summary>The torque one drag frame adds, from the unscaled one (as it is by default).</summary>
    protected virtual Vector3 Torque(Vector3 torque) => torque;

    /// <summary>After the torques of a drag frame.</summary>
    protected virtual void Turned() { }

    protected override void OnMouseDrag()
    {
        x = Input.GetAxis("Mouse X") * rotationSpeed;
        y = Input.GetAxis("Mouse Y") * rotationSpeed;
        rb.AddTorque(Torque(Vector3.down * x));
        rb.AddTorque(Torque(Vector3.right * y));
        Turned();
    }
}
