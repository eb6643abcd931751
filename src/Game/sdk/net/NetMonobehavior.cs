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

    protected override void OnApplicationQuit()
    {
        if (connecting) NetManager.Instance.Destroy();
    }

    protected override void OnDestroy()
    {
        if (connecting) NetManager.Instance.Destroy();
    }

    /// <summary>After the first scene: the connection's component, when the build names a server.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    public static void CreateAtLoad()
    {
        if (!string.IsNullOrEmpty(AppSettings.Current.GetString(UriSetting, ""))) _ = Instance;
    }
}
