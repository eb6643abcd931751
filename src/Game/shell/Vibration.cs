using Squishbox.Engine;

/// <summary>
/// The haptics service. A desktop has no vibrator, so a vibration is felt as a short, small screen
/// shake instead (switchable: engine preference "SCREEN_SHAKE", default from the setting
/// "haptics.screenShake").
/// </summary>
public sealed class Vibration : IHaptics
{
    public const string ScreenShakeKey = "SCREEN_SHAKE";
    private static bool _initialized;

    public static bool IsInitialized => _initialized;

    public static void Init()
    {
        if (_initialized) return;
        _initialized = true;
        Debug.Log("Vibration: no vibrator on this device; touches are felt as a screen shake");
    }

    public static void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0 || !ScreenShakeEnabled) return;
        ScreenShake.Shake(milliseconds);
    }

    public static bool ScreenShakeEnabled
    {
        get => PlayerPrefs.GetInt(ScreenShakeKey, AppSettings.Current.GetBool("haptics.screenShake", true) ? 1 : 0) != 0;
        set { PlayerPrefs.SetInt(ScreenShakeKey, value ? 1 : 0); PlayerPrefs.Save(); }
    }

    internal static void ResetForTests() => _initialized = false;
}
