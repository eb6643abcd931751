/*
 * Loads, shows and closes interstitials and rewarded videos, one on screen at a time. TickLoads
 * runs each load's countdown, then a fill check either readies a hidden view or reports failure. A
 * show call uses up the loaded state, Begin moves the view into a ShowingAd, and Open, deferred
 * through Later, puts it on screen. TickShow counts the run time up to Finish, which grants any
 * reward, and CloseFullScreen ends the show through Close. Interstitials load on request, while
 * rewarded videos reload after a failed load or a close.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Platform.Mediation;

public static partial class LocalMediation
{
    private enum LoadState { None, Loading, Loaded }

    /// <summary>The full-screen advertisement on screen: its kind, its run time and how far it got.</summary>
    public sealed class ShowingAd
    {
        public bool rewarded;
        public float duration;
        public float elapsed;
        /// <summary>
        /// Set by Open. Until then no run time is counted and CloseFullScreen does nothing.
        /// </summary>
        public bool opened;
        public bool finished;
        public HouseAd ad;
        internal FullScreenAdView view;
        /// <summary>
        /// The hidden view taken over from the load. Open either shows it as the view or discards
        /// it, then clears this field.
        /// </summary>
        internal FullScreenAdView prepared;

        public float SecondsLeft => Math.Max(0f, duration - elapsed);
    }

    /// <summary>
    /// Each kind goes from None to Loading, then to Loaded on a fill or back to None on a failure.
    /// Showing a loaded advertisement returns it to None.
    /// </summary>
    private static LoadState _interstitial, _rewarded;
    // Each loaded advertisement's view, built (hidden) when it loaded.
    private static FullScreenAdView _interstitialView, _rewardedView;
    private static float _interstitialWait, _rewardedWait;

    public static int InterstitialLoadRequests { get; private set; }
    /// <summary>
    /// Counts finished load attempts, filled or not, whereas InterstitialLoadRequests counts calls,
    /// including refused and ignored ones.
    /// </summary>
    public static int RewardedLoads { get; private set; }

    /// <summary>The full-screen advertisement being shown, or null.</summary>
    public static ShowingAd Showing { get; private set; }

    public static event Action OnInterstitialAdOpened;
    public static event Action<MediationError> OnInterstitialAdLoadFailed;
    public static event Action<MediationError> OnInterstitialAdShowFailed;
    public static event Action OnInterstitialAdClosed;
    public static event Action OnInterstitialAdReady;

    public static event Action OnRewardedAdOpened;
    public static event Action OnRewardedAdClosed;
    public static event Action OnRewardedAdReady;
    public static event Action<MediationError> OnRewardedAdLoadFailed;
    public static event Action<MediationError> OnRewardedAdShowFailed;
    public static event Action<MediationPlacement> OnRewardedAdRewarded;
    public static event Action<bool> OnRewardedAdAvailabilityChanged;

    // ---- interstitials: loaded on request ----

    public static void LoadInterstitial()
    {
        InterstitialLoadRequests++;
        if (!IsInitialized || !Units.Contains(AdUnit.Interstitial))
        {
            Later(() => Raise(OnInterstitialAdLoadFailed, new MediationError(MediationError.NotInitialised, "Interstitial unit not initialised")));
            return;
        }
        // A request while one is loading or loaded is counted but otherwise ignored, so it neither
        // restarts the wait nor replaces the loaded advertisement.
        if (_interstitial != LoadState.None) return;
        _interstitial = LoadState.Loading;
        _interstitialWait = Settings.loadSeconds;
    }

    public static bool IsInterstitialReady() => _interstitial == LoadState.Loaded && Showing == null;

    public static void ShowInterstitial()
    {
        if (!IsInterstitialReady())
        {
            // The error is chosen now, not when the deferred notification runs, so it describes
            // the state at the time of the call.
            var error = Showing != null
                ? new MediationError(MediationError.AlreadyShowing, "An advertisement is already on screen")
                : new MediationError(MediationError.NotReady, "No interstitial loaded");
            Later(() => Raise(OnInterstitialAdShowFailed, error));
            return;
        }
        // The loaded state is used up before the show begins, so the next interstitial can be
        // requested while this one is still on screen.
        _interstitial = LoadState.None;
        Begin(rewarded: false);
    }

    // ---- rewarded videos: the network keeps one loaded by itself ----

    public static bool IsRewardedVideoAvailable() => _rewarded == LoadState.Loaded && Showing == null;

    public static void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable())
        {
            var error = Showing != null
                ? new MediationError(MediationError.AlreadyShowing, "An advertisement is already on screen")
                : new MediationError(MediationError.NotReady, "No rewarded video available");
            Later(() => Raise(OnRewardedAdShowFailed, error));
            return;
        }
        _rewarded = LoadState.None;
        Begin(rewarded: true);
    }

    /// <summary>
    /// Does nothing unless the state is None and the unit was initialised, so repeated calls cannot
    /// start a second load. After a failed load with loadSeconds 2, the extra wait is 2 and the
    /// next attempt ends 4 seconds later; with loadSeconds 0 it ends after 1 second.
    /// </summary>
    private static void StartRewardedLoad(float extraWait)
    {
        if (_rewarded != LoadState.None || !Units.Contains(AdUnit.RewardedVideo)) return;
        _rewarded = LoadState.Loading;
        _rewardedWait = extraWait + Settings.loadSeconds;
    }

    private static void TickLoads(float dt)
    {
        // The wait is reduced only while loading, because the state is tested first. The small
        // tolerance keeps a float rounding remainder from costing another frame.
        if (_interstitial == LoadState.Loading && (_interstitialWait -= dt) <= 1e-6f)
        {
            if (Fills(Settings.interstitialFillRate))
            {
                // The state and the view are set before the notification, so a handler may show
                // the interstitial at once.
                _interstitial = LoadState.Loaded;
                Prepare(ref _interstitialView, rewarded: false);
                Raise(OnInterstitialAdReady);
            }
            else
            {
                _interstitial = LoadState.None;
                Raise(OnInterstitialAdLoadFailed, new MediationError(MediationError.NoFill, "No fill"));
            }
        }
        if (_rewarded == LoadState.Loading && (_rewardedWait -= dt) <= 1e-6f)
        {
            RewardedLoads++;
            if (Fills(Settings.rewardedFillRate))
            {
                _rewarded = LoadState.Loaded;
                Prepare(ref _rewardedView, rewarded: true);
                Raise(OnRewardedAdAvailabilityChanged, true);
                Raise(OnRewardedAdReady);
            }
            else
            {
                _rewarded = LoadState.None;
                Raise(OnRewardedAdLoadFailed, new MediationError(MediationError.NoFill, "No fill"));
                // The next attempt waits a little even when loads are instant, so an empty network does not spin.
                StartRewardedLoad(Math.Max(1f, Settings.loadSeconds));
            }
        }
    }

    // ---- on screen ----

    /// <summary>The advertisement is picked, and its view built, as it loads; the view waits hidden.</summary>
    private static void Prepare(ref FullScreenAdView slot, bool rewarded)
    {
        // A view left in the slot by an earlier load is destroyed first. If instant mode is on or
        // building the view throws, the slot stays null and Begin picks an advertisement itself.
        Discard(ref slot);
        if (Settings.instant) return;
        try { slot = FullScreenAdView.Prepare(HouseAds.Next(), rewarded); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private static void Discard(ref FullScreenAdView slot)
    {
        if (slot != null) EngineObject.Destroy(slot.gameObject);
        slot = null;
    }

    private static void Begin(bool rewarded)
    {
        // Ownership of the view moves from the slot to the ShowingAd. The slot must be emptied, or
        // the next load's Prepare would destroy the view now on screen.
        var prepared = rewarded ? _rewardedView : _interstitialView;
        if (rewarded) _rewardedView = null;
        else _interstitialView = null;
        // An advertisement for the toy in the player's hands is not shown: another one is picked.
        if (prepared != null && prepared.Ad.ModeName == SceneManager.GetActiveScene().name) Discard(ref prepared);
        // Set at once, before Open runs, so both readiness checks already return false and a
        // second show call fails with AlreadyShowing.
        Showing = new ShowingAd
        {
            rewarded = rewarded,
            duration = rewarded ? Settings.rewardedSeconds : Settings.interstitialSeconds,
            ad = prepared != null ? prepared.Ad : HouseAds.Next(),
            prepared = prepared,
        };
        var showing = Showing;
        Later(() => Open(showing));
    }

    private static void Open(ShowingAd showing)
    {
        // Showing can change before this deferred call runs, for example through a reset. The
        // stale advertisement then raises no notifications and its hidden view is destroyed.
        if (Showing != showing)
        {
            Discard(ref showing.prepared);
            return;
        }
        showing.opened = true;
        if (showing.rewarded)
        {
            Raise(OnRewardedAdAvailabilityChanged, false);
            Raise(OnRewardedAdOpened);
        }
        else Raise(OnInterstitialAdOpened);
        RaiseImpression(showing.rewarded ? "rewarded_video" : "interstitial", showing.ad.ModeName, showing.rewarded ? 0.021 : 0.012);
        // Instant mode goes through the same notifications in the same order, opened, impression,
        // rewarded, closed, but creates no view.
        if (Settings.instant)
        {
            Discard(ref showing.prepared);
            Finish(showing);
            Close();
            return;
        }
        // Without a prepared view, one is built now for the advertisement Begin picked.
        showing.view = showing.prepared != null ? showing.prepared.Show(showing) : FullScreenAdView.Create(showing);
        showing.prepared = null;
    }

    private static void TickShow(float dt)
    {
        var showing = Showing;
        if (showing == null || !showing.opened || showing.finished) return;
        showing.elapsed += dt;
        // Reaching the end does not close the advertisement; it stays until CloseFullScreen. With
        // a duration of 5, an elapsed time of 4.999995 already counts as the end thanks to the
        // tolerance.
        if (showing.elapsed + 1e-5f >= showing.duration) Finish(showing);
        // A reward handler may have closed the advertisement inside Finish. Close clears the view,
        // so this check then skips the refresh.
        if (showing.view != null) showing.view.Refresh();
    }

    private static void Finish(ShowingAd showing)
    {
        // The flag is tested and set before the notification, so one show grants its reward at
        // most once. Setting elapsed to the duration makes SecondsLeft exactly 0.
        if (showing.finished) return;
        showing.finished = true;
        showing.elapsed = showing.duration;
        if (showing.rewarded) Raise(OnRewardedAdRewarded, new MediationPlacement());
    }

    /// <summary>
    /// The player closed the advertisement ("AdClose"). A rewarded video closed before its end earns
    /// nothing: it closes without the "rewarded" notification.
    /// </summary>
    public static void CloseFullScreen()
    {
        if (Showing == null || !Showing.opened) return;
        Close();
    }

    private static void Close()
    {
        var showing = Showing;
        // Cleared before the closed notification, so a handler sees nothing on screen and can show
        // another loaded interstitial straight away. For rewarded videos the next load starts only
        // after the handlers have run.
        Showing = null;
        if (showing.view != null) EngineObject.Destroy(showing.view.gameObject);
        showing.view = null;
        if (showing.rewarded)
        {
            Raise(OnRewardedAdClosed);
            StartRewardedLoad(0f);
        }
        else Raise(OnInterstitialAdClosed);
    }

    // Deliveries in an order of the test's choosing (a network may send "rewarded" after "closed").
    internal static void RaiseRewardedClosedForTests() => Raise(OnRewardedAdClosed);
    internal static void RaiseRewardedForTests() => Raise(OnRewardedAdRewarded, new MediationPlacement());
    /// <summary>
    /// Changes only the state; a view already prepared stays in its slot until the next Prepare or
    /// CloseViews discards it.
    /// </summary>
    internal static void ResetLoadedForTests() => _interstitial = LoadState.None;

    /// <summary>
    /// Destroys the banner's view as well as the full-screen ones. It must run before
    /// ResetFullScreen and ResetBanner, which drop the references it needs.
    /// </summary>
    private static void CloseViews()
    {
        if (Showing?.view != null) EngineObject.Destroy(Showing.view.gameObject);
        if (Showing?.prepared != null) EngineObject.Destroy(Showing.prepared.gameObject);
        Discard(ref _interstitialView);
        Discard(ref _rewardedView);
        if (_bannerView != null) EngineObject.Destroy(_bannerView.gameObject);
        _bannerView = null;
    }

    /// <summary>
    /// Setting the events to null removes their subscribers, so handlers from the last run are not
    /// called in the next.
    /// </summary>
    private static void ResetFullScreen()
    {
        _interstitial = _rewarded = LoadState.None;
        _interstitialWait = _rewardedWait = 0f;
        InterstitialLoadRequests = 0;
        RewardedLoads = 0;
        Showing = null;
        OnInterstitialAdOpened = null;
        OnInterstitialAdLoadFailed = null;
        OnInterstitialAdShowFailed = null;
        OnInterstitialAdClosed = null;
        OnInterstitialAdReady = null;
        OnRewardedAdOpened = null;
        OnRewardedAdClosed = null;
        OnRewardedAdReady = null;
        OnRewardedAdLoadFailed = null;
        OnRewardedAdShowFailed = null;
        OnRewardedAdRewarded = null;
        OnRewardedAdAvailabilityChanged = null;
    }
}
