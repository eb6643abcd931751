namespace Squishbox.Game.Platform.Mediation;

/// <summary>
/// Stand-in for the publisher's native plug-in that lists the network's ad instances: one entry per
/// instance, separated by "$$$"; each entry is network name, state (1 loaded), JSON configuration and a
/// detail text, separated by "~~~".
/// </summary>
public static class NativeAdsInformation
{
    public const string ClassName = "pelora.mediationinfo.AdsInformation";
    public const string MethodName = "GetAdsInformation";

    /// <summary>Overrides the answer (tests of the parser); null answers from the network's state.</summary>
    public static Func<string> Answer;

    public static string GetAdsInformation()
    {
        if (Answer != null) return Answer();
        string rewarded = LocalMediation.IsRewardedVideoAvailable() ? "1" : "0";
        string interstitial = LocalMediation.IsInterstitialReady() ? "1" : "0";
        return string.Join("$$$",
            $"{LocalMediation.NetworkName}~~~{rewarded}~~~{{\"placementId\":\"house_rewarded_video\"}}~~~rewarded video",
            $"{LocalMediation.NetworkName}~~~{interstitial}~~~{{\"controllerConfig\":{{\"instancesMap\":{{\"interstitial\":[{{\"demandGroupName\":\"house\",\"instances\":[\"house_interstitial\"]}}]}}}}}}~~~interstitial");
    }
}
