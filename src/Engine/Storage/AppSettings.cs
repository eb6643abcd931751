using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Squishbox.Engine;

/// <summary>A settings file that cannot be used; names the file and what is wrong with it.</summary>
public sealed class AppSettingsException : Exception
{
    public string FilePath { get; }

    public AppSettingsException(string filePath, string problem, Exception inner = null)
        : base($"Settings file {filePath}: {problem}", inner) => FilePath = filePath;
}

/// <summary>
/// The build's settings: a defaults file shipped beside the executable, with an optional override file
/// whose members are merged into it (objects member by member, everything else replaced). Values are
/// read by dotted path, "ads.fillRate"; a number segment indexes an array, "servers.0".
/// </summary>
public sealed class AppSettings
{
    private static readonly JsonDocumentOptions FileOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static AppSettings _current = new();

    private readonly object _gate = new();
    private readonly JsonObject _root;

    public AppSettings() : this(new JsonObject()) { }
    private AppSettings(JsonObject root) => _root = root;

    /// <summary>The settings of this run; the host sets it at start. Never null.</summary>
    public static AppSettings Current
    {
        get => _current;
        set => _current = value ?? new AppSettings();
    }

    public string DefaultsPath { get; private set; }
    public string OverridePath { get; private set; }

    /// <summary>
    /// Reads the defaults (a missing defaults file reads as empty) and merges the override over them.
    /// A missing or malformed override, or a malformed defaults file, throws <see cref="AppSettingsException"/>.
    /// </summary>
    public static AppSettings Load(string defaultsPath, string overridePath = null)
    {
        var root = defaultsPath != null && File.Exists(defaultsPath) ? ReadFile(defaultsPath) : new JsonObject();
        if (overridePath != null)
        {
            if (!File.Exists(overridePath)) throw new AppSettingsException(overridePath, "not found");
            Merge(root, ReadFile(overridePath));
        }
        return new AppSettings(root) { DefaultsPath = defaultsPath, OverridePath = overridePath };
    }

    /// <summary>Settings from JSON texts (defaults, then an override merged over them).</summary>
    public static AppSettings Parse(string defaultsJson, string overrideJson = null)
    {
        var root = ParseObject(defaultsJson, "(defaults)");
        if (overrideJson != null) Merge(root, ParseObject(overrideJson, "(override)"));
        return new AppSettings(root);
    }

    public bool Has(string path)
    {
        lock (_gate) return Find(path, out _);
    }

    public JsonElement? GetSection(string path)
    {
        lock (_gate)
        {
            if (!Find(path, out var node)) return null;
            return node == null ? JsonDocument.Parse("null").RootElement.Clone() : JsonSerializer.SerializeToElement(node);
        }
    }

    /// <summary>The text at the path; numbers and booleans as their JSON text; the default for objects, arrays, null and missing.</summary>
    public string GetString(string path, string defaultValue = null)
    {
        lock (_gate)
        {
            if (!Find(path, out var node) || node is not JsonValue v) return defaultValue;
            var e = JsonSerializer.SerializeToElement(v);
            return e.ValueKind switch
            {
                JsonValueKind.String => e.GetString(),
                JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
                _ => defaultValue,
            };
        }
    }

    public int GetInt(string path, int defaultValue = 0) =>
        TryNumber(path, out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue ? (int)d : defaultValue;

    public long GetLong(string path, long defaultValue = 0) =>
        TryNumber(path, out var d) && d == Math.Floor(d) && d >= long.MinValue && d < 9.2233720368547758E18 ? (long)d : defaultValue;

    public float GetFloat(string path, float defaultValue = 0f) => TryNumber(path, out var d) ? (float)d : defaultValue;

    public double GetDouble(string path, double defaultValue = 0) => TryNumber(path, out var d) ? d : defaultValue;

    public bool GetBool(string path, bool defaultValue = false)
    {
        var s = GetString(path);
        return s != null && bool.TryParse(s, out var b) ? b : defaultValue;
    }

    /// <summary>The value at the path converted to T (public fields included), or the default when absent or not convertible.</summary>
    public T Get<T>(string path, T defaultValue = default)
    {
        var section = GetSection(path);
        if (section == null) return defaultValue;
        try { return section.Value.Deserialize<T>(ConvertOptions) ?? defaultValue; }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException) { return defaultValue; }
    }

    /// <summary>Sets a value, creating the objects on the way.</summary>
    public void Set(string path, object value)
    {
        var segments = Split(path);
        lock (_gate)
        {
            JsonObject obj = _root;
            for (int i = 0; i < segments.Length - 1; i++)
            {
                if (obj[segments[i]] is not JsonObject next)
                {
                    next = new JsonObject();
                    obj[segments[i]] = next;
                }
                obj = next;
            }
            obj[segments[^1]] = value == null ? null : JsonSerializer.SerializeToNode(value, value.GetType(), ConvertOptions);
        }
    }

    public string ToJson(bool indented = true)
    {
        lock (_gate) return _root.ToJsonString(new JsonSerializerOptions { WriteIndented = indented });
    }

    private static readonly JsonSerializerOptions ConvertOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    private bool TryNumber(string path, out double value)
    {
        value = 0;
        var s = GetString(path);
        return s != null && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    private bool Find(string path, out JsonNode node)
    {
        node = _root;
        foreach (var segment in Split(path))
        {
            switch (node)
            {
                case JsonObject o when o.TryGetPropertyValue(segment, out var child): node = child; break;
                case JsonArray a when int.TryParse(segment, NumberStyles.None, CultureInfo.InvariantCulture, out var i) && i < a.Count: node = a[i]; break;
                default: node = null; return false;
            }
        }
        return true;
    }

    private static string[] Split(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var segments = path.Split('.');
        if (segments.Any(s => s.Length == 0)) throw new ArgumentException($"\"{path}\" is not a settings path", nameof(path));
        return segments;
    }

    private static void Merge(JsonObject target, JsonObject over)
    {
        foreach (var (key, value) in over.ToList())
        {
            over.Remove(key);
            if (value is JsonObject o && target[key] is JsonObject t) Merge(t, o);
            else target[key] = value;
        }
    }

    private static JsonObject ReadFile(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new AppSettingsException(path, e.Message, e); }
        return ParseObject(text, path);
    }

    private static JsonObject ParseObject(string text, string source)
    {
        JsonNode node;
        try { node = JsonNode.Parse(text, documentOptions: FileOptions); }
        catch (JsonException e) { throw new AppSettingsException(source, $"invalid JSON: {e.Message}", e); }
        return node as JsonObject ?? throw new AppSettingsException(source, "the top level must be a JSON object");
    }
}
