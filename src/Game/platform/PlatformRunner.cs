using Squishbox.Engine;

namespace Squishbox.Game.Platform;

/// <summary>
/// The clock of the stand-in SDKs: one hidden persistent object whose frame update runs their timers in
/// real (unscaled) time, so that loads and on-screen countdowns go on while the game is frozen.
/// Answers are delivered here, on the main thread, a frame after the call that asked for them.
/// </summary>
public sealed class PlatformRunner : MonoBehaviour
{
    private static PlatformRunner _instance;
    private readonly List<(double at, int frame, Action action)> _later = new();
    private readonly List<Action<float>> _ticks = new();

    private static PlatformRunner Instance
    {
        get
        {
            if (_instance != null) return _instance;
            var go = new GameObject("[Platform]");
            DontDestroyOnLoad(go);
            _instance = go.AddComponent<PlatformRunner>();
            return _instance;
        }
    }

    /// <summary>Runs the action on a later frame, once <paramref name="seconds"/> of real time have passed (0: the next frame).</summary>
    public static void Later(Action action, float seconds = 0f)
    {
        var runner = Instance;
        runner._later.Add((runner._now + Math.Max(0f, seconds), Time.frameCount, action));
    }

    /// <summary>Calls <paramref name="tick"/> every frame with the frame's real duration.</summary>
    public static void EveryFrame(Action<float> tick)
    {
        var runner = Instance;
        if (!runner._ticks.Contains(tick)) runner._ticks.Add(tick);
    }

    public static void StopEveryFrame(Action<float> tick)
    {
        if (_instance != null) _instance._ticks.Remove(tick);
    }

    private double _now;

    protected override void Update()
    {
        _now += Time.unscaledDeltaTime;
        // Due answers first, in the order they were asked for; answers they schedule wait a frame.
        var due = _due;
        due.Clear();
        int kept = 0, frame = Time.frameCount;
        for (int i = 0; i < _later.Count; i++)
        {
            var l = _later[i];
            if (l.at <= _now + 1e-9 && l.frame < frame) due.Add(l.action);
            else _later[kept++] = l;
        }
        _later.RemoveRange(kept, _later.Count - kept);
        foreach (var action in due) Run(action);
        due.Clear();
        // A tick may stop itself or start another: this frame's ticks are those there were at its start.
        _tickCopy.Clear();
        _tickCopy.AddRange(_ticks);
        foreach (var tick in _tickCopy)
        {
            try { tick(Time.unscaledDeltaTime); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _tickCopy.Clear();
    }

    // Kept from frame to frame so that a frame's bookkeeping allocates nothing.
    private readonly List<Action> _due = new();
    private readonly List<Action<float>> _tickCopy = new();

    private static void Run(Action action)
    {
        try { action(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Forgets pending answers and timers (a new run).</summary>
    internal static void ResetForNewRun()
    {
        if (_instance != null)
        {
            _instance._later.Clear();
            _instance._ticks.Clear();
        }
        _instance = null;
    }
}
