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
    private readonly Dictionary<string, double> _ms = new(), _mainMs = new();
    private readonly List<string> _order = new();
    private double _last, _lastMain;

    private readonly RaylibBackend _backend;
    private long _draws, _vertices;

    public StageProbe(RaylibBackend backend)
    {
        _backend = backend;
        backend.StageDone = Mark;
    }

    private void Mark(string stage)
    {
        glFinish();
        if (stage == "scene") { _draws += _backend.LastDrawCalls; _vertices += _backend.LastDrawnVertices; }
        double now = _clock.Elapsed.TotalMilliseconds, main = CpuClock.ThreadMs();
        if (!_ms.ContainsKey(stage)) { _ms[stage] = 0; _mainMs[stage] = 0; _order.Add(stage); }
        _ms[stage] += now - _last;
        _mainMs[stage] += main - _lastMain;
        _last = now;
        _lastMain = main;
    }

    public void Reset()
    {
        foreach (var k in _order) _ms[k] = _mainMs[k] = 0;
        _last = _clock.Elapsed.TotalMilliseconds;
        _lastMain = CpuClock.ThreadMs();
        _draws = _vertices = 0;
    }

    public string Report(int frames)
    {
        var sb = new StringBuilder();
        foreach (var k in _order)
            if (_ms[k] / frames >= 0.05) sb.Append(sb.Length > 0 ? ", " : "").Append(k).Append(' ').Append((_ms[k] / frames).ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
        sb.Append(" ms; main thread's cpu:");
        foreach (var k in _order)
            if (_mainMs[k] / frames >= 0.05) sb.Append(' ').Append(k).Append(' ').Append((_mainMs[k] / frames).ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
        return sb.Append(" ms; scene draws ").Append(_draws / frames).Append(", vertices ").Append(_vertices / frames).ToString();
    }
}
