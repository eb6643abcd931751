using System.Text.Json.Serialization;
using Pelora.PeloraAnalytics.Scripts.Message.DWH;
using Pelora.PeloraCore.Scripts;
using Pelora.PeloraCore.Scripts.PeloraABTesting.Scripts.Model;
using Pelora.PeloraCore.Scripts.Utils;
using Pelora.PeloraCore.Scripts.Utils.FActions;
using Squishbox.Engine;

namespace Pelora.PeloraAnalytics.Scripts.Message;

/// <summary>
/// One record on its way to the collector, and the body of its POST: the record's class name, the
/// address it goes to and the record's JSON text.
/// </summary>
public class DataWrapper
{
    public static readonly TimeSpan DefaultSendTimeout = TimeSpan.FromSeconds(60);

    /// <summary>How long one post may take before it counts as failed (and is sent again later).</summary>
    public static TimeSpan SendTimeout { get; set; } = DefaultSendTimeout;

    private static volatile ActionLogConfig _config;
    private static int _configHooked;

    public string MessageType;
    public string URL;
    public string Data;

    private int failCount;

    public DataWrapper() { }

    public DataWrapper(DwhMessage message, string url)
    {
        MessageType = message.GetType().Name;
        URL = url;
        Data = SdkJson.Serialize(message);
    }

    [JsonIgnore]
    public int FailCount => failCount;

    internal void CountFailure() => Interlocked.Increment(ref failCount);

    public bool CanRetry() => true;

    /// <summary>Action records go nowhere while the remote switch is off (or not yet known).</summary>
    public static bool Discards(string messageType) =>
        messageType == nameof(DwhActionLog) && !(_config?.fCoreAnalyticActionLogEnable ?? false);

    /// <summary>
    /// Whether a record of this kind is certain to be discarded by <see cref="Send"/>: action records
    /// while the switch is known to be off, or once this run's configuration pull has failed (nothing
    /// can turn it on then). Such records are not queued at all, where they would only push out others.
    /// </summary>
    public static bool NeverSent(string messageType)
    {
        if (messageType != nameof(DwhActionLog)) return false;
        var config = _config;
        if (config != null) return !config.fCoreAnalyticActionLogEnable;
        return PeloraConfig.UpdateFromNet == ExecState.Failed;
    }

    /// <summary>
    /// Posts the wrapper and waits for the answer; true when the collector took it. A transport error,
    /// a time-out or an answer that says "try again" (5xx, 408, 429) raises, so the record is sent again
    /// later. Any other refusal (4xx) is final: the record is dropped with a warning naming its kind, and
    /// false is returned. Action records are dropped while the remote switch is off.
    /// </summary>
    public bool Send()
    {
        if (Discards(MessageType)) return false;
        var request = new HttpRequest
        {
            RequestType = HttpMethod.Post,
            URL = URL,
            JsonBody = SdkJson.Serialize(this),
            Timeout = SendTimeout,
        };
        request.Invoke();
        int status = request.StatusCode;
        Squishbox.Game.Inspection.RecordFeed.Sent(MessageType, status, request.Exception == null);
        if (request.Exception == null) return true;
        if (status >= 500 || status is 408 or 429)
            throw new PSdkException($"the collector answered {status} for {MessageType}");
        Debug.LogWarning($"Collector refused {MessageType} with status {status} at {URL}; the record is dropped");
        return false;
    }

    /// <summary>Follows the remote switch for action records (application load, once).</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterAssembliesLoaded)]
    public static void AssignConfigAfterInit()
    {
        if (Interlocked.Exchange(ref _configHooked, 1) == 1) return;
        PeloraConfig.OnUpdateFromNet += (_, _) => _config = PeloraConfig.Instance<ActionLogConfig>();
    }

    internal static void ResetForNewRun()
    {
        SendTimeout = DefaultSendTimeout;
        _config = null;
        _configHooked = 0;
    }
}
