using System.Collections;
using PeloraSDK.Advertising;
using Pelora.PeloraAnalytics.Scripts;
using PSDK.Ads;
using Squishbox.Engine;
using Squishbox.Game.Platform.Mediation;

/// <summary>
/// The game's single entry to advertisements: consent, start-up of the networks, the banner, and every
/// interstitial and rewarded request wrapped in a freeze of game time and sound.
/// </summary>
public class AdAssignment : PSDK.PersistentSingleton<AdAssignment>, IAdPlacement
{
    public bool IsPlayingGame;
    public MediationInitializer ironSourceInitilizer;
    public IronSourceManager ironSourceManager;
    private float timeToShowOpenAds;
    private Coroutine onActionCompletedAfterDelayCoroutine;

    // Advertisements whose answer has not come yet, and the time scale from before the first of them:
    // a second request while one holds the game frozen must not bring back the frozen scale at the end.
    private int _frozenRequests;
    private float _timeScaleBeforeAds = 1f;

    /// <summary>True while an advertisement holds the game frozen.</summary>
    public bool IsFrozenForAd => _frozenRequests > 0;
    /// <summary>Requests holding the game frozen now.</summary>
    public int FrozenRequests => _frozenRequests;
    /// <summary>True once the start sequence has passed the consent on and asked for the banner.</summary>
    public bool Started { get; private set; }

    protected override void Start() => StartCoroutine(StartSequence());

    private IEnumerator StartSequence()
    {
        if (ironSourceInitilizer == null) ironSourceInitilizer = FindObjectOfType<MediationInitializer>();
        LocalMediation.SetMetaData("is_deviceid_optout", "false");
        LocalMediation.SetMetaData("is_child_directed", "false");
        LocalMediation.ShouldTrackNetworkState(true);

        bool storedAtStart = PlayerPrefs.HasKey("gdpr");
        var endOfFrame = new WaitForEndOfFrame();
        while (!PlayerPrefs.HasKey("gdpr")) yield return endOfFrame;
        // The overlay's first-show mark of this run is only cleared for a consent found stored at
        // start; clearing it after the consent step of a first run would show the long overlay and the
        // app-open advertisement again on the next visit home.
        if (storedAtStart) IsPlayingGame = false;
        SetConsent(PlayerPrefs.GetInt("gdpr", -1) == 0);
        ShowBanner();
        Started = true;
    }

    public void SetConsent(bool gdpr)
    {
        LocalMediation.SetConsent(gdpr);
        LocalMediation.SetMetaData("do_not_sell", gdpr ? "false" : "true");
        Debug.Log($"GDPR: {gdpr}");
        Init();
    }

    public void Init()
    {
        if (ironSourceInitilizer == null)
        {
            Debug.LogError("AdAssignment: the mediation initialiser is missing from the scene");
            return;
        }
        ironSourceInitilizer.Initilize();
        AdsManager.Instance.Init();
        if (ironSourceManager == null)
        {
            Debug.LogError("AdAssignment: ironSourceManager is not set");
            return;
        }
        ironSourceManager.Init();
    }

    public void ShowBanner()
    {
        AdsManager.Instance.ShowBanner();
        Debug.Log("Show banner");
    }

    public void HideBanner() => Debug.Log("Hide banner");

    public void LoadRewardedVideo() { }

    public void ShowInterstitial(string where, int level)
    {
        Debug.Log("Show interstitial");
        if (!AdsManager.Instance.HasInit)
        {
            Debug.Log("AdsManager not init");
            return;
        }
        Freeze();
        AdsManager.Instance.ShowInterstitialAd(
            () =>
            {
                Thaw();
                DWHLog.Log.AdsLog(level, AdType.Interstitial, where);
            },
            Thaw, level, LevelDifficulty.Normal, where);
    }

    public void ShowRewardedVideo(Action onComplete, Action onFail, string where, int level)
    {
        Debug.Log("Show rewardedVideo");
        if (!AdsManager.Instance.HasInit)
        {
            Debug.Log("AdsManager not init");
            return;
        }
        Freeze();
        AdsManager.Instance.ShowRewardedAd(
            () =>
            {
                Thaw();
                DWHLog.Log.AdsLog(level, AdType.Reward, where);
                onComplete?.Invoke();
            },
            () =>
            {
                Thaw();
                onFail?.Invoke();
            }, level, LevelDifficulty.Hard, where);
    }

    private void Freeze()
    {
        if (_frozenRequests++ == 0) _timeScaleBeforeAds = Time.timeScale;
        AudioListener.pause = true;
        Time.timeScale = 0f;
    }

    // Each request answers once; the game thaws when the last one outstanding has answered.
    private void Thaw()
    {
        if (_frozenRequests > 0) _frozenRequests--;
        if (_frozenRequests > 0) return;
        Time.timeScale = _timeScaleBeforeAds;
        AudioListener.pause = false;
    }

    public void OnActionCompletedAfterDelay(Action completed, float time)
    {
        if (onActionCompletedAfterDelayCoroutine != null) return;
        onActionCompletedAfterDelayCoroutine = StartCoroutine(RunAfterDelay(completed, time));
    }

    private IEnumerator RunAfterDelay(Action completed, float time)
    {
        yield return new WaitForSeconds(time);
        try { completed?.Invoke(); }
        finally { onActionCompletedAfterDelayCoroutine = null; }
    }

    /// <summary>True while a delayed action holds the slot.</summary>
    public bool HasPendingDelayedAction => onActionCompletedAfterDelayCoroutine != null;
}
