using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Squishbox.Engine;

/// <summary>
/// A mesh's convex hull at a scale of its own. The hull of the unscaled mesh is built once and shared
/// by every collider of that mesh; a squashed or shrinking body only makes a new small wrapper, and
/// its mass properties follow from the unscaled hull's exactly (a scale is a linear map).
/// </summary>
internal sealed class ScaledHullShape : RigidBodyShape
{
    private readonly UnitHull _hull;
    private readonly JVector _scale;

    internal ScaledHullShape(UnitHull hull, JVector scale)
    {
        _hull = hull;
        _scale = scale;
        UpdateWorldBoundingBox();
    }

    internal JVector Scale => _scale;

    public override void SupportMap(in JVector direction, out JVector result)
    {
        // The point of S·P furthest along d is S times the point of P furthest along S·d (S diagonal).
        var d = new JVector(direction.X * _scale.X, direction.Y * _scale.Y, direction.Z * _scale.Z);
        _hull.shape.SupportMap(d, out var p);
        result = new JVector(p.X * _scale.X, p.Y * _scale.Y, p.Z * _scale.Z);
    }

    public override void GetCenter(out JVector point)
    {
        var c = _hull.center;
        point = new JVector(c.X * _scale.X, c.Y * _scale.Y, c.Z * _scale.Z);
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var min = _hull.boxMin; var max = _hull.boxMax;
        var lo = new JVector(min.X * _scale.X, min.Y * _scale.Y, min.Z * _scale.Z);
        var hi = new JVector(max.X * _scale.X, max.Y * _scale.Y, max.Z * _scale.Z);
        var half = 0.5f * (hi - lo);
        var mid = 0.5f * (hi + lo);
        var m = JMatrix.CreateFromQuaternion(orientation);
        var extent = new JVector(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M12) * half.Y + MathF.Abs(m.M13) * half.Z,
            MathF.Abs(m.M21) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M23) * half.Z,
            MathF.Abs(m.M31) * half.X + MathF.Abs(m.M32) * half.Y + MathF.Abs(m.M33) * half.Z);
        var centre = JVector.Transform(mid, orientation) + position;
        box = new JBoundingBox(centre - extent, centre + extent);
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        // Through the second moments C (about the origin): I = tr(C)·1 − C, so C = tr(I)/2·1 − I; a scale S
        // turns C into det(S)·S·C·S and the mass into det(S)·m.
        float det = _scale.X * _scale.Y * _scale.Z;
        var i = _hull.inertia;
        float half = 0.5f * (i.M11 + i.M22 + i.M33);
        float sx = _scale.X, sy = _scale.Y, sz = _scale.Z;
        float c11 = det * sx * sx * (half - i.M11), c22 = det * sy * sy * (half - i.M22), c33 = det * sz * sz * (half - i.M33);
        float c12 = -det * sx * sy * i.M12, c13 = -det * sx * sz * i.M13, c23 = -det * sy * sz * i.M23;
        float trace = c11 + c22 + c33;
        inertia = new JSymmetricMatrix(trace - c11, -c12, -c13, trace - c22, -c23, trace - c33);
        var c = _hull.com;
        com = new JVector(c.X * sx, c.Y * sy, c.Z * sz);
        mass = det * _hull.mass;
    }
}

/// <summary>The convex hull of a mesh's points at scale one, with its mass properties and box worked out once.</summary>
internal sealed class UnitHull
{
    internal readonly PointCloudShape shape;
    internal readonly JSymmetricMatrix inertia;
    internal readonly JVector com, center, boxMin, boxMax;
    internal readonly float mass;

    internal UnitHull(ReadOnlySpan<JVector> points)
    {
        shape = new PointCloudShape(points);
        shape.CalculateMassInertia(out inertia, out com, out mass);
        shape.GetCenter(out center);
        JVector Far(JVector d) { shape.SupportMap(d, out var p); return p; }
        boxMax = new JVector(Far(JVector.UnitX).X, Far(JVector.UnitY).Y, Far(JVector.UnitZ).Z);
        boxMin = new JVector(Far(-JVector.UnitX).X, Far(-JVector.UnitY).Y, Far(-JVector.UnitZ).Z);
    }
}
