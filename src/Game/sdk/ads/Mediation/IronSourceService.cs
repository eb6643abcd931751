/*
 * Runs banner, interstitial and rewarded ads over the static LocalMediation API. Init starts the
 * network, and its completion notification subscribes the ad handlers and requests the first
 * banner and interstitial; until then the readiness checks return false and the show methods do
 * nothing. The switches in the settings choose which ad units take part. A closed interstitial or
 * a failed load leads to a new request, while a rewarded video ends in CompleteRewarded or
 * RewardedAdShowFailed, which use up the stored callbacks.
 */
using Squishbox.Engine;
using Squishbox.Game.Platform.Mediation;

namespace Pelora.PeloraMediation.Core;

/// <summary>The mediation service over the IronSource-style network; initialised once.</summary>
public class IronSourceService : MediationService
{
    private PeloraIronSourceSettings _settings;
    private bool _isInitSuccessful;
    private bool _rewardedHasClosed;
    private bool _rewardedHasRewarded;
    private Action _onInitSuccess;
    private Action _onRewardedSuccess;
    private Action _onRewardedFail;
    private bool _initStarted;

    public bool IsInitSuccessful => _isInitSuccessful;

    /// <summary>
    /// Only the first call counts: a later one returns at once, and its success callback is neither
    /// kept nor run.
    /// </summary>
    public override void Init(PeloraIronSourceSettings settings, bool setConsent, Action success)
    {
        if (_initStarted) return;
        _initStarted = true;
        _settings = settings;
        _onInitSuccess = success;
        LocalMediation.SetConsent(setConsent);
        // Subscribed before the network starts, with settings and callback already stored, so a
        // completion raised during an Init call below is handled.
        LocalMediation.OnSdkInitializationCompleted += SdkInitializationCompletedEvent;
        if (settings.UseBanner) LocalMediation.Init(settings.AndroidAppKeyIS, AdUnit.Banner);
        if (settings.UseInterstitial) LocalMediation.Init(settings.AndroidAppKeyIS, AdUnit.Interstitial);
        if (settings.UseRewarded) LocalMediation.Init(settings.AndroidAppKeyIS, AdUnit.RewardedVideo);
        LocalMediation.ValidateIntegration();
    }

    private void SdkInitializationCompletedEvent()
    {
        // Detaching first makes this run once; a second completion would otherwise subscribe the
        // ad handlers twice and double their reactions.
        LocalMediation.OnSdkInitializationCompleted -= SdkInitializationCompletedEvent;
        Log("SdkInitializationCompletedEvent");
        // Set before the callback, so that code in it can already use the readiness checks and
        // show methods.
        _isInitSuccessful = true;
        _onInitSuccess?.Invoke();
        if (_settings.UseBanner)
        {
            LocalMediation.OnBannerAdLoaded += BannerAdLoaded;
            LocalMediation.OnBannerAdLoadFailed += BannerAdLoadFailed;
        }
        if (_settings.UseInterstitial)
        {
            LocalMediation.OnInterstitialAdReady += InterstitialAdReady;
            LocalMediation.OnInterstitialAdLoadFailed += InterstitialAdLoadFailed;
            LocalMediation.OnInterstitialAdOpened += InterstitialAdOpened;
            LocalMediation.OnInterstitialAdClosed += InterstitialAdClosed;
            LocalMediation.OnInterstitialAdShowFailed += InterstitialAdShowFailed;
        }
        if (_settings.UseRewarded)
        {
            LocalMediation.OnRewardedAdOpened += RewardedAdOpened;
            LocalMediation.OnRewardedAdClosed += RewardedAdClosed;
            LocalMediation.OnRewardedAdRewarded += RewardedAdRewarded;
            LocalMediation.OnRewardedAdShowFailed += RewardedAdShowFailed;
            LocalMediation.OnRewardedAdAvailabilityChanged += RewardedAdAvailabilityChanged;
        }
        // The handlers are in place by now, so the outcome of these first requests reaches them.
        // Rewarded videos are not requested here; IsRewardedVideoReady asks the network.
        if (_settings.UseBanner) LoadBanner();
        if (_settings.UseInterstitial) LoadInterstitial();
    }

    /// <summary>
    /// Mirrors the ad subscriptions made on completion and goes by the same switches, which
    /// therefore must not change in between. Before Init there are no settings and no ad handlers
    /// to detach; before completion these removals have no effect.
    /// </summary>
    public override void UnregisterEvent()
    {
        if (_settings == null) return;
        if (_settings.UseBanner)
        {
            LocalMediation.OnBannerAdLoaded -= BannerAdLoaded;
            LocalMediation.OnBannerAdLoadFailed -= BannerAdLoadFailed;
        }
        if (_settings.UseInterstitial)
        {
            LocalMediation.OnInterstitialAdReady -= InterstitialAdReady;
            LocalMediation.OnInterstitialAdLoadFailed -= InterstitialAdLoadFailed;
            LocalMediation.OnInterstitialAdOpened -= InterstitialAdOpened;
            LocalMediation.OnInterstitialAdClosed -= InterstitialAdClosed;
            LocalMediation.OnInterstitialAdShowFailed -= InterstitialAdShowFailed;
        }
        if (_settings.UseRewarded)
        {
            LocalMediation.OnRewardedAdOpened -= RewardedAdOpened;
            LocalMediation.OnRewardedAdClosed -= RewardedAdClosed;
            LocalMediation.OnRewardedAdRewarded -= RewardedAdRewarded;
            LocalMediation.OnRewardedAdShowFailed -= RewardedAdShowFailed;
            LocalMediation.OnRewardedAdAvailabilityChanged -= RewardedAdAvailabilityChanged;
        }
    }

    // Requested hidden; shown by ShowBanner.
    public override void LoadBanner()
    {
        LocalMediation.LoadBanner(BannerSize.Smart, _settings.BannerPositionIS);
        LocalMediation.HideBanner();
    }

    public override void ShowBanner()
    {
        if (_isInitSuccessful && _settings.UseBanner) LocalMediation.DisplayBanner();
    }

    public override void HideBanner()
    {
        if (_isInitSuccessful && _settings.UseBanner) LocalMediation.HideBanner();
    }

    public override void LoadInterstitial() => LocalMediation.LoadInterstitial();

    public override bool IsInterstitialReady() => _isInitSuccessful && _settings.UseInterstitial && LocalMediation.IsInterstitialReady();

    public override void ShowInterstitial()
    {
        if (IsInterstitialReady()) LocalMediation.ShowInterstitial();
    }

    public override bool IsRewardedVideoReady() => _isInitSuccessful && _settings.UseRewarded && LocalMediation.IsRewardedVideoAvailable();

    /// <summary>
    /// When no video is ready neither callback runs, so a caller has to ask IsRewardedVideoReady
    /// first. onFail reports a failed show, not a video closed early.
    /// </summary>
    public override void ShowRewardedVideo(Action onSuccess, Action onFail)
    {
        if (!IsRewardedVideoReady()) return;
        _onRewardedSuccess = onSuccess;
        _onRewardedFail = onFail;
        _rewardedHasClosed = false;
        _rewardedHasRewarded = false;
        LocalMediation.ShowRewardedVideo();
    }

    /// <summary>
    /// Writes only with DebugLog on. With an error the line starts, for example, "IronSource &gt;
    /// BannerAdLoadFailedEvent *** IronSourceError: "; without one it ends after the name.
    /// </summary>
    private void Log(string name, MediationError error = null)
    {
        if (_settings == null || !_settings.DebugLog) return;
        Debug.Log("IronSource > " + name + (error != null ? " *** IronSourceError: " + error : ""));
    }

    private void BannerAdLoaded() => Log("BannerAdLoadedEvent");

    private void BannerAdLoadFailed(MediationError error)
    {
        Log("BannerAdLoadFailedEvent", error);
        // Going through LoadBanner here would also hide the banner and so undo an earlier
        // ShowBanner.
        LocalMediation.LoadBanner(BannerSize.Smart, _settings.BannerPositionIS);
    }

    private void InterstitialAdReady() => Log("InterstitialAdReadyEvent");

    private void InterstitialAdLoadFailed(MediationError error)
    {
        Log("InterstitialAdLoadFailedEvent", error);
        LoadInterstitial();
    }

    private void InterstitialAdOpened() => Log("InterstitialAdOpenedEvent");

    private void InterstitialAdClosed()
    {
        Log("InterstitialAdClosedEvent");
        LoadInterstitial();
    }

    private void InterstitialAdShowFailed(MediationError error) => Log("InterstitialAdShowFailedEvent", error);

    private void RewardedAdOpened() => Log("RewardedVideoAdOpenedEvent");

    private void RewardedAdAvailabilityChanged(bool available) => Log("RewardedVideoAvailabilityChangedEvent");

    private void RewardedAdClosed()
    {
        Log("RewardedVideoAdClosedEvent");
        _rewardedHasClosed = true;
        CompleteRewarded();
    }

    private void RewardedAdRewarded(MediationPlacement placement)
    {
        Log("RewardedVideoAdRewardedEvent");
        _rewardedHasRewarded = true;
        CompleteRewarded();
    }

    /// <summary>
    /// Pays out on the second of the two notifications, whichever comes first. Example: closed
    /// arrives while the rewarded flag is still false, so this returns; rewarded then arrives, both
    /// are true and success runs.
    /// </summary>
    private void CompleteRewarded()
    {
        if (!_rewardedHasClosed || !_rewardedHasRewarded || _onRewardedSuccess == null) return;
        var success = _onRewardedSuccess;
        // Both callbacks are dropped before the call: a repeated notification finds null and pays
        // nothing, and a new video started inside success keeps the callbacks it stores.
        _onRewardedSuccess = null;
        _onRewardedFail = null;
        success();
    }

    private void RewardedAdShowFailed(MediationError error)
    {
        Log("RewardedVideoAdShowFailedEvent", error);
        // A failed show settles the request, so a late reward notification finds no success
        // callback.
        var fail = _onRewardedFail;
        _onRewardedFail = null;
        _onRewardedSuccess = null;
        fail?.Invoke();
    }
}
