using PeloraSDK.Singleton;
using Squishbox.Engine;
using Squishbox.Game.Platform;

namespace TMNet;

/// <summary>
/// The persistent component that opens the game-server connection when it starts. The address is the
/// setting "gameServerUri"; without one no connection is made.
/// </summary>
public class NetMonobehavior : PSDK_PersistentSingleton<NetMonobehavior>
{
    public const string UriSetting = "gameServerUri";

    public string uri;
    private bool connecting;

    protected override void Awake()
    {
        base.Awake();
        if (this == null) return;
        uri ??= AppSettings.Current.GetString(UriSetting, "");
    }

    protected override void Start()
    {
        if (Instance != this) return;
        if (string.IsNullOrEmpty(uri))
        {
            Debug.LogWarning("No game server address (setting \"gameServerUri\"): not connecting");
            return;
        }
        Debug.Log("Start Connect With: " + uri);
        connecting = true;
        NetManager.Instance.Start(uri);
        AdvertisingIdentifier.Request((id, supported) =>
        {
            if (supported && !string.IsNullOrEmpty(id)) AccountManager.Instance.DeviceId = id;
        });
    }

    protected override void Update()
    {
        if (connecting) NetManager.Instance.PumpImportant();
    }

    // The connection closes after every quit handler has run (they may still send, as the mode being
    // played sends its session record), and the sends get a moment to leave first.
    protected override void OnApplicationQuit()
    {
        if (connecting) Application.quitting += CloseAtQuit;
    }

    private void CloseAtQuit()
    {
        Application.quitting -= CloseAtQuit;
        NetManager.Instance.CloseAfterPendingSends(QuitSendWait);
        connecting = false;
    }

    /// <summary>How long the quit waits for messages still being written to the game server.</summary>
    public static readonly TimeSpan QuitSendWait = TimeSpan.FromMilliseconds(300);

    protected override void OnDestroy()
    {
        Application.quitting -= CloseAtQuit;
        if (connecting) NetManager.Instance.Destroy();
    }

    /// <summary>After the first scene: the connection's component, when the build names a server.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    public static void CreateAtLoad()
    {
        if (!string.IsNullOrEmpty(AppSettings.Current.GetString(UriSetting, ""))) _ = Instance;
    }
}
