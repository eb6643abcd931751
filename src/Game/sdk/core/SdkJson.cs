using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pelora.PeloraCore.Scripts.Utils;

/// <summary>
/// The SDK's JSON form: public fields and properties under their declared names, names matched
/// without regard to case when reading, and no HTML escaping (the texts travel inside other JSON).
/// </summary>
public static class SdkJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The JSON of the value's own class (all its fields, not only those of a base class).</summary>
    public static string Serialize(object value) =>
        value == null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Options);

    public static T Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    public static object Deserialize(string json, Type type) => JsonSerializer.Deserialize(json, type, Options);
}
