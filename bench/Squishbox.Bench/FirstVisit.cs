using System.Globalization;
using Squishbox.Engine;

namespace Squishbox.Bench;

/// <summary>
/// What a first visit spent besides its own work: the main thread's JIT time and methods compiled, the
/// collections' pauses, and the pictures painted or read from the data folder meanwhile.
/// </summary>
internal readonly record struct FirstVisit(bool Busy, DateTime At, TimeSpan Jit, long Methods, TimeSpan Pauses, int Gen0, int Gen2, int Painted, int Loaded, double MainMs)
{
    // FIRST_VISIT_MARKS=1 prints the monotonic clock at each visit's start and end (to cut a perf record).
    private static readonly bool Marks = Environment.GetEnvironmentVariable("FIRST_VISIT_MARKS") == "1";

    public static FirstVisit Start()
    {
        if (Marks) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"mark {System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency:F6}"));
        return Now();
    }

    private static FirstVisit Now() => new(Prewarm.Busy, DateTime.UtcNow, System.Runtime.JitInfo.GetCompilationTime(currentThread: true),
        System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true), GC.GetTotalPauseDuration(),
        GC.CollectionCount(0), GC.CollectionCount(2), PictureStore.Painted, PictureStore.Loaded, CpuClock.ThreadMs());

    public string Report(string name = null)
    {
        if (name != null) JitLog.Instance?.Window(name, At, DateTime.UtcNow);
        if (Marks) Start();
        var now = Now();
        return string.Create(CultureInfo.InvariantCulture,
            $"main thread {now.MainMs - MainMs:F0} ms cpu, jit {(now.Jit - Jit).TotalMilliseconds:F0} ms ({now.Methods - Methods} methods), " +
            $"gc pauses {(now.Pauses - Pauses).TotalMilliseconds:F1} ms ({now.Gen0 - Gen0} gen0, {now.Gen2 - Gen2} gen2), " +
            $"pictures painted {now.Painted - Painted}, read {now.Loaded - Loaded}{(Busy ? "; work ahead still running" : "")}");
    }
}
