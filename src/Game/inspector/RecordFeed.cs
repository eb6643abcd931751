namespace Squishbox.Game.Inspection;

/// <summary>The data-warehouse records: each kind queued, and each post with the collector's answer.</summary>
public static class RecordFeed
{
    public const string Queued = "queued";
    public const string Posted = "posted";
    public const string Refused = "refused";
    public const string Failed = "failed";

    public static readonly FeedRing Ring = new(48);

    private static long _lastFlushTicks;

    /// <summary>When the last flush began (UTC ticks), or 0 before the first.</summary>
    public static long LastFlushTicks => Interlocked.Read(ref _lastFlushTicks);

    public static void Queue(string kind) => Ring.Add(Queued, kind);

    /// <summary>A post's end: taken, refused for good (4xx) or failed and kept to be sent again (status 0: no answer).</summary>
    public static void Sent(string kind, int status, bool taken) =>
        Ring.Add(taken ? Posted : status is >= 400 and < 500 and not (408 or 429) ? Refused : Failed, kind, null, status);

    public static void FlushStarted() => Interlocked.Exchange(ref _lastFlushTicks, DateTime.UtcNow.Ticks);

    internal static void ResetForTests()
    {
        Ring.Clear();
        Interlocked.Exchange(ref _lastFlushTicks, 0);
    }
}
