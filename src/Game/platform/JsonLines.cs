using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Squishbox.Engine;

namespace Squishbox.Game.Platform;

/// <summary>Appends one JSON object per line to a file of the data folder; safe from any thread.</summary>
public static class JsonLines
{
    private static readonly object Gate = new();

    public static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Writes the object that <paramref name="write"/> fills and appends it; returns the line.</summary>
    public static string Append(string fileName, Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            write(writer);
            writer.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray());
        var path = Path.Combine(Application.persistentDataPath, fileName);
        try
        {
            lock (Gate) File.AppendAllText(path, line + "\n", new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{fileName}: not written: {e.Message}");
        }
        return line;
    }

    /// <summary>Writes a text dictionary in its own order, or null.</summary>
    public static void WriteTexts(Utf8JsonWriter writer, string name, IEnumerable<KeyValuePair<string, string>> values)
    {
        if (values == null)
        {
            writer.WriteNull(name);
            return;
        }
        writer.WriteStartObject(name);
        foreach (var (key, value) in values) writer.WriteString(key, value);
        writer.WriteEndObject();
    }

    /// <summary>Every line of the file read as JSON (tests and tools).</summary>
    public static List<JsonElement> Read(string fileName)
    {
        var path = Path.Combine(Application.persistentDataPath, fileName);
        if (!File.Exists(path)) return new List<JsonElement>();
        string[] lines;
        lock (Gate) lines = File.ReadAllLines(path);
        return lines.Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }
}
