using System.Text.Json;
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

    /// <summary>
    /// The asset as the settings describe it; members the settings lack keep the class defaults. A
    /// member of the wrong type or form refuses the file store (<see cref="AppSettingsException"/>):
    /// guessing would read encrypted files as plain text, or write them under another key, and lose them.
    /// </summary>
    public static Device FromSettings(AppSettings settings)
    {
        var d = new Device();
        var section = settings.GetSection(SettingsSection);
        if (section == null) return d;
        if (section.Value.ValueKind != JsonValueKind.Object) Refuse(settings, $"\"{SettingsSection}\" must be an object, not {Describe(section.Value)}");
        d.logType = (LogType)Whole(settings, "logType", (int)d.logType, 0, 3);
        d.saveEvent = (SaveEvent)Whole(settings, "saveEvent", (int)d.saveEvent, 0, 1);
        d.fileType = Text(settings, "fileType", d.fileType, v => v.Length > 0 && v.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && v != "." && v != "..",
            "a file name suffix");
        d.passwordHash = Text(settings, "passwordHash", d.passwordHash, v => PasswordHashVal(v) && Ascii(v), "20 plain characters");
        d.saltKey = Text(settings, "saltKey", d.saltKey, v => SaltKeyVal(v) && Ascii(v), "18 plain characters");
        d.viKey = Text(settings, "viKey", d.viKey, v => VIKeyVal(v) && Ascii(v), "16 plain characters");
        var encrypt = settings.GetSection(Key("encrypt"));
        if (encrypt != null)
        {
            if (encrypt.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                Refuse(settings, $"{Key("encrypt")} must be true or false, not {Describe(encrypt.Value)}");
            d.encrypt = encrypt.Value.GetBoolean();
        }
        if (d.encrypt && !(PasswordHashVal(d.passwordHash) && SaltKeyVal(d.saltKey) && VIKeyVal(d.viKey)))
            Refuse(settings, $"{Key("encrypt")} is true but the key material ({Key("passwordHash")}, {Key("saltKey")}, {Key("viKey")}) is missing");
        return d;
    }

    private static string Key(string member) => SettingsSection + "." + member;

    private static bool Ascii(string v) => v.All(c => c is >= ' ' and < (char)127);

    private static int Whole(AppSettings settings, string member, int fallback, int min, int max)
    {
        var e = settings.GetSection(Key(member));
        if (e == null) return fallback;
        if (e.Value.ValueKind == JsonValueKind.Number && e.Value.TryGetInt32(out var v) && v >= min && v <= max) return v;
        Refuse(settings, $"{Key(member)} must be a whole number from {min} to {max}, not {Describe(e.Value)}");
        return fallback;
    }

    // Key material is never quoted back: a message names the key and what it must be.
    private static string Text(AppSettings settings, string member, string fallback, Func<string, bool> valid, string what)
    {
        var e = settings.GetSection(Key(member));
        if (e == null) return fallback;
        if (e.Value.ValueKind == JsonValueKind.String && valid(e.Value.GetString())) return e.Value.GetString();
        Refuse(settings, $"{Key(member)} must be {what}");
        return fallback;
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.String => "a text",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        _ => "a number",
    };

    private static void Refuse(AppSettings settings, string problem) =>
        throw new AppSettingsException(settings.OverridePath ?? settings.DefaultsPath ?? "(settings)",
            problem + "; the file store is not started and its files are left as they are");

    /// <summary>Checks the settings before anything opens a data file; throws when they are unusable.</summary>
    public static void CheckSettings(AppSettings settings) => FromSettings(settings);

    /// <summary>Makes the "Device" resource the settings of this run.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.SubsystemRegistration)]
    public static void RegisterResource() => Resources.Register(resourceName, () => FromSettings(AppSettings.Current));
}
