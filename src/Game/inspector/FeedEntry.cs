namespace Squishbox.Game.Inspection;

/// <summary>
/// One thing the game did, as a hook saw it: its place in the run's order, the time (real seconds
/// since start), what happened, up to two texts the game had at hand (a kind and a place, an event and its
/// body) and a number (a status, a value).
/// Holds only references the game already made, so recording one allocates nothing.
/// </summary>
public readonly struct FeedEntry
{
    public readonly long Seq;
    public readonly double At;
    public readonly string What;
    public readonly string Detail;
    public readonly string Place;
    public readonly long Number;

    public FeedEntry(long seq, double at, string what, string detail, string place, long number)
    {
        Seq = seq;
        At = at;
        What = what;
        Detail = detail;
        Place = place;
        Number = number;
    }
}
