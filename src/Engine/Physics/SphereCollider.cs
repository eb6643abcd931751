/*
 * Builds a Jitter2 sphere from a radius and centre, reporting each set through ShapeChanged.
 */
using Jitter2.Collision.Shapes;

namespace Squishbox.Engine;

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override Vector3 shapeCenter => _center;

    /// <summary>
    /// The largest scale axis wins: radius 0.5 at scale (1, 3, 2) gives 1.5, never below 1e-4.
    /// </summary>
    internal override RigidBodyShape BuildShape(Vector3 scale) =>
        new SphereShape(MathF.Max(_radius * MathF.Max(scale.x, MathF.Max(scale.y, scale.z)), 1e-4f));
}
