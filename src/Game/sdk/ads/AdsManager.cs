/*
 * Runs advertisement requests one at a time over an exchangeable network adapter. Awake creates
 * the adapter, and Init starts it and fills the AdsServices slots through which its events come
 * back. A show request stores its two callbacks and hands over to the adapter; the later closed or
 * show-failed event starts a coroutine that invokes one of them a frame later. The shared flag
 * _isFinishWatchAds carries the outcome from the events to that coroutine.
 */
using System.Collections;
using Squishbox.Engine;

namespace PSDK.Ads;

/// <summary>
/// The one entry point for advertisements: a banner, interstitials and rewarded videos through the
/// network adapter chosen at creation. Each show request ends in one callback, after the advertisement
/// closed (or at once when nothing can be shown); a rewarded request falls back to an interstitial.
/// </summary>
public class AdsManager : PersistentSingleton<AdsManager>
{
    /// <summary>
    /// These names go into the feed and the analytics events as the kind of advertisement, so
    /// changing one changes what is recorded.
    /// </summary>
    public const string BannerAdType = "banner";
    public const string RewardedAdType = "rewarded_video";
    public const string InterstitialAdType = "interstitial";

    private IAdvertisement _ads;
    /// <summary>
    /// One pair of callbacks is held, that of the latest request handed to the network; the next
    /// such request overwrites it.
    /// </summary>
    public Action OnReward;
    public Action OnFail;
    /// <summary>
    /// Outcome of the current request: cleared when a show begins or fails to start, set when an
    /// interstitial closes or a reward is granted, and read one frame after the end.
    /// </summary>
    private bool _isFinishWatchAds;
    public bool HasInit;

    // Between handing a show to the network and its "opened": only then can a show failure be this request's.
    private bool _awaitingOpen;

    /// <summary>The adapter (tests put a development adapter in its place).</summary>
    internal IAdvertisement Adapter
    {
        get => _ads;
        // Swaps the field only: the old adapter is not shut down and the new one is not started. A
        // replacement has to be set before Init to receive the initialising calls.
        set => _ads = value;
    }

    protected override void Awake()
    {
        base.Awake();
        // A duplicate of the singleton stops here without an adapter; its null _ads then turns its
        // pause and destroy handlers into no-ops.
        if (instance != this) return;
        HasInit = false;
        _ads = new IronSourceAds();
    }

    public void Init()
    {
        // A second pass would make the adapter subscribe its network handlers again, and each
        // event would then arrive twice.
        if (HasInit) return;
        // Must come first: the adapter reads its configuration here, and UseBanner on the next
        // line depends on it.
        _ads.Init();
        if (_ads.UseBanner) _ads.InitBanner();
        _ads.InitInterstitial();
        _ads.InitRewardedVideo();
        // Each slot is assigned, not added to, so it has a single listener and a later manager
        // replaces an earlier one.
        AdsServices.OnInterstitialAdOpenEvent = InterstitialAdOpened;
        AdsServices.OnInterstitialAdCloseEvent = InterstitialAdClosed;
        AdsServices.OnInterstitialAdReadyEvent = InterstitialAdReady;
        AdsServices.OnInterstitialAdShowFailedEvent = AdShowFailed;
        AdsServices.OnRewardedAdOpenEvent = RewardedAdOpened;
        AdsServices.OnRewardedAdCloseEvent = RewardedAdClosed;
        AdsServices.OnRewardedAdReadyEvent = RewardedAdReady;
        AdsServices.OnRewardedAdLoadFailedEvent = RewardedAdLoadFailed;
        AdsServices.OnRewardedAdRewardedEvent = RewardedAdRewarded;
        AdsServices.OnRewardedAdShowFailedEvent = AdShowFailed;
        HasInit = true;
        Debug.Log("Init AdsManager");
    }

    public void ShowBanner()
    {
        // With IronSourceAds, UseBanner is false until its Init has run, so an earlier call does
        // nothing.
        if (_ads != null && _ads.UseBanner) _ads.ShowBanner();
    }

    // The banner stays: hiding it is left to the adapter, which nothing here asks.
    public void HideBanner() { }

    public void ShowBannerCustom() => ShowBanner();

    public void ShowInterstitialAd(Action onReward, Action onFail, int level, LevelDifficulty difficulty, string where)
    {
        LogAnalytic.LogInterstitialAdCallEvent();
        Squishbox.Game.Inspection.AdFeed.Add(Squishbox.Game.Inspection.AdFeed.Request, InterstitialAdType, where);
        // Cleared before the readiness check, so a true left by the previous advertisement cannot
        // count for this request.
        _isFinishWatchAds = false;
        if (IsInterstitialAdReady())
        {
            // Stored only once something can be shown. When nothing is ready, onFail runs directly
            // and synchronously below, and the stored pair stays as it was.
            OnReward = onReward;
            OnFail = onFail;
            Debug.LogWarning("ShowInterstitialAd");
            // Set before the call because the adapter may report a failure from inside it; with
            // the flag still false, AdShowFailed would ignore that failure and the caller would
            // get no answer.
            _awaitingOpen = true;
            _ads.ShowInterstitial();
            Squishbox.Game.Inspection.AdFeed.Add(Squishbox.Game.Inspection.AdFeed.Handed, InterstitialAdType, where);
            LogAnalytic.LogAdShowMinorCustomEvent(InterstitialAdType, where);
            LogAnalytic.LogAdShowCustomEvent(InterstitialAdType, level, difficulty, where);
            return;
        }
        Squishbox.Game.Inspection.AdFeed.Add(Squishbox.Game.Inspection.AdFeed.NoneReady, InterstitialAdType, where);
        onFail?.Invoke();
    }

    public void ShowInterstitialAdCustom(Action onReward, Action onFail, int level, LevelDifficulty difficulty, string where) =>
        ShowInterstitialAd(onReward, onFail, level, difficulty, where);

    /// <summary>
    /// With no rewarded video ready, the same callbacks go on to ShowInterstitialAd, so watching
    /// that interstitial through earns onReward. The feed then holds Request and NoneReady for the
    /// rewarded video, followed by a Request for the interstitial.
    /// </summary>
    public void ShowRewardedAd(Action onReward, Action onFail, int level, LevelDifficulty difficulty, string where)
    {
        LogAnalytic.LogRewardedAdCallEvent();
        Squishbox.Game.Inspection.AdFeed.Add(Squishbox.Game.Inspection.AdFeed.Request, RewardedAdType, where);
        if (IsRewardedAdReady())
        {
            _isFinishWatchAds = false;
            OnReward = onReward;
            OnFail = onFail;
            Debug.LogWarning("ShowRewardedAd");
            _awaitingOpen = true;
            _ads.ShowRewardedVideo();
            Squishbox.Game.Inspection.AdFeed.Add(Squishbox.Game.Inspection.AdFeed.Handed, RewardedAdType, where);
            LogAnalytic.LogAdShowMinorCustomEvent(RewardedAdType, where);
            LogAnalytic.LogAdShowCustomEvent(RewardedAdType, level, difficulty, where);
            return;
        }
        Debug.LogWarning("RewardedAd is not ready, show InterstitialAd instead");
        Squishbox.Game.Inspection.AdFeed.Add(Squishbox.Game.Inspection.AdFeed.NoneReady, RewardedAdType, where);
        // Asks for a video for a later request, but only once Init has set the adapter up.
        if (_ads != null && HasInit) _ads.LoadRewardedVideo();
        ShowInterstitialAd(onReward, onFail, level, difficulty, where);
    }

    /// <summary>
    /// No adapter, as after OnDestroy, counts as not ready, so a request then ends in onFail.
    /// </summary>
    public bool IsInterstitialAdReady() => _ads != null && _ads.IsInterstitialReady();

    public bool IsRewardedAdReady() => _ads != null && _ads.IsRewardedVideoReady();

    // ---- network events ----

    private void InterstitialAdOpened()
    {
        _awaitingOpen = false;
        Squishbox.Game.Inspection.AdFeed.Add(Squishbox.Game.Inspection.AdFeed.Shown, InterstitialAdType);
        LogAnalytic.LogInterstitialAdDisplayedEvent();
        LogAnalytic.LogAdOpenCustomEvent(InterstitialAdType);
    }

    private void InterstitialAdClosed()
    {
        // Closing is enough for an interstitial to count as watched; there is no separate reward
        // event as there is for a rewarded video.
        _isFinishWatchAds = true;
        Squishbox.Game.Inspection.AdFeed.Add(Squishbox.Game.Inspection.AdFeed.Closed, InterstitialAdType);
        LogAnalytic.LogAdCompleteCustomEvent(InterstitialAdType);
        CheckReward();
        if (_ads != null && HasInit) _ads.LoadInterstitial();
        Debug.LogWarning("Watched Interstitial Ad and Load Interstitial Ad");
    }

    private void InterstitialAdReady() => LogAnalytic.LogInterstitialAdApiCalledEvent();

    private void RewardedAdOpened()
    {
        _awaitingOpen = false;
        Squishbox.Game.Inspection.AdFeed.Add(Squishbox.Game.Inspection.AdFeed.Shown, RewardedAdType);
        LogAnalytic.LogRewardedAdDisplayedEvent();
        LogAnalytic.LogAdOpenCustomEvent(RewardedAdType);
    }

    private void RewardedAdClosed()
    {
        Squishbox.Game.Inspection.AdFeed.Add(Squishbox.Game.Inspection.AdFeed.Closed, RewardedAdType);
        // The flag is left alone here: if no reward event has set it by the next frame, the player
        // closed the video early and OnFail runs.
        CheckReward();
    }

    private void RewardedAdReady() => LogAnalytic.LogRewardedAdApiCalledEvent();

    private void RewardedAdLoadFailed() => _ads?.LoadRewardedVideo();

    private void RewardedAdRewarded()
    {
        // Only records the success. The callback waits for the closed event, so the game does not
        // resume under a video still on screen.
        _isFinishWatchAds = true;
        Squishbox.Game.Inspection.AdFeed.Add(Squishbox.Game.Inspection.AdFeed.Rewarded, RewardedAdType);
        LogAnalytic.LogRewardedAdCompleteEvent();
        LogAnalytic.LogAdCompleteCustomEvent(RewardedAdType);
        Debug.LogWarning("Watched Rewarded Ad and reload it");
    }

    // A show the network could not start ends the request as a failure.
    private void AdShowFailed()
    {
        // A failure reported after the advertisement opened, or with no show pending, must not end
        // a request: it would clear the flag and start a second check.
        if (!_awaitingOpen) return;
        Squishbox.Game.Inspection.AdFeed.Add(Squishbox.Game.Inspection.AdFeed.ShowFailed, null);
        _awaitingOpen = false;
        _isFinishWatchAds = false;
        CheckReward();
    }

    /// <summary>
    /// After one turn of the main loop, so that a "rewarded" notification delivered right after
    /// "closed" still counts: the stored success or failure callback.
    /// </summary>
    private void CheckReward() => StartCoroutine(CheckRewardAfterYield());

    private IEnumerator CheckRewardAfterYield()
    {
        // The flag is read after the wait, not before: if closed and then rewarded arrive in frame
        // 10, frame 11 sees true and calls OnReward.
        yield return null;
        Squishbox.Game.Inspection.AdFeed.Add(_isFinishWatchAds ? Squishbox.Game.Inspection.AdFeed.Completed : Squishbox.Game.Inspection.AdFeed.Failed, null);
        if (_isFinishWatchAds) OnReward?.Invoke();
        else OnFail?.Invoke();
    }

    protected override void OnApplicationPause(bool pauseStatus) => _ads?.OnPause(pauseStatus);

    protected override void OnDestroy()
    {
        _ads?.OnDestroy();
        // Later readiness checks, banner calls and pause notices find null and do nothing.
        _ads = null;
    }
}
