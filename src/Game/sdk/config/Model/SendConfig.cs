/*
 * Builds the player's filter, posts it as JSON and parses the reply. The constructor takes a
 * snapshot of counters, device facts and the current A/B state; Connect serializes that snapshot
 * as it stands, so later changes need a new instance. Connect only returns the answer, and
 * applying it to the payloads is left to the caller.
 */
using System.Globalization;
using Pelora.PeloraCore.Scripts.Utils;
using Pelora.PeloraCore.Scripts.Utils.FActions;
using Squishbox.Engine;

namespace Pelora.PeloraCore.Scripts.PeloraABTesting.Scripts.Model;

/// <summary>The filter document sent to the remote-configuration service: who this player is.</summary>
public class SendConfig
{
    public const string RemoteConfigPath = "/kapigateway/abtestingservice/rmconfigs/getRemoteConfigsByFilters";
    public const string RemoteConfigBaseUrlSetting = "remoteConfigBaseUrl";
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(100);

    public int NumberOfVideo;
    public int Level;
    public long CreatedDate;
    public string RunningAbTesting;
    public List<ConfigObject> Properties;
    public List<ConfigObject> AbTestingConfigs;

    public SendConfig()
    {
        NumberOfVideo = PlayerParams.InterstitialAdCount + PlayerParams.RewardAdCount;
        Level = PlayerParams.MaxPassedLevel;
        // Integer division turns milliseconds into whole seconds and drops the rest: 1999 becomes
        // 1.
        CreatedDate = FDeviceInfo.FirstLogInMillis / 1000;
        RunningAbTesting = PeloraConfig.RunningAbTesting ?? "";
        Properties = new List<ConfigObject>
        {
            new("deviceName", FDeviceInfo.DeviceName),
            new("numberOfVideos", NumberOfVideo.ToString(CultureInfo.InvariantCulture)),
            new("platform", FDeviceInfo.Platform),
            new("appversion", FDeviceInfo.AppVersion),
            new("level", Level.ToString(CultureInfo.InvariantCulture)),
        };
        // The list is copied, so adding to this request's list leaves PeloraConfig's own list
        // alone; the entries themselves are shared.
        AbTestingConfigs = PeloraConfig.TestingConfigs.ToList();
    }

    /// <summary>The service's address for this request (base URL from the settings).</summary>
    public static string Url => (AppSettings.Current.GetString(RemoteConfigBaseUrlSetting) ?? "").TrimEnd('/') + RemoteConfigPath;

    /// <summary>Posts this filter and parses the answer; raises when there is no usable answer.</summary>
    public ReceiveConfig Connect()
    {
        var request = new HttpRequest
        {
            RequestType = HttpMethod.Post,
            URL = Url,
            JsonBody = SdkJson.Serialize(this),
            Headers = { ["Game-Id"] = FDeviceInfo.GameId },
            Timeout = RequestTimeout,
        };
        var text = request.InvokeAndGet();
        // Null text is taken as a failed request, whose cause is read from the request's
        // Exception.
        if (text == null)
            throw new PSdkException("Remote configuration has no answer: " + request.Exception?.Message);
        var answer = SdkJson.Deserialize<ReceiveConfig>(text);
        // A missing "Configs" raises, while an empty list passes as a valid answer with no values.
        if (answer?.Configs == null) throw new PSdkException("Remote configuration answer has no \"Configs\": " + text);
        return answer;
    }
}
