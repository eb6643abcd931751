/*
 * Reads the banner settings and advertisement unit ids for AppLovin MAX from a configuration
 * object in Init, and shows them again through ToString.
 */
using Squishbox.Engine;

namespace PSDK.Ads;

/// <summary>The unfinished AppLovin MAX adapter: reads its configuration; never selected.</summary>
public class ApplovinMaxAds : IAdvertisement
{
    private IConfigureData _configureData;
    private bool _useBanner;
    private BannerPosition _position;
    private string _bannerAdId;
    private string _interstitialAdId;
    private string _rewardedAdId;

    /// <summary>
    /// Created on first use and then kept, so all lookups read the same object.
    /// </summary>
    public IConfigureData ConfigureData => _configureData ??= new MaxConfigureData();
    public bool UseBanner => _useBanner;

    public void Init()
    {
        // The value comes boxed, or null when there is no such property; the pattern turns null or
        // a value that is not a bool into false.
        _useBanner = ConfigureData.GetPropertyValue("UseBanner") is true;
        // A missing property, or one of another type, puts the banner at the bottom.
        _position = ConfigureData.GetPropertyValue("BannerPosition") is BannerPosition p ? p : BannerPosition.Bottom;
        // The unit ids stay null when the property is missing or is not a string; nothing is
        // reported here.
        _bannerAdId = ConfigureData.GetPropertyValue("BannerAdUnitId") as string;
        _interstitialAdId = ConfigureData.GetPropertyValue("InterstitialAdUnitId") as string;
        _rewardedAdId = ConfigureData.GetPropertyValue("RewardedAdUnitId") as string;
    }

    public void InitBanner() { }
    public void ShowBanner() { }
    public void HideBanner() { }
    public void InitInterstitial() { }
    public bool IsInterstitialReady() => true;
    public void LoadInterstitial() { }
    public void ShowInterstitial() { }
    public void InitRewardedVideo() { }
    public bool IsRewardedVideoReady() => true;
    public void LoadRewardedVideo() => Debug.Log("[MAX] RewardedAd load");
    public void ShowRewardedVideo() { }
    public void OnPause(bool pause) { }
    public void OnDestroy() { }

    public override string ToString() => $"{nameof(ApplovinMaxAds)}(banner {_useBanner} at {_position}, units: {_bannerAdId}, {_interstitialAdId}, {_rewardedAdId})";
}
