namespace Squishbox.Engine;

public static partial class MeshGenerator
{
    /// <summary>
    /// A slab from a 2D outline in the XY plane, <paramref name="depth"/> thick along Z (front face at -Z),
    /// its rim rounded by <paramref name="bevel"/>. Corners sharper than about 40° keep a crisp side edge.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth, float bevel = 0f, int bevelSegments = 4)
    {
        var pts = outline.ToList();
        if (pts.Count > 1 && (pts[0] - pts[^1]).sqrMagnitude < 1e-12f) pts.RemoveAt(pts.Count - 1);
        if (pts.Count < 3) throw new ArgumentException("an outline needs at least three points");
        if (Outline2D.SignedArea2(pts) < 0) pts.Reverse();
        int n = pts.Count;
        float hz = depth * 0.5f;
        float b = Math.Clamp(bevel, 0f, hz);
        int segs = b > 0f ? Math.Max(1, bevelSegments) : 0;

        var edgeNormal = new Vector2[n];
        for (int j = 0; j < n; j++)
        {
            var t = (pts[(j + 1) % n] - pts[j]).normalized;
            edgeNormal[j] = new Vector2(t.y, -t.x);
        }
        var vertexNormal = new Vector2[n];
        var miter = new Vector2[n];
        var sharp = new bool[n];
        for (int j = 0; j < n; j++)
        {
            var a = edgeNormal[(j + n - 1) % n]; var c = edgeNormal[j];
            var vn = (a + c).normalized;
            if (vn.sqrMagnitude < 1e-12f) vn = c;
            vertexNormal[j] = vn;
            miter[j] = vn / MathF.Max(0.35f, Vector2.Dot(vn, c));
            sharp[j] = Vector2.Dot(a, c) < 0.766f;
        }

        // The profile from the back face (+Z) round the rim to the front face (-Z).
        var rings = new List<(float inset, float z, float side, float face)>();
        if (segs == 0)
        {
            rings.Add((0f, hz, 1f, 0f));
            rings.Add((0f, -hz, 1f, 0f));
        }
        else
        {
            for (int k = 0; k <= segs; k++)
            {
                float phi = MathF.PI / 2f * k / segs;
                rings.Add((b * (1f - MathF.Sin(phi)), hz - b + b * MathF.Cos(phi), MathF.Sin(phi), MathF.Cos(phi)));
            }
            for (int k = segs; k >= 0; k--)
            {
                float phi = MathF.PI / 2f * k / segs;
                rings.Add((b * (1f - MathF.Sin(phi)), -(hz - b) - b * MathF.Cos(phi), MathF.Sin(phi), -MathF.Cos(phi)));
            }
        }

        Vector3 Ring(int j, int r) { var p = pts[j] - miter[j] * rings[r].inset; return new Vector3(p.x, p.y, rings[r].z); }

        float perimeter = 0f;
        var along = new float[n + 1];
        for (int j = 0; j < n; j++) { along[j] = perimeter; perimeter += (pts[(j + 1) % n] - pts[j]).magnitude; }
        along[n] = perimeter;

        var mb = new MeshBuilder();
        for (int j = 0; j < n; j++)
        {
            int j1 = (j + 1) % n;
            var n0 = sharp[j] ? edgeNormal[j] : vertexNormal[j];
            var n1 = sharp[j1] ? edgeNormal[j] : vertexNormal[j1];
            mb.Grid(1, rings.Count - 1, (i, r) =>
            {
                int vj = i == 0 ? j : j1;
                var side = i == 0 ? n0 : n1;
                var ring = rings[r];
                var normal = new Vector3(side.x * ring.side, side.y * ring.side, ring.face).normalized;
                return (Ring(vj, r), normal, new Vector2(along[j + i] / perimeter, (float)r / (rings.Count - 1)));
            });
        }

        // Caps on the inset outline, cut along the outline itself: the inset of a deep notch can fold over,
        // but the outline is always simple, so the caps close every gap to the rim.
        var inset = new Vector2[n];
        for (int j = 0; j < n; j++) inset[j] = pts[j] - miter[j] * b;
        var tris = Outline2D.Triangulate(pts);
        float minX = inset.Min(p => p.x), maxX = inset.Max(p => p.x), minY = inset.Min(p => p.y), maxY = inset.Max(p => p.y);
        Vector2 CapUv(Vector2 p) => new((p.x - minX) / MathF.Max(1e-6f, maxX - minX), (p.y - minY) / MathF.Max(1e-6f, maxY - minY));
        foreach (var (z, normal, ringIndex) in new[] { (hz, Vector3.forward, 0), (-hz, Vector3.back, rings.Count - 1) })
        {
            int start = mb.Positions.Count;
            for (int j = 0; j < n; j++) mb.Add(Ring(j, ringIndex), normal, CapUv(inset[j]));
            for (int t = 0; t < tris.Count; t += 3)
            {
                if (normal.z > 0) mb.Triangle(start + tris[t], start + tris[t + 1], start + tris[t + 2]);
                else mb.Triangle(start + tris[t], start + tris[t + 2], start + tris[t + 1]);
            }
        }
        return mb.ToMesh("Extruded");
    }
}
