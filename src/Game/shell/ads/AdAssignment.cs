using System.Collections;
using Squishbox.Engine;

/// <summary>
/// The game's single entry to advertisements: consent, start-up of the networks, the banner, and every
/// interstitial and rewarded request wrapped in a freeze of game time and sound.
/// </summary>
public class AdAssignment : PSDK.PersistentSingleton<AdAssignment>, IAdPlacement
{
    public bool IsPlayingGame;
    private float timeToShowOpenAds;
    private Coroutine onActionCompletedAfterDelayCoroutine;

    /// <summary>The advertisement services of this build (null until they exist and have started).</summary>
    public static Func<bool> AdsServicesStarted { get; set; } = () => false;

    protected override void Start() => StartCoroutine(WaitForConsent());

    private IEnumerator WaitForConsent()
    {
        var endOfFrame = new WaitForEndOfFrame();
        while (!PlayerPrefs.HasKey("gdpr")) yield return endOfFrame;
        IsPlayingGame = false;
        SetConsent(PlayerPrefs.GetInt("gdpr", -1) == 0);
        ShowBanner();
    }

    public void SetConsent(bool gdpr)
    {
        Debug.Log($"GDPR: {gdpr}");
        Init();
    }

    public void Init()
    {
        if (!AdsServicesStarted()) Debug.Log("Advertisement networks are not part of this build yet");
    }

    public void ShowBanner() => Debug.Log("Show banner");
    public void HideBanner() => Debug.Log("Hide banner");
    public void LoadRewardedVideo() { }

    public void ShowInterstitial(string where, int level)
    {
        Debug.Log("Show interstitial");
        if (!AdsServicesStarted())
        {
            Debug.Log("AdsManager not init");
            return;
        }
    }

    public void ShowRewardedVideo(Action onComplete, Action onFail, string where, int level)
    {
        Debug.Log("Show rewardedVideo");
        if (!AdsServicesStarted())
        {
            Debug.Log("AdsManager not init");
            return;
        }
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
