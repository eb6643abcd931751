namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// Where this frame's 3D drawing has geometric edges, as a few framebuffer boxes (pixels, y up): the
/// antialiasing pass filters only these. Overlapping boxes are merged so no pixel is filtered twice; past
/// <see cref="MaxBoxes"/> the nearest ones are joined.
/// </summary>
internal sealed class EdgeBoxes
{
    public const int MaxBoxes = 12;
    private readonly List<(int x0, int y0, int x1, int y1)> _boxes = new();

    public int Count => _boxes.Count;
    public (int x0, int y0, int x1, int y1) this[int i] => _boxes[i];

    public void Clear() => _boxes.Clear();

    /// <summary>Adds a box grown by <paramref name="margin"/> (the filter reads a few pixels around an edge), clipped to the frame.</summary>
    public void Add(float x0, float y0, float x1, float y1, int frameW, int frameH, int margin = 4)
    {
        int ax = Math.Max(0, (int)MathF.Floor(x0) - margin), ay = Math.Max(0, (int)MathF.Floor(y0) - margin);
        int bx = Math.Min(frameW, (int)MathF.Ceiling(x1) + margin), by = Math.Min(frameH, (int)MathF.Ceiling(y1) + margin);
        if (bx <= ax || by <= ay) return;
        Insert((ax, ay, bx, by));
        // Too many: join the two whose joint box adds the least area, until few enough (a scene of many
        // small far-apart parts keeps small boxes instead of one over the whole frame).
        while (_boxes.Count > MaxBoxes)
        {
            int bi = 0, bj = 1;
            long best = long.MaxValue;
            for (int i = 0; i < _boxes.Count; i++)
                for (int j = i + 1; j < _boxes.Count; j++)
                {
                    long grown = Area(Union(_boxes[i], _boxes[j])) - Area(_boxes[i]) - Area(_boxes[j]);
                    if (grown < best) { best = grown; bi = i; bj = j; }
                }
            var joint = Union(_boxes[bi], _boxes[bj]);
            _boxes.RemoveAt(bj);
            _boxes.RemoveAt(bi);
            Insert(joint);
        }
    }

    /// <summary>Swallows every box the new one touches, growing as it goes, until it touches none.</summary>
    private void Insert((int x0, int y0, int x1, int y1) box)
    {
        for (int i = _boxes.Count - 1; i >= 0; i--)
        {
            var o = _boxes[i];
            if (o.x0 > box.x1 || o.x1 < box.x0 || o.y0 > box.y1 || o.y1 < box.y0) continue;
            box = Union(box, o);
            _boxes.RemoveAt(i);
            i = _boxes.Count;
        }
        _boxes.Add(box);
    }

    private static (int x0, int y0, int x1, int y1) Union((int x0, int y0, int x1, int y1) a, (int x0, int y0, int x1, int y1) b) =>
        (Math.Min(a.x0, b.x0), Math.Min(a.y0, b.y0), Math.Max(a.x1, b.x1), Math.Max(a.y1, b.y1));

    private static long Area((int x0, int y0, int x1, int y1) b) => (long)(b.x1 - b.x0) * (b.y1 - b.y0);
}
