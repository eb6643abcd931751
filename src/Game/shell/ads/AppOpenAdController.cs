/*
 * Loads an app-open advertisement at start and holds it in appOpenAd, which stays null until the
 * load callback succeeds. Showing is tried when ShowAppOpenAd is called directly or when the app
 * returns to the foreground, and both ways end in the same CanShowAd test. LoadAppOpenAd drops the
 * held advertisement before it asks for another.
 */
using Squishbox.Engine;
using Squishbox.Game.Platform.MobileAds;

/// <summary>Shows an app-open advertisement under the loading overlay and on return to the foreground.</summary>
public class AppOpenAdController : MonoBehaviour, IAppOpenAds
{
    public static AppOpenAdController Instance;

    private string _adUnitId;
    private DateTime _expireTime;
    private AppOpenAd appOpenAd;

    /// <summary>
    /// Tells only that a loaded advertisement is held; ShowAppOpenAd still asks CanShowAd, so true
    /// here does not promise that one appears.
    /// </summary>
    public bool IsAdAvailable => appOpenAd != null;

    protected override void Awake()
    {
        Instance = this;
        _adUnitId = AppSettings.Current.GetString("ads.appOpenAdUnitId", "");
    }

    protected override void Start()
    {
        MobileAdsSdk.SetSameAppKeyEnabled(true);
        MobileAdsSdk.Initialize(_ => { });
        LoadAppOpenAd();
        AppStateEventNotifier.AppStateChanged += OnAppStateChanged;
    }

    protected override void OnDestroy()
    {
        // The notifier's event is static and would go on calling this controller after its
        // destruction, so the handler has to come off here.
        AppStateEventNotifier.AppStateChanged -= OnAppStateChanged;
        if (Instance == this) Instance = null;
    }

    public void LoadAppOpenAd()
    {
        // The field is cleared before the request goes out, so IsAdAvailable is false while
        // loading and stays false when the load fails.
        if (appOpenAd != null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        Debug.Log("Loading the app open ad.");
        AppOpenAd.Load(_adUnitId, ScreenOrientation.Portrait, new AdRequest(), (ad, error) =>
        {
            if (error != null || ad == null)
            {
                Debug.LogWarning("app open ad failed to load an ad with error : " + error);
                return;
            }
            Debug.Log("App open ad loaded with response : " + ad.GetResponseInfo());
            appOpenAd = ad;
            RegisterEventHandlers(ad);
        });
    }

    public void ShowAppOpenAd()
    {
        if (appOpenAd != null && appOpenAd.CanShowAd())
        {
            Debug.Log("Showing app open ad.");
            appOpenAd.Show();
            return;
        }
        // Routine: the card is still loading or was just shown; the next foreground tries again.
        Debug.Log("App open ad is not ready yet.");
    }

    private void OnAppStateChanged(AppState state)
    {
        Debug.Log("App State changed to : " + state);
        if (state == AppState.Foreground && IsAdAvailable) ShowAppOpenAd();
    }

    /// <summary>
    /// These handlers only log; appOpenAd is not changed when the advertisement opens, closes or
    /// fails.
    /// </summary>
    private static void RegisterEventHandlers(AppOpenAd ad)
    {
        ad.OnAdPaid += value => Debug.Log($"App open ad paid {value.Value} {value.CurrencyCode}.");
        ad.OnAdImpressionRecorded += () => Debug.Log("App open ad recorded an impression.");
        ad.OnAdClicked += () => Debug.Log("App open ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => Debug.Log("App open ad full screen content opened.");
        ad.OnAdFullScreenContentClosed += () => Debug.Log("App open ad full screen content closed.");
        ad.OnAdFullScreenContentFailed += error => Debug.LogError("App open ad failed to open full screen content with error : " + error);
    }
}
