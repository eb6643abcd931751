using Jitter2.Collision.Shapes;

namespace Squishbox.Engine;

/// <summary>
/// A 2D collision shape: a thin slab on the z = 0 plane of the physics world, touching only other 2D
/// colliders, whatever depth its object's transform has.
/// </summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>Thickness of the slab a 2D shape occupies in the physics world.</summary>
    internal const float Depth = 1f;

    [NonSerialized] internal readonly ColliderCore core;
    private bool _isTrigger;
    private Vector2 _offset;
    private PhysicsMaterial2D _material;

    protected Collider2D()
    {
        core = new ColliderCore(this, true, BuildShape, () => (Vector3)_offset);
    }

    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; core.isTrigger = value; core.Rebuild(); }
    }

    public Vector2 offset { get => _offset; set { _offset = value; core.Rebuild(); } }

    public PhysicsMaterial2D sharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            core.material = value == null ? null : new PhysicsMaterial { dynamicFriction = value.friction, staticFriction = value.friction, bounciness = value.bounciness };
            core.host?.UpdateMaterial();
        }
    }

    public Rigidbody2D attachedRigidbody => core.attachedBody as Rigidbody2D;

    public Bounds bounds
    {
        get
        {
            if (core.shape == null) return new Bounds(transform.position, Vector3.zero);
            var box = core.shape.WorldBoundingBox;
            var b = new Bounds(JitterSpace.Point(box.Min), Vector3.zero);
            b.Encapsulate(JitterSpace.Point(box.Max));
            var c = b.center; c.z = transform.position.z; b.center = c;
            return b;
        }
    }

    /// <summary>Whether a point (x, y) lies inside this collider.</summary>
    public bool OverlapPoint(Vector2 point) => Physics2D.ContainsPoint(core, point);

    public bool IsTouching(Collider2D other) => other != null && ContactTracker.Touching(core, other.core);

    internal abstract RigidBodyShape BuildShape(Vector3 scale);
    private protected void ShapeChanged() => core.Rebuild();

    internal override void InvokeOnEnable()
    {
        core.isTrigger = _isTrigger;
        sharedMaterial = _material;
        core.Join();
    }
    internal override void InvokeOnDisable() => core.Leave();
    internal override void OnDetached() => core.Leave();
}
