/*
 * Stands in for a network by writing each call to the log and raising no AdsServices event.
 */
using Squishbox.Engine;

namespace PSDK.Ads;

/// <summary>An adapter for development that only logs: shows are "ready" but never complete.</summary>
public class DummyAds : IAdvertisement
{
    /// <summary>
    /// Has no initial value and no setter, so it stays null; check before using it.
    /// </summary>
    public IConfigureData ConfigureData { get; }
    /// <summary>
    /// True from construction, so AdsManager.ShowBanner gets through even before Init.
    /// </summary>
    public bool UseBanner { get; } = true;

    public void Init() => Debug.Log("[Dummy] Init");
    public void InitBanner() => Debug.Log("[Dummy] Init Banner");
    public void ShowBanner() => Debug.Log("[Dummy] Show Banner");
    public void HideBanner() => Debug.Log("[Dummy] Hide Banner");
    public void InitInterstitial() => Debug.Log("[Dummy] Init Interstitial");
    /// <summary>
    /// Being ready sends AdsManager down its show path, where neither callback follows, as no
    /// closed or failed event comes.
    /// </summary>
    public bool IsInterstitialReady() => true;
    public void LoadInterstitial() => Debug.Log("[Dummy] Load Interstitial");
    public void ShowInterstitial() => Debug.Log("[Dummy] Show Interstitial");
    public void InitRewardedVideo() => Debug.Log("[Dummy] Init Rewarded Video");
    public bool IsRewardedVideoReady() => true;
    public void LoadRewardedVideo() => Debug.Log("[Dummy] Load Rewarded Video");
    public void ShowRewardedVideo() => Debug.Log("[Dummy] Show Rewarded Video");
    public void OnPause(bool pause) => Debug.Log("[Dummy] OnPause");
    public void OnDestroy() => Debug.Log("[Dummy] OnDestroy");
}
