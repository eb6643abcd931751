using System.Globalization;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// Hands the managed heap's free pages back once a scene has settled. A scene's pictures are read into large
/// arrays that the texture cache lets go of a couple of seconds after their upload; by then the scene allocates
/// next to nothing a frame, so the collector would not run again while it is played and those arrays (15–25 MB
/// when a toy opens at start: the home menu's cards, the backdrops) would stay committed. So once a scene has
/// shown long enough for its pictures to be let go, one collection packs the heap and decommits what is free,
/// started on a worker (the drawing thread waits only for the collector's pause, and not at all while it is in
/// the renderer's own code). It is skipped when too little was allocated since the last one to be worth it.
/// </summary>
internal sealed class SettledHeap
{
    /// <summary>Shown this long, and for this many frames (past the texture cache's letting go), a scene has settled.</summary>
    public const double SettleSeconds = 3.0;
    public const int SettleFrames = GpuTextureCache.ReleaseAfterFrames * 2;
    /// <summary>Allocated since the last packing, below which a settled scene is left alone.</summary>
    public const long WorthBytes = 4L << 20;

    /// <summary>What a packing did: committed bytes at the collection before it and after it, and how long the collector held the threads.</summary>
    public readonly record struct Packing(long CommittedBefore, long CommittedAfter, TimeSpan Pause);

    private readonly Func<long> _allocated;
    private readonly Func<Packing> _pack;
    private object _scene;
    private double _since;
    private int _frames;
    private bool _done;
    private long _allocatedAtLast;
    private Task<Packing> _work;

    public SettledHeap(Func<long> allocated = null, Func<Packing> pack = null)
    {
        _allocated = allocated ?? (() => GC.GetTotalAllocatedBytes(false));
        _pack = pack ?? Pack;
    }

    /// <summary>The packing under way or last ended (null before the first).</summary>
    public Task<Packing> Work => _work;

    /// <summary>Called once a frame with the scene showing and the wall clock in seconds.</summary>
    public void Frame(object scene, double now)
    {
        if (_work is { IsCompleted: true } ended)
        {
            _work = null;
            if (ended.IsCompletedSuccessfully) Report(ended.Result);
        }
        if (!ReferenceEquals(scene, _scene)) { _scene = scene; _since = now; _frames = 0; _done = false; return; }
        if (_done || ++_frames < SettleFrames || now - _since < SettleSeconds || _work != null) return;
        _done = true;
        long allocated = _allocated();
        if (allocated - _allocatedAtLast < WorthBytes) return;
        _allocatedAtLast = allocated;
        _work = Task.Run(_pack);
    }

    /// <summary>One blocking collection that compacts every generation and decommits the free space.</summary>
    public static Packing Pack()
    {
        long before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        var pause = GC.GetTotalPauseDuration();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return new Packing(before, GC.GetGCMemoryInfo().TotalCommittedBytes, GC.GetTotalPauseDuration() - pause);
    }

    private static void Report(Packing p) => Debug.Log(string.Create(CultureInfo.InvariantCulture,
        $"Heap packed after the scene settled: {p.CommittedBefore / 1048576.0:F1} MB committed at the collection before, {p.CommittedAfter / 1048576.0:F1} MB now, {p.Pause.TotalMilliseconds:F1} ms pause"));
}
