using System.Runtime.CompilerServices;
using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>
/// The generated meshes of the bubble toys. Bubbles point along local -Z (towards the camera) so that
/// mirroring their local Z scale presses them through the board.
/// </summary>
public static class ToyMeshes
{
    private sealed class Builder
    {
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> U = new();
        public readonly List<Color> C = new();
        public readonly List<int> T = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv, Color c)
        {
            P.Add(p); N.Add(n.normalized); U.Add(uv); C.Add(c);
            return P.Count - 1;
        }

        /// <summary>A triangle turned so that its front (clockwise side) faces along its vertices' normals.</summary>
        public void Tri(int a, int b, int c)
        {
            var fn = Vector3.Cross(P[b] - P[a], P[c] - P[a]);
            if (fn.sqrMagnitude < 1e-14f) return;
            if (Vector3.Dot(fn, N[a] + N[b] + N[c]) < 0f) (b, c) = (c, b);
            T.Add(a); T.Add(b); T.Add(c);
        }

        public Mesh ToMesh(string name)
        {
            var m = new Mesh { name = name };
            m.vertices = P.ToArray();
            m.normals = N.ToArray();
            m.uv = U.ToArray();
            m.colors = C.ToArray();
            m.triangles = T.ToArray();
            m.RecalculateBounds();
            return m;
        }
    }

    /// <summary>Which side of a bubble's mesh to make: the dome with its collar, the dimple, or both.</summary>
    [Flags]
    public enum BubblePart { Dome = 1, Dimple = 2, Both = Dome | Dimple }

    /// <summary>
    /// A silicone bubble: a dome of <paramref name="radius"/> and <paramref name="height"/> standing on the
    /// front face of a board whose faces are at z = ±<paramref name="halfDepth"/>, and the matching dimple on
    /// the back face (flat, with bowl-shaped normals and a shaded middle). Mirrored in Z it is the pressed
    /// bubble: the dimple in front, the dome behind.
    /// A board holds dozens of these and a software renderer pays for every small triangle, so rings close on one
    /// shared middle point, the seam is not doubled (the bubble has no picture), and the rings are no denser
    /// than the light and the outline need at a bubble's size on screen: the outline keeps every side, each ring
    /// further in halves them (the normals between are interpolated per pixel, so the light reads the same).
    /// </summary>
    public static Mesh Bubble(float radius, float height, float halfDepth, BubblePart part = BubblePart.Both, int segments = 24, int rings = 3, int dishSegments = 24, int dishRings = 3)
    {
        var b = new Builder();
        if ((part & BubblePart.Dome) != 0) Dome(b, radius, height, halfDepth, segments, rings);
        if ((part & BubblePart.Dimple) != 0) Dimple(b, radius, halfDepth, dishSegments, dishRings);
        return b.ToMesh(part == BubblePart.Both ? "Bubble" : "Bubble" + part);
    }

    private static void Dome(Builder b, float radius, float height, float halfDepth, int segments, int rings)
    {
        float front = -halfDepth - 0.002f;
        // Dome: rings from the rim (k = 0) to the top, which is one point. The outline wants every side;
        // further in, where the ring is smaller, half as many shade the same.
        var ringsOf = new int[rings + 1][];
        for (int k = 0; k <= rings; k++)
        {
            float phi = MathF.PI / 2f * k / rings;
            float rho = radius * MathF.Cos(phi), z = front - height * MathF.Sin(phi);
            int sides = k == rings ? 1 : Math.Max(6, segments >> k);
            ringsOf[k] = new int[sides];
            for (int i = 0; i < sides; i++)
            {
                float a = MathF.PI * 2f * i / sides;
                float x = k == rings ? 0f : MathF.Cos(a) * rho, y = k == rings ? 0f : MathF.Sin(a) * rho;
                var n = new Vector3(x / (radius * radius), y / (radius * radius), (z - front) / (height * height));
                if (k == 0) n = new Vector3(n.x, n.y, -0.15f / height);
                ringsOf[k][i] = b.Add(new Vector3(x, y, z), n, new Vector2((float)i / sides, (float)k / rings), Color.white);
            }
        }
        for (int k = 0; k < rings; k++) Zip(b, ringsOf[k], ringsOf[k + 1]);
        // A little collar where the dome meets the board, so the base reads as moulded, not glued.
        int[] outer = new int[segments], inner = new int[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.PI * 2f * i / segments;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            outer[i] = b.Add(dir * (radius * 1.16f) + new Vector3(0, 0, front), new Vector3(dir.x * 0.2f, dir.y * 0.2f, -1f), Vector2.zero, Color.white);
            inner[i] = b.Add(dir * radius + new Vector3(0, 0, front), new Vector3(dir.x * 0.6f, dir.y * 0.6f, -1f), Vector2.zero, Color.white);
        }
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            b.Tri(outer[i], inner[i], inner[j]);
            b.Tri(outer[i], inner[j], outer[j]);
        }
    }

    private static void Dimple(Builder b, float radius, float halfDepth, int dishSegments, int dishRings)
    {
        float back = halfDepth + 0.004f;
        // Dimple on the back: facing +Z, normals leaning in like a bowl, darker towards the middle.
        var dish = new int[dishRings + 1, dishSegments];
        for (int k = 0; k <= dishRings; k++)
        {
            float t = 1f - (float)k / dishRings;          // 1 at the rim, 0 in the middle
            float rho = radius * 1.05f * t;
            var shade = Color.Lerp(new Color(0.62f, 0.6f, 0.68f), Color.white, t * t * t);
            for (int i = 0; i < dishSegments; i++)
            {
                if (k == dishRings && i > 0) { dish[k, i] = dish[k, 0]; continue; }
                float a = MathF.PI * 2f * i / dishSegments;
                var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                var n = new Vector3(-dir.x * 1.1f * t, -dir.y * 1.1f * t, 1f);
                dish[k, i] = b.Add(dir * rho + new Vector3(0, 0, back), n, Vector2.zero, shade);
            }
        }
        for (int k = 0; k < dishRings; k++)
            for (int i = 0; i < dishSegments; i++)
            {
                int j = (i + 1) % dishSegments;
                b.Tri(dish[k, i], dish[k + 1, i], dish[k + 1, j]);
                b.Tri(dish[k, i], dish[k + 1, j], dish[k, j]);
            }
    }

    /// <summary>Triangles between two closed rings that both start at angle 0, whatever their sizes (one point is a fan).</summary>
    private static void Zip(Builder b, int[] outer, int[] inner)
    {
        int i = 0, j = 0, no = outer.Length, ni = inner.Length;
        while (i < no || j < ni)
        {
            bool stepOuter = i < no && (j >= ni || (i + 1) * ni <= (j + 1) * no);
            if (stepOuter) { b.Tri(outer[i], inner[j % ni], outer[(i + 1) % no]); i++; }
            else { b.Tri(outer[i % no], inner[j], inner[(j + 1) % ni]); j++; }
        }
    }

    /// <summary>A flat round disc facing -Z (the camera): a painted-on shine costs a handful of vertices.</summary>
    public static Mesh Disc(float radius, int segments = 16)
    {
        var b = new Builder();
        int middle = b.Add(Vector3.zero, Vector3.back, new Vector2(0.5f, 0.5f), Color.white);
        var rim = new int[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.PI * 2f * i / segments;
            rim[i] = b.Add(new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f), Vector3.back, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)), Color.white);
        }
        for (int i = 0; i < segments; i++) b.Tri(middle, rim[i], rim[(i + 1) % segments]);
        return b.ToMesh("Disc");
    }

    /// <summary>
    /// A bubble-wrap cell: a clear dome on the sheet with blend shape 0 ("Pressed") flattening it into a
    /// crinkled, burst skin. Without <paramref name="pressable"/> it is only the dome, which needs far fewer
    /// sides and rings than the crinkles do (<see cref="WholeWrapCell"/>).
    /// </summary>
    public static Mesh WrapCell(float radius, float height, int segments = 28, int rings = 7, bool pressable = true)
    {
        var b = new Builder();
        var grid = new int[rings + 1, segments + 1];
        var pressed = new List<Vector3>();
        for (int k = 0; k <= rings; k++)
        {
            float phi = MathF.PI / 2f * k / rings;
            float rho = radius * MathF.Cos(phi), z = -height * MathF.Sin(phi);
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.PI * 2f * i / segments;
                var p = new Vector3(MathF.Cos(a) * rho, MathF.Sin(a) * rho, z);
                var n = new Vector3(p.x / (radius * radius), p.y / (radius * radius), p.z / (height * height));
                grid[k, i] = b.Add(p, k == rings ? Vector3.back : n, new Vector2((float)i / segments, (float)k / rings), Color.white);
                // Burst: the skin slumps to a shallow, wrinkled film a little wider than the dome.
                float wrinkle = 0.5f + 0.5f * MathF.Sin(a * 7f + k * 1.9f) * MathF.Cos(a * 3f - k);
                float flatZ = -height * (0.04f + 0.32f * wrinkle) * MathF.Sin(phi);
                float spread = 1.04f + 0.06f * MathF.Sin(a * 5f + k);
                var flat = new Vector3(p.x * spread, p.y * spread, flatZ);
                pressed.Add(flat - p);
            }
        }
        for (int k = 0; k < rings; k++)
            for (int i = 0; i < segments; i++)
            {
                // The dome's top ring is one point: only the crinkles, which move its copies apart, need the
                // triangles between them.
                if (pressable || k < rings - 1) b.Tri(grid[k, i], grid[k + 1, i], grid[k + 1, i + 1]);
                b.Tri(grid[k, i], grid[k + 1, i + 1], grid[k, i + 1]);
            }
        var mesh = b.ToMesh(pressable ? "WrapCell" : "WholeWrapCell");
        if (pressable) mesh.AddBlendShapeFrame("Pressed", 100f, pressed.ToArray(), new Vector3[pressed.Count]);
        return mesh;
    }

    /// <summary>
    /// The unburst cell as it looks at rest, with about a quarter of <see cref="WrapCell"/>'s triangles: a sheet shows
    /// dozens of them see-through, and a software renderer pays for each small triangle. Twenty sides keep
    /// its outline within a third of a pixel at the sizes a sheet shows, and its normals, interpolated per
    /// pixel, round it as well with three rings as with more.
    /// </summary>
    public static Mesh WholeWrapCell(float radius, float height)
    {
        var mesh = WrapCell(radius, height, 20, 3, pressable: false);
        // Shaded as the burst cell's baked copy is at rest.
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>How far (in board units, about a quarter of a pixel on screen) the board's mesh may stray from its outline.</summary>
    public const float OutlineTolerance = 0.004f;

    /// <summary>
    /// A board: the outline extruded with a soft bevel, coloured in rainbow bands or plain. Every outline point
    /// becomes a column of bevel triangles, so points a straight line draws within <see cref="OutlineTolerance"/>
    /// are left out, and three rings shape each side of the bevel (its normals are interpolated per pixel).
    /// </summary>
    public static Mesh Board(IReadOnlyList<Vector2> outline, float depth, float bevel, bool rainbow)
    {
        var mesh = MeshGenerator.Extrude(Simplify(outline, OutlineTolerance), depth, bevel, 3);
        mesh.name = "Board";
        float top = outline.Max(p => p.y), bottom = outline.Min(p => p.y);
        if (rainbow)
        {
            // The colour bands follow the height through a strip texture looked up by height
            // (ToyPalette.RainbowStrip on the board's material), so the mesh keeps its clean triangles.
            var v = mesh.VerticesNoCopy;
            mesh.uv = v.Select(p => new Vector2(0.5f, (top - p.y) / MathF.Max(1e-4f, top - bottom))).ToArray();
        }
        mesh.colors = Enumerable.Repeat(Color.white, mesh.vertexCount).ToArray();
        return mesh;
    }

    /// <summary>
    /// The closed outline with only the points it needs: from each kept point the next kept one is the farthest
    /// whose chord passes within <paramref name="tolerance"/> of every point it skips.
    /// </summary>
    public static Vector2[] Simplify(IReadOnlyList<Vector2> outline, float tolerance)
    {
        int n = outline.Count;
        if (n <= 3) return outline.ToArray();
        bool Fits(int a, int c)
        {
            Vector2 p = outline[a], q = outline[c % n], d = q - p;
            float len2 = d.sqrMagnitude;
            for (int i = a + 1; i < c; i++)
            {
                var r = outline[i] - p;
                float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(r, d) / len2, 0f, 1f) : 0f;
                if ((r - d * t).sqrMagnitude > tolerance * tolerance) return false;
            }
            return true;
        }
        var kept = new List<Vector2> { outline[0] };
        int at = 0;
        while (true)
        {
            int next = at + 1;
            while (next + 1 <= n && Fits(at, next + 1)) next++;
            if (next >= n) break;
            kept.Add(outline[next]);
            at = next;
        }
        return kept.Count >= 3 ? kept.ToArray() : outline.ToArray();
    }

    /// <summary>The mesh with every triangle cut along the horizontal lines y = <paramref name="cuts"/>.</summary>
    public static Mesh SliceHorizontally(Mesh mesh, float[] cuts)
    {
        var v = mesh.VerticesNoCopy; var n = mesh.NormalsNoCopy; var uv = mesh.UvNoCopy; var t = mesh.TrianglesNoCopy;
        var b = new Builder();
        var bounds = new List<float> { float.NegativeInfinity };
        bounds.AddRange(cuts.OrderBy(c => c));
        bounds.Add(float.PositiveInfinity);
        for (int i = 0; i < t.Length; i += 3)
        {
            var poly = new List<(Vector3 p, Vector3 n, Vector2 uv)> { (v[t[i]], n[t[i]], uv[t[i]]), (v[t[i + 1]], n[t[i + 1]], uv[t[i + 1]]), (v[t[i + 2]], n[t[i + 2]], uv[t[i + 2]]) };
            float lo = poly.Min(q => q.p.y), hi = poly.Max(q => q.p.y);
            for (int s = 0; s + 1 < bounds.Count; s++)
            {
                if (bounds[s + 1] <= lo || bounds[s] >= hi) continue;
                var piece = Clip(Clip(poly, bounds[s], true), bounds[s + 1], false);
                if (piece.Count < 3) continue;
                int first = b.P.Count;
                foreach (var q in piece) { b.P.Add(q.p); b.N.Add(q.n); b.U.Add(q.uv); b.C.Add(Color.white); }
                // The pieces keep the source triangle's winding; cut points on a straight side are kept
                // (the neighbouring piece shares them) and the piece is split without flat triangles.
                foreach (var k in SplitFlat(piece.Select(q => q.p).ToList())) b.T.Add(first + k);
            }
        }
        var result = b.ToMesh(mesh.name);
        return result;
    }

    /// <summary>Triangles of a flat convex polygon (winding kept) that avoid zero-area ones where points lie on a side.</summary>
    private static List<int> SplitFlat(List<Vector3> poly)
    {
        var normal = Vector3.zero;
        for (int i = 0; i < poly.Count; i++) normal += Vector3.Cross(poly[i], poly[(i + 1) % poly.Count]);
        if (normal.sqrMagnitude < 1e-20f) return new List<int>();
        normal = normal.normalized;
        var ax = Vector3.Cross(normal, MathF.Abs(normal.x) < 0.9f ? Vector3.right : Vector3.up).normalized;
        var ay = Vector3.Cross(normal, ax);
        var flat = poly.Select(q => new Vector2(Vector3.Dot(q, ax), Vector3.Dot(q, ay))).ToList();
        bool reversed = Outline2D.SignedArea2(flat) < 0;
        if (reversed) flat.Reverse();
        var tris = Outline2D.Triangulate(flat);
        if (reversed) for (int i = 0; i < tris.Count; i++) tris[i] = poly.Count - 1 - tris[i];
        if (reversed) for (int i = 0; i < tris.Count; i += 3) (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
        return tris;
    }

    private static List<(Vector3 p, Vector3 n, Vector2 uv)> Clip(List<(Vector3 p, Vector3 n, Vector2 uv)> poly, float y, bool keepAbove)
    {
        if (float.IsInfinity(y)) return poly;
        var output = new List<(Vector3 p, Vector3 n, Vector2 uv)>();
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i]; var c = poly[(i + 1) % poly.Count];
            bool ina = keepAbove ? a.p.y >= y : a.p.y <= y, inc = keepAbove ? c.p.y >= y : c.p.y <= y;
            if (ina) output.Add(a);
            if (ina != inc)
            {
                float k = (y - a.p.y) / (c.p.y - a.p.y);
                output.Add((Vector3.Lerp(a.p, c.p, k), Vector3.Lerp(a.n, c.n, k).normalized, Vector2.Lerp(a.uv, c.uv, k)));
            }
        }
        return output;
    }
}
