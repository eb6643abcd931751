using System.Diagnostics;
using Squishbox.Engine;

namespace Squishbox.Bench;

/// <summary>
/// What a store keeper pass costs the frame that runs it: a preference store of a player's size changes
/// before each pass; the main thread's time in the pass, then the time until the write is on disk (what
/// the pass cost the frame when it wrote the file itself). <c>--disk-load</c> keeps another thread
/// writing and flushing a large file meanwhile, as a busy disk.
/// </summary>
internal static class StoresBench
{
    private const int Passes = 200, Keys = 300;

    public static int Run(string[] args)
    {
        var (dir, _) = BenchGame.NewDataFolder("squishbox-stores");
        Application.SetDataPath(dir);
        StoreKeeper.Reset();
        for (int k = 0; k < Keys; k++) PlayerPrefs.SetString("key" + k, "value of key " + k);
        StoreKeeper.SaveChanged();
        StoreWriter.Flush();

        using var stop = new CancellationTokenSource();
        Thread load = null;
        if (args.Contains("--disk-load"))
        {
            load = new Thread(() => DiskLoad(Path.Combine(dir, "load.bin"), stop.Token)) { IsBackground = true };
            load.Start();
        }
        var pass = new double[Passes];
        var durable = new double[Passes];
        for (int i = 0; i < Passes; i++)
        {
            PlayerPrefs.SetInt("coins", i);
            long start = Stopwatch.GetTimestamp();
            StoreKeeper.SaveChanged();
            pass[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            StoreWriter.Flush();
            durable[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        stop.Cancel();
        load?.Join();
        Console.WriteLine(FormattableString.Invariant(
            $"stores: pass {Median(pass):F3} ms (worst {pass.Max():F2} ms) on the main thread; on disk after {Median(durable):F2} ms (worst {durable.Max():F1} ms){(load != null ? ", disk busy" : "")}"));
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static void DiskLoad(string path, CancellationToken stop)
    {
        var block = new byte[4 << 20];
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        while (!stop.IsCancellationRequested)
        {
            if (file.Length > 256 << 20) file.SetLength(0);
            file.Write(block);
            file.Flush(true);
        }
    }
}
