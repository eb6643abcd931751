/*
 * Takes a snapshot of the account, app and device when it is constructed. NetManager sends one
 * when a connection comes up with the device id known, or once the id arrives later. It is the one
 * message Send lets out before a session has started, because the server's answer to it starts the
 * session.
 */
using Pelora.PeloraCore.Scripts.Utils;
using Squishbox.Engine;

namespace TMNet;

/// <summary>Identifies the device to the game server; the answer carries its account code.</summary>
public class CSInitSession : CSMessage
{
    public int code;
    public string gameId;
    public string deviceId;
    public string platform;
    public string appVersion;
    public string deviceName;
    public string deviceOS;
    public string fcmToken;
    public string deviceModel;
    public int screenWidth;
    public int screenHeight;
    public int systemMemorySize;

    /// <summary>
    /// The values are copied now, so a device id or code set later does not reach an existing
    /// message; build a new one for each send.
    /// </summary>
    public CSInitSession()
    {
        var account = AccountManager.Instance;
        code = account.Code;
        gameId = Application.identifier;
        deviceId = account.DeviceId;
        platform = account.Platform;
        appVersion = Application.version;
        deviceName = SystemInfo.deviceName;
        deviceOS = SystemInfo.operatingSystem;
        fcmToken = account.FcmToken;
        deviceModel = SystemInfo.deviceModel;
        screenWidth = Screen.width;
        screenHeight = Screen.height;
        systemMemorySize = SystemInfo.systemMemorySize;
    }

    public override string GetEvent() => CoreEvents.CS_INIT_SESSION;

    /// <summary>The push token lets anyone message this device: the log shows only whether there is one.</summary>
    public override string ToLogText()
    {
        var token = fcmToken;
        try
        {
            // The field is masked only during the base call. NetManager.Send logs before it emits
            // this same object, so the finally must restore the token even if the base call
            // throws. An empty token is left as it is.
            if (!string.IsNullOrEmpty(token)) fcmToken = "(hidden)";
            return base.ToLogText();
        }
        finally
        {
            fcmToken = token;
        }
    }
}
