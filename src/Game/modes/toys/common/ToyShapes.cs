using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>
/// Board silhouettes (counter-clockwise outlines in the XY plane, about 5 units across) and the places
/// of bubbles inside them.
/// </summary>
public static class ToyShapes
{
    /// <summary>Corner cutting: a coarse hand-drawn polygon becomes a smooth, rounded outline.</summary>
    public static Vector2[] Smooth(IReadOnlyList<Vector2> coarse, int passes = 3)
    {
        var pts = coarse.ToList();
        for (int p = 0; p < passes; p++)
        {
            var next = new List<Vector2>(pts.Count * 2);
            for (int i = 0; i < pts.Count; i++)
            {
                var a = pts[i]; var b = pts[(i + 1) % pts.Count];
                next.Add(a * 0.75f + b * 0.25f);
                next.Add(a * 0.25f + b * 0.75f);
            }
            pts = next;
        }
        return pts.ToArray();
    }

    /// <summary>An outline from a radius per angle (angle 0 is +X, counter-clockwise).</summary>
    public static Vector2[] Polar(Func<float, float> radius, int segments = 120, float scaleX = 1f)
    {
        var pts = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.PI * 2f * i / segments;
            float r = radius(a);
            pts[i] = new Vector2(MathF.Cos(a) * r * scaleX, MathF.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>
    /// A heart <paramref name="size"/> across. The classic curve bunches its points at the tip (a thin
    /// stem once bevelled) and folds at the dip between the lobes, so it is spaced evenly along its
    /// length and then rounded a little at both.
    /// </summary>
    public static Vector2[] Heart(float size)
    {
        var dense = new Vector2[720];
        for (int i = 0; i < dense.Length; i++)
        {
            float t = MathF.PI * 2f * i / dense.Length;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            dense[i] = new Vector2(x, y + 2.5f) * (size / 34f);
        }
        var pts = Even(Smooth(Even(dense, 72), 2), 140);
        if (Outline2D.SignedArea2(pts) < 0) Array.Reverse(pts);
        return pts;
    }

    /// <summary><paramref name="count"/> points spaced evenly along a closed outline.</summary>
    public static Vector2[] Even(IReadOnlyList<Vector2> outline, int count)
    {
        int n = outline.Count;
        var along = new float[n + 1];
        for (int i = 0; i < n; i++) along[i + 1] = along[i] + (outline[(i + 1) % n] - outline[i]).magnitude;
        var result = new Vector2[count];
        int seg = 0;
        for (int k = 0; k < count; k++)
        {
            float d = along[n] * k / count;
            while (seg < n - 1 && along[seg + 1] < d) seg++;
            float len = along[seg + 1] - along[seg];
            float f = len > 1e-9f ? (d - along[seg]) / len : 0f;
            result[k] = Vector2.Lerp(outline[seg], outline[(seg + 1) % n], f);
        }
        return result;
    }

    public static Vector2[] Scaled(IEnumerable<Vector2> pts, float s, Vector2 offset = default) =>
        pts.Select(p => p * s + offset).ToArray();

    public static bool Inside(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[j]; var b = poly[i];
            if ((a.y > p.y) != (b.y > p.y) && p.x < (b.x - a.x) * (p.y - a.y) / (b.y - a.y) + a.x) inside = !inside;
        }
        return inside;
    }

    public static float EdgeDistance(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        float d = float.MaxValue;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[j]; var e = poly[i] - a; var w = p - a;
            float t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-9f, e.sqrMagnitude), 0f, 1f);
            d = MathF.Min(d, (w - e * t).magnitude);
        }
        return d;
    }

    /// <summary>
    /// Bubble centres on a staggered grid inside the outline, each at least <paramref name="margin"/> from
    /// the edge and away from the keep-out discs (eyes, visors), ordered top row first, left to right.
    /// </summary>
    public static List<Vector2> Pack(IReadOnlyList<Vector2> poly, float step, float margin, bool staggered = true,
        IReadOnlyList<(Vector2 centre, float radius)> keepOut = null)
    {
        float minX = poly.Min(p => p.x), maxX = poly.Max(p => p.x), minY = poly.Min(p => p.y), maxY = poly.Max(p => p.y);
        float rowStep = staggered ? step * 0.866f : step;
        // Centre the lattice on the outline so the spare room is shared evenly on both sides.
        var best = new List<Vector2>();
        for (int oy = 0; oy < 4; oy++)
            for (int ox = 0; ox < 4; ox++)
            {
                var found = new List<Vector2>();
                int row = 0;
                for (float y = maxY - margin - oy * rowStep / 4f; y >= minY + margin; y -= rowStep, row++)
                {
                    float shift = staggered && row % 2 == 1 ? step * 0.5f : 0f;
                    for (float x = minX + margin + shift + ox * step / 4f; x <= maxX - margin; x += step)
                    {
                        var p = new Vector2(x, y);
                        if (!Inside(poly, p) || EdgeDistance(poly, p) < margin) continue;
                        if (keepOut != null && keepOut.Any(k => (p - k.centre).magnitude < k.radius)) continue;
                        found.Add(p);
                    }
                }
                if (found.Count > best.Count) best = found;
            }
        // Recentre horizontally per the whole set.
        if (best.Count > 0)
        {
            float cx = (best.Min(p => p.x) + best.Max(p => p.x)) * 0.5f, ocx = (minX + maxX) * 0.5f;
            var moved = best.Select(p => p + new Vector2(ocx - cx, 0f)).ToList();
            if (moved.All(p => Inside(poly, p) && EdgeDistance(poly, p) >= margin * 0.9f)) best = moved;
        }
        return best;
    }

    /// <summary>A square grid of <paramref name="columns"/> × <paramref name="rows"/> centred on the origin.</summary>
    public static List<Vector2> Grid(int columns, int rows, float step)
    {
        var list = new List<Vector2>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                list.Add(new Vector2((c - (columns - 1) * 0.5f) * step, ((rows - 1) * 0.5f - r) * step));
        return list;
    }
}
