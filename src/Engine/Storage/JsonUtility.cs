using System.Text.Encodings.Web;
using System.Text.Json;

namespace Squishbox.Engine;

/// <summary>
/// The engine's JSON form of objects: one member per public field (and per non-public [SerializeField]
/// field), base class fields first, in declared order. Nested types take part when they are
/// [Serializable]. Enums are written as their integer, DateTime as ISO 8601, NaN and infinities as the
/// strings "NaN", "Infinity" and "-Infinity".
/// </summary>
public static class JsonUtility
{
    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = 128 };

    public static string ToJson(object obj) => ToJson(obj, false);

    public static string ToJson(object obj, bool prettyPrint)
    {
        // The stores are compared with their JSON four times a second: each thread keeps its buffer and
        // writer, so that only the text itself is new (a nested call, or a very large text, gets its own).
        var kept = prettyPrint ? _prettyWriter : _plainWriter;
        if (kept == null || kept.busy) kept = new KeptWriter(prettyPrint);
        else if (prettyPrint) _prettyWriter = null; else _plainWriter = null;
        kept.busy = true;
        try
        {
            kept.writer.Reset(kept.buffer);
            kept.json.WriteRoot(obj);
            kept.writer.Flush();
            return System.Text.Encoding.UTF8.GetString(kept.buffer.WrittenSpan);
        }
        finally
        {
            kept.busy = false;
            bool small = kept.buffer.Capacity <= KeepBytes;
            kept.buffer.ResetWrittenCount();
            if (small)
            {
                if (prettyPrint) _prettyWriter = kept; else _plainWriter = kept;
            }
        }
    }

    /// <summary>
    /// Whether the JSON form of <paramref name="obj"/> is exactly <paramref name="utf8"/>: written into the thread's
    /// kept buffer and compared there, so a store that asks often whether it changed makes no text.
    /// </summary>
    public static bool JsonEquals(object obj, ReadOnlySpan<byte> utf8)
    {
        var kept = _plainWriter;
        if (kept == null || kept.busy) kept = new KeptWriter(false);
        else _plainWriter = null;
        kept.busy = true;
        try
        {
            kept.writer.Reset(kept.buffer);
            kept.json.WriteRoot(obj);
            kept.writer.Flush();
            return kept.buffer.WrittenSpan.SequenceEqual(utf8);
        }
        finally
        {
            kept.busy = false;
            bool small = kept.buffer.Capacity <= KeepBytes;
            kept.buffer.ResetWrittenCount();
            if (small) _plainWriter = kept;
        }
    }

    private const int KeepBytes = 256 * 1024;
    [ThreadStatic] private static KeptWriter _plainWriter, _prettyWriter;

    private sealed class KeptWriter
    {
        public readonly System.Buffers.ArrayBufferWriter<byte> buffer = new(1024);
        public readonly Utf8JsonWriter writer;
        public readonly JsonObjectWriter json;
        public bool busy;

        public KeptWriter(bool prettyPrint)
        {
            writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
            {
                Indented = prettyPrint,
                IndentSize = 4,
                // Text stays readable (accents, Vietnamese, emoji) rather than \u-escaped.
                Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
                MaxDepth = 256,
            });
            json = new JsonObjectWriter(writer);
        }
    }

    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    /// <summary>A new object of <paramref name="type"/> filled from the JSON; null (or the default) for an empty text.</summary>
    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (string.IsNullOrWhiteSpace(json)) return type.IsValueType ? Activator.CreateInstance(type) : null;
        using var doc = Parse(json);
        var root = doc.RootElement;
        if (IsFieldContainer(type))
        {
            if (root.ValueKind == JsonValueKind.Null && !type.IsValueType) return null;
            var obj = JsonTypes.CreateInstance(type);
            if (root.ValueKind == JsonValueKind.Object) JsonObjectReader.Populate(obj, root, "");
            else Debug.LogWarning($"JsonUtility: JSON for {type.Name} is not an object; default values used");
            return obj;
        }
        var fallback = type.IsValueType ? Activator.CreateInstance(type) : null;
        JsonObjectReader.TryRead(type, root, fallback, "(root)", out var value);
        return value;
    }

    /// <summary>Fills the fields of an existing object; fields the JSON does not name keep their values.</summary>
    public static void FromJsonOverwrite(string json, object objectToOverwrite)
    {
        ArgumentNullException.ThrowIfNull(objectToOverwrite);
        if (string.IsNullOrWhiteSpace(json)) return;
        using var doc = Parse(json);
        if (doc.RootElement.ValueKind == JsonValueKind.Object)
            JsonObjectReader.Populate(objectToOverwrite, doc.RootElement, "");
        else
            Debug.LogWarning($"JsonUtility: JSON for {objectToOverwrite.GetType().Name} is not an object; nothing overwritten");
    }

    private static bool IsFieldContainer(Type type)
    {
        var kind = JsonTypes.KindOf(type);
        return kind is JsonKind.Composite or JsonKind.EngineObjectRef ||
               (kind == JsonKind.Unsupported && (type.IsClass || type.IsValueType) && !type.IsAbstract && !type.IsInterface && !type.IsPrimitive);
    }

    private static JsonDocument Parse(string json)
    {
        try
        {
            return JsonDocument.Parse(json, ParseOptions);
        }
        catch (JsonException e)
        {
            throw new ArgumentException($"JSON parse error: {e.Message}", nameof(json), e);
        }
    }
}
