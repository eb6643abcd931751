using Squishbox.Engine;

namespace ZL;

[Flags]
public enum LogType { Info = 1, Error = 2 }

[Flags]
public enum SaveEvent { OnQuit = 0, OnPause = 1 }

/// <summary>
/// Settings of the file store: file suffix, key material, the encryption switch, the save policy and the
/// store's log switches. The build's values come from the "fileStore" section of the settings.
/// </summary>
public class Device : ScriptableSingleton<Device>
{
    public const string SettingsSection = "fileStore";

    public LogType logType;
    public SaveEvent saveEvent = SaveEvent.OnQuit;
    public string fileDirectory = "/ZL/File/Files";
    public string fileType = ".ea";
    // Key material is never built in: the build's values come from the settings.
    public string passwordHash = "";
    public string saltKey = "";
    public string viKey = "";
    public bool encrypt;

    public Device() { name = "Device"; }

    public static bool PasswordHashVal(string ph) => ph != null && ph.Length == 20;
    public static bool SaltKeyVal(string sk) => sk != null && sk.Length == 18;
    public static bool VIKeyVal(string vi) => vi != null && vi.Length == 16;

    public static string filePath(string fileName) => Path.Combine(Application.persistentDataPath, fileName);

    public static string path(string directory) => Application.persistentDataPath;

    /// <summary>The asset as the settings describe it; members the settings lack keep the class defaults.</summary>
    public static Device FromSettings(AppSettings settings)
    {
        var d = new Device();
        string Key(string member) => SettingsSection + "." + member;
        d.logType = (LogType)settings.GetInt(Key("logType"), (int)d.logType);
        d.saveEvent = (SaveEvent)settings.GetInt(Key("saveEvent"), (int)d.saveEvent);
        d.fileType = settings.GetString(Key("fileType"), d.fileType);
        d.passwordHash = KeyMaterial(settings, Key("passwordHash"), d.passwordHash, PasswordHashVal);
        d.saltKey = KeyMaterial(settings, Key("saltKey"), d.saltKey, SaltKeyVal);
        d.viKey = KeyMaterial(settings, Key("viKey"), d.viKey, VIKeyVal);
        d.encrypt = settings.GetBool(Key("encrypt"), d.encrypt);
        if (d.encrypt && !(PasswordHashVal(d.passwordHash) && SaltKeyVal(d.saltKey) && VIKeyVal(d.viKey)))
        {
            // Unusable keys would lose every file; this run keeps its data readable instead.
            Debug.LogError("The file store has no usable key material; files are not encrypted this run");
            d.encrypt = false;
        }
        return d;
    }

    // The value itself is never logged.
    private static string KeyMaterial(AppSettings settings, string key, string fallback, Func<string, bool> valid)
    {
        var value = settings.GetString(key, fallback);
        if (valid(value) && value.All(c => c < 128)) return value;
        if (settings.Has(key)) Debug.LogError($"Setting {key} has the wrong length or characters");
        return fallback;
    }

    /// <summary>Makes the "Device" resource the settings of this run.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.SubsystemRegistration)]
    public static void RegisterResource() => Resources.Register(resourceName, () => FromSettings(AppSettings.Current));
}
