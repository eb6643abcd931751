/*
 * Connects AdsManager to the local mediation network. Init reads the configuration and starts the
 * network, the Init methods for each kind of advertisement subscribe to its events, and most
 * handlers log and pass the event to the matching AdsServices slot. Interstitials are loaded by
 * this class: at the start, after each close, and after a pause when one fails. Impressions go to
 * analytics and attribution instead, once per auction. OnDestroy takes back the subscriptions.
 */
using System.Globalization;
using Squishbox.Engine;
using Squishbox.Game.Platform.AppServices;
using Squishbox.Game.Platform.Attribution;
using Squishbox.Game.Platform.Mediation;

namespace PSDK.Ads;

/// <summary>The adapter in use: drives the mediation network and forwards its notifications to <see cref="AdsServices"/>.</summary>
public class IronSourceAds : IAdvertisement
{
    /// <summary>
    /// Pause between a failed interstitial load or show and the next load, so that a network with
    /// nothing to offer is not asked in a tight loop.
    /// </summary>
    public const float RetrySeconds = 3f;
    // The attribution ad-revenue module's code for this mediation network.
    private const int IronSourceMediationCode = 11;
    private const string Tag = "[IronSource] ";

    private IConfigureData _configureData;
    private bool _useBanner;
    private BannerPosition _position;

    /// <summary>
    /// Built on first access and kept, so the lookups in Init share one object.
    /// </summary>
    public IConfigureData ConfigureData => _configureData ??= new IronSourceConfigureData();
    public bool UseBanner => _useBanner;

    public void Init()
    {
        // Null, for a missing property, and values that are not a bool both read as false: no
        // banner unless the configuration says so.
        _useBanner = ConfigureData.GetPropertyValue("UseBanner") is true;
        // Falls back to the bottom edge when the property is missing or has another type.
        _position = ConfigureData.GetPropertyValue("BannerPosition") is BannerPosition p ? p : BannerPosition.Bottom;
        // The cast yields null instead of throwing when the key is missing or is not a string.
        LocalMediation.Init(ConfigureData.GetPropertyValue("AndroidKey") as string);
        LocalMediation.ValidateIntegration();
        LocalMediation.ShouldTrackNetworkState(true);
        LocalMediation.OnImpressionSuccess += ImpressionSuccessEvent;
        LocalMediation.OnImpressionDataReady += ImpressionDataReadyEvent;
    }

    /// <summary>
    /// Needs Init first, since _position is read there; AdsManager calls this only when UseBanner
    /// is true.
    /// </summary>
    public void InitBanner()
    {
        LocalMediation.LoadBanner(BannerSize.Smart, _position == BannerPosition.Top ? BannerEdge.Top : BannerEdge.Bottom);
        LocalMediation.OnBannerAdLoadFailed += BannerAdLoadFailedEvent;
    }

    public void ShowBanner()
    {
        LocalMediation.DisplayBanner();
        LocalAdQuality.SendCustomMediationRevenue(AdQualityMediationNetwork.SelfMediated, AdQualityAdType.Banner, 1.2);
    }

    public void HideBanner() => LocalMediation.HideBanner();

    public void InitInterstitial()
    {
        // The handlers are attached before the load at the end, so even an answer given during
        // that call finds them.
        LocalMediation.OnInterstitialAdOpened += InterstitialAdOpenedEvent;
        LocalMediation.OnInterstitialAdLoadFailed += InterstitialAdLoadFailedEvent;
        LocalMediation.OnInterstitialAdShowFailed += InterstitialAdShowFailedEvent;
        LocalMediation.OnInterstitialAdClosed += InterstitialAdClosedEvent;
        LocalMediation.OnInterstitialAdReady += InterstitialAdReadyEvent;
        LocalMediation.LoadInterstitial();
    }

    public bool IsInterstitialReady() => LocalMediation.IsInterstitialReady();
    public void LoadInterstitial() => LocalMediation.LoadInterstitial();

    public void ShowInterstitial()
    {
        // Sent with each show call, before the network has opened anything, so it counts attempts
        // and not displays.
        LocalAdQuality.SendCustomMediationRevenue(AdQualityMediationNetwork.SelfMediated, AdQualityAdType.Interstitial, 1.2);
        LocalMediation.ShowInterstitial();
    }

    /// <summary>
    /// Only subscribes: unlike interstitials, no load is started, because the network fetches
    /// rewarded videos itself.
    /// </summary>
    public void InitRewardedVideo()
    {
        LocalMediation.OnRewardedAdOpened += RewardedAdOpenedEvent;
        LocalMediation.OnRewardedAdClosed += RewardedAdClosedEvent;
        LocalMediation.OnRewardedAdReady += RewardedAdReadyEvent;
        LocalMediation.OnRewardedAdLoadFailed += RewardedAdLoadFailedEvent;
        LocalMediation.OnRewardedAdRewarded += RewardedAdRewardedEvent;
        LocalMediation.OnRewardedAdAvailabilityChanged += RewardedAdAvailabilityChangedEvent;
        LocalMediation.OnRewardedAdShowFailed += RewardedAdShowFailedEvent;
    }

    public bool IsRewardedVideoReady() => LocalMediation.IsRewardedVideoAvailable();

    // The network keeps a rewarded video loaded by itself.
    public void LoadRewardedVideo() => Debug.Log(Tag + "RewardedAd automatically load");

    public void ShowRewardedVideo()
    {
        LocalAdQuality.SendCustomMediationRevenue(AdQualityMediationNetwork.SelfMediated, AdQualityAdType.RewardedVideo, 1.2);
        LocalMediation.ShowRewardedVideo();
    }

    public void OnPause(bool pause) => LocalMediation.OnApplicationPause(pause);

    /// <summary>
    /// The events are static, so a handler left behind would keep this adapter alive and go on
    /// forwarding, next to those of a later adapter. Removing a handler that was never added does
    /// nothing, so this also works when the banner was not used or Init never ran. Each
    /// subscription added above needs its counterpart here.
    /// </summary>
    public void OnDestroy()
    {
        LocalMediation.OnBannerAdLoadFailed -= BannerAdLoadFailedEvent;
        LocalMediation.OnInterstitialAdOpened -= InterstitialAdOpenedEvent;
        LocalMediation.OnInterstitialAdLoadFailed -= InterstitialAdLoadFailedEvent;
        LocalMediation.OnInterstitialAdShowFailed -= InterstitialAdShowFailedEvent;
        LocalMediation.OnInterstitialAdClosed -= InterstitialAdClosedEvent;
        LocalMediation.OnInterstitialAdReady -= InterstitialAdReadyEvent;
        LocalMediation.OnRewardedAdOpened -= RewardedAdOpenedEvent;
        LocalMediation.OnRewardedAdClosed -= RewardedAdClosedEvent;
        LocalMediation.OnRewardedAdReady -= RewardedAdReadyEvent;
        LocalMediation.OnRewardedAdLoadFailed -= RewardedAdLoadFailedEvent;
        LocalMediation.OnRewardedAdRewarded -= RewardedAdRewardedEvent;
        LocalMediation.OnRewardedAdAvailabilityChanged -= RewardedAdAvailabilityChangedEvent;
        LocalMediation.OnRewardedAdShowFailed -= RewardedAdShowFailedEvent;
        LocalMediation.OnImpressionSuccess -= ImpressionSuccessEvent;
        LocalMediation.OnImpressionDataReady -= ImpressionDataReadyEvent;
    }

    // ---- network notifications ----

    // A failed banner is asked for again at once, at the same edge.
    private void BannerAdLoadFailedEvent(MediationError error)
    {
        // An enum can hold a number outside its named values; for such a position no new banner is
        // requested.
        if (_position is BannerPosition.Top or BannerPosition.Bottom)
            LocalMediation.LoadBanner(BannerSize.Smart, _position == BannerPosition.Top ? BannerEdge.Top : BannerEdge.Bottom);
    }

    private void InterstitialAdOpenedEvent()
    {
        Debug.Log(Tag + "OnInterstitialAdOpenEvent");
        AdsServices.OnInterstitialAdOpenEvent?.Invoke();
    }

    /// <summary>
    /// Not passed on to AdsServices, since no show request waits for a load; it only leads to
    /// another try.
    /// </summary>
    private void InterstitialAdLoadFailedEvent(MediationError error)
    {
        Debug.Log(Tag + "OnInterstitialAdLoadFailedEvent");
        ScheduleRetry();
    }

    private void InterstitialAdShowFailedEvent(MediationError error)
    {
        Debug.Log(Tag + "OnInterstitialAdShowFailedEvent");
        ScheduleRetry();
        // Ends the request waiting in AdsManager, which would otherwise get neither opened nor
        // closed. The retry above prepares an interstitial for a later request.
        AdsServices.OnInterstitialAdShowFailedEvent?.Invoke();
    }

    /// <summary>
    /// A retry that fails comes back through InterstitialAdLoadFailedEvent and schedules the next,
    /// so tries go on RetrySeconds apart until a load succeeds.
    /// </summary>
    private void ScheduleRetry() => AdAssignment.Instance.OnActionCompletedAfterDelay(LoadInterstitial, RetrySeconds);

    private void InterstitialAdClosedEvent()
    {
        Debug.Log(Tag + "OnInterstitialAdCloseEvent");
        // The next load is requested before the close is forwarded, so it is already under way
        // when the game's callback runs.
        LoadInterstitial();
        AdsServices.OnInterstitialAdCloseEvent?.Invoke();
    }

    private void InterstitialAdReadyEvent()
    {
        Debug.Log(Tag + "OnInterstitialAdReadyEvent");
        AdsServices.OnInterstitialAdReadyEvent?.Invoke();
    }

    private void RewardedAdOpenedEvent()
    {
        Debug.Log(Tag + "OnRewardedAdOpenEvent");
        AdsServices.OnRewardedAdOpenEvent?.Invoke();
    }

    /// <summary>
    /// Says nothing about whether a reward was earned; that comes as its own event, before or just
    /// after this one.
    /// </summary>
    private void RewardedAdClosedEvent()
    {
        Debug.Log(Tag + "OnRewardedAdCloseEvent");
        AdsServices.OnRewardedAdCloseEvent?.Invoke();
    }

    private void RewardedAdReadyEvent()
    {
        Debug.Log(Tag + "OnRewardedAdReadyEvent");
        AdsServices.OnRewardedAdReadyEvent?.Invoke();
    }

    private void RewardedAdLoadFailedEvent(MediationError error)
    {
        Debug.Log(Tag + "OnRewardedAdLoadFailedEvent");
        AdsServices.OnRewardedAdLoadFailedEvent?.Invoke();
    }

    /// <summary>
    /// The placement is not passed on: what the player receives is up to the success callback given
    /// to AdsManager.
    /// </summary>
    private void RewardedAdRewardedEvent(MediationPlacement placement)
    {
        Debug.Log(Tag + "OnRewardedAdRewardedEvent");
        AdsServices.OnRewardedAdRewardedEvent?.Invoke();
    }

    private void RewardedAdAvailabilityChangedEvent(bool available)
    {
        Debug.Log(Tag + "OnRewardedAdAvailabilityChangedEvent");
        AdsServices.OnRewardedAdAvailabilityChangedEvent?.Invoke(available);
    }

    private void RewardedAdShowFailedEvent(MediationError error)
    {
        Debug.Log(Tag + "OnRewardedAdShowFailedEvent");
        AdsServices.OnRewardedAdShowFailedEvent?.Invoke();
    }

    private void ImpressionSuccessEvent(ImpressionData impression) => OnImpression(impression);
    private void ImpressionDataReadyEvent(ImpressionData impression) => OnImpression(impression);

    // Both notifications report the same impression: it is counted once.
    private string _lastAuctionId;

    /// <summary>
    /// Takes both impression notifications and reports an auction to analytics and attribution the
    /// first time it is seen.
    /// </summary>
    private void OnImpression(ImpressionData impression)
    {
        Debug.Log("ImpressionData: " + (impression?.ToString() ?? "null"));
        if (impression == null) return;
        // Only the latest id is remembered, which is enough when the two notifications for an
        // auction follow each other: "A" is reported, a second "A" is dropped, then "B" is
        // reported. Impressions without an id cannot be compared, so each of them is reported.
        if (impression.auctionId != null && impression.auctionId == _lastAuctionId) return;
        _lastAuctionId = impression.auctionId;
        // One list serves both reports below. The revenue is written with the invariant culture,
        // so 0.0125 keeps its decimal point on a device set to a comma language, and a missing
        // revenue becomes empty text.
        var values = new List<KeyValuePair<string, string>>
        {
            new("ad_platform", "ironSource"),
            new("ad_source", impression.adNetwork),
            new("ad_unit_name", impression.instanceName),
            new("ad_format", impression.adUnit),
            new("currency", "USD"),
            new("value", impression.revenue?.ToString(CultureInfo.InvariantCulture) ?? ""),
        };
        AppAnalytics.LogEvent("ad_impression", values);
        AttributionSdk.ReportAdRevenue("ironsource", IronSourceMediationCode, 0.99, "USD", values);
    }
}
