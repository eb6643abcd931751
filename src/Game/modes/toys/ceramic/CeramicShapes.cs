/*
 * Turns short lists of numbers into the meshes that are thrown at the wall. Each shape method
 * passes its numbers through P, which pairs them into a profile, and Lathe sweeps that around the
 * Y axis. Nothing is cached, so each call builds a new mesh.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Toys.BreakCeramic;

/// <summary>Turned ceramic shapes: a profile of (radius, height) pairs revolved about Y into a closed mesh.</summary>
public static class CeramicShapes
{
    /// <summary>The profile runs from the bottom centre (radius 0) to the top centre (radius 0).</summary>
    public static Mesh Lathe(string name, IReadOnlyList<Vector2> profile, int segments = 28)
    {
        // The extra column repeats the first at a full turn, so a quad never has to wrap its
        // index: Plate's 7 points at 36 segments give 7 × 37 = 259 vertices.
        int rows = profile.Count, row = segments + 1;
        var v = new Vector3[rows * row];
        var n = new Vector3[rows * row];
        for (int j = 0; j < rows; j++)
        {
            var a = profile[Math.Max(0, j - 1)];
            var b = profile[Math.Min(rows - 1, j + 1)];
            var t = b - a;
            // The tangent between both neighbours, turned a quarter, points outward only while the
            // profile runs bottom to top. Cup's second point has t = (0.38, 0.08), so its normal
            // is about (0.21, -0.98), mostly down.
            var normal2 = new Vector2(t.y, -t.x).normalized;
            if (j == 0) normal2 = new Vector2(0f, -1f);
            if (j == rows - 1) normal2 = new Vector2(0f, 1f);
            for (int i = 0; i <= segments; i++)
            {
                float theta = MathF.PI * 2f * i / segments;
                var around = new Vector3(MathF.Sin(theta), 0f, -MathF.Cos(theta));
                v[j * row + i] = around * profile[j].x + Vector3.up * profile[j].y;
                n[j * row + i] = (around * normal2.x + Vector3.up * normal2.y).normalized;
            }
        }
        var tris = new List<int>();
        void Tri(int a, int b, int c)
        {
            // At radius 0 a whole row shares one point, so one triangle of each quad there has no
            // area and is dropped.
            if ((v[a] - v[b]).sqrMagnitude < 1e-12f || (v[b] - v[c]).sqrMagnitude < 1e-12f || (v[a] - v[c]).sqrMagnitude < 1e-12f) return;
            tris.Add(a); tris.Add(b); tris.Add(c);
        }
        for (int j = 0; j + 1 < rows; j++)
            for (int i = 0; i < segments; i++)
            {
                int bl = j * row + i, tl = bl + row;
                Tri(bl, tl, tl + 1);
                Tri(bl, tl + 1, bl + 1);
            }
        var mesh = new Mesh { name = name, vertices = v, normals = n, triangles = tris.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Vector2[] P(params float[] rh)
    {
        var list = new Vector2[rh.Length / 2];
        for (int i = 0; i < list.Length; i++) list[i] = new Vector2(rh[i * 2], rh[i * 2 + 1]);
        return list;
    }

    public static Mesh Vase() => Lathe("Vase", P(0f, 0f, 0.32f, 0f, 0.42f, 0.1f, 0.55f, 0.45f, 0.52f, 0.8f, 0.3f, 1.15f, 0.22f, 1.35f, 0.3f, 1.5f, 0.3f, 1.56f, 0f, 1.56f));
    public static Mesh Plate() => Lathe("Plate", P(0f, 0f, 0.45f, 0f, 0.9f, 0.1f, 1f, 0.16f, 0.95f, 0.2f, 0.5f, 0.12f, 0f, 0.12f), 36);
    /// <summary>
    /// The last point lies 0.06 below the rim, so the closed top looks like a shallow hollow.
    /// </summary>
    public static Mesh Cup() => Lathe("Cup", P(0f, 0f, 0.3f, 0f, 0.38f, 0.08f, 0.45f, 0.5f, 0.48f, 0.8f, 0.45f, 0.84f, 0f, 0.78f));
    public static Mesh Bowl() => Lathe("Bowl", P(0f, 0f, 0.3f, 0f, 0.35f, 0.06f, 0.65f, 0.2f, 0.82f, 0.45f, 0.85f, 0.5f, 0.78f, 0.5f, 0f, 0.4f), 32);
    public static Mesh Jar() => Lathe("Jar", P(0f, 0f, 0.45f, 0f, 0.55f, 0.15f, 0.58f, 0.7f, 0.45f, 0.9f, 0.35f, 0.95f, 0.38f, 1.05f, 0.1f, 1.12f, 0.08f, 1.2f, 0f, 1.22f));
    public static Mesh Teapot() => Lathe("Teapot", P(0f, 0f, 0.35f, 0f, 0.6f, 0.2f, 0.68f, 0.45f, 0.6f, 0.7f, 0.35f, 0.85f, 0.12f, 0.9f, 0.1f, 1f, 0f, 1.02f));
}
