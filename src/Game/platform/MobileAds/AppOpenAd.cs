/*
 * Simulates an app-open advertisement, the SDK start-up before it, and foreground notifications.
 * Load waits for the mediation settings' load time and answers with either an AppOpenAd or an
 * error; Show then raises the opened, impression and paid events and displays a view until Close.
 * The load counter is shared static state that also feeds the fill decision. ResetStatics clears
 * it, the start-up flags and the focus subscription before a run.
 */
using Squishbox.Engine;
using Squishbox.Game.Platform.Mediation;

namespace Squishbox.Game.Platform.MobileAds;

/// <summary>An error of the mobile-ads stand-in.</summary>
public sealed class AdError
{
    private readonly string _message;
    public AdError(string message) => _message = message;
    public string GetMessage() => _message;
    public override string ToString() => _message;
}

/// <summary>A paid event's value, in micros of the currency.</summary>
public sealed class AdValue
{
    public long Value;
    public string CurrencyCode = "USD";
}

public sealed class AdRequest { }

/// <summary>Stand-in for the mobile-ads vendor's SDK start-up.</summary>
public static class MobileAdsSdk
{
    public static bool SameAppKeyEnabled { get; private set; }
    public static bool Initialized { get; private set; }

    public static void SetSameAppKeyEnabled(bool enabled) => SameAppKeyEnabled = enabled;

    public static void Initialize(Action<bool> completed)
    {
        Initialized = true;
        // Completion is reported through PlatformRunner instead of inside this call, and the
        // result is always true.
        PlatformRunner.Later(() => completed?.Invoke(true));
    }

    internal static void ResetForNewRun()
    {
        SameAppKeyEnabled = false;
        Initialized = false;
        // The counter is part of the random seed in Load, so restarting it makes fill results
        // repeat from run to run.
        AppOpenAd.LoadRequests = 0;
    }
}

/// <summary>
/// Stand-in for the vendor's app-open advertisement: a full-screen welcome card of the game's own,
/// loaded with the house network's load time and fill rate and closed with "AppOpenClose" (at once in
/// instant mode).
/// </summary>
public sealed class AppOpenAd
{
    public static int LoadRequests { get; internal set; }

    /// <summary>
    /// Never cleared once set, so each advertisement needs its own Load.
    /// </summary>
    private bool _shown;
    private bool _destroyed;
    private AppOpenAdView _view;

    public string AdUnitId { get; private set; }

    public event Action<AdValue> OnAdPaid;
    public event Action OnAdImpressionRecorded;
    public event Action OnAdClicked;
    public event Action OnAdFullScreenContentOpened;
    public event Action OnAdFullScreenContentClosed;
    public event Action<AdError> OnAdFullScreenContentFailed;

    /// <summary>
    /// The answer gets an advertisement or an error, with the other argument null. With seed 1, a
    /// first request answered before any other draws from a generator seeded with 2. A fillRate of
    /// 1 fills every valid id, since NextDouble stays below 1, and 0 fills none.
    /// </summary>
    public static void Load(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd, AdError> answer)
    {
        LoadRequests++;
        var settings = LocalMediation.Settings;
        PlatformRunner.Later(() =>
        {
            if (string.IsNullOrEmpty(adUnitId)) answer(null, new AdError("Invalid ad unit id"));
            else if (new System.Random(settings.seed + LoadRequests).NextDouble() >= settings.fillRate) answer(null, new AdError("No fill"));
            else answer(new AppOpenAd { AdUnitId = adUnitId }, null);
        }, settings.loadSeconds);
    }

    /// <summary>An advertisement is shown once.</summary>
    public bool CanShowAd() => !_shown && !_destroyed;

    public string GetResponseInfo() => $"AdUnitId: {AdUnitId}, Adapter: {LocalMediation.NetworkName}";

    public bool IsShowing => _view != null;

    public void Show()
    {
        if (!CanShowAd())
        {
            PlatformRunner.Later(() => OnAdFullScreenContentFailed?.Invoke(new AdError("The ad was already shown or destroyed")));
            return;
        }
        // Set before the events, so a handler that calls Show again gets the failure event instead
        // of a second showing.
        _shown = true;
        OnAdFullScreenContentOpened?.Invoke();
        OnAdImpressionRecorded?.Invoke();
        // In micros, 4200 is 4200 / 1,000,000 = 0.0042 of the currency.
        OnAdPaid?.Invoke(new AdValue { Value = 4200 });
        if (LocalMediation.Settings.instant)
        {
            Close();
            return;
        }
        _view = AppOpenAdView.Create(HouseAds.Next(), Close, () => OnAdClicked?.Invoke());
    }

    /// <summary>
    /// Serves as the view's close callback and as the instant mode ending, where there is no view
    /// and only the event is raised.
    /// </summary>
    private void Close()
    {
        if (_view != null) EngineObject.Destroy(_view.gameObject);
        _view = null;
        OnAdFullScreenContentClosed?.Invoke();
    }

    /// <summary>
    /// Removes the view without raising the closed event, and CanShowAd is false from then on.
    /// </summary>
    public void Destroy()
    {
        _destroyed = true;
        if (_view != null) EngineObject.Destroy(_view.gameObject);
        _view = null;
    }
}

public enum AppState { Foreground, Background }

/// <summary>The application's move to and from the foreground, from the engine's focus notifications.</summary>
public static class AppStateEventNotifier
{
    private static Action<AppState> _changed;
    private static bool _hooked;

    public static event Action<AppState> AppStateChanged
    {
        add
        {
            // The engine event is hooked once, on the first subscription, and stays hooked until
            // the reset even if all subscribers leave.
            if (!_hooked)
            {
                _hooked = true;
                Application.focusChanged += OnFocus;
            }
            _changed += value;
        }
        remove => _changed -= value;
    }

    private static void OnFocus(bool focused) => _changed?.Invoke(focused ? AppState.Foreground : AppState.Background);

    internal static void ResetForNewRun()
    {
        // Unhooking matters because a hook surviving into the next run, joined by a new one, would
        // report each focus change twice.
        if (_hooked) Application.focusChanged -= OnFocus;
        _hooked = false;
        _changed = null;
    }

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.SubsystemRegistration)]
    private static void ResetStatics()
    {
        // MobileAdsSdk has no start-up hook of its own, so its state is reset from here too.
        ResetForNewRun();
        MobileAdsSdk.ResetForNewRun();
    }
}
