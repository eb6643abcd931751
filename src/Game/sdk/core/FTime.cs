using System.Diagnostics;
using System.Globalization;

namespace Pelora.PeloraCore.Scripts.Utils;

/// <summary>Clock functions of the SDK: Unix UTC time and invariant "yyyy-MM-dd" dates.</summary>
public static class FTime
{
    public const string DateFormat = "yyyy-MM-dd";

    /// <summary>The local wall-clock time that calendar days are counted by (tests pin it; a midnight then never falls mid-test).</summary>
    public static Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    public static long CurrentTimeMillis() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public static long CurrentTimeSec() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>A monotonic reading in nanoseconds, for measuring intervals only.</summary>
    public static long NanoTime() => (long)(Stopwatch.GetTimestamp() * (1_000_000_000.0 / Stopwatch.Frequency));

    public static string DateToString(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static DateTime StringToDate(string text) => DateTime.Parse(text, CultureInfo.InvariantCulture);
}
