/*
 * Copies application and device facts from the engine into static properties once, in OnStart, for
 * other code to read. The two first-login values go through the FData store instead, so they carry
 * over between runs. Before OnStart, the dates hold their type defaults.
 */
using Squishbox.Engine;

namespace Pelora.PeloraCore.Scripts.Utils;

/// <summary>Device and build facts, filled once at application load and read from any thread.</summary>
public static class FDeviceInfo
{
    /// <summary>
    /// Key in the saved store; if renamed, existing installs would find no value and record a new
    /// first login.
    /// </summary>
    public const string FirstLoginDateKey = "FIRST_DATE";
    public const string FirstLoginMillisKey = "CREATE_DATE";
    public const string CoreVersion = "2.2.4";

    public static string GameId { get; private set; } = "";
    public static string GameName { get; private set; } = "";
    public static string Platform { get; private set; } = "android";
    public static string AppVersion { get; private set; } = "";
    public static string SdkCoreVersion { get; private set; } = CoreVersion;
    public static string DeviceName { get; private set; } = "";
    public static string DeviceId { get; private set; } = "";
    public static DateTime FirstLogInDateTime { get; private set; }
    public static long FirstLogInMillis { get; private set; }

    /// <summary>Application load, before the splash screen.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSplashScreen)]
    public static void OnStart()
    {
        GameId = Lower(Application.identifier);
        GameName = Lower(Application.productName);
        Platform = "android";
        AppVersion = Lower(Application.version);
        SdkCoreVersion = CoreVersion;
        DeviceName = Lower(SystemInfo.deviceName);
        // Keeps its original case, unlike the lowered texts above.
        DeviceId = GetDeviceId();
        // GetOrSet stores the current time only when the key is missing, so later starts get the
        // earlier value back. This is local time; the next is UTC milliseconds.
        FirstLogInDateTime = FData.Instance.GetOrSet(FirstLoginDateKey, FTime.LocalNow());
        FirstLogInMillis = FData.Instance.GetOrSet(FirstLoginMillisKey, FTime.CurrentTimeMillis());
    }

    public static string GetDeviceId() => SystemInfo.deviceUniqueIdentifier ?? "";

    /// <summary>
    /// Invariant casing gives the same result under any device culture; null becomes empty.
    /// </summary>
    private static string Lower(string text) => (text ?? "").ToLowerInvariant();
}
