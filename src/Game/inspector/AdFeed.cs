namespace Squishbox.Game.Inspection;

/// <summary>The advertisement requests and what became of them, as the ads manager saw them.</summary>
public static class AdFeed
{
    public const string Request = "request";
    public const string NoneReady = "none ready";
    public const string Handed = "handed to network";
    public const string Shown = "ad shown";
    public const string Rewarded = "reward";
    public const string Closed = "closed";
    public const string ShowFailed = "show failed";
    public const string Completed = "outcome: complete";
    public const string Failed = "outcome: fail";

    public static readonly FeedRing Ring = new(48);

    /// <summary>A request for <paramref name="adType"/> at the placement <paramref name="where"/>.</summary>
    public static void Add(string what, string adType, string where = null) => Ring.Add(what, adType, where);

    internal static void ResetForTests() => Ring.Clear();
}
