namespace Squishbox.Engine;


public static class Outline2D
{
    /// <summary>A rounded rectangle outline, counter-clockwise, centred on the origin.</summary>
    public static Vector2[] RoundedRect(float width, float height, float radius, int cornerSegments = 8)
    {
        float r = Math.Clamp(radius, 0f, MathF.Min(width, height) * 0.5f);
        float hx = width * 0.5f - r, hy = height * 0.5f - r;
        if (r <= 0f) return new[] { new Vector2(-width / 2, -height / 2), new Vector2(width / 2, -height / 2), new Vector2(width / 2, height / 2), new Vector2(-width / 2, height / 2) };
        var pts = new List<Vector2>();
        var centres = new[] { new Vector2(hx, -hy), new Vector2(hx, hy), new Vector2(-hx, hy), new Vector2(-hx, -hy) };
        for (int c = 0; c < 4; c++)
            for (int k = 0; k <= cornerSegments; k++)
            {
                float a = (-90f + 90f * c + 90f * k / cornerSegments) * Mathf.Deg2Rad;
                var p = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                if (pts.Count == 0 || (pts[^1] - p).sqrMagnitude > 1e-10f) pts.Add(p);
            }
        if ((pts[0] - pts[^1]).sqrMagnitude < 1e-10f) pts.RemoveAt(pts.Count - 1);
        return pts.ToArray();
    }

    public static Vector2[] Circle(float radius, int segments = 48)
    {
        var pts = new Vector2[Math.Max(3, segments)];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = MathF.PI * 2f * i / pts.Length;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return pts;
    }

    /// <summary>A star with <paramref name="points"/> tips, counter-clockwise.</summary>
    public static Vector2[] Star(int points, float outerRadius, float innerRadius)
    {
        var pts = new Vector2[Math.Max(3, points) * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = MathF.PI / 2f + MathF.PI * i / (pts.Length / 2);
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outerRadius : innerRadius);
        }
        return pts;
    }

    /// <summary>Twice the signed area: positive for counter-clockwise outlines.</summary>
    public static float SignedArea2(IReadOnlyList<Vector2> p)
    {
        float s = 0f;
        for (int i = 0; i < p.Count; i++)
        {
            var a = p[i]; var b = p[(i + 1) % p.Count];
            s += a.x * b.y - b.x * a.y;
        }
        return s;
    }

    /// <summary>
    /// Splits a simple polygon (counter-clockwise) into triangles by ear clipping; indices are
    /// counter-clockwise. Of the ears on offer it cuts the best-shaped one first (the largest smallest
    /// corner), which keeps needle triangles out of dense outlines; a polygon with no clean ear left
    /// (rounding at a cusp) still gets its remaining triangles, so the surface never has a hole.
    /// </summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> p)
    {
        var result = new List<int>();
        var idx = Enumerable.Range(0, p.Count).ToList();
        while (idx.Count > 3)
        {
            int count = idx.Count;
            var reflex = new List<int>();
            for (int k = 0; k < count; k++)
            {
                var a = p[idx[(k + count - 1) % count]]; var b = p[idx[k]]; var c = p[idx[(k + 1) % count]];
                if (Cross(b - a, c - b) <= 1e-9f) reflex.Add(idx[k]);
            }
            int best = -1, fallback = -1;
            float bestQuality = -1f, fallbackQuality = -1f;
            for (int k = 0; k < count; k++)
            {
                int ia = idx[(k + count - 1) % count], ib = idx[k], ic = idx[(k + 1) % count];
                var a = p[ia]; var b = p[ib]; var c = p[ic];
                float cross = Cross(b - a, c - b);
                float quality = MinCorner(a, b, c);
                if (cross > 1e-9f)
                {
                    bool inside = false;
                    foreach (var j in reflex)
                    {
                        if (j == ia || j == ib || j == ic) continue;
                        if (InTriangle(p[j], a, b, c)) { inside = true; break; }
                    }
                    if (!inside && quality > bestQuality) { best = k; bestQuality = quality; }
                }
                if (cross >= -1e-9f && quality > fallbackQuality) { fallback = k; fallbackQuality = quality; }
            }
            int cut = best >= 0 ? best : fallback >= 0 ? fallback : 0;
            int pa = idx[(cut + count - 1) % count], pb = idx[cut], pc = idx[(cut + 1) % count];
            // A flat corner adds no surface; it is dropped without a triangle.
            if (Math.Abs(Cross(p[pb] - p[pa], p[pc] - p[pb])) > 1e-12f) { result.Add(pa); result.Add(pb); result.Add(pc); }
            idx.RemoveAt(cut);
        }
        if (idx.Count == 3) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
        return result;
    }

    /// <summary>The smallest corner of a triangle, as the cosine turned into 0 (flat) .. 1 (equilateral or better) order.</summary>
    private static float MinCorner(Vector2 a, Vector2 b, Vector2 c)
    {
        static float Corner(Vector2 at, Vector2 u, Vector2 w)
        {
            var x = u - at; var y = w - at;
            float l = x.magnitude * y.magnitude;
            if (l < 1e-12f) return 0f;
            return MathF.Acos(Math.Clamp(Vector2.Dot(x, y) / l, -1f, 1f));
        }
        return MathF.Min(Corner(a, b, c), MathF.Min(Corner(b, c, a), Corner(c, a, b)));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.x * b.y - a.y * b.x;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
