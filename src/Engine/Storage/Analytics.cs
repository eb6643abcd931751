/*
 * Turns a named event and its optional parameters into a record, then passes it to a bounded
 * in-memory list, a JSON-lines file and the debug log. CustomEvent checks the input, snapshots the
 * parameters and has ToJsonLine serialize them, with WriteValue choosing the JSON form of each
 * value. One lock covers both the list and the file append, so concurrent events reach them in the
 * same order.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Squishbox.Engine;

public enum AnalyticsResult
{
    Ok = 0, NotInitialized = 1, AnalyticsDisabled = 2, TooManyItems = 3, SizeLimitReached = 4,
    TooManyRequests = 5, InvalidData = 6, UnsupportedPlatform = 7,
}

/// <summary>One custom event as it was sent.</summary>
public sealed record AnalyticsEvent(string name, IReadOnlyDictionary<string, object> parameters, DateTime utcTime, float realtime);

/// <summary>
/// The engine's custom analytics events. Each event is kept in memory (<see cref="Recorded"/>), appended
/// as one JSON line to "analytics.jsonl" in the data folder and written to the debug log.
/// </summary>
public static class Analytics
{
    public const string FileName = "analytics.jsonl";
    /// <summary>How many events <see cref="Recorded"/> keeps; older ones stay only in the file.</summary>
    public const int MaxRecorded = 1000;

    /// <summary>
    /// Taken before Application's own lock, which persistentDataPath enters during the append; code
    /// holding that one must not send events, or two threads could deadlock.
    /// </summary>
    private static readonly object Gate = new();
    private static readonly List<AnalyticsEvent> _recorded = new();

    public static bool enabled { get; set; } = true;

    public static IReadOnlyList<AnalyticsEvent> Recorded
    {
        // The copy lets callers enumerate while other threads add events; it does not follow later
        // changes.
        get { lock (Gate) return _recorded.ToArray(); }
    }

    public static void ClearRecorded()
    {
        lock (Gate) _recorded.Clear();
    }

    public static AnalyticsResult CustomEvent(string customEventName) => CustomEvent(customEventName, null);

    public static AnalyticsResult CustomEvent(string customEventName, IDictionary<string, object> eventData)
    {
        if (!enabled) return AnalyticsResult.AnalyticsDisabled;
        if (string.IsNullOrWhiteSpace(customEventName))
        {
            Debug.LogWarning("Analytics.CustomEvent: an event needs a name");
            return AnalyticsResult.InvalidData;
        }
        // Later changes to the caller's dictionary do not reach the recorded event, though the
        // values themselves are shared. Null keys are dropped because Dictionary throws on them.
        var copy = eventData == null
            ? new Dictionary<string, object>()
            : new Dictionary<string, object>(eventData.Where(p => p.Key != null), StringComparer.Ordinal);
        var e = new AnalyticsEvent(customEventName, copy, DateTime.UtcNow, Time.realtimeSinceStartup);
        // Built before the lock, so a value whose ToString throws leaves list and file untouched.
        var line = ToJsonLine(e);
        lock (Gate)
        {
            _recorded.Add(e);
            // At 1001 entries this removes one, the oldest.
            if (_recorded.Count > MaxRecorded) _recorded.RemoveRange(0, _recorded.Count - MaxRecorded);
            // A failed write only warns: the event stays in memory and the result is still Ok.
            try { File.AppendAllText(Path.Combine(Application.persistentDataPath, FileName), line + "\n"); }
            catch (Exception ex) { Debug.LogWarning($"Analytics: {FileName} could not be written: {ex.Message}"); }
        }
        Debug.Log($"Analytics event {line}");
        return AnalyticsResult.Ok;
    }

    private static string ToJsonLine(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, since that flushes its last
        // bytes. Line breaks inside strings are still escaped, which keeps each event on one line.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("time", e.utcTime.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("name", e.name);
            w.WriteStartObject("parameters");
            foreach (var (key, value) in e.parameters)
            {
                w.WritePropertyName(key);
                WriteValue(w, value);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter w, object value)
    {
        // Order matters: enums and numbers are IFormattable too, so their cases come first. NaN
        // and infinities, which Utf8JsonWriter rejects as numbers, fail the finite guards and end
        // up as strings such as "NaN".
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case Enum en: w.WriteStringValue(en.ToString()); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case decimal m: w.WriteNumberValue(m); break;
            case sbyte or byte or short or ushort or int or uint or long: w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            // Kept apart because Convert.ToInt64 overflows above long.MaxValue.
            case ulong u: w.WriteNumberValue(u); break;
            case IFormattable f: w.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }
}
