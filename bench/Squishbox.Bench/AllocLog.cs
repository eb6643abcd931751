using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Squishbox.Bench;

/// <summary>
/// ALLOC_TICKS=1: the runtime's allocation samples (one about every 100 KB) taken on the main thread while a
/// scene is measured, by type, so a scene's bytes a frame can be traced to what allocates them.
/// </summary>
internal sealed class AllocLog : EventListener
{
    public static readonly AllocLog Instance = Environment.GetEnvironmentVariable("ALLOC_TICKS") == "1" ? new AllocLog() : null;

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    private readonly ConcurrentQueue<(DateTime at, int thread, string type, long bytes)> _ticks = new();
    private readonly List<(string title, DateTime from, DateTime to)> _windows = new();
    private int _mainThread = -1;

    /// <summary>Call on the main thread when a measured stretch begins (remembers which thread it is).</summary>
    public void Begin() { if (_mainThread < 0) _mainThread = OperatingSystem.IsLinux() ? GetTid() : 0; }

    public void Window(string title, DateTime from, DateTime to) => _windows.Add((title, from, to));

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int t = e.PayloadNames.IndexOf("TypeName"), a = e.PayloadNames.IndexOf("AllocationAmount64");
        _ticks.Enqueue((e.TimeStamp.ToUniversalTime(), (int)e.OSThreadId, t >= 0 ? e.Payload[t] as string : "?", a >= 0 ? Convert.ToInt64(e.Payload[a]) : 0));
    }

    public void DumpAll()
    {
        Thread.Sleep(1500);
        var all = _ticks.ToArray();
        foreach (var (title, from, to) in _windows)
        {
            var mine = all.Where(x => x.at >= from && x.at <= to && x.thread == _mainThread)
                .GroupBy(x => x.type).Select(g => $"{g.Key} x{g.Count()}").ToList();
            if (mine.Count > 0) Console.WriteLine($"alloc ticks {title}: {string.Join(", ", mine)}");
        }
    }
}
