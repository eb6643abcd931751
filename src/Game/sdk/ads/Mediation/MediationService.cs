/*
 * Sets what PeloraMediation asks of an ad network: Init comes first and takes a callback for
 * success, the ad kinds have their own readiness and show calls, and UnregisterEvent detaches the
 * service's handlers.
 */
namespace Pelora.PeloraMediation.Core;

/// <summary>A mediation network behind <see cref="PeloraMediation"/>.</summary>
public abstract class MediationService
{
    public abstract void Init(PeloraIronSourceSettings settings, bool setConsent, Action success);
    public abstract void UnregisterEvent();
    public abstract void LoadBanner();
    public abstract void ShowBanner();
    public abstract void HideBanner();
    public abstract void LoadInterstitial();
    public abstract bool IsInterstitialReady();
    public abstract void ShowInterstitial();
    public abstract bool IsRewardedVideoReady();
    public abstract void ShowRewardedVideo(Action onSuccess, Action onFail);
}
