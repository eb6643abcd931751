using System.Text.Json.Serialization;
using Pelora.PeloraAnalytics.Scripts.Message.DWH;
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
    public static readonly TimeSpan SendTimeout = TimeSpan.FromSeconds(60);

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

    /// <summary>
    /// Posts the wrapper and waits for the answer. A transport error or time-out raises; an answer of
    /// any status counts as sent. Action records are dropped while the remote switch is off.
    /// </summary>
    public void Send()
    {
        if (MessageType == nameof(DwhActionLog) && !(_config?.fCoreAnalyticActionLogEnable ?? false)) return;
        var request = new HttpRequest
        {
            RequestType = HttpMethod.Post,
            URL = URL,
            JsonBody = SdkJson.Serialize(this),
            Timeout = SendTimeout,
        };
        request.Invoke();
        if (request.Exception != null)
            Debug.LogWarning($"Collector answered {MessageType} with {request.Exception.Message}");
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
        _config = null;
        _configHooked = 0;
    }
}
