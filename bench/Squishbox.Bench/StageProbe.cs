using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Squishbox.Engine.RaylibBackend;

namespace Squishbox.Bench;

/// <summary>
/// Where a frame's time goes: after each drawing stage the GL queue is drained (glFinish), so a stage's
/// time includes the rasterising it caused. Draining stops the stages overlapping, so the rate under the
/// probe is lower than without it; compare stages with stages.
/// </summary>
internal sealed class StageProbe
{
    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Dictionary<string, double> _ms = new();
    private readonly List<string> _order = new();
    private double _last;

    public StageProbe(RaylibBackend backend) => backend.StageDone = Mark;

    private void Mark(string stage)
    {
        glFinish();
        double now = _clock.Elapsed.TotalMilliseconds;
        if (!_ms.ContainsKey(stage)) { _ms[stage] = 0; _order.Add(stage); }
        _ms[stage] += now - _last;
        _last = now;
    }

    public void Reset()
    {
        foreach (var k in _order) _ms[k] = 0;
        _last = _clock.Elapsed.TotalMilliseconds;
    }

    public string Report(int frames)
    {
        var sb = new StringBuilder();
        foreach (var k in _order)
            if (_ms[k] / frames >= 0.05) sb.Append(sb.Length > 0 ? ", " : "").Append(k).Append(' ').Append((_ms[k] / frames).ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
        return sb.Append(" ms").ToString();
    }
}
