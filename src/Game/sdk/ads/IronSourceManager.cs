/*
 * Follows interstitials, rewarded videos and the offerwall through LocalMediation's static
 * notifications, and offers show operations of its own. Init must run first: it subscribes the
 * handlers and asks for the first interstitial. A show method stores the caller's callback, and
 * the closed handler later runs it, updates the log and clears _isShowingAds, which the opened
 * handlers set. Because the notifications are static, ads shown by other code reach these handlers
 * too. A saved player preference can switch interstitials off.
 */
using System.Globalization;
using PeloraSDK.Singleton;
using PSDK;
using Squishbox.Engine;
using Squishbox.Game.Platform.Attribution;
using Squishbox.Game.Platform.Mediation;
using TMNet;

namespace PeloraSDK.Advertising;

/// <summary>
/// Handed to the caller's result callback at the time of the show request; whether the ad was
/// completed comes later, through the other callback.
/// </summary>
public enum ShowAdsResult { OfferWallNotAvailable = 0, AdsNotAvailable = 1, RemovedInterstitial = 2, Success = 3 }

/// <summary>
/// Listens to the mediation network beside the ads manager: tracks whether an advertisement is on
/// screen, sends the opened and completed attribution events, tells the game server how each one ended
/// and keeps interstitials loaded. Its own show operations have no caller in this game.
/// </summary>
public class IronSourceManager : PSDK_PersistentSingleton<IronSourceManager>
{
    public const string TAG = "[IRON_SOURCE]";
    public const string AppsflyerVideoAdsTrackKey = "VIDEO";
    public const string AppsflyerFullscreenAdsTrackKey = "FULLSCREEN";
    public const string KeyRemovedInterstitialAds = "iron_source_manager_removed_interstitial_ads";

    public string gameId = "-1";
    public string ironSourceKeyAndroid;
    public string ironSourceKeyIos;
    private bool _isFinishVideo;
    private bool _isShowingAds;
    private bool _offerWallAvailable;
    private Dictionary<string, string> _offerWallCustomParams = new();
    private Action _onRewardedComplete;
    private Action _onInterstitialClosed;

    private bool _subscribed;

    /// <summary>
    /// True from an opened notification until the closed one. With interstitials removed at Init,
    /// only rewarded videos set it.
    /// </summary>
    public bool IsShowingAds => _isShowingAds;

    /// <summary>
    /// Reads AccountManager.Instance.Code and gameId once, so both must be set beforehand; later
    /// changes reach the offerwall only through another Init.
    /// </summary>
    public void Init()
    {
        LocalMediation.ValidateIntegration();
        // Called again on a repeated start-up: the notifications stay subscribed once.
        Unsubscribe();
        // The preference decides the subscriptions here, once, while ShowInterstitialAd reads it
        // again on every request. A change made afterwards affects showing at once, but the
        // handlers only at the next Init.
        if (!IsRemovedInterstitialAds())
        {
            LocalMediation.LoadInterstitial();
            LocalMediation.OnInterstitialAdOpened += InterstitialAdOpened;
            LocalMediation.OnInterstitialAdClosed += InterstitialAdClosed;
        }
        LocalMediation.OnRewardedAdOpened += RewardedAdOpened;
        LocalMediation.OnRewardedAdClosed += RewardedAdClosed;
        LocalMediation.OnRewardedAdRewarded += RewardedAdRewarded;
        LocalMediation.OnOfferwallShowFailed += OfferwallShowFailed;
        LocalMediation.OnOfferwallAvailable += OfferwallAvailable;
        _subscribed = true;
        _offerWallCustomParams = new Dictionary<string, string>
        {
            ["code"] = AccountManager.Instance.Code.ToString(CultureInfo.InvariantCulture),
            ["gameId"] = gameId,
        };
        LocalMediation.SetOfferwallCustomParams(_offerWallCustomParams);
        LocalMediation.SetClientSideCallbacks(false);
    }

    private void Unsubscribe()
    {
        // Removing a handler that was not added does nothing in C#, so the interstitial pair can
        // be removed even when Init skipped it.
        if (!_subscribed) return;
        LocalMediation.OnInterstitialAdOpened -= InterstitialAdOpened;
        LocalMediation.OnInterstitialAdClosed -= InterstitialAdClosed;
        LocalMediation.OnRewardedAdOpened -= RewardedAdOpened;
        LocalMediation.OnRewardedAdClosed -= RewardedAdClosed;
        LocalMediation.OnRewardedAdRewarded -= RewardedAdRewarded;
        LocalMediation.OnOfferwallShowFailed -= OfferwallShowFailed;
        LocalMediation.OnOfferwallAvailable -= OfferwallAvailable;
        _subscribed = false;
    }

    protected override void OnDestroy() => Unsubscribe();

    protected override void OnApplicationPause(bool pause) => LocalMediation.OnApplicationPause(pause);

    /// <summary>
    /// A refusal is reported through showAdsResult alone; onInterstitialClosed is not stored then,
    /// so a caller waiting for it to continue must handle the refusal as well.
    /// </summary>
    public void ShowInterstitialAd(Action onInterstitialClosed, Action<ShowAdsResult> showAdsResult, string where, int level)
    {
        if (IsRemovedInterstitialAds())
        {
            showAdsResult?.Invoke(ShowAdsResult.RemovedInterstitial);
            return;
        }
        if (!LocalMediation.IsInterstitialReady())
        {
            showAdsResult?.Invoke(ShowAdsResult.AdsNotAvailable);
            LocalMediation.LoadInterstitial();
            return;
        }
        LocalMediation.ShowInterstitial();
        _onInterstitialClosed = onInterstitialClosed;
        if (_isShowingAds) return;
        var info = ServingNetwork();
        showAdsResult?.Invoke(ShowAdsResult.Success);
        LogManager.LogAds(AdsType.Interstitial, info?.Id ?? "unknown", info?.Name ?? "unknown", info?.Name ?? "unknown", where, level);
    }

    public void ShowRewardedAds(Action onRewardedComplete, Action<ShowAdsResult> showAdsResult, string where, int level, bool showRewardInstead)
    {
        if (LocalMediation.IsRewardedVideoAvailable())
        {
            _onRewardedComplete = onRewardedComplete;
            // Cleared before the show, so a reward flag left from an earlier video cannot pay for
            // this one.
            _isFinishVideo = false;
            LocalMediation.ShowRewardedVideo();
            if (_isShowingAds) return;
            var info = ServingNetwork();
            showAdsResult?.Invoke(ShowAdsResult.Success);
            LogManager.LogAds(AdsType.RewardedVideo, info?.Id ?? "unknown", info?.Detail ?? "unknown", info?.Name ?? "unknown", where, level);
            return;
        }
        if (showRewardInstead)
        {
            Debug.Log(TAG + " Reward not available, show Interstitial instead");
            // The reward callback becomes the closed callback here: the player earns the reward
            // when the interstitial closes, with no reward notification needed. Refusals such as
            // RemovedInterstitial come through the same showAdsResult.
            ShowInterstitialAd(onRewardedComplete, showAdsResult, where, level);
            return;
        }
        showAdsResult?.Invoke(ShowAdsResult.AdsNotAvailable);
    }

    public void ShowOfferWall(Action<ShowAdsResult> result)
    {
        if (LocalMediation.IsOfferwallAvailable())
        {
            LocalMediation.ShowOfferwall();
            return;
        }
        Debug.Log(TAG + " Offerwall not available");
        result?.Invoke(ShowAdsResult.OfferWallNotAvailable);
    }

    public bool IsInterstitialAdsAvailable() => LocalMediation.IsInterstitialReady();

    public bool IsRewardedVideoAvailable() => LocalMediation.IsRewardedVideoAvailable();

    public void SetRemoveInterstitialAds(int flag) => PlayerPrefs.SetInt(KeyRemovedInterstitialAds, flag);

    /// <summary>
    /// Only a stored 1 removes interstitials: with no entry, or with 0 or 2, they stay.
    /// </summary>
    public bool IsRemovedInterstitialAds() => PlayerPrefs.HasKey(KeyRemovedInterstitialAds) && PlayerPrefs.GetInt(KeyRemovedInterstitialAds, 0) == 1;

    /// <summary>
    /// Returns null when the lookup throws, so a failed lookup costs only log detail: callers put
    /// "unknown" in place of the missing values.
    /// </summary>
    private static AdsInformation ServingNetwork()
    {
        try { return MediationInfo.GetAvailableAdsInformation(); }
        catch (Exception)
        {
            Debug.Log(TAG + " Get Ads Information Failed");
            return null;
        }
    }

    // ---- notifications ----

    private static void Track(string prefix, string key) =>
        AttributionSdk.SendEvent(prefix + key.ToLowerInvariant(), new List<KeyValuePair<string, string>> { new("af_type", key) });

    private void InterstitialAdOpened()
    {
        // Sends "af_ad_opened_fullscreen" with af_type "FULLSCREEN": Track lowers the case only in
        // the event name.
        Track("af_ad_opened_", AppsflyerFullscreenAdsTrackKey);
        _isShowingAds = true;
    }

    private void InterstitialAdClosed()
    {
        // Cleared before the callback runs, so code in it already sees no ad on screen.
        _isShowingAds = false;
        LocalMediation.LoadInterstitial();
        Track("af_ad_complete_", AppsflyerFullscreenAdsTrackKey);
        _onInterstitialClosed?.Invoke();
        LogManager.UpdateLogAds(AdsStatus.Success);
    }

    private void RewardedAdOpened()
    {
        Track("af_ad_opened_", AppsflyerVideoAdsTrackKey);
        _isShowingAds = true;
    }

    private void RewardedAdRewarded(MediationPlacement placement) => _isFinishVideo = true;

    /// <summary>
    /// Success depends on the reward notification having come before this one. Example: opened,
    /// rewarded, closed runs the callback and logs Success; opened, closed logs Fail and runs no
    /// callback.
    /// </summary>
    private void RewardedAdClosed()
    {
        _isShowingAds = false;
        if (_isFinishVideo)
        {
            _onRewardedComplete?.Invoke();
            Track("af_ad_complete_", AppsflyerVideoAdsTrackKey);
            LogManager.UpdateLogAds(AdsStatus.Success);
        }
        else LogManager.UpdateLogAds(AdsStatus.Fail);
        // Each video earns on its own: without this, every video after one watched to the end would count as watched.
        _isFinishVideo = false;
    }

    private void OfferwallAvailable(bool available) => _offerWallAvailable = available;

    private void OfferwallShowFailed(MediationError error) => Debug.LogError(TAG + " " + error?.description);
}
