/*
 * Gives the physics world a box, rebuilt through ShapeChanged whenever center or size is set.
 */
using Jitter2.Collision.Shapes;

namespace Squishbox.Engine;

public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.one;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override Vector3 shapeCenter => _center;

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var s = Vector3.Scale(_size, scale);
        // Zero or negative extents, as from a mirrored scale, become a thin but valid box.
        return new BoxShape(MathF.Max(s.x, 1e-4f), MathF.Max(s.y, 1e-4f), MathF.Max(s.z, 1e-4f));
    }
}
