using System.Collections.Concurrent;
using Pelora.PeloraAnalytics.Scripts.Counter;
using Pelora.PeloraAnalytics.Scripts.Enum;
using Pelora.PeloraAnalytics.Scripts.Message;
using Pelora.PeloraAnalytics.Scripts.Message.DWH;
using Pelora.PeloraCore.Scripts;
using Pelora.PeloraCore.Scripts.Utils;
using Pelora.PeloraCore.Scripts.Utils.FActions;
using Squishbox.Engine;

namespace Pelora.PeloraAnalytics.Scripts;

/// <summary>
/// The data-warehouse log. A call keeps its arguments and the call time and returns; once the SDK
/// has started, a worker builds the records and queues them for sending, strictly in call order (so
/// sequence numbers and queue order follow the calls even though workers run side by side).
/// </summary>
public class DWHLog : FSingleton<DWHLog>, ILog
{
    public const string GameStopAction = "GameStop";
    public const string GameContinueAction = "GameContinue";

    private readonly ConcurrentQueue<Func<DwhMessage>> pending = new();
    private int draining;

    public static DWHLog Log => Instance;

    public DWHLog()
    {
        var main = PeloraMain.Existing ?? PeloraMain.Instance;
        main.OnGameStop += (_, _) =>
        {
            // A sender that exists already saves these with its queue; one made just now was not yet
            // listening to this stop, so it is saved here.
            bool senderExisted = MessageSender.HasInstance;
            SendAtOnce(new DwhActionLog(GameStopAction, FTime.CurrentTimeMillis()));
            BuildPendingNow();
            if (!senderExisted && MessageSender.HasInstance) MessageSender.Instance.SaveQueue();
        };
        main.OnGameContinue += (_, _) => ActionLog(GameContinueAction);
    }

    // ---- building and queuing ----

    /// <summary>Builds the record after a successful start-up and puts it in the send queue.</summary>
    internal void Queue(Func<DwhMessage> build)
    {
        pending.Enqueue(build);
        new WaitInit(BuildPending).Schedule();
    }

    private void BuildPending()
    {
        while (!pending.IsEmpty)
        {
            if (Interlocked.CompareExchange(ref draining, 1, 0) != 0) return; // the worker draining now takes ours too
            try
            {
                while (pending.TryDequeue(out var build))
                {
                    try { MessageSender.Instance.Enqueue(build()); }
                    catch (Exception e) { Debug.LogException(e); }
                }
            }
            finally
            {
                Volatile.Write(ref draining, 0);
            }
        }
    }

    /// <summary>
    /// Builds the waiting records on this thread (a game stop), after any worker that is building some
    /// has finished. Only after a successful start-up: records never wait for less.
    /// </summary>
    internal void BuildPendingNow()
    {
        if (PeloraMain.InitState != ExecState.Succeed) return;
        var limit = DateTime.UtcNow + TimeSpan.FromSeconds(2);
        var spin = new SpinWait();
        while (Volatile.Read(ref draining) != 0 && DateTime.UtcNow < limit) spin.SpinOnce();
        BuildPending();
    }

    internal static void BuildPendingIfCreated()
    {
        if (HasInstance) Instance.BuildPendingNow();
    }

    /// <summary>
    /// Posts a record on a thread of its own, outside the queue. The record is built here, before the
    /// store is written at the stop, so its sequence number is kept.
    /// </summary>
    internal static void SendAtOnce(DwhMessage record) => MessageSender.Instance.SendAtOnce(MessageSender.Wrap(record));

    private static long Now() => FTime.CurrentTimeMillis();

    // ---- ILog ----

    public void ActionLog(string actionName)
    {
        long at = Now();
        Queue(() => new DwhActionLog(actionName, at));
    }

    public void AdsLog(int maxPassedLevel, AdType type, string adWhere)
    {
        PlayerParams.MaxPassedLevel = maxPassedLevel;
        AdsLog(type, adWhere);
    }

    public void AdsLog(AdType type, string adWhere) => AdsLog(type, adWhere, null, null, 0, null, null);

    public void AdsLog(AdType type, string adWhere, string adPrecision, string adCountry, double adRev, string adNetwork, string adMediation)
    {
        long at = Now();
        if (type == AdType.Interstitial) PlayerParams.IncrementInterstitialAdCount();
        else PlayerParams.IncrementRewardAdCount();
        Queue(() => new DwhAdLog(type, adWhere, adPrecision, adCountry, adRev, adNetwork, adMediation, at));
    }

    public void DefineLog(string type, string jsonContent)
    {
        long at = Now();
        Queue(() => new DwhDefineLog(type, jsonContent, at));
    }

    public void FunnelLog(int maxPassedLevel, string funnelName, string action, int priority)
    {
        PlayerParams.MaxPassedLevel = maxPassedLevel;
        FunnelLog(funnelName, action, priority);
    }

    public void FunnelLog(string funnelName, string action, int priority)
    {
        long at = Now();
        Queue(() => new DwhFunnelLog(funnelName, action, priority, at));
    }

    public void InAppLog(int maxPassedLevel, string productId, string currencyCode, string price, string transactionId, string purchaseToken, string where)
    {
        PlayerParams.MaxPassedLevel = maxPassedLevel;
        InAppLog(productId, currencyCode, price, transactionId, purchaseToken, where);
    }

    public void InAppLog(string productId, string currencyCode, string price, string transactionId, string purchaseToken, string where)
    {
        long at = Now();
        Queue(() => new DwhInAppLog(productId, currencyCode, price, transactionId, purchaseToken, where, at));
    }

    public void InAppLog(string productId, string currencyCode, decimal price, string transactionId, string purchaseToken, string where)
    {
        long at = Now();
        Queue(() => new DwhInAppLog(productId, currencyCode, price, transactionId, purchaseToken, where, at));
    }

    public void LevelLog(int level, int duration, int wave, string difficulty, LevelStatus status)
    {
        long at = Now();
        Queue(() => new DwhLevelLog(level, duration, wave, difficulty, status, at));
    }

    public void LevelLog(int level, TimeSpan duration, int wave, string difficulty, LevelStatus status) =>
        LevelLog(level, WholeSeconds(duration), wave, difficulty, status);

    public void PropertyLog(int maxPassedLevel, string name, string value, int priority)
    {
        PlayerParams.MaxPassedLevel = maxPassedLevel;
        PropertyLog(name, value, priority);
    }

    public void PropertyLog(string name, string value, int priority)
    {
        long at = Now();
        Queue(() => new DwhPropertyLog(name, value, priority, at));
    }

    public void ResourceLog(int maxPassedLevel, FlowType flowType, string itemType, string itemId, string currency, long amount)
    {
        PlayerParams.MaxPassedLevel = maxPassedLevel;
        ResourceLog(flowType, itemType, itemId, currency, amount);
    }

    public void ResourceLog(FlowType flowType, string itemType, string itemId, string currency, long amount) =>
        ResourceCounter.Instance.Summarize(flowType, itemType, itemId, currency, amount);

    public void SessionLog(int maxPassedLevel, int sessionTime, string gameMode)
    {
        PlayerParams.MaxPassedLevel = maxPassedLevel;
        SessionLog(sessionTime, gameMode);
    }

    public void SessionLog(int sessionTime, string gameMode)
    {
        long at = Now();
        Queue(() => new DwhSessionLog(sessionTime, gameMode, at));
    }

    public void SessionLog(int maxPassedLevel, TimeSpan sessionTime, string gameMode)
    {
        PlayerParams.MaxPassedLevel = maxPassedLevel;
        SessionLog(sessionTime, gameMode);
    }

    public void SessionLog(TimeSpan sessionTime, string gameMode) => SessionLog(WholeSeconds(sessionTime), gameMode);

    private static int WholeSeconds(TimeSpan span) => (int)Math.Clamp(Math.Truncate(span.TotalSeconds), int.MinValue, int.MaxValue);
}
