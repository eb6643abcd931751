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
    // Placeholders of the right form; the build's values are settings.
    public string passwordHash = "01001101011010011001";
    public string saltKey = "110100101101001011";
    public string viKey = "0110100101101001";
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
        d.passwordHash = settings.GetString(Key("passwordHash"), d.passwordHash);
        d.saltKey = settings.GetString(Key("saltKey"), d.saltKey);
        d.viKey = settings.GetString(Key("viKey"), d.viKey);
        d.encrypt = settings.GetBool(Key("encrypt"), d.encrypt);
        if (!PasswordHashVal(d.passwordHash) || !SaltKeyVal(d.saltKey) || !VIKeyVal(d.viKey))
            Debug.LogWarning("[ZL.Device] key material in the settings has the wrong length");
        return d;
    }

    /// <summary>Makes the "Device" resource the settings of this run.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.SubsystemRegistration)]
    public static void RegisterResource() => Resources.Register(resourceName, () => FromSettings(AppSettings.Current));
}
