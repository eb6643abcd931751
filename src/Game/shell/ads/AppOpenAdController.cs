using Squishbox.Engine;

/// <summary>Shows an app-open advertisement under the loading overlay and on return to the foreground.</summary>
public class AppOpenAdController : MonoBehaviour, IAppOpenAds
{
    public static AppOpenAdController Instance;
    private object appOpenAd;

    public bool IsAdAvailable => appOpenAd != null;

    protected override void Awake() => Instance = this;

    protected override void Start() => LoadAppOpenAd();

    public void LoadAppOpenAd()
    {
        appOpenAd = null;
        Debug.Log("Loading the app open ad.");
        Debug.LogError("app open ad failed to load an ad with error : no app-open network in this build");
    }

    public void ShowAppOpenAd()
    {
        if (IsAdAvailable)
        {
            Debug.Log("Showing app open ad.");
            return;
        }
        Debug.LogError("App open ad is not ready yet.");
    }
}
