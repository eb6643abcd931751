using Jitter2.Collision.Shapes;

namespace Squishbox.Engine;

/// <summary>
/// A 3D collision shape. Without a Rigidbody on its object or a parent it is static; a trigger only
/// reports overlaps. Disabling or destroying it takes it out of the world at once.
/// </summary>
public abstract class Collider : Behaviour
{
    [NonSerialized] internal readonly ColliderCore core;
    private bool _isTrigger;
    private PhysicsMaterial _material;

    protected Collider()
    {
        core = new ColliderCore(this, false, BuildShape, () => shapeCenter, () => shapeRotation);
    }

    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; core.isTrigger = value; core.Rebuild(); }
    }

    public PhysicsMaterial sharedMaterial
    {
        get => _material;
        set { _material = value; core.material = value; core.host?.UpdateMaterial(); }
    }

    public PhysicsMaterial material { get => sharedMaterial; set => sharedMaterial = value; }

    public Rigidbody attachedRigidbody => core.attachedBody as Rigidbody;

    /// <summary>World-space bounds of the shape as placed now.</summary>
    public Bounds bounds
    {
        get
        {
            if (core.shape == null) return new Bounds(transform.position, Vector3.zero);
            var box = core.shape.WorldBoundingBox;
            var a = JitterSpace.Point(box.Min); var b = JitterSpace.Point(box.Max);
            var bounds = new Bounds(a, Vector3.zero);
            bounds.Encapsulate(b);
            return bounds;
        }
    }

    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance) =>
        PhysicsQueries.RaycastCollider(core, ray, maxDistance, out hitInfo);

    internal abstract RigidBodyShape BuildShape(Vector3 scale);
    internal abstract Vector3 shapeCenter { get; }
    internal virtual Quaternion shapeRotation => Quaternion.identity;

    /// <summary>Call after changing a dimension so the world sees the new shape.</summary>
    private protected void ShapeChanged() => core.Rebuild();

    internal override void InvokeOnEnable()
    {
        // Copies made by Instantiate carry the fields but not the shared core state.
        core.isTrigger = _isTrigger;
        core.material = _material;
        core.Join();
    }
    internal override void InvokeOnDisable() => core.Leave();
    internal override void OnDetached() => core.Leave();
}
