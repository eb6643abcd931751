namespace TMNet;

/// <summary>Which log kinds the game server wants; all on until its client configuration says otherwise.</summary>
public static class LogConfig
{
    public static bool LogAds = true;
    public static bool LogLevel = true;
    public static bool LogInApp = true;
    public static bool LogResource = true;
    public static bool LogTimeLoadGame = true;
    public static bool LogSessionMode = true;
    public static bool UpdateAccount = true;

    internal static void ResetForNewRun()
    {
        LogAds = LogLevel = LogInApp = LogResource = LogTimeLoadGame = LogSessionMode = UpdateAccount = true;
    }
}
