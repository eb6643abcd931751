using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Squishbox.Engine;

/// <summary>
/// The engine's key-value preference store. Each key holds one int, float or string; reading a key as
/// another type gives the default. Kept in "prefs.json" in the data folder, read on first use and
/// written by <see cref="Save"/> (and at quit). A damaged file is set aside as "prefs.json.bad" and the
/// store starts empty. Safe to use from any thread.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";
    public const string DamagedFileName = "prefs.json.bad";

    private enum Kind { Int, Float, String }
    private readonly record struct Entry(Kind Kind, object Value);

    private static readonly object Gate = new();
    private static Dictionary<string, Entry> _entries;
    private static volatile bool _dirty;
    private static volatile bool _saveFailureReported;

    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value));
    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, value));
    public static void SetString(string key, string value) => Set(key, new Entry(Kind.String, value ?? ""));

    public static int GetInt(string key, int defaultValue = 0) => TryGet(key, Kind.Int, out var v) ? (int)v : defaultValue;
    public static float GetFloat(string key, float defaultValue = 0f) => TryGet(key, Kind.Float, out var v) ? (float)v : defaultValue;
    public static string GetString(string key, string defaultValue = "") => TryGet(key, Kind.String, out var v) ? (string)v : defaultValue;

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Entries.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
            if (Entries.Remove(key)) _dirty = true;
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            if (Entries.Count > 0 || File.Exists(FilePath)) _dirty = true;
            Entries.Clear();
        }
    }

    /// <summary>
    /// Hands pending changes to the <see cref="StoreWriter"/>, which writes them to disk (atomically) off
    /// this thread. A failed write is reported once (until a write succeeds again) and its changes count
    /// as pending again, so the next save tries them once more.
    /// </summary>
    public static void Save()
    {
        lock (Gate)
        {
            if (_entries == null || !_dirty || _readOnly) return;
            var path = FilePath;
            var bytes = Serialize(_entries);
            _dirty = false;
            StoreWriter.Write(path, bytes, e => Written(path, e));
        }
    }

    // On the writer's thread, without Gate (a reader may hold it while it waits for this write).
    private static void Written(string path, Exception e)
    {
        if (e == null) { _saveFailureReported = false; return; }
        _dirty = true;
        if (_saveFailureReported) return;
        _saveFailureReported = true;
        Debug.LogError(Directory.Exists(path)
            ? $"PlayerPrefs: {path} is a folder; preferences are kept in memory only"
            : $"PlayerPrefs: {path} could not be saved: {e.Message}");
    }

    /// <summary>Saves pending changes and waits until every store write asked for is on disk; the host calls it at quit. Never throws.</summary>
    public static void Flush()
    {
        try { Save(); }
        catch (Exception e) { Debug.LogError($"PlayerPrefs: saving at quit failed: {e.Message}"); }
        StoreWriter.Flush();
    }

    /// <summary>Drops what is in memory (unsaved changes too) so the next use reads the file again.</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            _entries = null;
            _dirty = false;
            _saveFailureReported = false;
        }
    }

    /// <summary>Same as <see cref="Reload"/>: a test's "restart".</summary>
    public static void ResetForTests() => Reload();

    private static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            Entries[key] = entry;
            _dirty = true;
        }
    }

    /// <summary>Every key with its value as invariant text, in key order (reads only; for inspection tools).</summary>
    public static void CopyTo(List<KeyValuePair<string, string>> into)
    {
        lock (Gate)
            foreach (var (key, e) in Entries.OrderBy(p => p.Key, StringComparer.Ordinal))
                into.Add(new(key, Convert.ToString(e.Value, CultureInfo.InvariantCulture)));
    }

    private static bool TryGet(string key, Kind kind, out object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (Entries.TryGetValue(key, out var e) && e.Kind == kind) { value = e.Value; return true; }
        }
        value = null;
        return false;
    }

    // Callers hold Gate.
    private static Dictionary<string, Entry> Entries => _entries ??= Load();

    // A file that is there but could not be read holds the player's data: this run leaves it alone.
    private static bool _readOnly;

    private static Dictionary<string, Entry> Unsavable()
    {
        _readOnly = true;
        return new Dictionary<string, Entry>();
    }

    private static Dictionary<string, Entry> Load()
    {
        var path = FilePath;
        _readOnly = false;
        StoreWriter.WaitFor(path);
        if (Directory.Exists(path))
        {
            Debug.LogWarning($"PlayerPrefs: {path} is a folder; preferences are kept in memory only this run");
            return Unsavable();
        }
        if (!File.Exists(path)) return new Dictionary<string, Entry>();
        try
        {
            return Deserialize(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            // Every damaged copy is kept under a name of its own: a later one never replaces an earlier one.
            try
            {
                var kept = AtomicFile.MoveAside(path, DamagedFileName[FileName.Length..]);
                Debug.LogWarning($"PlayerPrefs: {path} is damaged ({e.Message}); starting with empty preferences, the file is kept as {Path.GetFileName(kept)}");
                return new Dictionary<string, Entry>();
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"PlayerPrefs: {path} is damaged ({e.Message}) and could not be set aside ({moveError.Message}); starting with empty preferences that are not saved over it");
                return Unsavable();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable now (locked, permissions): start empty, and never write over the file this run.
            Debug.LogWarning($"PlayerPrefs: {path} could not be read ({e.Message}); starting with empty preferences that are not saved over it");
            return Unsavable();
        }
    }

    // File form: {"int":{"key":1},"float":{"key":0.5},"string":{"key":"text"}}
    private static byte[] Serialize(Dictionary<string, Entry> entries)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var (section, kind) in Sections)
            {
                w.WriteStartObject(section);
                foreach (var (key, e) in entries)
                {
                    if (e.Kind != kind) continue;
                    w.WritePropertyName(key);
                    switch (e.Value)
                    {
                        case int i: w.WriteNumberValue(i); break;
                        case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
                        case float f: w.WriteStringValue(JsonObjectWriter.NonFiniteName(f)); break;
                        default: w.WriteStringValue((string)e.Value); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static readonly (string, Kind)[] Sections = { ("int", Kind.Int), ("float", Kind.Float), ("string", Kind.String) };

    private static Dictionary<string, Entry> Deserialize(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        var entries = new Dictionary<string, Entry>();
        foreach (var (section, kind) in Sections)
        {
            if (!root.TryGetProperty(section, out var table)) continue;
            if (table.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{section}\" is not an object");
            foreach (var p in table.EnumerateObject())
            {
                if (TryReadValue(kind, p.Value, out var value)) entries[p.Name] = new Entry(kind, value);
                else Debug.LogWarning($"PlayerPrefs: key \"{p.Name}\" in {FileName} has an unreadable {section} value; dropped");
            }
        }
        return entries;
    }

    private static bool TryReadValue(Kind kind, JsonElement e, out object value)
    {
        value = null;
        switch (kind)
        {
            case Kind.Int when e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i): value = i; return true;
            case Kind.Float when e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f): value = f; return true;
            case Kind.Float when e.ValueKind == JsonValueKind.String:
                if (!float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var nf) || float.IsFinite(nf)) return false;
                value = nf; return true;
            case Kind.String when e.ValueKind == JsonValueKind.String: value = e.GetString(); return true;
            default: return false;
        }
    }
}
