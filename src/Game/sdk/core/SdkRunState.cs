using Pelora.PeloraAnalytics.Scripts;
using Pelora.PeloraAnalytics.Scripts.Counter;
using Pelora.PeloraAnalytics.Scripts.Message;
using Pelora.PeloraAnalytics.Scripts.Message.DWH;
using Pelora.PeloraCore.Scripts.PeloraABTesting.Scripts.Model;
using Pelora.PeloraCore.Scripts.Utils;
using Pelora.PeloraCore.Scripts.Utils.FActions;
using Squishbox.Engine;

namespace Pelora.PeloraCore.Scripts;

/// <summary>
/// The SDK's static state belongs to one run. A host that starts a second run in the same process
/// (tests do) gets fresh state here, before any other load hook.
/// </summary>
internal static class SdkRunState
{
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.SubsystemRegistration)]
    internal static void ResetStatics()
    {
        PeloraMain.ResetForNewRun();
        FAction.ResetForNewRun();
        FFile.ResetForNewRun();
        FSingletonReset();
        PlayerParams.ResetForNewRun();
        PeloraConfig.ResetForNewRun();
        DataWrapper.ResetForNewRun();
        DwhActionLog.ResetForNewRun();
        PlayTimeCounter.ResetForNewRun();
    }

    private static void FSingletonReset()
    {
        FSingleton<FData>.ResetInstance();
        FSingleton<MessageSender>.ResetInstance();
        FSingleton<DWHLog>.ResetInstance();
        FSingleton<ResourceCounter>.ResetInstance();
    }
}
