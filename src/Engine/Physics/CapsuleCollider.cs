/*
 * Gives the physics world a capsule, rebuilt through ShapeChanged when a dimension is set.
 * BuildShape sizes it and shapeRotation turns it from the Y axis onto the chosen one.
 */
using Jitter2.Collision.Shapes;

namespace Squishbox.Engine;

/// <summary>A capsule whose <see cref="height"/> includes both end caps; <see cref="direction"/> 0, 1, 2 = X, Y, Z axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float height { get => _height; set { _height = value; ShapeChanged(); } }
    public int direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); ShapeChanged(); } }

    internal override Vector3 shapeCenter => _center;

    internal override Quaternion shapeRotation => _direction switch
    {
        0 => Quaternion.Euler(0f, 0f, 90f),
        2 => Quaternion.Euler(90f, 0f, 0f),
        _ => Quaternion.identity,
    };

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        float along = _direction switch { 0 => scale.x, 2 => scale.z, _ => scale.y };
        // A capsule's cross-section stays round, so the larger of the two sideways scales sets the
        // radius.
        float across = _direction switch { 0 => MathF.Max(scale.y, scale.z), 2 => MathF.Max(scale.x, scale.y), _ => MathF.Max(scale.x, scale.z) };
        float r = MathF.Max(_radius * across, 1e-4f);
        // The shape takes the length between the caps: height 2 and radius 0.5 leave 1. Too small
        // a height gives 0, a sphere.
        float length = MathF.Max(_height * along - 2f * r, 0f);
        return new CapsuleShape(r, length);
    }
}
