using Pelora.PeloraAnalytics.Scripts.Counter;
using Pelora.PeloraAnalytics.Scripts.Message.DWH;
using Pelora.PeloraCore.Scripts;
using Pelora.PeloraCore.Scripts.Utils;
using Pelora.PeloraCore.Scripts.Utils.FActions;
using System.Collections.Concurrent;
using Squishbox.Engine;

namespace Pelora.PeloraAnalytics.Scripts.Message;

/// <summary>
/// The send queue of the data-warehouse records. A repeating flush posts them one at a time; three
/// failed sends in a row end a flush and slow the flushes down for the rest of the run. The queue is
/// saved in the SDK store at each game stop and read back at start and at each continue.
/// </summary>
public class MessageSender : FSingleton<MessageSender>
{
    public const string CachedRequestList = "Request_Queue";
    public const int QueueLimit = 100;
    public const int FailuresToEndFlush = 3;
    public static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan OfflineFlushInterval = TimeSpan.FromSeconds(30);

    public readonly FLimitQueue<DataWrapper> waitingQueue = new(QueueLimit);
    public readonly RepeatAction flushing;

    // Wrappers taken out of the queue whose send has not ended yet: a quit saves them with the queue.
    private readonly ConcurrentDictionary<DataWrapper, byte> inFlight = new();
    private readonly PeloraMain main;
    private int mirrored = -1;

    public MessageSender()
    {
        flushing = new RepeatAction(new UnitAction(FlushQueue), FlushInterval);
        flushing.Schedule();
        LoadQueue();
        main = PeloraMain.Existing ?? PeloraMain.Instance;
        main.OnGameStop += (_, _) => SaveQueue();
        main.OnGameContinue += (_, _) => LoadQueue();
        // The saved list follows the queue while the game runs, so a killed run's records are not lost.
        StoreKeeper.Register(this, "send queue", MirrorQueue);
    }

    /// <summary>Wrappers queued or being sent.</summary>
    public int Pending => waitingQueue.Count + inFlight.Count;

    /// <summary>
    /// Records saved by an earlier run go out once the SDK has started, even when this run logs nothing
    /// itself (the sender would otherwise first be made by the next record).
    /// </summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSceneLoad)]
    internal static void SendSavedQueueAfterStartUp()
    {
        PeloraMain.OnInitComplete += (_, _) =>
        {
            if (FData.Instance.HasKey(CachedRequestList)) _ = Instance;
        };
    }

    /// <summary>Queues the record, unless the sender would only throw it away (action records while switched off).</summary>
    public void Enqueue(DwhMessage message)
    {
        if (DataWrapper.NeverSent(message.GetType().Name)) return;
        var wrapper = Wrap(message);
        waitingQueue.Enqueue(wrapper);
        Squishbox.Game.Inspection.RecordFeed.Queue(wrapper.MessageType);
    }

    /// <summary>
    /// Sends a wrapper at once on a thread of its own, outside the queue (the records of a game stop).
    /// One the collector could not take now joins the queue and is retried with the others; a quit
    /// that comes first saves it for the next run.
    /// </summary>
    public void SendAtOnce(DataWrapper wrapper)
    {
        if (DataWrapper.NeverSent(wrapper.MessageType)) return;
        inFlight[wrapper] = 0;
        FAction.RunDetached("dwh-send-" + wrapper.MessageType, () =>
        {
            try
            {
                wrapper.Send();
                inFlight.TryRemove(wrapper, out _);
            }
            catch (Exception e)
            {
                wrapper.CountFailure();
                if (e is not PSdkException) Squishbox.Game.Inspection.RecordFeed.Sent(wrapper.MessageType, 0, false);
                waitingQueue.Enqueue(wrapper);
                inFlight.TryRemove(wrapper, out _);
                Debug.LogWarning($"{wrapper.MessageType} not sent now, queued to be sent again: {e.Message}");
            }
        });
    }

    public static DataWrapper Wrap(DwhMessage message) => new(message, message.GetAPI());

    /// <summary>Sends the queue oldest first until it is empty or three sends in a row have failed.</summary>
    public void FlushQueue()
    {
        int failuresInRow = 0;
        Squishbox.Game.Inspection.RecordFeed.FlushStarted();
        while (true)
        {
            if (failuresInRow >= FailuresToEndFlush)
            {
                flushing.TimeSpan = OfflineFlushInterval;
                return;
            }
            if (!waitingQueue.TryDequeue(out var wrapper)) return;
            inFlight[wrapper] = 0;
            try
            {
                wrapper.Send();
                failuresInRow = 0;
                inFlight.TryRemove(wrapper, out _);
            }
            catch (Exception e)
            {
                wrapper.CountFailure();
                if (e is not PSdkException) Squishbox.Game.Inspection.RecordFeed.Sent(wrapper.MessageType, 0, false);
                if (wrapper.CanRetry()) waitingQueue.Enqueue(wrapper);
                inFlight.TryRemove(wrapper, out _);
                failuresInRow++;
                Debug.LogWarning($"Collector unreachable for {wrapper.MessageType} ({wrapper.FailCount} failures): {e.Message}");
            }
        }
    }

    /// <summary>Moves every queued wrapper into the store (game stop).</summary>
    public void SaveQueue()
    {
        // Records logged but not built yet, and sums still being counted, become records first, so
        // they are saved with the rest instead of being lost with the run.
        DWHLog.BuildPendingIfCreated();
        ResourceCounter.FlushIfCreated();
        FData.Instance.Save(CachedRequestList, waitingQueue.DrainAll());
    }

    /// <summary>
    /// At quit, after the stop's sends had their moment: whatever is still queued or on its way joins
    /// the saved list, and the store is written, so the next run sends it.
    /// </summary>
    public void KeepUnsentForNextRun()
    {
        var data = FData.Instance;
        var list = data.GetOrDefault<List<DataWrapper>>(CachedRequestList, null) ?? new List<DataWrapper>();
        var more = waitingQueue.DrainAll();
        more.AddRange(inFlight.Keys);
        if (more.Count == 0) return;
        list.AddRange(more);
        data.Save(CachedRequestList, list);
        data.SaveData();
    }

    internal static void KeepUnsentIfCreated()
    {
        if (HasInstance) Instance.KeepUnsentForNextRun();
    }

    private void MirrorQueue()
    {
        if (main.gameStop) return; // the stop holds the saved list until the continue takes it back
        // Asked four times a second: nothing queued and nothing mirrored is the usual case, and costs nothing.
        if (mirrored == 0 && waitingQueue.IsEmpty && inFlight.IsEmpty) return;
        var snapshot = waitingQueue.ToArray().Concat(inFlight.Keys).ToList();
        int hash = snapshot.Count;
        foreach (var w in snapshot) hash = HashCode.Combine(hash, w.GetHashCode());
        if (hash == mirrored) return;
        mirrored = hash;
        FData.Instance.Save(CachedRequestList, snapshot);
    }

    /// <summary>Appends the saved wrappers to the queue (start and game continue).</summary>
    public void LoadQueue()
    {
        var data = FData.Instance;
        if (!data.HasKey(CachedRequestList)) return;
        var saved = data.GetOrDefault<List<DataWrapper>>(CachedRequestList, null);
        if (saved == null) return;
        foreach (var wrapper in saved)
            if (wrapper != null && !string.IsNullOrEmpty(wrapper.URL)) waitingQueue.Enqueue(wrapper);
    }
}
