using Squishbox.Engine;

namespace Squishbox.Game.Platform.Mediation;

/// <summary>
/// Stand-in for the advertisement mediation SDK: a local network of the game's own "house ads". It loads
/// interstitials and rewarded videos with a simulated load time and fill rate, shows them full-screen in
/// the window with a countdown and a close button "AdClose", shows a banner strip, and reports what
/// happens through the notifications below, always on the main thread and never inside the call that
/// caused them. Timers count real time and stand still while the application is paused.
/// </summary>
public static partial class LocalMediation
{
    public const string NetworkName = "HouseAds";

    private static MediationSettings _settings;
    private static readonly HashSet<AdUnit> Units = new();
    private static readonly Dictionary<string, string> Meta = new();
    private static bool _initCompletedSent;

    /// <summary>The behaviour of this run; read from the "ads" settings on first use unless set.</summary>
    public static MediationSettings Settings
    {
        get => _settings ??= MediationSettings.FromSettings(AppSettings.Current);
        set => _settings = value;
    }

    public static string AppKey { get; private set; }
    public static bool IsInitialized { get; private set; }
    public static IReadOnlyCollection<AdUnit> InitializedUnits => Units;

    /// <summary>The consent passed by the game; null while none was passed.</summary>
    public static bool? Consent { get; private set; }

    public static IReadOnlyDictionary<string, string> MetaData => Meta;
    public static bool TrackNetworkState { get; private set; }
    public static bool IntegrationValidated { get; private set; }
    public static bool Paused { get; private set; }
    public static bool ClientSideCallbacks { get; private set; } = true;

    public static event Action OnSdkInitializationCompleted;
    public static event Action<ImpressionData> OnImpressionSuccess;
    public static event Action<ImpressionData> OnImpressionDataReady;

    /// <summary>Starts the network with the application key for the given units (none: all of them).</summary>
    public static void Init(string appKey, params AdUnit[] units)
    {
        if (string.IsNullOrEmpty(appKey))
        {
            Debug.LogError("[LocalMediation] Init without an application key");
            return;
        }
        AppKey = appKey;
        IsInitialized = true;
        var added = (units == null || units.Length == 0 ? Enum.GetValues<AdUnit>() : units).Where(Units.Add).ToList();
        PlatformRunner.EveryFrame(Tick);
        Debug.Log($"[LocalMediation] Init {string.Join(", ", added)}");
        if (added.Contains(AdUnit.RewardedVideo)) StartRewardedLoad(0f);
        if (added.Contains(AdUnit.Offerwall)) Later(() => Raise(OnOfferwallAvailable, false));
        if (!_initCompletedSent)
        {
            _initCompletedSent = true;
            Later(() => Raise(OnSdkInitializationCompleted));
        }
    }

    public static void ValidateIntegration()
    {
        IntegrationValidated = true;
        Debug.Log("[LocalMediation] Integration is valid: " + NetworkName + " adapter present");
    }

    public static void SetConsent(bool consent) => Consent = consent;

    public static void SetMetaData(string key, string value)
    {
        if (string.IsNullOrEmpty(key)) return;
        Meta[key] = value ?? "";
    }

    public static void ShouldTrackNetworkState(bool track) => TrackNetworkState = track;

    public static void SetClientSideCallbacks(bool on) => ClientSideCallbacks = on;

    /// <summary>The application was paused or resumed: timers stand still while paused.</summary>
    public static void OnApplicationPause(bool paused) => Paused = paused;

    private static void Tick(float dt)
    {
        if (Paused) return;
        TickLoads(dt);
        TickShow(dt);
        TickBanner(dt);
    }

    private static void Later(Action action, float seconds = 0f) => PlatformRunner.Later(action, seconds);

    private static void Raise(Action handlers)
    {
        if (handlers == null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static void Raise<T>(Action<T> handlers, T arg)
    {
        if (handlers == null) return;
        foreach (Action<T> h in handlers.GetInvocationList())
        {
            try { h(arg); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static void RaiseImpression(string adUnit, string instance, double revenue)
    {
        var data = new ImpressionData
        {
            auctionId = Guid.NewGuid().ToString("N"),
            adUnit = adUnit,
            adNetwork = NetworkName,
            instanceName = instance,
            instanceId = "0",
            placement = adUnit == "rewarded_video" ? new MediationPlacement().placementName : "Default" + adUnit,
            revenue = revenue,
        };
        Raise(OnImpressionSuccess, data);
        Raise(OnImpressionDataReady, data);
    }

    private static System.Random _random;
    private static bool Fills(float? rate) => (_random ??= new System.Random(Settings.seed)).NextDouble() < (rate ?? Settings.fillRate);

    /// <summary>Forgets everything of the last run: units, loads, subscribers, what is on screen.</summary>
    public static void ResetForNewRun()
    {
        CloseViews();
        _settings = null;
        _random = null;
        Units.Clear();
        Meta.Clear();
        AppKey = null;
        IsInitialized = false;
        Consent = null;
        TrackNetworkState = false;
        IntegrationValidated = false;
        Paused = false;
        ClientSideCallbacks = true;
        _initCompletedSent = false;
        OnSdkInitializationCompleted = null;
        OnImpressionSuccess = null;
        OnImpressionDataReady = null;
        ResetFullScreen();
        ResetBanner();
        ResetOfferwall();
        LocalAdQuality.ResetForNewRun();
        HouseAds.ResetForNewRun();
    }

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.SubsystemRegistration)]
    private static void ResetStatics()
    {
        PlatformRunner.ResetForNewRun();
        ResetForNewRun();
    }
}
