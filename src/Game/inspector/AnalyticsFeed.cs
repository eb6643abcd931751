/*
 * Keeps the last 60 analytics events in one shared ring, filled through Add and read by the
 * analytics page.
 */
namespace Squishbox.Game.Inspection;

/// <summary>Attribution and app-services events in the order they were sent.</summary>
public static class AnalyticsFeed
{
    public const string Attribution = "attribution";
    public const string AdRevenue = "ad revenue";
    public const string AppEvent = "app services";
    public const string UserProperty = "user property";

    public static readonly FeedRing Ring = new(60);

    /// <summary>
    /// The ring stores source as What, name as Detail and value as Place.
    /// </summary>
    public static void Add(string source, string name, string value = null) => Ring.Add(source, name, value);

    internal static void ResetForTests() => Ring.Clear();
}
