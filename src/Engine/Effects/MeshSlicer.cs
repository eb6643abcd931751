namespace Squishbox.Engine;

/// <summary>
/// Cuts a closed mesh into pieces with planes: the biggest piece is halved through its centre at a
/// random slant until there are enough. Each cut is capped, so every piece is closed; pieces of a
/// convex mesh are convex. Pieces are triangle lists (three corners per triangle) in the mesh's space.
/// </summary>
internal static class MeshSlicer
{
    internal static List<List<Vector3>> Split(Mesh mesh, int pieces, System.Random rng)
    {
        var soup = new List<Vector3>();
        var v = mesh.VerticesNoCopy; var t = mesh.TrianglesNoCopy;
        for (int i = 0; i + 2 < t.Length; i += 3) { soup.Add(v[t[i]]); soup.Add(v[t[i + 1]]); soup.Add(v[t[i + 2]]); }
        return Split(soup, pieces, rng);
    }

    internal static List<List<Vector3>> Split(List<Vector3> soup, int pieces, System.Random rng)
    {
        var result = new List<List<Vector3>> { soup };
        int guard = 0;
        while (result.Count < pieces && guard++ < pieces * 4)
        {
            var biggest = result.OrderByDescending(Extent).First();
            var centre = Centre(biggest);
            var normal = RandomUnit(rng);
            // Slightly off centre so cuts do not all meet in one point.
            var e = Extent(biggest);
            centre += RandomUnit(rng) * (e * 0.1f);
            Cut(biggest, normal, centre, out var front, out var back);
            if (front.Count < 12 || back.Count < 12) continue;
            result.Remove(biggest);
            result.Add(front);
            result.Add(back);
        }
        return result;
    }

    internal static Vector3 Centre(List<Vector3> tris)
    {
        var c = Vector3.zero;
        foreach (var p in tris) c += p;
        return tris.Count > 0 ? c / tris.Count : c;
    }

    internal static float Extent(List<Vector3> tris)
    {
        if (tris.Count == 0) return 0f;
        var min = tris[0]; var max = tris[0];
        foreach (var p in tris) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (max - min).magnitude;
    }

    private static Vector3 RandomUnit(System.Random rng)
    {
        float z = (float)rng.NextDouble() * 2f - 1f;
        float a = (float)rng.NextDouble() * MathF.PI * 2f;
        float s = MathF.Sqrt(1f - z * z);
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    /// <summary>Splits a triangle list by the plane through <paramref name="point"/>; both halves get a cap over the cut.</summary>
    internal static void Cut(List<Vector3> tris, Vector3 normal, Vector3 point, out List<Vector3> front, out List<Vector3> back)
    {
        front = new List<Vector3>();
        back = new List<Vector3>();
        var ring = new List<Vector3>();
        var poly = new List<Vector3>(4);
        float d = Vector3.Dot(normal, point);
        for (int i = 0; i + 2 < tris.Count; i += 3)
        {
            var a = tris[i]; var b = tris[i + 1]; var c = tris[i + 2];
            float da = Vector3.Dot(normal, a) - d, db = Vector3.Dot(normal, b) - d, dc = Vector3.Dot(normal, c) - d;
            if (da >= 0f && db >= 0f && dc >= 0f) { front.Add(a); front.Add(b); front.Add(c); continue; }
            if (da <= 0f && db <= 0f && dc <= 0f) { back.Add(a); back.Add(b); back.Add(c); continue; }
            Clip(a, b, c, da, db, dc, 1f, poly, ring); Fan(poly, front);
            Clip(a, b, c, da, db, dc, -1f, poly, null); Fan(poly, back);
        }
        Cap(ring, normal, front, -normal);
        Cap(ring, normal, back, normal);
    }

    private static void Clip(Vector3 a, Vector3 b, Vector3 c, float da, float db, float dc, float side, List<Vector3> poly, List<Vector3> ring)
    {
        poly.Clear();
        Span<Vector3> p = stackalloc Vector3[3] { a, b, c };
        Span<float> s = stackalloc float[3] { da * side, db * side, dc * side };
        for (int i = 0; i < 3; i++)
        {
            int j = (i + 1) % 3;
            if (s[i] >= 0f) poly.Add(p[i]);
            if ((s[i] >= 0f) != (s[j] >= 0f))
            {
                var x = Vector3.LerpUnclamped(p[i], p[j], s[i] / (s[i] - s[j]));
                poly.Add(x);
                ring?.Add(x);
            }
        }
    }

    private static void Fan(List<Vector3> poly, List<Vector3> into)
    {
        for (int i = 1; i + 1 < poly.Count; i++) { into.Add(poly[0]); into.Add(poly[i]); into.Add(poly[i + 1]); }
    }

    /// <summary>Closes a cut: the crossing points sorted round their centre, fanned, facing <paramref name="outward"/>.</summary>
    private static void Cap(List<Vector3> ring, Vector3 normal, List<Vector3> into, Vector3 outward)
    {
        if (ring.Count < 3) return;
        var centre = Vector3.zero;
        foreach (var p in ring) centre += p;
        centre /= ring.Count;
        var u = Vector3.Cross(normal, Math.Abs(normal.x) < 0.9f ? Vector3.right : Vector3.up).normalized;
        var w = Vector3.Cross(normal, u);
        var sorted = ring.Distinct().OrderBy(p => MathF.Atan2(Vector3.Dot(p - centre, w), Vector3.Dot(p - centre, u))).ToList();
        for (int i = 0; i < sorted.Count; i++)
        {
            var a = sorted[i]; var b = sorted[(i + 1) % sorted.Count];
            // Clockwise seen from the front in our left-handed space is what Cross(b - a, c - a) calls the front.
            if (Vector3.Dot(Vector3.Cross(a - centre, b - centre), outward) >= 0f) { into.Add(centre); into.Add(a); into.Add(b); }
            else { into.Add(centre); into.Add(b); into.Add(a); }
        }
    }

    /// <summary>A mesh from a triangle list, its vertices relative to <paramref name="origin"/>.</summary>
    internal static Mesh ToMesh(List<Vector3> tris, Vector3 origin, string name)
    {
        var verts = new Vector3[tris.Count];
        var idx = new int[tris.Count];
        for (int i = 0; i < tris.Count; i++) { verts[i] = tris[i] - origin; idx[i] = i; }
        var m = new Mesh { name = name };
        m.vertices = verts;
        m.triangles = idx;
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>A closed box as a triangle list, for objects that have a box collider but no mesh.</summary>
    internal static List<Vector3> Box(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 P(int x, int y, int z) => center + new Vector3(x * h.x, y * h.y, z * h.z);
        var list = new List<Vector3>();
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) { list.Add(a); list.Add(b); list.Add(c); list.Add(a); list.Add(c); list.Add(d); }
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1));
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1));
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1));
        return list;
    }
}
