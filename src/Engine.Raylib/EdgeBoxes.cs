namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// Where this frame's 3D drawing has geometric edges, as a few framebuffer boxes (pixels, y up): the
/// antialiasing pass filters only these. Overlapping boxes are merged so no pixel is filtered twice; past
/// <see cref="MaxBoxes"/> they all become one.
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
        var box = (ax, ay, bx, by);
        // Swallow every box it touches, growing as it goes, until it touches none.
        for (int i = _boxes.Count - 1; i >= 0; i--)
        {
            var o = _boxes[i];
            if (o.x0 > box.bx || o.x1 < box.ax || o.y0 > box.by || o.y1 < box.ay) continue;
            box = (Math.Min(box.ax, o.x0), Math.Min(box.ay, o.y0), Math.Max(box.bx, o.x1), Math.Max(box.by, o.y1));
            _boxes.RemoveAt(i);
            i = _boxes.Count;
        }
        _boxes.Add(box);
        if (_boxes.Count > MaxBoxes)
        {
            var all = _boxes[0];
            foreach (var o in _boxes) all = (Math.Min(all.x0, o.x0), Math.Min(all.y0, o.y0), Math.Max(all.x1, o.x1), Math.Max(all.y1, o.y1));
            _boxes.Clear();
            _boxes.Add(all);
        }
    }
}
