/*
 * Listens to the runtime's own events and queues each method load with its time, thread, tier and
 * code size. Callers add titled time windows through the shared instance, which is null unless the
 * variable is set, hence their `?.`. Matching waits until DumpAll, which writes one text file per
 * window, so an event delivered after its window was added still counts.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Squishbox.Bench;

/// <summary>FIRST_VISIT_JIT=1: names of the methods the JIT compiles, by thread, so a first visit can list what it compiled.</summary>
internal sealed class JitLog : EventListener
{
    public static readonly JitLog Instance = Environment.GetEnvironmentVariable("FIRST_VISIT_JIT") == "1" ? new JitLog() : null;
    /// <summary>
    /// Filled from event callbacks, which can run on other threads than the one that dumps, so the
    /// queue must be concurrent.
    /// </summary>
    public readonly ConcurrentQueue<(DateTime at, int thread, string ns, string name)> Compiled = new();
    private readonly List<(string title, DateTime from, DateTime to)> _windows = new();

    public void Window(string title, DateTime from, DateTime to) => _windows.Add((title, from, to));

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "MethodLoadVerbose_V1" && e.EventName != "MethodLoadVerbose_V2" && e.EventName != "MethodLoadVerbose") return;
        string ns = e.Payload[e.PayloadNames.IndexOf("MethodNamespace")] as string;
        string name = e.Payload[e.PayloadNames.IndexOf("MethodName")] as string;
        // The flags carry the code's tier (bits 7-9): an on-stack replacement compiles on the thread running the loop.
        int flags = e.PayloadNames.IndexOf("MethodFlags") is var f and >= 0 ? Convert.ToInt32(e.Payload[f]) : 0;
        int size = e.PayloadNames.IndexOf("MethodSize") is var z and >= 0 ? Convert.ToInt32(e.Payload[z]) : 0;
        // Flags of 0x180, for example, shift to 3 and give "tier0".
        string tier = ((flags >> 7) & 7) switch { 1 => "minopt", 2 => "optimized", 3 => "tier0", 4 => "tier1", 5 => "osr", 6 => "tier0-instr", 7 => "tier1-instr", _ => "?" };
        // Times go to UTC because callers take their window bounds from DateTime.UtcNow.
        Compiled.Enqueue((e.TimeStamp.ToUniversalTime(), e.OSThreadId > 0 ? (int)e.OSThreadId : 0, ns, $"{name} [{tier}, {size} B]"));
    }

    public void DumpAll()
    {
        // Events reach the listener with a delay; this lets the last ones arrive before the
        // snapshot.
        Thread.Sleep(1500);
        var all = Compiled.ToArray();
        foreach (var (title, from, to) in _windows)
        {
            // Both bounds are inclusive and threads are not filtered, so overlapping windows
            // repeat methods.
            var list = all.Where(x => x.at >= from && x.at <= to).ToList();
            var path = Path.Combine(Path.GetTempPath(), "firstvisit-jit-" + title.Replace('+', '_') + ".txt");
            File.WriteAllLines(path, list.Select(x => $"{x.thread}\t{x.ns}::{x.name}"));
            Console.WriteLine($"jit log {title}: {list.Count} methods -> {path}");
        }
    }
}
