namespace Squishbox.Engine;

/// <summary>
/// The room left on screen between the boxes of a UI: the rectangle inside a frame that touches none of
/// the obstacles and best holds content of a given shape.
/// </summary>
public static class FreeArea
{
    /// <summary>
    /// The obstacle-free rectangle of <paramref name="frame"/> in which content of proportions
    /// <paramref name="shape"/> (width, height) can be drawn largest; of equally good ones the larger, then
    /// the one nearer the frame's centre, then the one on the left (or on top). Empty when the obstacles leave no room. A room off the centre
    /// counts less by up to <paramref name="centring"/> (a share of its size at the frame's corner), so a
    /// slightly smaller room in the middle wins over a slightly larger one at the side.
    /// </summary>
    // A long loop that runs now and then: compiled optimised at once, not recompiled mid-loop on the thread running it.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static Rect Best(Rect frame, IReadOnlyList<Rect> obstacles, Vector2 shape, float centring = 0.3f)
    {
        float sw = MathF.Max(1e-4f, shape.x), sh = MathF.Max(1e-4f, shape.y);
        var inside = Inside;
        inside.Clear();
        for (int k = 0; k < obstacles.Count; k++)
        {
            var c = UiGraph.Intersect(obstacles[k], frame);
            if (c.width > 0f && c.height > 0f) inside.Add(c);
        }
        // A maximal empty rectangle has each side on the frame or on an obstacle's edge.
        var xList = Edges;
        xList.Clear();
        xList.Add(frame.xMin); xList.Add(frame.xMax);
        foreach (var o in inside) { xList.Add(o.xMin); xList.Add(o.xMax); }
        xList.Sort();
        int distinct = 0;
        for (int k = 0; k < xList.Count; k++)
            if (distinct == 0 || xList[k].CompareTo(xList[distinct - 1]) != 0) xList[distinct++] = xList[k];
        xList.RemoveRange(distinct, xList.Count - distinct);

        Rect best = new(frame.center.x, frame.center.y, 0f, 0f);
        float halfDiagonal = MathF.Max(1f, frame.size.magnitude * 0.5f);
        float bestScore = 0f, bestArea = 0f, bestDistance = float.MaxValue;
        var spans = Spans;
        for (int i = 0; i < xList.Count; i++)
            for (int j = i + 1; j < xList.Count; j++)
            {
                float x0 = xList[i], x1 = xList[j];
                spans.Clear();
                foreach (var o in inside)
                    if (o.xMax > x0 + 1e-3f && o.xMin < x1 - 1e-3f) spans.Add((o.yMin, o.yMax));
                SortByLow(spans);
                float y = frame.yMin;
                for (int k = 0; k <= spans.Count; k++)
                {
                    var (lo, hi) = k < spans.Count ? spans[k] : (frame.yMax, frame.yMax);
                    if (lo > y) Consider(new Rect(x0, y, x1 - x0, lo - y));
                    y = MathF.Max(y, hi);
                }
            }
        return best;

        void Consider(Rect r)
        {
            float off = (r.center - frame.center).magnitude / halfDiagonal;
            float score = MathF.Min(r.width / sw, r.height / sh) * (1f - centring * Math.Clamp(off, 0f, 1f));
            float area = r.width * r.height;
            float distance = (r.center - frame.center).sqrMagnitude;
            if (Beats(score, bestScore) || Ties(score, bestScore)
                && (Beats(area, bestArea) || Ties(area, bestArea)
                    && (Beats(bestDistance, distance) || Ties(distance, bestDistance) && LeftOrAbove(r, best))))
            {
                best = r; bestScore = score; bestArea = area; bestDistance = distance;
            }
        }
    }

    // Rooms that differ by rounding are the same room: mirror-image rooms must not swap sides with the
    // window's history, so the last word goes to the one on the left (then the top).
    private const float Same = 1.001f;
    private static bool Beats(float a, float b) => a > b * Same + 1e-3f;
    private static bool Ties(float a, float b) => !Beats(a, b) && !Beats(b, a);
    private static bool LeftOrAbove(Rect r, Rect best) =>
        r.x < best.x - 0.5f || MathF.Abs(r.x - best.x) <= 0.5f && r.y < best.y - 0.5f;

    // Working lists kept between calls (the view fits itself every frame, on the main thread).
    private static readonly List<Rect> Inside = new();
    private static readonly List<float> Edges = new();
    private static readonly List<(float lo, float hi)> Spans = new();

    // An insertion sort: a handful of spans, and a sort with a comparer makes a delegate each call.
    private static void SortByLow(List<(float lo, float hi)> spans)
    {
        for (int i = 1; i < spans.Count; i++)
        {
            var s = spans[i];
            int j = i - 1;
            for (; j >= 0 && spans[j].lo.CompareTo(s.lo) > 0; j--) spans[j + 1] = spans[j];
            spans[j + 1] = s;
        }
    }

    /// <summary>Where content of proportions <paramref name="shape"/> sits, as large as it fits, centred in <paramref name="room"/>.</summary>
    public static Rect Fit(Rect room, Vector2 shape)
    {
        float k = MathF.Min(room.width / MathF.Max(1e-4f, shape.x), room.height / MathF.Max(1e-4f, shape.y));
        var size = new Vector2(shape.x * k, shape.y * k);
        return new Rect(room.center.x - size.x * 0.5f, room.center.y - size.y * 0.5f, size.x, size.y);
    }
}
