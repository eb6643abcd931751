using Squishbox.Engine.RaylibBackend;
using Xunit;

namespace Squishbox.Engine.Tests.Rendering;

public class SettledHeapTests
{
    private const double Step = 1.0 / 60;

    private sealed class Run
    {
        public long Allocated;
        public int Packs;
        public readonly SettledHeap Heap;

        public Run() => Heap = new SettledHeap(() => Allocated, () =>
        {
            Packs++;
            return new SettledHeap.Packing(40 << 20, 14 << 20, TimeSpan.FromMilliseconds(9));
        });

        /// <summary>Plays <paramref name="frames"/> frames of <paramref name="scene"/> from <paramref name="t"/>; returns the clock after them.</summary>
        public double Play(object scene, double t, int frames, double step = Step)
        {
            for (int i = 0; i < frames; i++, t += step)
            {
                Heap.Frame(scene, t);
                Heap.Work?.Wait();
            }
            return t;
        }
    }

    // A scene has settled once it has shown both long enough and for enough frames (the texture cache lets go
    // of pixels by frames): a slow frame rate waits for the frames, a fast one for the seconds.
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 400)]
    [InlineData(1.0 / 20)]
    public void A_scene_is_packed_once_when_it_has_settled_by_both_clock_and_frames(double step)
    {
        var run = new Run { Allocated = 30 << 20 };
        object toy = new();
        int framesForSeconds = (int)Math.Ceiling(SettledHeap.SettleSeconds / step);
        int needed = Math.Max(SettledHeap.SettleFrames, framesForSeconds) + 1;
        double t = run.Play(toy, 100, needed - 2, step);
        Assert.Equal(0, run.Packs);
        t = run.Play(toy, t, 3, step);
        Assert.Equal(1, run.Packs);
        run.Allocated += 50 << 20;
        run.Play(toy, t, 2000, step);
        Assert.Equal(1, run.Packs);
    }

    [Fact]
    public void Each_new_scene_starts_over_and_is_left_alone_when_too_little_was_allocated_since_the_last_packing()
    {
        var run = new Run { Allocated = 30 << 20 };
        object home = new(), toy = new(), again = new();
        int settle = Math.Max(SettledHeap.SettleFrames, (int)(SettledHeap.SettleSeconds / Step)) + 5;

        // Left before it settles: nothing, and the next scene counts from its own start.
        double t = run.Play(home, 0, settle - 20);
        t = run.Play(toy, t, settle - 20);
        Assert.Equal(0, run.Packs);
        t = run.Play(toy, t, 40);
        Assert.Equal(1, run.Packs);

        // A scene reached with next to nothing allocated since is not worth a pause.
        run.Allocated += SettledHeap.WorthBytes - 1;
        t = run.Play(home, t, settle);
        Assert.Equal(1, run.Packs);

        run.Allocated += SettledHeap.WorthBytes;
        run.Play(again, t, settle);
        Assert.Equal(2, run.Packs);
    }
}

// Measures the whole process's heap: no other test may allocate or collect meanwhile.
[CollectionDefinition("Whole heap", DisableParallelization = true)]
public class WholeHeapCollection { }

[Collection("Whole heap")]
public class SettledHeapPackingTests
{
    [Fact]
    public void Packing_hands_back_the_pages_of_large_arrays_a_scene_let_go_of()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Large arrays as pictures leave them: alive at the last collection, dead now, between ones that stay
        // (sounds, physics tables), so no part of the heap is wholly free.
        var arrays = new List<byte[]>();
        var kept = new List<byte[]>();
        for (int i = 0; i < 48; i++)
        {
            var a = new byte[1 << 20];
            a.AsSpan().Fill(1);
            arrays.Add(a);
            kept.Add(new byte[96 << 10]);
        }
        GC.Collect();
        long before = ResidentAnonymous();
        arrays.Clear();
        SettledHeap.Pack();
        long after = ResidentAnonymous();
        Assert.True(after <= before - (24 << 20), $"resident anonymous memory {before >> 20} -> {after >> 20} MB");
        GC.KeepAlive(kept);
    }

    private static long ResidentAnonymous()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                return long.Parse(line.Split(':')[1].Trim().Split(' ')[0]) * 1024;
        return 0;
    }
}
