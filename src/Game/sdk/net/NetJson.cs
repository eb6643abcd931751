/*
 * One set of JSON options serves both server message bodies and the saved important queue, so a
 * change here also affects reading files already saved.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace TMNet;

/// <summary>The wire form of game-server bodies: public fields under their declared names.</summary>
public static class NetJson
{
    /// <summary>
    /// The serializer skips fields by default, and the messages keep their data in fields.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Serialize(object value) =>
        value == null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Options);

    public static object Deserialize(string json, Type type) => JsonSerializer.Deserialize(json, type, Options);

    public static T Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);
}
