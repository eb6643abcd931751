/*
 * Builds the plain meshes the effect tests cut, bend and squeeze. Both shapes list vertices and
 * triangles, with the triangles wound so that (b - a) × (c - a) points outward, and then have
 * normals and bounds worked out from them.
 */
using Squishbox.Engine;

namespace Squishbox.Engine.Tests.Effects;

internal static class TestMeshes
{
    /// <summary>A UV sphere with shared vertices along each ring.</summary>
    public static Mesh Sphere(float radius, int rings = 8, int segments = 12)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // Runs to segments inclusive, so the first and last vertex of a ring share a place,
            // and a pole is a whole row of vertices at one point. The default sphere has 9 × 13 =
            // 117 vertices at 86 distinct places.
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                verts.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * radius);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // A row holds segments + 1 vertices, so b lies right below a: with 12 segments, r
                // = 1 and s = 2 give a = 15 and b = 28.
                int a = r * (segments + 1) + s, b = a + segments + 1;
                tris.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        var m = new Mesh();
        m.vertices = verts.ToArray();
        m.triangles = tris.ToArray();
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    public static Mesh Cube(float size)
    {
        float h = size / 2f;
        var v = new List<Vector3>();
        var t = new List<int>();
        // Adds four new vertices for each face, 24 for the cube, so corners aren't shared and the
        // faces keep flat normals.
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            int i = v.Count;
            v.AddRange(new[] { a, b, c, d });
            t.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
        }
        Vector3 P(int x, int y, int z) => new(x * h, y * h, z * h);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1));
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1));
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1));
        var m = new Mesh();
        m.vertices = v.ToArray();
        m.triangles = t.ToArray();
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }
}
