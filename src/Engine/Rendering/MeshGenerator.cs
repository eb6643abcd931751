/*
 * Builds meshes by sampling surfaces: a shape hands MeshBuilder.Grid a function from column and
 * row to position, normal and UV, adds flat caps where it needs them, and turns the builder into a
 * mesh. Round shapes take their directions from Around, so walls and the caps made by Disc compute
 * the same rim points and meet without gaps. They also attach a callback that runs the same method
 * again with fewer segments, or returns null when the count would not drop. Counts are raised to a
 * usable minimum before sampling, and the callbacks capture those raised values. Nothing is kept
 * between calls.
 */
namespace Squishbox.Engine;

/// <summary>
/// Solid shapes made in code, centred on the origin, with smooth normals and UVs. Triangles are clockwise
/// seen from outside; every solid is closed.
/// </summary>
public static partial class MeshGenerator
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>A flat square facing -Z (towards a default camera), in the XY plane.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        // With a single cell, i and j are only 0 or 1, so they serve directly as UVs and, less
        // 0.5, as corner signs: width 2 puts the corners at x = -1 and 1.
        b.Grid(1, 1, (i, j) => (new Vector3((i - 0.5f) * width, (j - 0.5f) * height, 0f), Vector3.back, new Vector2(i, j)));
        return b.ToMesh("Quad");
    }

    /// <summary>A flat ground facing +Y, in the XZ plane.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int segmentsX = 1, int segmentsZ = 1)
    {
        segmentsX = Math.Max(1, segmentsX); segmentsZ = Math.Max(1, segmentsZ);
        var b = new MeshBuilder();
        b.Grid(segmentsX, segmentsZ, (i, j) =>
        {
            // The same fractions place the vertex and give its UV; width 10 in 4 segments puts
            // columns at -5, -2.5, 0, 2.5 and 5.
            float u = (float)i / segmentsX, v = (float)j / segmentsZ;
            return (new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.up, new Vector2(u, v));
        });
        return b.ToMesh("Plane");
    }

    /// <summary>
    /// Radius 0 leaves two samples per axis, so each face is a single cell with a flat normal, and
    /// no rebuild callback is attached.
    /// </summary>
    public static Mesh Box(float width = 1f, float height = 1f, float depth = 1f) => RoundedBox(width, height, depth, 0f, 1);

    public static Mesh Box(Vector3 size) => Box(size.x, size.y, size.z);

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/> (clamped to half the smallest side).</summary>
    public static Mesh RoundedBox(float width, float height, float depth, float radius, int segments = 3)
    {
        var half = new Vector3(width, height, depth) * 0.5f;
        // Sides must not be negative: the upper bound would fall below 0 and Math.Clamp would
        // throw.
        float r = Math.Clamp(radius, 0f, MathF.Min(half.x, MathF.Min(half.y, half.z)));
        segments = Math.Max(1, segments);
        // Indexed by axis (0 = X, 1 = Y, 2 = Z), the numbering the face table uses.
        var samples = new[] { AxisSamples(half.x, r, segments), AxisSamples(half.y, r, segments), AxisSamples(half.z, r, segments) };
        // Half extents of the core box; the rounded surface is the set of points at distance r
        // from it. An axis shrinks to 0 when r is half that side.
        var inner = half - Vector3.one * r;
        var b = new MeshBuilder();
        // Each face: outward axis and sign, then its right and up axes with signs, as seen from outside.
        (int n, float sn, int ra, float sr, int ua, float su)[] faces =
        {
            (2, -1, 0, 1, 1, 1),   // front (-Z)
            (2, 1, 0, -1, 1, 1),   // back (+Z)
            (0, -1, 2, -1, 1, 1),  // left (-X)
            (0, 1, 2, 1, 1, 1),    // right (+X)
            (1, 1, 0, 1, 2, 1),    // top (+Y)
            (1, -1, 0, 1, 2, -1),  // bottom (-Y)
        };
        foreach (var f in faces)
        {
            var su = samples[f.ra]; var sv = samples[f.ua];
            b.Grid(su.Length - 1, sv.Length - 1, (i, j) =>
            {
                var p = new float[3];
                p[f.n] = f.sn * half[f.n];
                // The signs make i run right and j run up as seen from outside, which gives all
                // six faces the same winding.
                p[f.ra] = f.sr * su[i];
                p[f.ua] = f.su * sv[j];
                var point = new Vector3(p[0], p[1], p[2]);
                // The nearest point of the core box to the sample on the flat face; moving from it
                // by r along the normal gives the rounded surface. With half size 1 and r 0.25,
                // the edge sample x = 1, z = -1 has its core at 0.75, -0.75 and lands at about
                // 0.927, -0.927, where the neighbouring face arrives too.
                var core = new Vector3(Math.Clamp(point.x, -inner.x, inner.x), Math.Clamp(point.y, -inner.y, inner.y), Math.Clamp(point.z, -inner.z, inner.z));
                var d = point - core;
                var faceNormal = new Vector3(f.n == 0 ? f.sn : 0, f.n == 1 ? f.sn : 0, f.n == 2 ? f.sn : 0);
                var normal = r > 0f && d.sqrMagnitude > 1e-12f ? d.normalized : faceNormal;
                var pos = r > 0f ? core + normal * r : point;
                return (pos, normal, new Vector2((float)i / (su.Length - 1), (float)j / (sv.Length - 1)));
            });
        }
        var mesh = b.ToMesh(r > 0f ? "RoundedBox" : "Box");
        // A rounded edge is a quarter circle.
        return r > 0f && segments > 1
            ? mesh.Rebuildable(k =>
            {
                int n = MeshDetail.Segments(segments, 2f * r * k, 0.25f, 1);
                // The unclamped radius is passed on, and clamps to the same r because the sides
                // are unchanged.
                return n < segments ? RoundedBox(width, height, depth, radius, n) : null;
            })
            : mesh;
    }

    /// <summary>Coordinates along one axis: the rounded zones sampled evenly by angle, the flat middle in one step.</summary>
    private static float[] AxisSamples(float half, float r, int segments)
    {
        if (r <= 0f) return new[] { -half, half };
        var list = new List<float>();
        float flat = half - r;
        // On the face plane, which lies r from the core, an offset of r·tan(angle) turns the
        // normal by equal steps. Half 1, r 0.5 and 2 segments give -1, -0.707, -0.5, then 0.5,
        // 0.707, 1.
        for (int k = 0; k <= segments; k++)
            list.Add(-flat - r * MathF.Tan(MathF.PI / 4f * (1f - (float)k / segments)));
        for (int k = 0; k <= segments; k++)
        {
            float x = flat + r * MathF.Tan(MathF.PI / 4f * k / segments);
            // When r is half the side the flat middle has no width and both zones share the sample
            // at 0; skipping the repeat avoids an empty column. The array is then one shorter, so
            // callers must go by its length.
            if (x - list[^1] > 1e-6f) list.Add(x);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Columns run around Y and rows from the bottom pole to the top one.
    /// </summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments); rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        b.Grid(segments, rings, (i, j) =>
        {
            // The last column repeats the first one's position with u = 1, so the texture closes
            // without running backwards across the seam.
            float theta = Tau * i / segments, lat = -MathF.PI / 2f + MathF.PI * j / rings;
            var n = Around(theta, lat);
            return (n * radius, n, new Vector2((float)i / segments, (float)j / rings));
        });
        return b.ToMesh("Sphere").Rebuildable(k =>
        {
            int s = MeshDetail.Segments(segments, 2f * radius * k, 1f, 8);
            // Rings shrink in proportion to segments, but not below 4: going from 24 to 12
            // segments turns 16 rings into 8.
            return s < segments ? Sphere(radius, s, Math.Max(4, (int)MathF.Ceiling(rings * (float)s / segments))) : null;
        });
    }

    /// <summary>The upper half of a sphere on a flat disc at y = 0.</summary>
    public static Mesh Hemisphere(float radius = 0.5f, int segments = 24, int rings = 8)
    {
        segments = Math.Max(3, segments); rings = Math.Max(1, rings);
        var b = new MeshBuilder();
        b.Grid(segments, rings, (i, j) =>
        {
            // Row 0 is the rim at y = 0, the circle Disc closes below.
            float theta = Tau * i / segments, lat = MathF.PI / 2f * j / rings;
            var n = Around(theta, lat);
            return (n * radius, n, new Vector2((float)i / segments, (float)j / rings));
        });
        // The disc has its own rim vertices facing down, which keeps the edge crisp instead of
        // smoothing it into the dome.
        Disc(b, radius, 0f, segments, Vector3.down);
        return b.ToMesh("Hemisphere").Rebuildable(k =>
        {
            int s = MeshDetail.Segments(segments, 2f * radius * k, 1f, 8);
            return s < segments ? Hemisphere(radius, s, Math.Max(2, (int)MathF.Ceiling(rings * (float)s / segments))) : null;
        });
    }

    /// <summary>An upright cylinder along Y with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        b.Grid(segments, 1, (i, j) =>
        {
            float theta = Tau * i / segments;
            var n = Around(theta, 0f);
            return (n * radius + Vector3.up * (height * (j - 0.5f)), n, new Vector2((float)i / segments, j));
        });
        Disc(b, radius, height * 0.5f, segments, Vector3.up);
        Disc(b, radius, -height * 0.5f, segments, Vector3.down);
        return b.ToMesh("Cylinder").Rebuildable(k =>
        {
            int s = MeshDetail.Segments(segments, radius * k, 1f, 8);
            return s < segments ? Cylinder(radius, height, s) : null;
        });
    }

    /// <summary>A pill along Y; <paramref name="height"/> is the full length including the round ends.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int ringsPerCap = 6)
    {
        segments = Math.Max(3, segments); ringsPerCap = Math.Max(1, ringsPerCap);
        // Half the straight part. A height below two radii gives 0, so the shape becomes a sphere
        // and its real length exceeds the height asked for.
        float offset = MathF.Max(0f, height * 0.5f - radius);
        float total = 2f * (offset + radius);
        var b = new MeshBuilder();
        // Each cap has ringsPerCap + 1 rows, and both include latitude 0; the step between those
        // two rows is the straight wall. With 6 rings, rows 0 to 6 are the lower cap and 7 to 13
        // the upper.
        b.Grid(segments, 2 * ringsPerCap + 1, (i, j) =>
        {
            float theta = Tau * i / segments;
            float lat, off;
            if (j <= ringsPerCap) { lat = -MathF.PI / 2f + MathF.PI / 2f * j / ringsPerCap; off = -offset; }
            else { lat = MathF.PI / 2f * (j - ringsPerCap - 1) / ringsPerCap; off = offset; }
            var n = Around(theta, lat);
            var p = n * radius + Vector3.up * off;
            // V follows the real height rather than the row number, so the texture is not squeezed
            // into the caps.
            return (p, n, new Vector2((float)i / segments, (p.y + total * 0.5f) / total));
        });
        return b.ToMesh("Capsule").Rebuildable(k =>
        {
            int s = MeshDetail.Segments(segments, 2f * radius * k, 1f, 8);
            return s < segments ? Capsule(radius, height, s, Math.Max(2, (int)MathF.Ceiling(ringsPerCap * (float)s / segments))) : null;
        });
    }

    /// <summary>A ring lying in the XZ plane.</summary>
    public static Mesh Torus(float majorRadius = 0.5f, float minorRadius = 0.15f, int segments = 36, int sides = 16)
    {
        segments = Math.Max(3, segments); sides = Math.Max(3, sides);
        var b = new MeshBuilder();
        b.Grid(segments, sides, (i, j) =>
        {
            float theta = Tau * i / segments, psi = Tau * j / sides;
            // Psi makes a full turn round the tube. Past a quarter turn its cosine is negative,
            // which points the normal towards the hole.
            var n = Around(theta, psi);
            var centre = Around(theta, 0f) * majorRadius;
            return (centre + n * minorRadius, n, new Vector2((float)i / segments, (float)j / sides));
        });
        return b.ToMesh("Torus").Rebuildable(k =>
        {
            int around = MeshDetail.Segments(segments, 2f * (majorRadius + minorRadius) * k, 1f, 8), across = MeshDetail.Segments(sides, 2f * minorRadius * k, 1f, 6);
            // Either count dropping is enough for a rebuild.
            return around < segments || across < sides ? Torus(majorRadius, minorRadius, around, across) : null;
        });
    }

    /// <summary>A unit direction at angle <paramref name="theta"/> around Y (0 = -Z, growing towards +X) and latitude <paramref name="lat"/>.</summary>
    private static Vector3 Around(float theta, float lat) =>
        new(MathF.Cos(lat) * MathF.Sin(theta), MathF.Sin(lat), -MathF.Cos(lat) * MathF.Cos(theta));

    /// <summary>
    /// Adds a flat fan of triangles, with its own vertices, at height y. The normal must point
    /// straight up or down, since only the sign of its y picks the winding.
    /// </summary>
    private static void Disc(MeshBuilder b, float radius, float y, int segments, Vector3 normal)
    {
        int c = b.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        // Read after the centre is added, so it is the index of the first rim vertex. The rim has
        // segments + 1 vertices, which lets the fan use i + 1 without wrapping.
        int first = b.Positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            var d = Around(Tau * i / segments, 0f);
            b.Add(d * radius + new Vector3(0, y, 0), normal, new Vector2(0.5f + d.x * 0.5f, 0.5f - d.z * 0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            if (normal.y > 0) b.Triangle(c, first + i + 1, first + i);
            else b.Triangle(c, first + i, first + i + 1);
        }
    }
}
