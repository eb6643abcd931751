using System.Collections.Concurrent;
using Squishbox.Engine;

namespace TMNet;

/// <summary>
/// Work handed to the main thread by network and service threads; the engine runs it once per frame,
/// after the frame's updates, in the order it was posted.
/// </summary>
public static class MainThreadInbox
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static readonly PumpSystem Pump = new();

    public static void Post(Action action)
    {
        if (action != null) Queue.Enqueue(action);
    }

    public static int Count => Queue.Count;

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    public static void RunPending()
    {
        int count = Queue.Count;
        for (int i = 0; i < count && Queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>A new run: nothing left over from the previous one, and the frame loop runs the inbox.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.SubsystemRegistration)]
    public static void Install()
    {
        Queue.Clear();
        PlayerLoop.AddSystem(Pump);
    }

    private sealed class PumpSystem : IEngineSystem
    {
        public void AfterUpdate() => RunPending();
    }
}
