/*
 * Lists the kept analytics events oldest first, one line each, and redraws when the ring's counter
 * moves.
 */
namespace Squishbox.Game.Inspection;

/// <summary>Attribution and app-services events, in the order they were sent.</summary>
public sealed class AnalyticsTab : InspectorTab
{
    public override string Title => "Analytics";
    public override long Version => AnalyticsFeed.Ring.Added;

    public override void Write(List<string> lines)
    {
        var entries = Entries(AnalyticsFeed.Ring);
        lines.Add($"Events in order (last {AnalyticsFeed.Ring.Capacity} kept):");
        if (entries.Count == 0) lines.Add("  none yet");
        // The event's name decides the masking: one containing "token" shows (hidden), and a null
        // value drops the equals part.
        foreach (var e in entries)
            lines.Add($"{Stamp(e)}{e.What}: {e.Detail}{(e.Place != null ? " = " + Secrets.Value(e.Detail, e.Place) : "")}");
    }
}
