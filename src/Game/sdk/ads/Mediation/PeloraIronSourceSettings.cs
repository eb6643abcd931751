/*
 * Holds the ad switches and keys that the mediation service reads. RegisterResource registers a
 * factory under the asset name at subsystem registration, and a later Resources.Load by that name,
 * as in PeloraMediation.Init, gets an object built by FromSettings. Edit changes the switches of
 * such an object in place.
 */
using Squishbox.Engine;
using Squishbox.Game.Platform.Mediation;

namespace Pelora.PeloraMediation.Core;

public static class PeloraIronSourceConstant
{
    public const string MEDIATION_SETTINGS_NAME = "PeloraIronSourceSettings";
}

/// <summary>
/// The mediation settings asset, made from the build's settings ("ads.ironSource.appKey",
/// "ads.admobAppId", "ads.appLovinSdkKey") when loaded by its name.
/// </summary>
public class PeloraIronSourceSettings : EngineObject
{
    private string _androidAppKeyIS;
    private string _admobAndroidAppId;
    private BannerEdge _bannerPositionIS = BannerEdge.Bottom;
    private bool _banner = true;
    private bool _interstitial = true;
    private bool _rewarded = true;
    private bool _appOpen;
    private bool _debugLog;
    private string _appLovinSdkKey;

    public static Action validateEvent;

    public string AndroidAppKeyIS => _androidAppKeyIS;
    public string AdmobAndroidAppId => _admobAndroidAppId;
    public BannerEdge BannerPositionIS => _bannerPositionIS;
    public bool UseBanner => _banner;
    public bool UseInterstitial => _interstitial;
    public bool UseRewarded => _rewarded;
    public bool UseAppOpen => _appOpen;
    public bool DebugLog => _debugLog;
    public string AppLovinSdkKey => _appLovinSdkKey;

    /// <summary>
    /// Only the keys and the debug switch come from the build; banner, interstitial and rewarded
    /// keep their initial true and app open its false.
    /// </summary>
    public static PeloraIronSourceSettings FromSettings(AppSettings s) => new()
    {
        name = PeloraIronSourceConstant.MEDIATION_SETTINGS_NAME,
        _androidAppKeyIS = s.GetString("ads.ironSource.appKey", ""),
        _admobAndroidAppId = s.GetString("ads.admobAppId", ""),
        _appLovinSdkKey = s.GetString("ads.appLovinSdkKey", ""),
        _debugLog = s.GetBool("ads.ironSource.debugLog", false),
    };

    /// <summary>Changes the switches, as editing the asset does; raises <see cref="validateEvent"/>.</summary>
    public void Edit(bool banner, bool interstitial, bool rewarded, bool debugLog, BannerEdge position = BannerEdge.Bottom)
    {
        // All five values are replaced: Edit(false, true, true, false) turns the banner off and
        // also puts its position back to Bottom.
        _banner = banner;
        _interstitial = interstitial;
        _rewarded = rewarded;
        _debugLog = debugLog;
        _bannerPositionIS = position;
        // Raised last, so that listeners read the new values.
        validateEvent?.Invoke();
    }

    /// <summary>
    /// The lambda reads AppSettings.Current when it is called, not at registration.
    /// </summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.SubsystemRegistration)]
    public static void RegisterResource() =>
        Resources.Register(PeloraIronSourceConstant.MEDIATION_SETTINGS_NAME, () => FromSettings(AppSettings.Current));
}
