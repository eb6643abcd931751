using Pelora.PeloraMediation.Core;
using Squishbox.Engine;
using Squishbox.Game.Platform.Mediation;

namespace PSDK.Ads;

/// <summary>The advertisement layers' static state belongs to one run.</summary>
internal static class AdsRunState
{
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.SubsystemRegistration)]
    internal static void ResetStatics()
    {
        AdsServices.ResetForNewRun();
        PeloraMediation.ResetForNewRun();
        HouseAds.ResetForNewRun();
    }
}
