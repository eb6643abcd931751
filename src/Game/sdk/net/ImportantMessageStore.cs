using System.Text.Json;
using System.Text.Json.Nodes;
using Squishbox.Engine;

namespace TMNet;

/// <summary>
/// The saved queue of important messages: a JSON list of {"type", "body"} in the file "ImportantMessage"
/// of the data folder. Only message classes of this library are read back; an unreadable file is moved
/// aside (".bad") so that the next save does not destroy what it held.
/// </summary>
public static class ImportantMessageStore
{
    public const string FileName = "ImportantMessage";

    public static string FilePath => Application.persistentDataPath + "/" + FileName;

    public static List<CSMessage> Load()
    {
        var result = new List<CSMessage>();
        var path = FilePath;
        if (!File.Exists(path)) return result;
        try
        {
            var list = JsonNode.Parse(File.ReadAllText(path)) as JsonArray ?? throw new JsonException("not a list");
            foreach (var entry in list)
            {
                var typeName = entry?["type"]?.GetValue<string>();
                var type = MessageType(typeName) ?? throw new JsonException($"unknown message type \"{typeName}\"");
                var body = entry["body"] ?? throw new JsonException("entry without body");
                result.Add((CSMessage)body.Deserialize(type, NetJson.Options));
            }
            return result;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            Debug.LogError("Error read file");
            Debug.LogWarning($"{path}: {e.Message}");
            MoveAside(path);
            return new List<CSMessage>();
        }
    }

    public static void Save(IEnumerable<CSMessage> messages)
    {
        var list = new JsonArray();
        foreach (var message in messages)
        {
            list.Add(new JsonObject
            {
                ["type"] = message.GetType().FullName,
                ["body"] = JsonSerializer.SerializeToNode(message, message.GetType(), NetJson.Options),
            });
        }
        try { AtomicFile.WriteAllText(FilePath, list.ToJsonString(NetJson.Options)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Important messages not saved: {e.Message}");
        }
    }

    private static Type MessageType(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var type = typeof(CSMessage).Assembly.GetType(name, throwOnError: false);
        return type != null && !type.IsAbstract && typeof(CSMessage).IsAssignableFrom(type) ? type : null;
    }

    private static void MoveAside(string path)
    {
        try { File.Move(path, path + ".bad", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{path} could not be moved aside: {e.Message}");
        }
    }
}
