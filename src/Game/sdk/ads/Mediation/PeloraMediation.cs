/*
 * Passes static calls on to one MediationService, the IronSourceService made by Init. Init loads
 * the settings asset, creates the persistent events object and starts the service; before that,
 * readiness is false and the show calls reach no service. ResetForNewRun drops the service and the
 * events object reference, so the next Init creates both anew.
 */
using Pelora.PeloraAnalytics.Scripts;
using Pelora.PeloraCore.Scripts;
using Squishbox.Engine;

namespace Pelora.PeloraMediation.Core;

/// <summary>A second, complete entry point to the mediation network; nothing in this game calls it.</summary>
public static class PeloraMediation
{
    public const string EventsObjectName = "PeloraMediationEvents";

    public static MediationService Mediation;
    private static GameObject _behaviourEvents;

    public static void Init(bool consent, Action successInit)
    {
        Mediation = new IronSourceService();
        var settings = Resources.Load<PeloraIronSourceSettings>(PeloraIronSourceConstant.MEDIATION_SETTINGS_NAME);
        // On this path Mediation is already set but not initialised, so its readiness checks keep
        // answering false.
        if (settings == null)
        {
            Debug.LogError($"Mediation settings are missing: create the \"{PeloraIronSourceConstant.MEDIATION_SETTINGS_NAME}\" settings asset first");
            return;
        }
        CreateEventsObject();
        Mediation.Init(settings, consent, successInit);
    }

    public static void CreateEventsObject()
    {
        if (_behaviourEvents != null) return;
        _behaviourEvents = new GameObject(EventsObjectName);
        _behaviourEvents.AddComponent<MediationEvents>();
        EngineObject.DontDestroyOnLoad(_behaviourEvents);
    }

    public static void ShowBanner() => Mediation?.ShowBanner();
    public static void HideBanner() => Mediation?.HideBanner();
    public static bool IsInterstitialReady() => Mediation != null && Mediation.IsInterstitialReady();
    public static bool IsRewardedVideoReady() => Mediation != null && Mediation.IsRewardedVideoReady();

    public static void ShowInterstitial(string where, int highestLevel)
    {
        // Logs the request, not an ad seen: the entry is written even when the service then finds
        // nothing ready.
        if (PeloraMain.InitComplete) DWHLog.Log.AdsLog(highestLevel, AdType.Interstitial, where);
        Mediation?.ShowInterstitial();
    }

    public static void ShowRewardedVideo(Action success, Action failure, string where, int highestLevel)
    {
        if (PeloraMain.InitComplete) DWHLog.Log.AdsLog(highestLevel, AdType.Reward, where);
        Mediation?.ShowRewardedVideo(success, failure);
    }

    internal static void ResetForNewRun()
    {
        // Detached first: once the reference is gone, the service's static subscriptions could no
        // longer be removed from here.
        Mediation?.UnregisterEvent();
        Mediation = null;
        _behaviourEvents = null;
    }
}
