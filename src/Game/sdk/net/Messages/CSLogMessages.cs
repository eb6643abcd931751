/*
 * Plain message bodies, each tied to its server event by GetEvent. NetManager emits them while a
 * session is started, and otherwise queues those sent as important. Field names are the JSON
 * names, so renaming one changes what the server receives and what entries already saved can
 * restore.
 */
namespace TMNet;

// The log messages of the game server; LogManager fills them from its callers' arguments.

public class CSAdLog : CSMessage
{
    public string sessionId;
    public string type;
    public string adId;
    public string adSource;
    public string adName;
    public string adWhere;
    public int level;

    public override string GetEvent() => CoreEvents.CS_AD_LOG;
}

public class CSUpdateAdLog : CSMessage
{
    public string sessionId;
    public string status;

    public override string GetEvent() => CoreEvents.CS_UPDATE_AD_LOG;
}

public class CSLevelLog : CSMessage
{
    public int level;
    public string difficulty;
    public int duration;
    public string status;
    public string where;

    public override string GetEvent() => CoreEvents.CS_LEVEL_LOG;
}

/// <summary>
/// When sent as important without a session, this is written to the saved queue with its real
/// purchaseToken; only the log text is masked.
/// </summary>
public class CSInAppLog : CSMessage
{
    public string productId;
    public string transactionId;
    public string purchaseToken;
    public string currencyCode;
    public string price;
    public string where;
    public int level;

    public override string GetEvent() => CoreEvents.CS_INAPP_LOG;

    /// <summary>The purchase token proves the purchase: the log shows only whether there is one.</summary>
    public override string ToLogText()
    {
        var token = purchaseToken;
        try
        {
            // NetManager logs the same object that it emits or saves. Without the restore in the
            // finally, "(hidden)" would be sent or stored in place of the token.
            if (!string.IsNullOrEmpty(token)) purchaseToken = "(hidden)";
            return base.ToLogText();
        }
        finally
        {
            purchaseToken = token;
        }
    }
}

public class CSResourceLog : CSMessage
{
    public string flowType;
    public string itemType;
    public string itemId;
    public string currency;
    public int amount;
    public int level;
    public int valueBefore;
    public int valueAfter;
    /// <summary>
    /// Written as a nested JSON object, such as {"a":"b"}. Left unset it goes out as null, and an
    /// unset int as 0, since NetJson.Options leaves out no default values.
    /// </summary>
    public Dictionary<string, string> detail;

    public override string GetEvent() => CoreEvents.CS_RESOURCE_LOG;
}

public class CSLoadGameLog : CSMessage
{
    public long timeLoadGame;
    public int level;

    public override string GetEvent() => CoreEvents.CS_LOAD_GAME_LOG;
}

public class CSSessionModeLog : CSMessage
{
    public string mode;
    public long startTime;
    public long endTime;
    public int duration;
    public int maxPassedLevel;

    public override string GetEvent() => CoreEvents.CS_SESSION_MODE_LOG;
}
