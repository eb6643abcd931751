/*
 * Serves the account values through one instance made on first use: a getter answers from its
 * field and falls back to PlayerPrefs, while a setter writes both. The lock covers making, handing
 * out and dropping that instance, not the values in it.
 */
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
    private static readonly object Gate = new();

    public static AccountManager Instance
    {
        get { lock (Gate) return _instance ??= new AccountManager(); }
    }

    private string deviceId;
    private string fcmToken;
    /// <summary>
    /// Kept apart from NoCode, so that a stored -1 counts as read and is served from the cache.
    /// </summary>
    private const int Unread = int.MinValue;
    private volatile int code = Unread; // the connection reads it from its own thread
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
            int cached = code;
            if (cached != Unread) return cached;
            // The missing key is not cached, so the next read asks the store again.
            if (!PlayerPrefs.HasKey(KeyCode)) return NoCode;
            cached = PlayerPrefs.GetInt(KeyCode, NoCode);
            code = cached;
            return cached;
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

    /// <summary>
    /// Null for a missing key leaves the field empty, so the getter looks in the store again next
    /// time.
    /// </summary>
    private static string StoredString(string key) => PlayerPrefs.HasKey(key) ? PlayerPrefs.GetString(key, null) : null;

    internal static void ResetForNewRun()
    {
        // The cached values go with the instance; the stored preferences stay and are read afresh
        // by the next one.
        lock (Gate) _instance = null;
    }
}
