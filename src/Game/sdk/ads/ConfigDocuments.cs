using System.Text.Json;
using Pelora.PeloraCore.Scripts.Utils;
using Squishbox.Engine;

namespace PSDK.Ads;

/// <summary>
/// The adapters' configuration documents, shipped inside the game as text resources ("ironsource_conf",
/// "max_conf") and read by name.
/// </summary>
public static class ConfigDocuments
{
    public const string IronSource = "ironsource_conf";
    public const string Max = "max_conf";

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.SubsystemRegistration)]
    public static void Register()
    {
        foreach (var name in new[] { IronSource, Max })
            Resources.Register(name, () => (object)ReadShipped(name));
    }

    private static string ReadShipped(string name)
    {
        using var stream = typeof(ConfigDocuments).Assembly.GetManifestResourceStream(name);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The document's record, or null when the resource is missing, empty or unreadable (the defaults stay).</summary>
    public static T Read<T>(string name) where T : class
    {
        var text = Resources.Load<TextAsset>(name)?.text;
        if (string.IsNullOrWhiteSpace(text)) return null;
        try { return SdkJson.Deserialize<T>(text); }
        catch (JsonException e)
        {
            Debug.LogWarning($"\"{name}\" is not readable: {e.Message}");
            return null;
        }
    }

}
