using System.Globalization;

namespace Squishbox.Bench;

/// <summary>
/// Where the process's resident memory is: anonymous pages (heaps, GPU buffers of a software renderer)
/// against mapped files (code, libraries), and the managed heap's share of the anonymous part.
/// </summary>
public sealed record Resident(long Rss, long Anonymous, long Files, long ManagedHeap, long ManagedCommitted)
{
    private const double MB = 1024 * 1024;

    public static Resident Now()
    {
        long rss = 0, anon = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps_rollup"))
            {
                if (line.StartsWith("Rss:")) rss = Kb(line);
                else if (line.StartsWith("Anonymous:")) anon = Kb(line);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        if (rss == 0) rss = Environment.WorkingSet;
        var gc = GC.GetGCMemoryInfo();
        return new Resident(rss, anon, rss - anon, GC.GetTotalMemory(false), gc.TotalCommittedBytes);
    }

    private static long Kb(string line) =>
        long.Parse(line.Split(':')[1].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"rss {Rss / MB:F0} MB, anon {Anonymous / MB:F0} MB, files {Files / MB:F0} MB, managed {ManagedHeap / MB:F0} MB (committed {ManagedCommitted / MB:F0} MB)");
}
