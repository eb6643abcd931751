using Pelora.PeloraAnalytics.Scripts.Counter;
using Pelora.PeloraAnalytics.Scripts.Message.DWH;
using Pelora.PeloraCore.Scripts;
using Pelora.PeloraCore.Scripts.Utils;
using Pelora.PeloraCore.Scripts.Utils.FActions;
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

    public MessageSender()
    {
        flushing = new RepeatAction(new UnitAction(FlushQueue), FlushInterval);
        flushing.Schedule();
        LoadQueue();
        var main = PeloraMain.Existing ?? PeloraMain.Instance;
        main.OnGameStop += (_, _) => SaveQueue();
        main.OnGameContinue += (_, _) => LoadQueue();
    }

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

    public void Enqueue(DwhMessage message) => waitingQueue.Enqueue(Wrap(message));

    public static DataWrapper Wrap(DwhMessage message) => new(message, message.GetAPI());

    /// <summary>Sends the queue oldest first until it is empty or three sends in a row have failed.</summary>
    public void FlushQueue()
    {
        int failuresInRow = 0;
        while (true)
        {
            if (failuresInRow >= FailuresToEndFlush)
            {
                flushing.TimeSpan = OfflineFlushInterval;
                return;
            }
            if (!waitingQueue.TryDequeue(out var wrapper)) return;
            try
            {
                wrapper.Send();
                failuresInRow = 0;
            }
            catch (Exception e)
            {
                wrapper.CountFailure();
                if (wrapper.CanRetry()) waitingQueue.Enqueue(wrapper);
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
