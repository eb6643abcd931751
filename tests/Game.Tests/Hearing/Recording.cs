using System.Globalization;
using System.Text.RegularExpressions;

namespace Squishbox.Game.Tests.Hearing;

/// <summary>A recording of a run lined up with the presses its log names.</summary>
public sealed class Recording
{
    private static readonly Regex PressLine = new(@"^\uFEFF?(\d\d:\d\d:\d\d\.\d{3}) script line (\d+): (?:down|up) at", RegexOptions.Multiline);

    public readonly float[] Samples;
    /// <summary>Seconds into the recording of each logged press or release, by script line.</summary>
    public readonly IReadOnlyDictionary<int, double> Presses;

    public readonly string Log;

    public Recording(float[] samples, DateTime start, string log)
    {
        Samples = samples;
        Log = log;
        var presses = new Dictionary<int, double>();
        foreach (Match m in PressLine.Matches(log))
        {
            var at = DateTime.ParseExact(m.Groups[1].Value, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
            var when = start.Date + at.TimeOfDay;
            if (when < start.AddHours(-12)) when = when.AddDays(1);     // a run across midnight
            presses[int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)] = (when - start).TotalSeconds;
        }
        Presses = presses;
    }

    public double Seconds => (double)Samples.Length / AudioSink.Rate;

    private (int from, int to) Span(double from, double to) =>
        (Math.Clamp((int)(from * AudioSink.Rate), 0, Samples.Length), Math.Clamp((int)(to * AudioSink.Rate), 0, Samples.Length));

    public float Peak(double from, double to)
    {
        var (a, b) = Span(from, to);
        float peak = 0f;
        for (int i = a; i < b; i++) peak = MathF.Max(peak, MathF.Abs(Samples[i]));
        return peak;
    }

    public float Rms(double from, double to)
    {
        var (a, b) = Span(from, to);
        if (b <= a) return 0f;
        double sum = 0;
        for (int i = a; i < b; i++) sum += Samples[i] * Samples[i];
        return (float)Math.Sqrt(sum / (b - a));
    }

    /// <summary>Seconds from <paramref name="at"/> to the first 5 ms window whose peak passes <paramref name="level"/>, or null within <paramref name="within"/>.</summary>
    public double? OnsetAfter(double at, float level, double within)
    {
        for (double t = at - 0.03; t < at + within; t += 0.005)
            if (Peak(t, t + 0.005) >= level) return t - at;
        return null;
    }

    /// <summary>The quietest 0.25 s stretch between two moments, by RMS.</summary>
    public float QuietestRms(double from, double to)
    {
        float least = float.MaxValue;
        for (double t = from; t + 0.25 <= to; t += 0.125) least = MathF.Min(least, Rms(t, t + 0.25));
        return least == float.MaxValue ? 0f : least;
    }

    public static double Db(float ratio) => 20 * Math.Log10(Math.Max(1e-9, ratio));
}
