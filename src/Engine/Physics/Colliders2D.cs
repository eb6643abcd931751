/*
 * Supplies the concrete 2D shapes. The base class hands each BuildShape to its ColliderCore, which
 * calls it with the absolute world scale whenever a shape is attached. Setters store the value and
 * call ShapeChanged, which rebuilds at once if the collider is in the world and otherwise leaves
 * the new value for the next join.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Squishbox.Engine;

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.one;
    public Vector2 size { get => _size; set { _size = value; ShapeChanged(); } }

    /// <summary>
    /// The floor keeps zero or negative sizes valid: size (2, 0) at scale 1 becomes a 2 by 0.0001
    /// slab.
    /// </summary>
    internal override RigidBodyShape BuildShape(Vector3 scale) =>
        new BoxShape(MathF.Max(_size.x * scale.x, 1e-4f), MathF.Max(_size.y * scale.y, 1e-4f), Depth);
}

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    /// <summary>
    /// The library's cylinder stands along y, so a quarter turn about x points it along z and
    /// leaves the round face in the plane. The larger scale wins: radius 0.5 at scale (2, 3) gives
    /// 1.5.
    /// </summary>
    internal override RigidBodyShape BuildShape(Vector3 scale) =>
        new CylinderShape(Depth, MathF.Max(_radius * MathF.Max(scale.x, scale.y), 1e-4f)).Along(JitterSpace.Matrix(Quaternion.Euler(90f, 0f, 0f)));
}

public enum CapsuleDirection2D { Vertical, Horizontal }

public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 _size = new(0.5f, 1f);
    private CapsuleDirection2D _direction;
    public Vector2 size { get => _size; set { _size = value; ShapeChanged(); } }
    public CapsuleDirection2D direction { get => _direction; set { _direction = value; ShapeChanged(); } }

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var s = new Vector2(_size.x * scale.x, _size.y * scale.y);
        bool vertical = _direction == CapsuleDirection2D.Vertical;
        float r = MathF.Max((vertical ? s.x : s.y) * 0.5f, 1e-4f);
        // Length excludes the round caps. Size (0.5, 1) standing gives radius 0.25 and length 0.5;
        // size (1, 0.5) would give -0.5, so it is held at 0 and only a ball of radius 0.5 remains.
        float length = MathF.Max((vertical ? s.y : s.x) - 2f * r, 0f);
        var capsule = new CapsuleShape(r, length);
        return vertical ? capsule : capsule.Along(JitterSpace.Matrix(Quaternion.Euler(0f, 0f, 90f)));
    }
}

/// <summary>A convex outline in the object's plane; a concave one collides as its hull.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };
    /// <summary>
    /// Copied both ways, so editing an array outside has no effect until it is assigned again. Null
    /// becomes an empty outline.
    /// </summary>
    public Vector2[] points { get => (Vector2[])_points.Clone(); set { _points = (Vector2[])(value ?? Array.Empty<Vector2>()).Clone(); ShapeChanged(); } }
    public void SetPath(int index, Vector2[] path) { if (index == 0) points = path; }

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        // With null, AttachShape leaves the collider joined but shapeless.
        if (_points.Length < 3) return null;
        var cloud = new List<JVector>();
        foreach (var p in _points)
        {
            cloud.Add(JitterSpace.Point(new Vector3(p.x * scale.x, p.y * scale.y, -Depth / 2f)));
            cloud.Add(JitterSpace.Point(new Vector3(p.x * scale.x, p.y * scale.y, Depth / 2f)));
        }
        return new PointCloudShape(cloud);
    }
}

internal static class ShapeTurns
{
    internal static RigidBodyShape Along(this RigidBodyShape shape, JMatrix turn) => new TransformedShape(shape, JVector.Zero, turn);
}
