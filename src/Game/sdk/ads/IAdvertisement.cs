namespace PSDK.Ads;

/// <summary>A network adapter of the ads manager.</summary>
public interface IAdvertisement
{
    IConfigureData ConfigureData { get; }

    /// <summary>Whether a banner is used (known after <see cref="Init"/>).</summary>
    bool UseBanner { get; }

    void Init();
    void InitBanner();
    void ShowBanner();
    void HideBanner();
    void InitInterstitial();
    bool IsInterstitialReady();
    void LoadInterstitial();
    void ShowInterstitial();
    void InitRewardedVideo();
    bool IsRewardedVideoReady();
    void LoadRewardedVideo();
    void ShowRewardedVideo();
    void OnPause(bool pause);

    /// <summary>Drops all network subscriptions.</summary>
    void OnDestroy();
}
