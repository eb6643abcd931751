using System.Globalization;

namespace Squishbox.Game.Inspection;

/// <summary>One page of the inspector: it writes its lines, newest feed entries last.</summary>
public abstract class InspectorTab
{
    public abstract string Title { get; }

    /// <summary>Entries added to the feeds this page reads (the page is redrawn when it moves).</summary>
    public abstract long Version { get; }

    /// <summary>A feed page keeps its newest lines in view when they do not all fit; others show their start.</summary>
    public virtual bool FollowsTail => true;

    public abstract void Write(List<string> lines);

    protected static readonly List<FeedEntry> Scratch = new();

    /// <summary>The ring's entries, oldest first, in the reused scratch list.</summary>
    protected static List<FeedEntry> Entries(params FeedRing[] rings)
    {
        Scratch.Clear();
        foreach (var r in rings) r.CopyTo(Scratch);
        Scratch.Sort((a, b) => a.Seq.CompareTo(b.Seq));
        return Scratch;
    }

    protected static string Stamp(FeedEntry e) => e.At.ToString("0.0", CultureInfo.InvariantCulture).PadLeft(7) + "s  ";

    protected static string Seconds(double s) => s.ToString("0.0", CultureInfo.InvariantCulture) + " s";

    protected static string YesNo(bool b) => b ? "yes" : "no";
}
