/*
 * Turns the mediation plug-in's text into AdsInformation objects for ads that have a usable
 * instance id. The public getters run Parse, which fetches the text afresh on each call, splits it
 * and takes an id from each entry's JSON through ConfigId or InstanceId. An entry without an id is
 * left out, and one that can't be read is logged and skipped, so callers get a shorter list rather
 * than an exception for bad data. No result is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using Squishbox.Engine;
using Squishbox.Game.Platform.Mediation;

namespace PeloraSDK.Advertising;

/// <summary>
/// The network's current ad instances, read from the native plug-in's text: entries separated by "$$$",
/// fields by "~~~" (network name, state, JSON configuration, detail).
/// </summary>
public static class MediationInfo
{
    private const string EntrySeparator = "$$$";
    private const string FieldSeparator = "~~~";
    /// <summary>
    /// Tried in this order, whatever the order in the JSON. Property lookup is case-sensitive,
    /// which is why both spellings of placementId are listed.
    /// </summary>
    private static readonly string[] IdKeys = { "placementId", "PlacementId", "adUnitId", "zoneId", "unitId" };

    public static List<AdsInformation> GetAdsInformation() => Parse(interstitialOnly: false);

    /// <summary>
    /// Takes the first available entry in the plug-in's order, or the type's default value when
    /// there is none.
    /// </summary>
    public static AdsInformation GetAvailableAdsInformation() => GetAdsInformation().FirstOrDefault(a => a.Available);

    public static List<AdsInformation> GetInterstitialInformation() => Parse(interstitialOnly: true);

    public static AdsInformation GetAvailableInterstitialInformation() => GetInterstitialInformation().FirstOrDefault(a => a.Available);

    private static List<AdsInformation> Parse(bool interstitialOnly)
    {
        var result = new List<AdsInformation>();
        string text;
        // A failing native call is logged and gives an empty list, the same result as an empty
        // text.
        try { text = NativeAdsInformation.GetAdsInformation(); }
        catch (Exception e)
        {
            Debug.LogError("MediationInfo: " + e.Message);
            return result;
        }
        if (string.IsNullOrEmpty(text)) return result;
        foreach (var entry in text.Split(EntrySeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // The try sits inside the loop so that one malformed entry costs only itself; entries
            // already added stay, and later ones are still read.
            try
            {
                // Empty fields are kept here, unlike empty entries above, because the position
                // tells the meaning: "net~~~1~~~{}~~~" still has four fields, the last one empty.
                // Fields past the fourth are ignored.
                var fields = entry.Split(FieldSeparator);
                if (fields.Length < 4) throw new FormatException("an entry needs four fields: " + entry);
                int state = int.Parse(fields[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);
                var config = fields[2];
                // The interstitial list accepts an id from the controller's interstitial group
                // alone; the general list tries the placement keys first.
                string id = interstitialOnly ? InstanceId(config, "interstitial") : ConfigId(config);
                if (string.IsNullOrEmpty(id))
                {
                    // A missing id is expected in the interstitial list, where other ad types have
                    // none, so it is logged for the general list only.
                    if (!interstitialOnly) Debug.Log("GetAdsInformation: Can't get id from config = " + config);
                    continue;
                }
                result.Add(new AdsInformation(fields[0], state, id, fields[3]));
            }
            catch (Exception e) when (e is FormatException or JsonException or OverflowException)
            {
                Debug.LogError("MediationInfo: " + e.Message);
            }
        }
        return result;
    }

    /// <summary>The first non-empty placement key, else the first instance of the controller's rewarded or interstitial groups.</summary>
    private static string ConfigId(string config)
    {
        using var doc = JsonDocument.Parse(config);
        var root = doc.RootElement;
        // Valid JSON that isn't an object yields no id; text that isn't JSON throws JsonException,
        // which Parse catches.
        if (root.ValueKind != JsonValueKind.Object) return null;
        foreach (var key in IdKeys)
            if (root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString().Length > 0) return v.GetString();
        return InstanceId(config, "rewardedVideo") ?? InstanceId(config, "interstitial");
    }

    /// <summary>
    /// Follows controllerConfig, instancesMap, then the unit's array, and returns null as soon as a
    /// step is missing or has another type. For unit "interstitial",
    /// {"controllerConfig":{"instancesMap":{"interstitial":[{"instances":[25]}]}}} gives "25".
    /// </summary>
    private static string InstanceId(string config, string unit)
    {
        using var doc = JsonDocument.Parse(config);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object ||
            !root.TryGetProperty("controllerConfig", out var controller) || controller.ValueKind != JsonValueKind.Object ||
            !controller.TryGetProperty("instancesMap", out var map) || map.ValueKind != JsonValueKind.Object ||
            !map.TryGetProperty(unit, out var groups) || groups.ValueKind != JsonValueKind.Array) return null;
        foreach (var group in groups.EnumerateArray())
        {
            if (group.ValueKind != JsonValueKind.Object || !group.TryGetProperty("instances", out var instances)) continue;
            if (instances.ValueKind == JsonValueKind.Array)
                foreach (var i in instances.EnumerateArray())
                {
                    // Numeric ids keep their JSON spelling through GetRawText; other kinds become
                    // null and the search goes on.
                    var id = i.ValueKind == JsonValueKind.String ? i.GetString() : i.ValueKind == JsonValueKind.Number ? i.GetRawText() : null;
                    if (!string.IsNullOrEmpty(id)) return id;
                }
            else if (instances.ValueKind == JsonValueKind.String && instances.GetString().Length > 0) return instances.GetString();
        }
        return null;
    }
}
