using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Squishbox.Engine;
using Squishbox.Engine.RaylibBackend;

namespace Squishbox.Bench;

/// <summary>
/// What ran in a slow frame: every measured frame over <see cref="SlowMs"/> gets a `hitch` line with the
/// wall and main-thread CPU time of each drawing stage, collections and their pauses, the JIT (main thread
/// and all threads), the main thread's page faults and context switches, textures and meshes uploaded,
/// shader programs made, pictures painted and whether work ahead was running. Costs nothing allocated.
/// </summary>
internal sealed class Hitches
{
    public const double SlowMs = 20;
    private const int MaxStages = 8;

    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSec, UserUsec, SysSec, SysUsec;
        public long MaxRss, IxRss, IdRss, IsRss, MinFlt, MajFlt, NSwap, InBlock, OuBlock, MsgSnd, MsgRcv, NSignals, NvCsw, NivCsw;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRUsage(int who, out RUsage usage);

    private const int RUsageThread = 1;

    private readonly record struct Snap(DateTime At, double Wall, double Main, int Gen0, int Gen1, int Gen2, TimeSpan Pause, TimeSpan JitMain, long JitMethods,
        TimeSpan JitAll, long MinFlt, long MajFlt, long VolSw, long InvolSw, int TexUploads, int MeshUploads, int Programs, int Painted, int PrewarmDone, bool Busy);

    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly Func<int> _texUploads, _meshUploads;
    private readonly Array _programs;
    private readonly string[] _stageNames = new string[MaxStages];
    private readonly double[] _stageWall = new double[MaxStages], _stageMain = new double[MaxStages];
    private int _stages;
    private double _lastWall, _lastMain;
    private long _lastAlloc;
    // Bytes the main thread allocated in each stage over the frames since ResetAllocations (by stage name).
    private readonly string[] _allocNames = new string[MaxStages];
    private readonly long[] _allocBytes = new long[MaxStages];
    private int _allocStages;
    private Snap _start;

    public Hitches(RaylibBackend backend)
    {
        var previous = backend.StageDone;
        backend.StageDone = stage => { previous?.Invoke(stage); Mark(stage); };
        // The backend's caches keep their counts private to the renderer: read them without touching its code.
        const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;
        object textures = typeof(RaylibBackend).GetField("_textures", Private)?.GetValue(backend);
        object scene = typeof(RaylibBackend).GetField("_scene", Private)?.GetValue(backend);
        object meshes = scene?.GetType().GetField("_meshes", Private)?.GetValue(scene);
        object shader = scene?.GetType().GetField("_shader", Private)?.GetValue(scene);
        _texUploads = Counter(textures);
        _meshUploads = Counter(meshes);
        _programs = shader?.GetType().GetField("_programs", Private)?.GetValue(shader) as Array;
    }

    private static Func<int> Counter(object cache) =>
        cache?.GetType().GetProperty("Uploads")?.GetMethod is { } get ? get.CreateDelegate<Func<int>>(cache) : () => 0;

    private int Programs()
    {
        if (_programs == null) return 0;
        int n = 0;
        for (int i = 0; i < _programs.Length; i++) if (_programs.GetValue(i) != null) n++;
        return n;
    }

    private Snap Now()
    {
        GetRUsage(RUsageThread, out var u);
        return new Snap(DateTime.UtcNow, _clock.Elapsed.TotalMilliseconds, CpuClock.ThreadMs(), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2),
            GC.GetTotalPauseDuration(), System.Runtime.JitInfo.GetCompilationTime(true), System.Runtime.JitInfo.GetCompiledMethodCount(true),
            System.Runtime.JitInfo.GetCompilationTime(false), u.MinFlt, u.MajFlt, u.NvCsw, u.NivCsw, _texUploads(), _meshUploads(), Programs(),
            PictureStore.Painted, Prewarm.Done, Prewarm.Busy);
    }

    /// <summary>Call before each measured frame.</summary>
    public void Begin()
    {
        _start = Now();
        _lastWall = _start.Wall;
        _lastMain = _start.Main;
        _stages = 0;
        _lastAlloc = GC.GetAllocatedBytesForCurrentThread();
        _inFrame = true;
    }

    // Stages are counted only between Begin and End: other frames (warm-up, loads) are not the measured ones.
    private bool _inFrame;

    public void ResetAllocations()
    {
        Array.Clear(_allocBytes);
    }

    /// <summary>Bytes a frame each stage allocated on the main thread since <see cref="ResetAllocations"/>; "" when none.</summary>
    public string Allocations(int frames)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < _allocStages; i++)
            if (_allocBytes[i] > 0) sb.Append(sb.Length > 0 ? ", " : "").Append(_allocNames[i]).Append(' ').Append((_allocBytes[i] / (double)frames).ToString("F0", CultureInfo.InvariantCulture));
        return sb.Length > 0 ? sb.Append(" B/frame").ToString() : "";
    }

    private void CountAllocation(string stage, long bytes)
    {
        int i = 0;
        while (i < _allocStages && !ReferenceEquals(_allocNames[i], stage) && _allocNames[i] != stage) i++;
        if (i == _allocStages)
        {
            if (_allocStages == MaxStages) return;
            _allocNames[_allocStages++] = stage;
        }
        _allocBytes[i] += bytes;
    }

    private void Mark(string stage)
    {
        if (!_inFrame) return;
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        CountAllocation(stage, alloc - _lastAlloc);
        _lastAlloc = alloc;
        if (_stages >= MaxStages) return;
        double wall = _clock.Elapsed.TotalMilliseconds, main = CpuClock.ThreadMs();
        _stageNames[_stages] = stage;
        _stageWall[_stages] = wall - _lastWall;
        _stageMain[_stages] = main - _lastMain;
        _stages++;
        _lastWall = wall;
        _lastMain = main;
    }

    /// <summary>A slow frame's figures, kept in place until the measured frames are over (printing then allocates nothing measured).</summary>
    private sealed class Slow
    {
        public Snap Start, End;
        public int Frame, Stages;
        public readonly string[] Names = new string[MaxStages];
        public readonly double[] Wall = new double[MaxStages], Main = new double[MaxStages];
    }

    private const int MaxSlow = 40;
    private readonly Slow[] _slow = Enumerable.Range(0, MaxSlow).Select(_ => new Slow()).ToArray();
    private int _slowCount, _slowMissed;

    /// <summary>Call after each measured frame: keeps its figures when it was slow.</summary>
    public void End(int frame)
    {
        double wall = _clock.Elapsed.TotalMilliseconds;
        CountAllocation("end", GC.GetAllocatedBytesForCurrentThread() - _lastAlloc);
        _inFrame = false;
        if (wall - _start.Wall <= SlowMs) return;
        if (_slowCount == MaxSlow) { _slowMissed++; return; }
        var r = _slow[_slowCount++];
        r.Start = _start;
        r.End = Now();
        r.Frame = frame;
        r.Stages = _stages;
        Array.Copy(_stageNames, r.Names, _stages);
        Array.Copy(_stageWall, r.Wall, _stages);
        Array.Copy(_stageMain, r.Main, _stages);
    }

    /// <summary>Prints a `hitch` line for each slow frame kept since the last call.</summary>
    public void Print(string scene)
    {
        var inv = CultureInfo.InvariantCulture;
        for (int k = 0; k < _slowCount; k++)
        {
            var r = _slow[k];
            var (s, e) = (r.Start, r.End);
            if (e.JitMethods > s.JitMethods) JitLog.Instance?.Window($"hitch-{scene}-{r.Frame}", s.At, e.At);
            var sb = new StringBuilder();
            sb.Append(string.Create(inv, $"hitch {scene} frame {r.Frame}: {e.Wall - s.Wall:F1} ms, main thread cpu {e.Main - s.Main:F1} ms; stages"));
            for (int i = 0; i < r.Stages; i++) sb.Append(string.Create(inv, $" {r.Names[i]} {r.Wall[i]:F1}/{r.Main[i]:F1}"));
            sb.Append(string.Create(inv, $" (wall/cpu ms); gc {e.Gen0 - s.Gen0}/{e.Gen1 - s.Gen1}/{e.Gen2 - s.Gen2} paused {(e.Pause - s.Pause).TotalMilliseconds:F1} ms"));
            sb.Append(string.Create(inv, $"; jit main {(e.JitMain - s.JitMain).TotalMilliseconds:F1} ms ({e.JitMethods - s.JitMethods} methods), all threads {(e.JitAll - s.JitAll).TotalMilliseconds:F1} ms"));
            sb.Append(string.Create(inv, $"; faults {e.MinFlt - s.MinFlt} minor {e.MajFlt - s.MajFlt} major; switches {e.VolSw - s.VolSw} waits {e.InvolSw - s.InvolSw} preempted"));
            sb.Append(string.Create(inv, $"; uploads {e.TexUploads - s.TexUploads} textures {e.MeshUploads - s.MeshUploads} meshes; programs {e.Programs - s.Programs}"));
            sb.Append(string.Create(inv, $"; pictures painted {e.Painted - s.Painted}; work ahead {(s.Busy || e.Busy ? "running" : "idle")} ({e.PrewarmDone - s.PrewarmDone} done)"));
            Console.WriteLine(sb.ToString());
        }
        if (_slowMissed > 0) Console.WriteLine($"hitch {scene}: {_slowMissed} more slow frames");
        _slowCount = _slowMissed = 0;
    }
}
