using Squishbox.Engine;

namespace TMNet;

/// <summary>The device's account values, kept in the preference store and cached after the first read.</summary>
public class AccountManager
{
    public const string KeyDeviceId = "psdk_key_device_id";
    public const string KeyFcmToken = "psdk_key_fcm_token";
    public const string KeyCode = "psdk_key_code";
    public const string KeyCountry = "psdk_key_country";
    public const int NoCode = -1;

    private static AccountManager _instance;

    public static AccountManager Instance => _instance ??= new AccountManager();

    private string deviceId;
    private string fcmToken;
    private int? code;
    private string country;

    public string DeviceId
    {
        get => deviceId ??= StoredString(KeyDeviceId);
        set => PlayerPrefs.SetString(KeyDeviceId, deviceId = value);
    }

    public string FcmToken
    {
        get => fcmToken ??= StoredString(KeyFcmToken);
        set => PlayerPrefs.SetString(KeyFcmToken, fcmToken = value);
    }

    public int Code
    {
        get
        {
            if (code.HasValue) return code.Value;
            if (!PlayerPrefs.HasKey(KeyCode)) return NoCode;
            code = PlayerPrefs.GetInt(KeyCode, NoCode);
            return code.Value;
        }
        set
        {
            code = value;
            PlayerPrefs.SetInt(KeyCode, value);
        }
    }

    public string Country
    {
        get => country ??= StoredString(KeyCountry);
        set => PlayerPrefs.SetString(KeyCountry, country = value);
    }

    public string Platform => Application.platform == RuntimePlatform.IPhonePlayer ? "ios" : "android";

    private static string StoredString(string key) => PlayerPrefs.HasKey(key) ? PlayerPrefs.GetString(key, null) : null;

    internal static void ResetForNewRun() => _instance = null;
}
