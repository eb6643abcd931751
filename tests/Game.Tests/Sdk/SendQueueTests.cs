/*
 * Runs the SDK's message queue against a local test server and checks what is sent, kept and
 * dropped when the network is down or the game quits. A test sets the server's mode, opens an
 * SdkRun on a temporary data folder, logs through DWHLog and steps simulated time. It then reads
 * the posts from the server or the queue from disk. Opening a second SdkRun on the same folder
 * plays the part of the next game start. The server is shared by the xUnit collection, so the
 * constructor resets it before a test begins.
 */
using System.Text.Json;
using Pelora.PeloraAnalytics.Scripts;
using Pelora.PeloraAnalytics.Scripts.Message;
using Pelora.PeloraCore.Scripts;
using Pelora.PeloraCore.Scripts.Utils;
using Xunit;

namespace Squishbox.Game.Tests.Sdk;

[Collection(SdkCollection.Name)]
public sealed class SendQueueTests : IDisposable
{
    private readonly BackendServer backend;
    private readonly TempDir data = new();
    private readonly string deadConfig = BackendServer.DeadUrl();

    public SendQueueTests(BackendServer backend)
    {
        this.backend = backend;
        backend.Reset();
    }

    public void Dispose() => data.Dispose();

    private List<ReceivedPost> Sessions() => backend.Records().Where(p => p.Path == "/session-log").ToList();

    [Fact]
    public void ThreeFailedSendsEndAFlushAndLaterFlushesComeEvery30Seconds()
    {
        backend.SetMode("""{"down":true}""");
        using var run = new SdkRun(data.Path, backend.BaseUrl, deadConfig);
        for (int i = 0; i < 4; i++) DWHLog.Log.SessionLog(i, "mode-" + i);

        Assert.True(run.Until(() => backend.Records().Count > 0, 5f));
        // Five records are waiting, yet the flush gives up after its third failed post, so the
        // server sees three and not five.
        Assert.Equal(3, backend.Records().Count);
        Assert.All(backend.Records(), p => Assert.False(p.Answered));

        // 28.5 s is still inside the 30 s pause after the failed flush. The next 3 s bring the
        // total to 31.5 s, which takes in exactly one more flush of three posts.
        run.Seconds(28.5f);
        Assert.Equal(3, backend.Records().Count);
        run.Seconds(3f);
        Assert.Equal(6, backend.Records().Count);

        backend.SetMode("{}");
        run.Seconds(31f);
        var answered = backend.Records().Where(p => p.Answered).Select(p => p.Wire).ToList();
        // Four session records and the retention record, each once.
        Assert.Equal(5, answered.Count);
        // Type and apiId together identify a record, so five distinct pairs among five answers
        // prove that retries delivered nothing twice.
        Assert.Equal(5, answered.Select(w => w.MessageType + w.Number("apiId")).Distinct().Count());
    }

    [Fact]
    public void OneHundredFiftyRecordsLoggedOfflineLeaveTheHundredAndOneNewest()
    {
        backend.SetMode("""{"down":true}""");
        using (var run = new SdkRun(data.Path, backend.BaseUrl, deadConfig))
        {
            // Wait until the flushes have slowed to 30 s, so none runs while the records pile up.
            Assert.True(run.Until(() => FSingleton<MessageSender>.HasInstance &&
                                        MessageSender.Instance.flushing.TimeSpan == MessageSender.OfflineFlushInterval, 5f));
            for (int i = 0; i < 150; i++) DWHLog.Log.SessionLog(i, "offline-" + i);
            run.Seconds(2f);
            // The oldest records are the ones dropped: after offline-0 to offline-149 the queue
            // holds offline-49 to offline-149. The quit then adds a play-time record, which pushes
            // out offline-49.
            Assert.Equal(101, MessageSender.Instance.waitingQueue.Count);
        }

        backend.Reset();
        using (var run = new SdkRun(data.Path, backend.BaseUrl, deadConfig))
        {
            // The 101 newest of the first run: the last 100 offline records and its quit's play-time record.
            run.UntilPosts(backend, p => p.Path == "/session-log" && p.Answered && p.Wire.Text("gameMode") != "USER_TOTAL_TIME", 100, 30f);
            run.Seconds(6f);
            // Restored records go out ahead of those the second run makes, so cutting at 101
            // leaves out the second run's own session records.
            var modes = Sessions().Select(p => p.Wire.Text("gameMode")).Take(101).ToList();
            Assert.Equal(Enumerable.Range(50, 100).Select(i => "offline-" + i).Append("USER_TOTAL_TIME"), modes);
        }
    }

    [Fact]
    public void RecordsQueuedAtAQuitWithoutNetworkGoOutAfterTheNextStart()
    {
        backend.SetMode("""{"down":true}""");
        List<DataWrapper> saved;
        using (var run = new SdkRun(data.Path, backend.BaseUrl, deadConfig))
        {
            for (int i = 0; i < 7; i++) DWHLog.Log.LevelLog(i, 10, 0, "easy", LevelStatus.Fail);
            run.Seconds(3f);
            run.Quit();
            // Read after Quit, because quitting adds the play-time record and it has to be in the
            // saved queue.
            saved = data.SavedQueue();
        }
        // Seven level records, the retention record and the quit's play-time record.
        Assert.Equal(9, saved.Count);
        Assert.Equal("DwhSessionLog", saved[^1].MessageType);

        backend.Reset();
        using (var run = new SdkRun(data.Path, backend.BaseUrl, deadConfig))
        {
            // The "or" parts belong to the "is" pattern, so Answered is required for all three
            // paths.
            run.UntilPosts(backend, p => p.Answered && p.Path is "/level-log" or "/retention-log" or "/session-log", 9);
            var sent = backend.Records().Where(p => p.Path is "/level-log" or "/retention-log" or "/session-log").Select(p => p.Wire).Take(9).ToList();
            // Order, type, address and body text must match the saved queue, so a restored record
            // is sent exactly as it was stored.
            Assert.Equal(saved.Select(w => (w.MessageType, w.URL, w.Data)), sent.Select(w => (w.MessageType, w.URL, w.DataText)));
        }
    }

    [Fact]
    public void ARecordLoggedJustBeforeAQuitIsKeptAndSentByTheNextRun()
    {
        using (var run = new SdkRun(data.Path, backend.BaseUrl, deadConfig))
        {
            Assert.True(run.Until(() => PeloraMain.InitComplete, 2f));
            // No frame is stepped between this call and the quit, so the record has to survive
            // through the saved queue.
            DWHLog.Log.SessionLog(7, "last-moment");
            run.Quit();
        }
        Assert.Contains(data.SavedQueue(), w => w.Data.Contains("last-moment"));

        using (var run = new SdkRun(data.Path, backend.BaseUrl, deadConfig))
            run.UntilPosts(backend, p => p.Path == "/session-log" && p.Wire.Text("gameMode") == "last-moment", 1);
    }
}
