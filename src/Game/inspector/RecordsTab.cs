/*
 * Reports the record sender's queue and flush timing, then sums up the record ring by kind and
 * lists its entries. The queue lines come from the live sender, while the totals are counted
 * afresh from the ring on each Write, so they cover only the entries it still holds and can fall
 * as old ones are overwritten.
 */
using Pelora.PeloraAnalytics.Scripts.Message;

namespace Squishbox.Game.Inspection;

/// <summary>The data-warehouse queue: its length, the next flush and each record kind's posts.</summary>
public sealed class RecordsTab : InspectorTab
{
    public override string Title => "Records";
    public override long Version => RecordFeed.Ring.Added;

    public override void Write(List<string> lines)
    {
        if (!MessageSender.HasInstance) lines.Add("Queue: the sender has not started");
        else
        {
            var sender = MessageSender.Instance;
            int waiting = sender.waitingQueue.Count;
            // Pending includes the waiting records: 12 pending with 9 waiting means 3 being sent.
            lines.Add($"Queue: {waiting} waiting, {sender.Pending - waiting} being sent (at most {MessageSender.QueueLimit})");
            var every = sender.flushing.TimeSpan;
            long last = RecordFeed.LastFlushTicks;
            if (last == 0) lines.Add($"Next flush: the first, then every {every.TotalSeconds:0} s");
            else
            {
                // Last flush plus interval minus now: 45 s into a 60 s interval gives 15, and zero
                // or less reads "now".
                double left = (new DateTime(last, DateTimeKind.Utc) + every - DateTime.UtcNow).TotalSeconds;
                lines.Add($"Next flush: {(left > 0 ? "in about " + Seconds(left) : "now")} (every {every.TotalSeconds:0} s" +
                          $"{(every == MessageSender.OfflineFlushInterval ? ", slowed: collector unreachable" : "")})");
            }
        }

        var entries = Entries(RecordFeed.Ring);
        var kinds = new SortedDictionary<string, (int posted, int failed, long status)>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            // Queued entries carry no result, and a null kind cannot be a dictionary key.
            if (e.What == RecordFeed.Queued || e.Detail == null) continue;
            // A new kind starts from zeros. The tuple is a copy, so it must be stored back below.
            kinds.TryGetValue(e.Detail, out var k);
            if (e.What == RecordFeed.Posted) k.posted++;
            else k.failed++;
            // Entries run oldest first, so the newest status wins.
            k.status = e.Number;
            kinds[e.Detail] = k;
        }
        lines.Add("");
        lines.Add("By kind (posted / failed, last status):");
        if (kinds.Count == 0) lines.Add("  nothing posted yet");
        foreach (var (kind, k) in kinds) lines.Add($"  {kind}: {k.posted} / {k.failed}, {Status(k.status)}");

        lines.Add("");
        lines.Add("Last records:");
        if (entries.Count == 0) lines.Add("  none yet");
        foreach (var e in entries)
            lines.Add(e.What == RecordFeed.Queued ? $"{Stamp(e)}queued {e.Detail}" : $"{Stamp(e)}{e.What} {e.Detail} ({Status(e.Number)})");
    }

    private static string Status(long status) => status == 0 ? "no answer" : "status " + status;
}
