using PeloraSDK;
using PSDK;
using Squishbox.Engine;
using Squishbox.Game.Platform.AppServices;

namespace TMNet;

/// <summary>
/// The game-server, analytics and app-services state belongs to one run. A host that starts a second
/// run in the same process (tests do) gets it fresh, before the other load hooks.
/// </summary>
internal static class NetRunState
{
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.SubsystemRegistration)]
    internal static void ResetStatics()
    {
        NetManager.ResetForNewRun();
        AccountManager.ResetForNewRun();
        LogConfig.ResetForNewRun();
        RemoteConfigManager.ResetForNewRun();
        LogManager.ResetForNewRun();
        LogAnalytic.analytic = null;
        PeloraSDK.PSDK.Notification.ResetForNewRun();
        Messaging.ResetForNewRun();
        RemoteConfig.ResetForNewRun();
        FirebaseRemoteConfig.ResetForNewRun();
    }
}
