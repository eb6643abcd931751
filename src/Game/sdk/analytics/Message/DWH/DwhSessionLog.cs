using Pelora.PeloraCore.Scripts.Utils;

namespace Pelora.PeloraAnalytics.Scripts.Message.DWH;

/// <summary>Time spent in a game mode (or in the whole run, "USER_TOTAL_TIME").</summary>
public class DwhSessionLog : DwhMessage
{
    public string gameMode;
    public int sessionId;
    public int sessionTime;

    public DwhSessionLog(int sessionTime, string gameMode, long clientCreateDate) : base(clientCreateDate)
    {
        this.gameMode = Text(gameMode, 100);
        sessionId = PlayerParams.SessionId;
        this.sessionTime = sessionTime;
    }

    public override string GetAPI() => DwhConstants.Endpoint(DwhConstants.SessionApi);
}
