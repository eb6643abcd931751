using System.Text.Json;
using Squishbox.Engine;

namespace TMNet;

/// <summary>The game server's remote configuration, kept as JSON text in the preference store.</summary>
public static class RemoteConfigManager
{
    public const string REMOTE_CONFIG_KEY = "pelora_sc_remote_config";

    private static RemoteConfigData _config;

    public static RemoteConfigData Config
    {
        get
        {
            if (_config != null) return _config;
            if (PlayerPrefs.HasKey(REMOTE_CONFIG_KEY))
            {
                try
                {
                    _config = NetJson.Deserialize<RemoteConfigData>(PlayerPrefs.GetString(REMOTE_CONFIG_KEY));
                }
                catch (JsonException e)
                {
                    // Keep the stored text for whoever can read it; run on a zeroed record meanwhile.
                    Debug.LogWarning($"Stored \"{REMOTE_CONFIG_KEY}\" is not readable: {e.Message}");
                }
                return _config ??= new RemoteConfigData();
            }
            _config = new RemoteConfigData();
            PlayerPrefs.SetString(REMOTE_CONFIG_KEY, NetJson.Serialize(_config));
            return _config;
        }
        set
        {
            _config = value ?? new RemoteConfigData();
            PlayerPrefs.SetString(REMOTE_CONFIG_KEY, NetJson.Serialize(_config));
        }
    }

    internal static void ResetForNewRun() => _config = null;
}
