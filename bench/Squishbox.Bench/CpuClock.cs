using System.Runtime.InteropServices;

namespace Squishbox.Bench;

/// <summary>CPU time spent by the calling thread: steadier than the wall clock on a busy machine.</summary>
internal static class CpuClock
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuTimeClock = 3;

    public static bool Available => OperatingSystem.IsLinux();

    /// <summary>Milliseconds of CPU the calling thread has used (Linux), NaN elsewhere.</summary>
    public static double ThreadMs()
    {
        if (!Available) return double.NaN;
        return ClockGetTime(ThreadCpuTimeClock, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;
    }
}
