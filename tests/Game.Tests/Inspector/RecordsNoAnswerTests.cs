/*
 * Runs the analytics SDK against a collector that gives no answer in time and checks both what the
 * records page shows and what the queue keeps. The fault is either a dead address or the shared
 * local peer holding its answer for 20 seconds against a 300 ms send time-out. Each test waits
 * until Failures has counted a failed post and Queued has found the record, and only then reads
 * the page through RecordsPage. The send time-out, the record feed and the peer's mode are shared
 * state, so Dispose puts them back.
 */
using System.Text.RegularExpressions;
using Pelora.PeloraAnalytics.Scripts;
using Pelora.PeloraAnalytics.Scripts.Message;
using Pelora.PeloraCore.Scripts.Utils;
using Squishbox.Game.Inspection;
using Squishbox.Game.Tests.Sdk;
using Xunit;

namespace Squishbox.Game.Tests.Inspection;

/// <summary>
/// Posts that got no answer at all, from a collector address where nothing listens or from the local
/// peer holding the post past the send time-out: the records page shows them as failed with no answer,
/// and the record stays queued to be sent again.
/// </summary>
[Collection(SdkCollection.Name)]
public sealed class RecordsNoAnswerTests : IDisposable
{
    private const string Tag = "no-answer-probe";

    /// <summary>
    /// Handed in from outside, so this class only resets it; the temporary folder below is its own
    /// and is disposed with it.
    /// </summary>
    private readonly BackendServer backend;
    private readonly TempDir data = new();
    /// <summary>
    /// The config address is dead in every run, so only the collector differs between the cases.
    /// </summary>
    private readonly string deadConfig = BackendServer.DeadUrl();

    public RecordsNoAnswerTests(BackendServer backend)
    {
        this.backend = backend;
        backend.Reset();
        Inspector.ResetForTests();
        RecordFeed.ResetForTests();
    }

    public void Dispose()
    {
        Inspector.ResetForTests();
        RecordFeed.ResetForTests();
        DataWrapper.SendTimeout = DataWrapper.DefaultSendTimeout;
        backend.Reset();
        data.Dispose();
    }

    public static TheoryData<string, string> Cases => new()
    {
        // how the collector fails, which send path meets it
        { "refused", "flush" },
        { "refused", "stop" },
        { "timeout", "flush" },
        { "timeout", "stop" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_post_without_an_answer_shows_as_failed_with_no_answer_and_stays_queued(string fault, string path)
    {
        string collector = fault == "refused" ? BackendServer.DeadUrl() : backend.BaseUrl;
        // The peer takes the post and answers long after the game stopped waiting.
        if (fault == "timeout") backend.SetMode("""{"delayMs":20000}""");
        using var run = new SdkRun(data.Path, collector, deadConfig);
        DataWrapper.SendTimeout = TimeSpan.FromMilliseconds(300);
        // Queued reads MessageSender.Instance, so the sender has to exist before the waits below.
        Assert.True(run.Until(() => FSingleton<MessageSender>.HasInstance, 3f));

        string kind, marker;
        if (path == "flush")
        {
            kind = nameof(Pelora.PeloraAnalytics.Scripts.Message.DWH.DwhSessionLog);
            marker = Tag;
            DWHLog.Log.SessionLog(4, Tag);
            Assert.True(run.Until(() => Failures(kind) > 0 && Queued(marker), 10f), run.LogText);
        }
        else
        {
            // A stop sends its play-time record at once, outside the queue.
            kind = nameof(Pelora.PeloraAnalytics.Scripts.Message.DWH.DwhSessionLog);
            marker = "USER_TOTAL_TIME";
            run.Seconds(1f);
            // Posts made during the first second may have failed too; clearing the feed leaves
            // only failures from here onwards to be counted.
            RecordFeed.ResetForTests();
            run.Pause(true);
            Assert.True(run.Until(() => Failures(kind) > 0 && Queued(marker), 10f), run.LogText);
        }
        // The peer has the body but has not answered it, which shows the failure came from the
        // time-out and not from the connection.
        if (fault == "timeout")
            Assert.Contains(backend.Records(), p => p.Path == "/session-log" && p.Body.Contains(marker) && !p.Answered);

        var rows = RecordsPage();
        string text = string.Join("\n", rows);
        // A row such as "DwhSessionLog: 0 / 2, no answer" fits: the first number has to be 0, as
        // nothing was answered.
        Assert.Contains(rows, r => Regex.IsMatch(r, $@"^  {kind}: 0 / [1-9]\d*, no answer$"));
        Assert.Contains(rows, r => r.EndsWith($"{RecordFeed.Failed} {kind} (no answer)", StringComparison.Ordinal));
        Assert.DoesNotContain(rows, r => r.Contains($"{RecordFeed.Posted} {kind}", StringComparison.Ordinal));
        Assert.False(text.Contains(RecordFeed.Refused + " ", StringComparison.Ordinal), text);

        // Nothing is lost: the record waits in the queue for the next flush.
        Assert.True(Queued(marker), text + "\n" + run.LogText);
        Assert.DoesNotContain("dropped", run.LogText);
    }

    [Fact]
    public void A_timed_out_record_goes_out_once_the_collector_answers_and_the_page_says_so()
    {
        backend.SetMode("""{"delayMs":20000}""");
        using var run = new SdkRun(data.Path, backend.BaseUrl, deadConfig);
        DataWrapper.SendTimeout = TimeSpan.FromMilliseconds(300);
        Assert.True(run.Until(() => FSingleton<MessageSender>.HasInstance, 3f));
        DWHLog.Log.SessionLog(5, Tag);
        Assert.True(run.Until(() => Failures("DwhSessionLog") > 0 && Queued(Tag), 10f), run.LogText);

        // Lifts the delay and the short time-out; the game then resends by itself, and the test
        // only waits for an answered post.
        backend.SetMode("{}");
        DataWrapper.SendTimeout = DataWrapper.DefaultSendTimeout;
        run.UntilPosts(backend, p => p.Path == "/session-log" && p.Body.Contains(Tag) && p.Answered, 1, 40f);
        Assert.False(Queued(Tag));
        var rows = RecordsPage();
        Assert.Contains(rows, r => Regex.IsMatch(r, @"^  DwhSessionLog: [1-9]\d* / [1-9]\d*, status 200$"));
        // Takes the first failure and the last success: the success must stand lower on the page.
        int failed = rows.FindIndex(r => r.EndsWith($"{RecordFeed.Failed} DwhSessionLog (no answer)", StringComparison.Ordinal));
        int posted = rows.FindLastIndex(r => r.EndsWith($"{RecordFeed.Posted} DwhSessionLog (status 200)", StringComparison.Ordinal));
        Assert.True(failed >= 0 && posted > failed, string.Join("\n", rows));
    }

    private static List<string> RecordsPage()
    {
        // Looked up by type, so the page's place among the tabs may change.
        int records = Array.FindIndex(Inspector.Tabs, t => t is RecordsTab);
        Inspector.Select(records);
        return Inspector.Current.Lines.ToList();
    }

    private static int Failures(string kind)
    {
        var entries = new List<FeedEntry>();
        RecordFeed.Ring.CopyTo(entries);
        // Number 0 means no status came back, shown on the page as no answer; a post answered with
        // 503 would not count.
        return entries.Count(e => e.What == RecordFeed.Failed && e.Detail == kind && e.Number == 0);
    }

    private static bool Queued(string marker) =>
        MessageSender.Instance.waitingQueue.ToArray().Any(w => w.Data.Contains(marker, StringComparison.Ordinal));
}
