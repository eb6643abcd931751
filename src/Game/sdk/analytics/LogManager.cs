/*
 * Builds the game server's log messages for levels, purchases, resources, ads, load time and
 * session modes. Each logging method first asks Off about its LogConfig flag and returns without
 * sending if that is not set; otherwise it fills one message and calls Send(false). The only state
 * kept between calls is _adsSessionId, which LogAds sets and UpdateLogAds reads, so an ad has to
 * be logged before its status is updated.
 */
using Squishbox.Engine;
using TMNet;

namespace PSDK;

/// <summary>
/// Log messages to the game server, each kind switched by the server's client configuration. All are
/// sent as not important: before the server has answered the init session they are dropped.
/// </summary>
public static class LogManager
{
    /// <summary>
    /// Holds one id only: a second LogAds replaces it, and later updates then refer to the newer
    /// ad.
    /// </summary>
    private static Guid _adsSessionId = Guid.Empty;

    /// <summary>The id of the last advertisement logged with <see cref="LogAds"/>.</summary>
    public static Guid AdsSessionId => _adsSessionId;

    /// <summary>
    /// Enum names go out in lower case here, so FailAfterPassed is sent as "failafterpassed";
    /// LogAds and UpdateLogAds keep the case of the names, as in "RewardedVideo".
    /// </summary>
    public static void LogLevel(int level, LevelDifficulty difficulty, int duration, PassLevelStatus status, string where)
    {
        if (Off(LogConfig.LogLevel, "Server Config Turn Off Log Level")) return;
        new CSLevelLog
        {
            level = level,
            difficulty = difficulty.ToString().ToLowerInvariant(),
            duration = duration,
            status = status.ToString().ToLowerInvariant(),
            where = where,
        }.Send(false);
    }

    public static void LogInApp(string productId, string transactionId, string purchaseToken, string currencyCode, string price, string where, int level)
    {
        if (Off(LogConfig.LogInApp, "Server Config Turn Off Log In-App")) return;
        new CSInAppLog
        {
            productId = productId, transactionId = transactionId, purchaseToken = purchaseToken,
            currencyCode = currencyCode, price = price, where = where, level = level,
        }.Send(false);
    }

    /// <summary>
    /// The three lower-cased texts may be null and then stay null; currency keeps its case, and
    /// amount is not checked against valueBefore and valueAfter.
    /// </summary>
    public static void LogResource(string flowType, string itemType, string itemId, string currency, int amount, int level,
        int valueBefore, int valueAfter, Dictionary<string, string> detail)
    {
        if (Off(LogConfig.LogResource, "Server Config Turn Off Log Resource")) return;
        new CSResourceLog
        {
            flowType = flowType?.ToLowerInvariant(), itemType = itemType?.ToLowerInvariant(), itemId = itemId?.ToLowerInvariant(),
            currency = currency, amount = amount, level = level, valueBefore = valueBefore, valueAfter = valueAfter, detail = detail,
        }.Send(false);
    }

    public static void LogAds(AdsType type, string adId, string adSource, string adName, string adWhere, int level)
    {
        if (Off(LogConfig.LogAds, "Server Config Turn Off Log Ads")) return;
        // Made only after the switch check, so a call that is switched off leaves the earlier id
        // in place.
        _adsSessionId = Guid.NewGuid();
        new CSAdLog
        {
            sessionId = _adsSessionId.ToString("D"), type = type.ToString(), adId = adId, adSource = adSource,
            adName = adName, adWhere = adWhere, level = level,
        }.Send(false);
    }

    public static void UpdateLogAds(AdsStatus status)
    {
        if (Off(LogConfig.LogAds, "Server Config Turn Off Log Ads")) return;
        new CSUpdateAdLog { sessionId = _adsSessionId.ToString("D"), status = status.ToString() }.Send(false);
    }

    public static void LogTimeLoadGame(long timeLoadGame, int level)
    {
        if (Off(LogConfig.LogTimeLoadGame, "Server Config Turn Off Log Time Load Game")) return;
        new CSLoadGameLog { timeLoadGame = timeLoadGame, level = level }.Send(false);
    }

    /// <summary>
    /// The duration is the caller's figure, not worked out from startTime and endTime.
    /// </summary>
    public static void LogSessionMode(string mode, long startTime, long endTime, int duration, int maxPassedLevel)
    {
        if (Off(LogConfig.LogSessionMode, "Server Config Turn Off Log Session Mode")) return;
        new CSSessionModeLog { mode = mode, startTime = startTime, endTime = endTime, duration = duration, maxPassedLevel = maxPassedLevel }.Send(false);
    }

    /// <summary>
    /// True means do not send: a flag of false logs the warning on each call, and the caller
    /// returns.
    /// </summary>
    private static bool Off(bool flag, string warning)
    {
        if (flag) return false;
        Debug.LogWarning(warning);
        return true;
    }

    internal static void ResetForNewRun() => _adsSessionId = Guid.Empty;
}
