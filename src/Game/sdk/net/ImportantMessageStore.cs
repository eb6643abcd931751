/*
 * Keeps client messages from one run to the next. NetManager calls Load when its in-memory queue
 * is empty and Save with the whole queue after sending from it or adding to it. Load rebuilds each
 * entry through Read, which gets the class from MessageType. Whatever cannot be read is backed up
 * before Load returns, because the next Save replaces the whole file. I/O and access errors are
 * logged, not thrown, so the caller's queue goes on working in memory.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Squishbox.Engine;

namespace TMNet;

/// <summary>
/// The saved queue of important messages: a JSON list of {"type", "body"} in the file "ImportantMessage"
/// of the data folder, at most <see cref="MaxMessages"/> of them (the newest). Only message classes of
/// this library are read back; an entry that cannot be read is set aside on its own (in
/// "ImportantMessage.bad"), and a file that cannot be read at all is moved aside whole, each under a
/// name no earlier backup has, so the next save destroys nothing.
/// </summary>
public static class ImportantMessageStore
{
    public const string FileName = "ImportantMessage";
    public const int MaxMessages = 100;

    public static string FilePath => Application.persistentDataPath + "/" + FileName;

    public static List<CSMessage> Load()
    {
        var result = new List<CSMessage>();
        var path = FilePath;
        if (Directory.Exists(path))
        {
            Debug.LogWarning($"{path} is a folder; important messages are kept in memory only");
            return result;
        }
        if (!File.Exists(path)) return result;
        JsonArray list;
        try
        {
            // A file holding only the JSON literal null parses to a null node, so it ends up as
            // "not a list" just as an object or a number does.
            list = JsonNode.Parse(File.ReadAllText(path)) as JsonArray ?? throw new JsonException("not a list");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            Debug.LogError($"Error read file {path}: {e.Message}");
            MoveAside(path);
            return result;
        }
        var setAside = new JsonArray();
        foreach (var entry in list)
        {
            // A bad entry costs only itself; the others keep their file order, which is the queue
            // order, oldest first.
            try { result.Add(Read(entry)); }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NotSupportedException)
            {
                Debug.LogWarning($"{path}: an entry was set aside ({e.Message})");
                // A JsonNode can have only one parent and this one still belongs to list, so a
                // copy is added; a null entry stays null.
                setAside.Add(entry?.DeepClone());
            }
        }
        if (setAside.Count > 0) KeepAside(path, setAside);
        // The oldest are at the front: with 103 messages, RemoveRange(0, 3) leaves the newest 100.
        if (result.Count > MaxMessages)
        {
            Debug.LogWarning($"{path} held {result.Count} messages; the oldest {result.Count - MaxMessages} are dropped");
            result.RemoveRange(0, result.Count - MaxMessages);
        }
        return result;
    }

    private static CSMessage Read(JsonNode entry)
    {
        // A null entry gives a null type name and is rejected on the next line, before
        // entry["body"] could dereference it. An entry that is not an object, or a "type" that is
        // not a string, throws InvalidOperationException, which Load catches.
        var typeName = entry?["type"]?.GetValue<string>();
        var type = MessageType(typeName) ?? throw new JsonException($"unknown message type \"{typeName}\"");
        var body = entry["body"] ?? throw new JsonException("entry without body");
        return (CSMessage)body.Deserialize(type, NetJson.Options) ?? throw new JsonException("empty body");
    }

    public static void Save(IEnumerable<CSMessage> messages)
    {
        var list = new JsonArray();
        foreach (var message in messages)
        {
            // The full class name is the key MessageType looks up, so renaming a message class or
            // its namespace makes its saved entries unreadable. The runtime type is passed because
            // serializing as CSMessage would leave out the derived class's fields.
            list.Add(new JsonObject
            {
                ["type"] = message.GetType().FullName,
                ["body"] = JsonSerializer.SerializeToNode(message, message.GetType(), NetJson.Options),
            });
        }
        if (Directory.Exists(FilePath)) return; // reported when it was read
        try { AtomicFile.WriteAllText(FilePath, list.ToJsonString(NetJson.Options)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Important messages not saved to {FilePath}: {e.Message}");
        }
    }

    private static Type MessageType(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var type = typeof(CSMessage).Assembly.GetType(name, throwOnError: false);
        // Another kind of type would fail the cast in Read with an InvalidCastException, which
        // Load does not catch, so it is turned into null here.
        return type != null && !type.IsAbstract && typeof(CSMessage).IsAssignableFrom(type) ? type : null;
    }

    private static void MoveAside(string path)
    {
        try { Debug.LogWarning($"{path} is kept as {Path.GetFileName(AtomicFile.MoveAside(path, ".bad"))}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{path} could not be moved aside: {e.Message}");
        }
    }

    private static void KeepAside(string path, JsonArray entries)
    {
        try
        {
            var target = AtomicFile.FreeName(path + ".bad");
            AtomicFile.WriteAllText(target, entries.ToJsonString(NetJson.Options));
            Debug.LogWarning($"{path}: {entries.Count} unreadable entries kept as {Path.GetFileName(target)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{path}: unreadable entries could not be kept aside: {e.Message}");
        }
    }
}
