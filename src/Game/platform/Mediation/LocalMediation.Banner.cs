/*
 * Runs the banner from request to screen. LoadBanner starts a countdown, TickBanner runs it down
 * and lets the fill rate decide, and UpdateBannerView turns the loaded and hidden flags into what
 * is visible. Because those two flags are separate, a banner hidden while loading stays off screen
 * until DisplayBanner.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Platform.Mediation;

public static partial class LocalMediation
{
    private static bool _bannerLoading, _bannerLoaded, _bannerHidden;
    private static float _bannerWait;
    private static BannerEdge _bannerEdge = BannerEdge.Bottom;
    private static BannerView _bannerView;

    public static int BannerLoadRequests { get; private set; }
    public static bool IsBannerLoaded => _bannerLoaded;

    /// <summary>True while the banner strip is on screen.</summary>
    public static bool IsBannerShowing => _bannerView != null && _bannerView.gameObject.activeSelf;

    public static BannerEdge BannerPosition => _bannerEdge;

    public static event Action OnBannerAdLoaded;
    public static event Action<MediationError> OnBannerAdLoadFailed;

    /// <summary>Requests a banner at the edge; once loaded it shows unless it was hidden.</summary>
    public static void LoadBanner(BannerSize size, BannerEdge edge)
    {
        BannerLoadRequests++;
        _bannerEdge = edge;
        if (!IsInitialized || !Units.Contains(AdUnit.Banner))
        {
            Later(() => Raise(OnBannerAdLoadFailed, new MediationError(MediationError.NotInitialised, "Banner unit not initialised")));
            return;
        }
        // A repeated call restarts the wait but leaves an already loaded banner on screen; the new
        // edge takes effect at the next UpdateBannerView.
        _bannerLoading = true;
        _bannerWait = Settings.loadSeconds;
    }

    public static void DisplayBanner()
    {
        _bannerHidden = false;
        UpdateBannerView();
    }

    public static void HideBanner()
    {
        _bannerHidden = true;
        UpdateBannerView();
    }

    public static void DestroyBanner()
    {
        // Clearing both flags also cancels a load in progress. The view is only deactivated, so
        // the next filled load reuses it.
        _bannerLoaded = _bannerLoading = false;
        UpdateBannerView();
    }

    private static void TickBanner(float dt)
    {
        if (!_bannerLoading || (_bannerWait -= dt) > 1e-6f) return;
        _bannerLoading = false;
        if (Fills(Settings.bannerFillRate))
        {
            // Refilling a loaded banner notifies again but counts no second impression. The hidden
            // flag is read after the notification, so a handler that hides the banner prevents the
            // impression.
            bool first = !_bannerLoaded;
            _bannerLoaded = true;
            UpdateBannerView();
            Raise(OnBannerAdLoaded);
            if (first && !_bannerHidden) RaiseImpression("banner", _bannerView != null ? _bannerView.ModeName : NetworkName, 0.0009);
        }
        else Raise(OnBannerAdLoadFailed, new MediationError(MediationError.NoFill, "No fill"));
    }

    private static void UpdateBannerView()
    {
        bool show = _bannerLoaded && !_bannerHidden;
        if (show && _bannerView == null) _bannerView = BannerView.Create(HouseAds.Next());
        if (_bannerView == null) return;
        _bannerView.Place(_bannerEdge);
        _bannerView.gameObject.SetActive(show);
    }

    private static void ResetBanner()
    {
        _bannerLoading = _bannerLoaded = _bannerHidden = false;
        _bannerWait = 0f;
        _bannerEdge = BannerEdge.Bottom;
        // Only the reference is dropped here; CloseViews must already have destroyed the object,
        // as ResetForNewRun arranges.
        _bannerView = null;
        BannerLoadRequests = 0;
        OnBannerAdLoaded = null;
        OnBannerAdLoadFailed = null;
    }
}
