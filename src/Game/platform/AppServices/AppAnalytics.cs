/*
 * Each call first adds an entry to the inspection feed, then writes a JSON line through
 * AppServicesLog, which puts the kind and time ahead of the fields given here.
 */
namespace Squishbox.Game.Platform.AppServices;

/// <summary>Stand-in for the app-services analytics: user properties and events go to "app-services.jsonl".</summary>
public static class AppAnalytics
{
    public static void SetUserProperty(string name, string value)
    {
        Squishbox.Game.Inspection.AnalyticsFeed.Add(Squishbox.Game.Inspection.AnalyticsFeed.UserProperty, name, value);
        AppServicesLog.Write("userProperty", w =>
        {
            w.WriteString("name", name);
            w.WriteString("value", value);
        });
    }

    public static void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters = null)
    {
        // The feed entry carries the name alone; the parameters go only into the log line.
        Squishbox.Game.Inspection.AnalyticsFeed.Add(Squishbox.Game.Inspection.AnalyticsFeed.AppEvent, name);
        AppServicesLog.Write("event", w =>
        {
            w.WriteString("name", name);
            JsonLines.WriteTexts(w, "parameters", parameters);
        });
    }
}
