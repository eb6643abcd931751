namespace Squishbox.Engine;

/// <summary>
/// Work done ahead on one low-priority background thread while the player looks at a menu, so that a first
/// visit finds its pictures painted and its data made. Only self-contained work belongs here: nothing that
/// touches a scene, the engine's objects in play or the shared random numbers, so a run plays the same with
/// or without it. Each piece runs at most once per run, in the order added.
/// </summary>
public static class Prewarm
{
    private static readonly object Gate = new();
    private static readonly Queue<(string name, Action work)> Pending = new();
    private static readonly HashSet<string> Known = new();
    private static Thread _worker;
    private static bool _started;
    private static int _generation;

    /// <summary>Pieces finished since start (logs, tests).</summary>
    public static int Done { get; private set; }

    /// <summary>Queues <paramref name="work"/> under <paramref name="name"/>; a name already queued or done is skipped.</summary>
    public static void Add(string name, Action work)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(work);
        lock (Gate)
        {
            if (!Known.Add(name)) return;
            Pending.Enqueue((name, work));
            if (_started) Wake();
        }
    }

    /// <summary>Starts working through the queue (and what is added later); once started it stays on.</summary>
    public static void Start()
    {
        lock (Gate)
        {
            _started = true;
            Wake();
        }
    }

    /// <summary>True while a piece is queued or running.</summary>
    public static bool Busy
    {
        get { lock (Gate) return Pending.Count > 0 || _worker != null; }
    }

    /// <summary>Waits until nothing is queued or running, at most <paramref name="timeout"/>; false when time ran out.</summary>
    public static bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (Gate)
        {
            while (Pending.Count > 0 && _started || _worker != null)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(Gate, left);
            }
        }
        return true;
    }

    /// <summary>Forgets the queue and what ran, and stops starting new pieces (tests, a new run in the same process).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Pending.Clear();
            Known.Clear();
            _started = false;
            _generation++;
            Done = 0;
        }
    }

    // Called under the gate.
    private static void Wake()
    {
        if (_worker != null || Pending.Count == 0) return;
        int generation = _generation;
        _worker = new Thread(() => Work(generation)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "prewarm" };
        _worker.Start();
    }

    private static void Work(int generation)
    {
        while (true)
        {
            (string name, Action work) next;
            lock (Gate)
            {
                if (generation != _generation || !_started || Pending.Count == 0)
                {
                    _worker = null;
                    Monitor.PulseAll(Gate);
                    return;
                }
                next = Pending.Dequeue();
            }
            try { next.work(); }
            catch (Exception e) { Debug.LogWarning($"Work ahead for {next.name} failed: {e.Message}"); }
            lock (Gate)
            {
                if (generation == _generation) Done++;
                Monitor.PulseAll(Gate);
            }
        }
    }
}
