using Squishbox.Engine;

namespace TMNet;

/// <summary>The server's answer to the init session: the device's account code; the session starts.</summary>
public class SCInitSession : SCMessage
{
    // An answer without a code reads as "no code" rather than as account 0.
    public int code = AccountManager.NoCode;

    public override string GetEvent() => CoreEvents.SC_INIT_SESSION;

    /// <summary>
    /// The body with a "code" that is not a whole number (null, a text, a fraction) left out, so the
    /// answer still starts the session and reads as "no code" instead of failing as a whole.
    /// </summary>
    internal static string WithoutUnusableCode(string body)
    {
        try
        {
            if (System.Text.Json.Nodes.JsonNode.Parse(body) is not System.Text.Json.Nodes.JsonObject o || !o.TryGetPropertyValue("code", out var c)) return body;
            if (c is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<int>(out _)) return body;
            o.Remove("code");
            return o.ToJsonString();
        }
        catch (System.Text.Json.JsonException) { return body; }
    }

    public override void OnData()
    {
        if (code >= 0) AccountManager.Instance.Code = code;
        else Debug.LogWarning($"sc_init_session came without a valid account code; keeping code {AccountManager.Instance.Code}");
        NetManager.Instance.StartSession();
    }
}

/// <summary>Switches the log kinds on and off.</summary>
public class SCClientConfig : SCMessage
{
    public bool logAd;
    public bool logLevel;
    public bool logInapp;
    public bool logResource;
    public bool logTimeLoadGame;
    public bool logSessionMode;
    public bool updateAccount;

    public override string GetEvent() => CoreEvents.SC_CLIENT_CONFIG;

    public override void OnData()
    {
        LogConfig.LogAds = logAd;
        LogConfig.LogLevel = logLevel;
        LogConfig.LogInApp = logInapp;
        LogConfig.LogResource = logResource;
        LogConfig.LogTimeLoadGame = logTimeLoadGame;
        LogConfig.LogSessionMode = logSessionMode;
        LogConfig.UpdateAccount = updateAccount;
    }
}

/// <summary>A small remote configuration, given as name/value pairs.</summary>
public class SCRemoteConfig : SCMessage
{
    public RemoteConfigData remoteConfigData;
    public Dictionary<string, object> mapKeyValue;

    public override string GetEvent() => CoreEvents.SC_REMOTE_CONFIG;

    public override void OnData()
    {
        remoteConfigData ??= new RemoteConfigData();
        if (mapKeyValue != null) DictionaryUtils.Decode(remoteConfigData, mapKeyValue);
        RemoteConfigManager.Config = remoteConfigData;
    }
}

/// <summary>The server closes the game.</summary>
public class SCForceClose : SCMessage
{
    public override string GetEvent() => CoreEvents.SC_FORCE_CLOSE;

    public override void OnData()
    {
        Debug.Log("Game server closes the game");
        Application.Quit();
    }
}

/// <summary>Nothing to do: the forced-update popups follow the remote configuration.</summary>
public class SCForceUpdateVersion : SCMessage
{
    public override string GetEvent() => CoreEvents.SC_FORCE_UPDATE_VERSION;
}

public class SCAdLog : SCMessage
{
    public string sessionId;

    public override string GetEvent() => CoreEvents.SC_AD_LOG;
}

public class SCLoadGameLog : SCMessage
{
    public override string GetEvent() => CoreEvents.SC_LOAD_GAME_LOG;
}

public class SCSessionModeLog : SCMessage
{
    public override string GetEvent() => CoreEvents.SC_SESSION_MODE_LOG;
}

public class SCUpdateAdLog : SCMessage
{
    public override string GetEvent() => CoreEvents.SC_UPDATE_AD_LOG;
}
