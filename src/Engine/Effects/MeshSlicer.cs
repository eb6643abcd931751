namespace Squishbox.Engine;

/// <summary>
/// Cuts a closed mesh into pieces with planes: the biggest piece is halved through its centre at a
/// random slant until there are enough. Each cut is capped, so every piece is closed; pieces of a
/// convex mesh are convex. Pieces are triangle lists (three corners per triangle) in the mesh's space.
/// Cutting runs on the main thread and keeps its working lists for the next cut.
/// </summary>
internal static class MeshSlicer
{
    private static readonly Stack<List<Vector3>> Spare = new();
    private static readonly List<Vector3> Ring = new();
    private static readonly List<Vector3> Poly = new(4);
    private static Vector3[] _capPoints = new Vector3[64];
    private static float[] _capAngles = new float[64];

    private static List<Vector3> Take(int capacity)
    {
        if (Spare.Count == 0) return new List<Vector3>(capacity);
        var list = Spare.Pop();
        list.Clear();
        if (list.Capacity < capacity) list.Capacity = capacity;
        return list;
    }

    /// <summary>Hands lists back for later cuts (the pieces of <see cref="Split(Mesh,int,System.Random)"/> once they are made into meshes).</summary>
    internal static void Recycle(List<Vector3> list)
    {
        if (list != null && Spare.Count < 64) Spare.Push(list);
    }

    internal static List<List<Vector3>> Split(Mesh mesh, int pieces, System.Random rng)
    {
        var v = mesh.VerticesNoCopy; var t = mesh.TrianglesNoCopy;
        var soup = Take(t.Length);
        for (int i = 0; i + 2 < t.Length; i += 3) { soup.Add(v[t[i]]); soup.Add(v[t[i + 1]]); soup.Add(v[t[i + 2]]); }
        return Split(soup, pieces, rng);
    }

    /// <summary>Splits <paramref name="soup"/> (which becomes the slicer's: it is cut up or returned as a piece).</summary>
    internal static List<List<Vector3>> Split(List<Vector3> soup, int pieces, System.Random rng)
    {
        var result = new List<List<Vector3>>(pieces) { soup };
        int guard = 0;
        while (result.Count < pieces && guard++ < pieces * 4)
        {
            int at = 0;
            float e = -1f;
            for (int i = 0; i < result.Count; i++)
            {
                float x = Extent(result[i]);
                if (x > e) { e = x; at = i; }
            }
            var biggest = result[at];
            var centre = Centre(biggest);
            var normal = RandomUnit(rng);
            // Slightly off centre so cuts do not all meet in one point.
            centre += RandomUnit(rng) * (e * 0.1f);
            Cut(biggest, normal, centre, out var front, out var back);
            if (front.Count < 12 || back.Count < 12)
            {
                Recycle(front);
                Recycle(back);
                continue;
            }
            result.RemoveAt(at);
            Recycle(biggest);
            result.Add(front);
            result.Add(back);
        }
        return result;
    }

    internal static Vector3 Centre(List<Vector3> tris)
    {
        var c = Vector3.zero;
        for (int i = 0; i < tris.Count; i++) c += tris[i];
        return tris.Count > 0 ? c / tris.Count : c;
    }

    internal static float Extent(List<Vector3> tris)
    {
        if (tris.Count == 0) return 0f;
        var min = tris[0]; var max = tris[0];
        for (int i = 1; i < tris.Count; i++) { var p = tris[i]; min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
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
        front = Take(tris.Count);
        back = Take(tris.Count);
        var ring = Ring;
        var poly = Poly;
        ring.Clear();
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
        int n = SortedRing(ring, normal, out var centre);
        Cap(n, centre, front, -normal);
        Cap(n, centre, back, normal);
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

    /// <summary>
    /// The crossing points of a cut in order round their centre, each once: neighbouring triangles
    /// work out their shared crossing each on its own, so near-equal points are one point.
    /// </summary>
    private static int SortedRing(List<Vector3> ring, Vector3 normal, out Vector3 centre)
    {
        centre = Vector3.zero;
        int count = ring.Count;
        if (count < 3) return 0;
        for (int i = 0; i < count; i++) centre += ring[i];
        centre /= count;
        var u = Vector3.Cross(normal, Math.Abs(normal.x) < 0.9f ? Vector3.right : Vector3.up).normalized;
        var w = Vector3.Cross(normal, u);
        if (_capPoints.Length < count)
        {
            _capPoints = new Vector3[count * 2];
            _capAngles = new float[count * 2];
        }
        for (int i = 0; i < count; i++)
        {
            var p = ring[i];
            _capPoints[i] = p;
            _capAngles[i] = MathF.Atan2(Vector3.Dot(p - centre, w), Vector3.Dot(p - centre, u));
        }
        Array.Sort(_capAngles, _capPoints, 0, count);
        const float Same = 1e-10f;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = _capPoints[i];
            if (n > 0 && (p - _capPoints[n - 1]).sqrMagnitude < Same) continue;
            _capPoints[n++] = p;
        }
        while (n > 1 && (_capPoints[n - 1] - _capPoints[0]).sqrMagnitude < Same) n--;
        return n >= 3 ? n : 0;
    }

    /// <summary>Closes a cut: the sorted crossing points fanned round their centre, facing <paramref name="outward"/>.</summary>
    private static void Cap(int n, Vector3 centre, List<Vector3> into, Vector3 outward)
    {
        for (int i = 0; i < n; i++)
        {
            var a = _capPoints[i]; var b = _capPoints[(i + 1) % n];
            // Clockwise seen from the front in our left-handed space is what Cross(b - a, c - a) calls the front.
            if (Vector3.Dot(Vector3.Cross(a - centre, b - centre), outward) >= 0f) { into.Add(centre); into.Add(a); into.Add(b); }
            else { into.Add(centre); into.Add(b); into.Add(a); }
        }
    }

    private static readonly List<int> Order = new();

    /// <summary>A mesh from a triangle list, its vertices relative to <paramref name="origin"/>, flat shaded.</summary>
    internal static Mesh ToMesh(List<Vector3> tris, Vector3 origin, string name)
    {
        int count = tris.Count - tris.Count % 3;
        var verts = Take(count);
        var normals = Take(count);
        Order.Clear();
        for (int i = 0; i < count; i += 3)
        {
            var a = tris[i] - origin; var b = tris[i + 1] - origin; var c = tris[i + 2] - origin;
            var n = Vector3.Cross(b - a, c - a).normalized;
            verts.Add(a); verts.Add(b); verts.Add(c);
            normals.Add(n); normals.Add(n); normals.Add(n);
            Order.Add(i); Order.Add(i + 1); Order.Add(i + 2);
        }
        var m = new Mesh { name = name };
        m.SetVertices(verts);
        m.SetNormals(normals);
        m.SetTriangles(Order, 0);
        m.RecalculateBounds();
        Recycle(verts);
        Recycle(normals);
        return m;
    }

    /// <summary>A closed box as a triangle list, for objects that have a box collider but no mesh.</summary>
    internal static List<Vector3> Box(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 P(int x, int y, int z) => center + new Vector3(x * h.x, y * h.y, z * h.z);
        var list = Take(36);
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
