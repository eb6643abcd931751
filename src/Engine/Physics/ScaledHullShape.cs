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
        _hull.SupportMap(d, out var p);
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
    private readonly JVector[] _points;
    internal readonly JSymmetricMatrix inertia;
    internal readonly JVector com, center, boxMin, boxMax;
    internal readonly float mass;

    /// <summary>The hull of <paramref name="points"/>, its mass properties measured by the library (any point set).</summary>
    internal UnitHull(JVector[] points)
    {
        _points = points;
        var measured = new PointCloudShape(points);
        measured.CalculateMassInertia(out inertia, out com, out mass);
        measured.GetCenter(out center);
        Bounds(out boxMin, out boxMax);
    }

    /// <summary>
    /// The hull of <paramref name="points"/>, whose solid is the closed triangle list <paramref name="surface"/>
    /// (three corners a triangle, in the library's space): its mass properties follow from the surface exactly.
    /// </summary>
    internal UnitHull(JVector[] points, ReadOnlySpan<JVector> surface)
    {
        _points = points;
        if (points.Length < 4) throw new InvalidOperationException("a hull needs at least four points");
        float m = 0f;
        JVector c = default;
        float xx = 0, yy = 0, zz = 0, xy = 0, xz = 0, yz = 0;
        for (int i = 0; i + 2 < surface.Length; i += 3)
        {
            var a = surface[i]; var b = surface[i + 1]; var d = surface[i + 2];
            // The tetrahedron from the origin to each triangle, signed by its facing.
            float v = JVector.Dot(a, JVector.Cross(b, d)) / 6f;
            var s = a + b + d;
            m += v;
            c += v * 0.25f * s;
            float k = v / 20f;
            xx += k * (a.X * a.X + b.X * b.X + d.X * d.X + s.X * s.X);
            yy += k * (a.Y * a.Y + b.Y * b.Y + d.Y * d.Y + s.Y * s.Y);
            zz += k * (a.Z * a.Z + b.Z * b.Z + d.Z * d.Z + s.Z * s.Z);
            xy += k * (a.X * a.Y + b.X * b.Y + d.X * d.Y + s.X * s.Y);
            xz += k * (a.X * a.Z + b.X * b.Z + d.X * d.Z + s.X * s.Z);
            yz += k * (a.Y * a.Z + b.Y * b.Z + d.Y * d.Z + s.Y * s.Z);
        }
        if (m < 0f) { m = -m; c = -1f * c; xx = -xx; yy = -yy; zz = -zz; xy = -xy; xz = -xz; yz = -yz; }
        if (m < 1e-12f) throw new InvalidOperationException("the surface encloses no volume");
        mass = m;
        com = (1f / m) * c;
        center = com;
        float trace = xx + yy + zz;
        inertia = new JSymmetricMatrix(trace - xx, -xy, -xz, trace - yy, -yz, trace - zz);
        Bounds(out boxMin, out boxMax);
    }

    private void Bounds(out JVector min, out JVector max)
    {
        min = _points[0]; max = _points[0];
        foreach (var p in _points) { min = JVector.Min(min, p); max = JVector.Max(max, p); }
    }

    internal void SupportMap(in JVector direction, out JVector result)
    {
        var points = _points;
        int best = 0;
        float far = float.MinValue;
        for (int i = 0; i < points.Length; i++)
        {
            float x = JVector.Dot(points[i], direction);
            if (x > far) { far = x; best = i; }
        }
        result = points[best];
    }
}
