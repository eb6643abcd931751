using System.Collections;
using Pelora.PeloraAnalytics.Scripts.Message.DWH;
using Pelora.PeloraCore.Scripts;
using Pelora.PeloraCore.Scripts.Interfaces;
using Pelora.PeloraCore.Scripts.Utils;

namespace Pelora.PeloraAnalytics.Scripts.Counter;

/// <summary>Sends the seconds played since the start (or the last continue) at each game stop.</summary>
public class PlayTimeCounter : IFInit
{
    public const string TotalTimeKey = "USER_TOTAL_TIME";

    /// <summary>Unix seconds at which this run's SDK start-up reached the counter.</summary>
    public static long SessionStartTime { get; private set; }

    private long startTime;

    public IEnumerator Init()
    {
        startTime = SessionStartTime = FTime.CurrentTimeSec();
        var main = PeloraMain.Instance;
        main.OnGameStop += (_, _) => OnGameStop();
        main.OnGameContinue += (_, _) => startTime = FTime.CurrentTimeSec();
        yield return null;
    }

    private void OnGameStop()
    {
        try
        {
            var seconds = (int)(FTime.CurrentTimeSec() - startTime);
            DWHLog.SendAtOnce(new DwhSessionLog(seconds, TotalTimeKey, FTime.CurrentTimeMillis()));
        }
        catch (Exception)
        {
            // The play-time record is best effort.
        }
    }

    internal static void ResetForNewRun() => SessionStartTime = 0;
}
