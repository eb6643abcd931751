using RL = Raylib_cs;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// The parts of the window that this frame's opaque UI boxes cover whole (framebuffer pixels, y up): whatever the
/// scene draws there is painted over before the frame shows. Where a mesh or an edge to smooth lies under one, its
/// depth is made nearest first, so the software renderer skips shading the blocks behind it; a mesh wholly inside
/// one is not drawn at all.
/// </summary>
internal sealed class HiddenBoxes
{
    private readonly List<(int x0, int y0, int x1, int y1)> _boxes = new();
    private readonly List<(int x0, int y0, int x1, int y1)> _fill = new();

    /// <summary>Smaller parts save less shading than their depth costs to write.</summary>
    public const int MinFillArea = 1024;

    public int Count => _boxes.Count;
    public (int x0, int y0, int x1, int y1) this[int i] => _boxes[i];

    public void Clear() => _boxes.Clear();

    /// <summary>
    /// Adds the pixels wholly inside <paramref name="box"/> (screen points, y up), <paramref name="kx"/> and
    /// <paramref name="ky"/> framebuffer pixels a point.
    /// </summary>
    public void Add(Rect box, float kx, float ky, int frameW, int frameH)
    {
        int x0 = Math.Max(0, (int)MathF.Ceiling(box.xMin * kx - 1e-3f)), y0 = Math.Max(0, (int)MathF.Ceiling(box.yMin * ky - 1e-3f));
        int x1 = Math.Min(frameW, (int)MathF.Floor(box.xMax * kx + 1e-3f)), y1 = Math.Min(frameH, (int)MathF.Floor(box.yMax * ky + 1e-3f));
        if (x1 > x0 && y1 > y0) _boxes.Add((x0, y0, x1, y1));
    }

    /// <summary>Whether one box, shrunk by <paramref name="margin"/> pixels on each side, holds the whole given box.</summary>
    public bool Hides(int x0, int y0, int x1, int y1, int margin)
    {
        foreach (var b in _boxes)
            if (x0 >= b.x0 + margin && y0 >= b.y0 + margin && x1 <= b.x1 - margin && y1 <= b.y1 - margin) return true;
        return false;
    }

    /// <summary>Starts a list of parts to fill with <see cref="FillDepth"/>.</summary>
    public void BeginFill() => _fill.Clear();

    /// <summary>Notes the parts of the boxes (shrunk by <paramref name="margin"/>) inside the given one, where something would be shaded.</summary>
    public void FillWithin(int x0, int y0, int x1, int y1, int margin)
    {
        foreach (var b in _boxes)
        {
            int ax = Math.Max(x0, b.x0 + margin), ay = Math.Max(y0, b.y0 + margin);
            int bx = Math.Min(x1, b.x1 - margin), by = Math.Min(y1, b.y1 - margin);
            if (bx > ax && by > ay && (long)(bx - ax) * (by - ay) >= MinFillArea) _fill.Add((ax, ay, bx, by));
        }
    }

    /// <summary>The parts noted since <see cref="BeginFill"/>.</summary>
    public int FillCount => _fill.Count;

    /// <summary>
    /// Writes <paramref name="depth"/> (the window's 2D projection: 0 near, 1 far) into the depth buffer over the noted
    /// parts, colour untouched, with the window's whole viewport. Leaves the depth test and depth writes on.
    /// </summary>
    public void FillDepth(float depth, int frameW, int frameH)
    {
        if (_fill.Count == 0) return;
        float kx = Screen.width / (float)frameW, ky = Screen.height / (float)frameH;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.Viewport(0, 0, frameW, frameH);
        RL.Rlgl.ColorMask(false, false, false, false);
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.Begin(7);
        RL.Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var (x0, y0, x1, y1) in _fill)
        {
            // The window is drawn y down in points.
            float sx0 = x0 * kx, sx1 = x1 * kx, sy0 = (frameH - y0) * ky, sy1 = (frameH - y1) * ky;
            RL.Rlgl.Vertex3f(sx0, sy1, -depth);
            RL.Rlgl.Vertex3f(sx0, sy0, -depth);
            RL.Rlgl.Vertex3f(sx1, sy0, -depth);
            RL.Rlgl.Vertex3f(sx1, sy1, -depth);
        }
        RL.Rlgl.End();
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.ColorMask(true, true, true, true);
    }
}
