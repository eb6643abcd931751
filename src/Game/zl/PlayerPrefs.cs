/*
 * Reads and writes typed values in the tables of one shared instance. The static getters and
 * setters pass their table to the private Get and Set, which both make sure the key exists before
 * they use the table's indexer. A getter can therefore change the data, and HasKey can turn true
 * after a mere read. These methods change only the tables in memory; none of them writes the file
 * itself.
 */
using ZL.PrefsType;

namespace ZL;

/// <summary>
/// The library's typed preference tables, kept in one data file. A get stores the default it was given
/// when the key is new, so later reads return that value whatever default they pass.
/// </summary>
[Serializable]
public class PlayerPrefs : Serializable<PlayerPrefs>
{
    /// <summary>
    /// Each table has its own keys: SetInt("a", 1) and SetString("a", "x") create two separate
    /// entries, and GetFloat("a", 0f) would add a third.
    /// </summary>
    public IntPrefs Int = new();
    public StringPrefs String = new();
    public FloatPrefs Float = new();
    public BoolPrefs Bool = new();
    public QuaternionPrefs Quaternion = new();
    public Vector2Prefs Vector2 = new();
    public Vector3Prefs Vector3 = new();
    public SpritePrefs Sprite = new();
    public ColorPrefs Color = new();
    public Color32Prefs Color32 = new();

    public static void SetInt(string key, int value) => Set(instance.Int, key, 0, value);
    public static int GetInt(string key, int defaultValue) => Get(instance.Int, key, defaultValue);
    public static void SetFloat(string key, float value) => Set(instance.Float, key, 0f, value);
    public static float GetFloat(string key, float defaultValue) => Get(instance.Float, key, defaultValue);
    public static void SetBool(string key, bool value)
    {
        Set(instance.Bool, key, false, value);
        // Reported after the table holds the value, and on every call, even when the value did not
        // change.
        Squishbox.Game.Inspection.StoreFeed.Bool(key, value);
    }
    public static bool GetBool(string key, bool defaultValue) => Get(instance.Bool, key, defaultValue);
    public static void SetString(string key, string value) => Set(instance.String, key, null, value);
    /// <summary>
    /// A null default is stored like any other, so the key then exists with a null value.
    /// </summary>
    public static string GetString(string key, string defaultValue) => Get(instance.String, key, defaultValue);

    public static bool HasKey(string key)
    {
        var p = instance;
        return p.Int.HasKey(key) || p.Float.HasKey(key) || p.String.HasKey(key) || p.Bool.HasKey(key) ||
               p.Vector2.HasKey(key) || p.Vector3.HasKey(key) || p.Sprite.HasKey(key) || p.Color.HasKey(key);
    }

    public static void DeleteKey(string key)
    {
        var p = instance;
        p.Int.Delete(key); p.Float.Delete(key); p.String.Delete(key); p.Bool.Delete(key);
        p.Vector2.Delete(key); p.Vector3.Delete(key); p.Sprite.Delete(key); p.Color.Delete(key); p.Color32.Delete(key);
    }

    public static void DeleteAll()
    {
        var p = instance;
        p.Int.Clear(); p.Float.Clear(); p.String.Clear(); p.Bool.Clear();
        p.Vector2.Clear(); p.Vector3.Clear(); p.Sprite.Clear(); p.Color.Clear(); p.Color32.Clear();
    }

    private static void Set<T>(KeyValuePair<T> table, string key, T initial, T value)
    {
        // The indexer's setter only overwrites existing keys, so without this step the value of a
        // new key would be dropped silently. The initial value is replaced at once by the next
        // line.
        table.InitKey(key, initial);
        table[key] = value;
    }

    private static T Get<T>(KeyValuePair<T> table, string key, T defaultValue)
    {
        // Without this step the indexer would throw for a key that was never stored.
        table.InitKey(key, defaultValue);
        return table[key];
    }
}
