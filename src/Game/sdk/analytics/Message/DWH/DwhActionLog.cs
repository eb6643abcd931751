using Pelora.PeloraAnalytics.Scripts.Counter;
using Pelora.PeloraCore.Scripts.Utils;

namespace Pelora.PeloraAnalytics.Scripts.Message.DWH;

/// <summary>A move from one action of the player to the next, with the seconds between them.</summary>
public class DwhActionLog : DwhMessage
{
    public const string FirstAction = "GameStart";

    public static string SessionGuid { get; private set; } = Guid.NewGuid().ToString();
    public static string LastAction { get; private set; } = FirstAction;
    public static long LastActionTime { get; private set; } = -1;

    private static readonly object ChainGate = new();

    public string aFrom;
    public int priority;
    public int sessionId;
    public int aTime;
    public string aTo;
    public string sessionUid;

    public DwhActionLog(string actionName, long clientCreateDate) : base(clientCreateDate)
    {
        priority = 0;
        sessionId = PlayerParams.SessionId;
        sessionUid = SessionGuid;
        aTo = Text(actionName, 50);
        // Records may be built on several threads (the stop record has its own): keep the chain whole.
        lock (ChainGate)
        {
            if (LastActionTime == -1) LastActionTime = PlayTimeCounter.SessionStartTime;
            long now = FTime.CurrentTimeSec();
            aFrom = Text(LastAction);
            aTime = (int)(now - LastActionTime);
            LastAction = aTo;
            LastActionTime = now;
        }
    }

    public override string GetAPI() => DwhConstants.Endpoint(DwhConstants.ActionApi);

    internal static void ResetForNewRun()
    {
        lock (ChainGate)
        {
            SessionGuid = Guid.NewGuid().ToString();
            LastAction = FirstAction;
            LastActionTime = -1;
        }
    }
}
