using System.Collections;
using System.Collections.Concurrent;
using Squishbox.Engine;

namespace Pelora.PeloraCore.Scripts.Utils.FActions;

/// <summary>
/// A deferred action: queued from any thread, handed to the thread pool by the action loop once its
/// condition holds. The loop looks at the queue once per second of game time.
/// </summary>
public abstract class FAction
{
    public static readonly ConcurrentQueue<FAction> ActionQueue = new();

    private static int _running;
    private static Coroutine _loop;

    /// <summary>Actions and detached sends running on worker threads right now.</summary>
    public static int RunningCount => Volatile.Read(ref _running);

    /// <summary>
    /// The clock of delays and repeats, in milliseconds: the engine's real-time clock, which is wall
    /// time in a window and the simulated clock in a headless run.
    /// </summary>
    public static long ClockMillis => (long)(Time.realtimeSinceStartup * 1000.0);

    public virtual void Schedule() => ActionQueue.Enqueue(this);

    public abstract void Cancel();
    public abstract void Invoke();
    public abstract bool CanInvoke();
    public abstract Exception Exception { get; }
    public abstract bool Done { get; }

    /// <summary>A cancelled action never becomes ready; the loop drops it.</summary>
    public virtual bool Cancelled => false;

    /// <summary>Starts the action loop on the "Pelora" object (application load, after the first scene loaded).</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    public static void InitFAction()
    {
        if (_loop != null && !_loop.IsFinished) return;
        _loop = PeloraMain.Instance.StartCoroutine(Loop());
    }

    private static IEnumerator Loop()
    {
        while (PeloraMain.ApplicationRunning)
        {
            RunPass();
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>One look at the queue: ready actions go to the thread pool, the others back to the queue's end.</summary>
    internal static void RunPass()
    {
        int count = ActionQueue.Count;
        for (int i = 0; i < count && ActionQueue.TryDequeue(out var action); i++)
        {
            if (action.Cancelled) continue;
            bool ready;
            try { ready = action.CanInvoke(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                continue;
            }
            if (ready) Dispatch(action);
            else ActionQueue.Enqueue(action);
        }
    }

    private static void Dispatch(FAction action)
    {
        Interlocked.Increment(ref _running);
        ThreadPool.UnsafeQueueUserWorkItem(static a =>
        {
            try { a.Invoke(); }
            catch (Exception e) { Debug.LogException(e); }
            finally { Interlocked.Decrement(ref _running); }
        }, action, preferLocal: false);
    }

    /// <summary>Runs work on a new thread of its own (the sends of a game stop).</summary>
    public static void RunDetached(string name, Action work)
    {
        Interlocked.Increment(ref _running);
        var thread = new Thread(() =>
        {
            try { work(); }
            catch (Exception e) { Debug.LogException(e); }
            finally { Interlocked.Decrement(ref _running); }
        }) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>Waits until nothing runs on worker threads, at most <paramref name="limit"/>; true when idle.</summary>
    public static bool WaitIdle(TimeSpan limit) => SpinWait.SpinUntil(() => RunningCount == 0, limit);

    /// <summary>
    /// As <see cref="WaitIdle(TimeSpan)"/>, but work that has waited on the network for longer than
    /// <paramref name="networkPatience"/> no longer counts: a collector that never answers must not hold
    /// the frame or the quit, it only holds its own worker thread.
    /// </summary>
    public static bool WaitIdle(TimeSpan limit, TimeSpan networkPatience) =>
        SpinWait.SpinUntil(() => RunningCount - StaleNetworkWaits(networkPatience) <= 0, limit);

    private static readonly ConcurrentDictionary<object, long> NetworkWaits = new();

    /// <summary>Marks the calling worker as waiting on the network until the result is disposed.</summary>
    public static IDisposable OnNetwork()
    {
        var token = new NetworkWait();
        NetworkWaits[token] = Environment.TickCount64;
        return token;
    }

    private sealed class NetworkWait : IDisposable
    {
        public void Dispose() => NetworkWaits.TryRemove(this, out _);
    }

    private static int StaleNetworkWaits(TimeSpan patience)
    {
        if (NetworkWaits.IsEmpty) return 0;
        long now = Environment.TickCount64, limit = (long)patience.TotalMilliseconds;
        int stale = 0;
        foreach (var started in NetworkWaits.Values)
            if (now - started > limit) stale++;
        return stale;
    }

    internal static void ResetForNewRun()
    {
        ActionQueue.Clear();
        _loop = null;
    }
}
