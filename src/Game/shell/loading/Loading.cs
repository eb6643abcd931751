using Pelora.PeloraGoogleUMP;
using Squishbox.Engine;

/// <summary>
/// The loading overlay of the home scene with the consent step: on the first run it freezes the game
/// until the consent answer; on the first show of a run it stays 5 s of game time with the app-open
/// advertisement at 4 s, later shows stay <see cref="loadingDelay"/>.
/// </summary>
public class Loading : MonoBehaviour
{
    public const string ConsentKey = "gdpr";

    [SerializeField] private float loadingDelay = 1f;
    [SerializeField] private GameObject GDPR_Popup;

    /// <summary>The privacy-policy address of the build ("ads.privacyPolicyUrl").</summary>
    public string privacyPolicyUrl;

    public float LoadingDelay { get => loadingDelay; set => loadingDelay = value; }
    public GameObject ConsentPopup { get => GDPR_Popup; set => GDPR_Popup = value; }

    protected override void Start()
    {
        CheckForGDPR();
        var ads = AdAssignment.Instance;
        if (ads.IsPlayingGame)
        {
            Invoke(nameof(HideLoading), loadingDelay);
            return;
        }
        Invoke(nameof(HideLoading), 5f);
        Invoke(nameof(ShowOpenAds), 4f);
        ads.IsPlayingGame = true;
    }

    public void CheckForGDPR()
    {
        if (PlayerPrefs.HasKey(ConsentKey))
        {
            // The interstitial asked for on the way home still holds the game; its answer thaws it.
            if (!AdAssignment.Instance.IsFrozenForAd) Time.timeScale = 1f;
            return;
        }
        Time.timeScale = 0f;
        PeloraUMP.ShowConsentForm(answer =>
        {
            if (answer) OnUserClickAccept();
            else OnUserClickCancel();
        });
    }

    public void OnUserClickAccept() => Answer(0);

    public void OnUserClickCancel() => Answer(1);

    private void Answer(int stored)
    {
        PlayerPrefs.SetInt(ConsentKey, stored);
        AdAssignment.Instance.SetConsent(PlayerPrefs.GetInt(ConsentKey, -1) == 0);
        if (GDPR_Popup != null) GDPR_Popup.SetActive(false);
        Time.timeScale = 1f;
    }

    public void OnUserClickPrivacyPolicy() => Application.OpenURL(privacyPolicyUrl);

    /// <summary>The privacy options: the new answer is stored and handed to the ad networks, as the first one was.</summary>
    public void ShowGDPRPopup() => PeloraUMP.ShowPrivacyOptionsForm(accepted =>
    {
        PlayerPrefs.SetInt(ConsentKey, accepted ? 0 : 1);
        AdAssignment.Instance.SetConsent(PlayerPrefs.GetInt(ConsentKey, -1) == 0);
    });

    public void ShowOpenAds() => AppOpenAdController.Instance?.ShowAppOpenAd();

    public void HideLoading() => gameObject.SetActive(false);
}
