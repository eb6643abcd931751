using System.Globalization;
using Squishbox.Engine;

namespace Squishbox.Game.Platform.Attribution;

/// <summary>
/// Stand-in for the attribution-analytics SDK: each event, with its text dictionary, and each ad-revenue
/// report is appended as one JSON line to "attribution.jsonl" in the data folder and written to the debug log.
/// </summary>
public static class AttributionSdk
{
    public const string FileName = "attribution.jsonl";

    /// <summary>Sends a named event with its values in the given order, or without values (null).</summary>
    public static void SendEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>> values)
    {
        Squishbox.Game.Inspection.AnalyticsFeed.Add(Squishbox.Game.Inspection.AnalyticsFeed.Attribution, eventName);
        long at = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var line = JsonLines.Append(FileName, w =>
        {
            w.WriteString("kind", "event");
            w.WriteNumber("time", at);
            w.WriteString("event", eventName);
            JsonLines.WriteTexts(w, "values", values);
        });
        Debug.Log("Attribution " + line);
    }

    /// <summary>Reports the revenue of one advertisement impression.</summary>
    public static void ReportAdRevenue(string monetizationNetwork, int mediationNetwork, double revenue, string currency,
        IReadOnlyList<KeyValuePair<string, string>> values)
    {
        Squishbox.Game.Inspection.AnalyticsFeed.Add(Squishbox.Game.Inspection.AnalyticsFeed.AdRevenue, monetizationNetwork);
        long at = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var line = JsonLines.Append(FileName, w =>
        {
            w.WriteString("kind", "adRevenue");
            w.WriteNumber("time", at);
            w.WriteString("monetizationNetwork", monetizationNetwork);
            w.WriteNumber("mediationNetwork", mediationNetwork);
            w.WriteString("revenue", revenue.ToString(CultureInfo.InvariantCulture));
            w.WriteString("currency", currency);
            JsonLines.WriteTexts(w, "values", values);
        });
        Debug.Log("Attribution " + line);
    }
}
