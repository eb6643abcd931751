/*
 * Drives the analytics SDK against a local collector that fails in chosen ways and checks what
 * becomes of each record. A test sets the failure with backend.SetMode, starts an SdkRun on the
 * temporary folder, logs records, lets game time pass, and then compares the posts in
 * backend.Records() with the state of MessageSender.Instance. The mode is set before the run
 * starts, because the start itself writes a retention record. The quit tests also read the queue
 * saved in the folder, which a second run on the same folder takes up.
 */
using System.Text.Json;
using Pelora.PeloraAnalytics.Scripts;
using Pelora.PeloraAnalytics.Scripts.Message;
using Pelora.PeloraCore.Scripts;
using Pelora.PeloraCore.Scripts.PeloraABTesting.Scripts.Model;
using Pelora.PeloraCore.Scripts.Utils;
using Xunit;

namespace Squishbox.Game.Tests.Sdk;

/// <summary>A misbehaving collector, played by the real local peer: nothing is lost, nothing is counted as sent that was not.</summary>
[Collection(SdkCollection.Name)]
public sealed class CollectorFaultTests : IDisposable
{
    private readonly BackendServer backend;
    private readonly TempDir data = new();
    private readonly string deadConfig = BackendServer.DeadUrl();

    public CollectorFaultTests(BackendServer backend)
    {
        this.backend = backend;
        backend.Reset();
    }

    /// <summary>
    /// The mode lives in the shared backend, so it is cleared here too, and a failing collector
    /// does not outlive the test that asked for it.
    /// </summary>
    public void Dispose()
    {
        backend.Reset();
        data.Dispose();
    }

    private List<ReceivedPost> Sessions() => backend.Records().Where(p => p.Path == "/session-log").ToList();

    /// <summary>
    /// Status 0 stands for a cut connection, which has no HTTP status; the test then expects the
    /// outcome "closed".
    /// </summary>
    public static TheoryData<string, int> Retried => new()
    {
        { """{"status":500}""", 500 },
        { """{"status":503}""", 503 },
        { """{"status":429}""", 429 },
        { """{"down":true}""", 0 },
    };

    [Theory]
    [MemberData(nameof(Retried))]
    public void AnswersThatSayTryAgainAndCutConnectionsAreRetriedUntilTheCollectorTakesEachRecordOnce(string mode, int status)
    {
        backend.SetMode(mode);
        using var run = new SdkRun(data.Path, backend.BaseUrl, deadConfig);
        Assert.True(run.Until(() => PeloraMain.InitComplete, 2f));
        for (int i = 0; i < 5; i++) DWHLog.Log.SessionLog(i, "mode-" + i);

        // A flush ends after three failures in a row and the flushes slow down; nothing is lost meanwhile.
        Assert.True(run.Until(() => MessageSender.Instance.flushing.TimeSpan == MessageSender.OfflineFlushInterval, 15f));
        Assert.True(backend.Records().Count(RecordPaths.IsRecord) >= 3);
        Assert.All(backend.Records().Where(RecordPaths.IsRecord), p => Assert.Equal(status == 0 ? "closed" : status.ToString(), p.Outcome.ToString()));
        // Five session records plus the retention record of a first start on an empty folder: 5 +
        // 1 = 6, with none dropped after the failed tries.
        Assert.Equal(6, MessageSender.Instance.Pending);

        backend.SetMode("{}");
        run.Seconds(31f);
        // Failed tries of the same records are in the list as well, so those answered 200 are
        // picked out. Answered is tested first because GetInt32 throws on a text outcome.
        var taken = Sessions().Where(p => p.Answered && p.Outcome.GetInt32() == 200).Select(p => p.Wire.Text("gameMode")).ToList();
        // Equality with five sorted names means that no name is missing and none was accepted
        // twice; arrival order is left open.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => "mode-" + i), taken.Order());
        Assert.Equal(0, MessageSender.Instance.Pending);
    }

    [Fact]
    public void ARefusalIsFinalTheRecordIsDroppedWithAWarningNamingItsKind()
    {
        backend.SetMode("""{"status":400}""");
        using var run = new SdkRun(data.Path, backend.BaseUrl, deadConfig);
        Assert.True(run.Until(() => PeloraMain.InitComplete, 2f));
        DWHLog.Log.LevelLog(2, 30, 0, "easy", LevelStatus.Pass);
        run.UntilPosts(backend, p => p.Path == "/level-log", 1);
        // Forty game seconds after the first post, time in which a retry would show as a second
        // post.
        run.Seconds(40f);

        Assert.Single(backend.Records(), p => p.Path == "/level-log");
        Assert.Contains("Warning: Collector refused DwhLevelLog with status 400", run.LogText);
        Assert.Equal(0, MessageSender.Instance.Pending);
        // A refusal does not slow the flushes as an unreachable collector does.
        Assert.Equal(MessageSender.FlushInterval, MessageSender.Instance.flushing.TimeSpan);
    }

    [Fact]
    public void APostThatTimesOutIsSentAgain()
    {
        backend.SetMode("""{"delayMs":1500}""");
        using var run = new SdkRun(data.Path, backend.BaseUrl, deadConfig);
        // 300 ms against a delay of 1500 ms: the send gives up long before the answer.
        DataWrapper.SendTimeout = TimeSpan.FromMilliseconds(300);
        Assert.True(run.Until(() => PeloraMain.InitComplete, 2f));
        DWHLog.Log.SessionLog(3, "slow");
        run.UntilPosts(backend, p => p.Path == "/session-log", 1);
        Assert.True(run.Until(() => run.LogText.Contains("Collector unreachable for DwhSessionLog"), 10f), run.LogText);

        backend.SetMode("{}");
        DataWrapper.SendTimeout = DataWrapper.DefaultSendTimeout;
        run.Seconds(31f);
        // The collector answers the first try too, but only after the game gave up on it: it went twice.
        Assert.True(Sessions().Count(p => p.Wire.Text("gameMode") == "slow") >= 2);
        Assert.Equal(0, MessageSender.Instance.Pending);
    }

    [Fact]
    public void ActionRecordsThatCouldNeverBeSentTakeNoPlaceInTheQueue()
    {
        backend.SetMode("""{"down":true}""");
        using var run = new SdkRun(data.Path, backend.BaseUrl, deadConfig);
        // The configuration service is down: nothing can switch action records on in this run.
        Assert.True(run.Until(() => PeloraConfig.UpdateFromNet == ExecState.Failed, 3f));
        for (int i = 0; i < 150; i++) DWHLog.Log.ActionLog("tap-" + i);
        // The ad record is the control: it shows that the queue does take records in this state,
        // so the missing action records were turned away.
        DWHLog.Log.AdsLog(AdType.Reward, "popit");
        run.Seconds(2f);
        Assert.DoesNotContain(MessageSender.Instance.waitingQueue.ToArray(), w => w.MessageType == "DwhActionLog");
        Assert.Contains(MessageSender.Instance.waitingQueue.ToArray(), w => w.MessageType == "DwhAdLog");
    }

    [Fact]
    public void TheQuitRecordOfAnOfflineRunIsSavedAndSentByTheNextRun()
    {
        backend.SetMode("""{"down":true}""");
        using (var run = new SdkRun(data.Path, backend.BaseUrl, deadConfig))
        {
            Assert.True(run.Until(() => PeloraMain.InitComplete, 2f));
            run.Seconds(3f);
            run.Quit();
        }
        Assert.Contains(data.SavedQueue(), w => w.MessageType == "DwhSessionLog" && w.Data.Contains("USER_TOTAL_TIME"));

        backend.Reset();
        // The new run writes its own total-time record at its quit, after this wait, so the match
        // must come from the saved queue.
        using (var run = new SdkRun(data.Path, backend.BaseUrl, deadConfig))
            run.UntilPosts(backend, p => p.Path == "/session-log" && p.Answered && p.Wire.Text("gameMode") == "USER_TOTAL_TIME", 1);
    }

    [Fact]
    public void ACollectorThatNeverAnswersHoldsNeitherTheFramesNorTheQuit()
    {
        backend.SetMode("""{"delayMs":20000}""");
        using var run = new SdkRun(data.Path, backend.BaseUrl, deadConfig);
        Assert.True(run.Until(() => PeloraMain.InitComplete, 2f));
        DWHLog.Log.SessionLog(9, "stuck");
        run.UntilPosts(backend, p => p.Path is "/session-log" or "/retention-log", 1);

        // A frame loop that waited on the post would manage a frame or two before it is answered.
        int before = run.Host.FramesRun;
        // 30 s at 60 frames a second is 1800 frames. SdkRun.Settle stops waiting for a network
        // call older than two seconds, which lets them pass in less real time than the 20-second
        // delay.
        run.Seconds(30f);
        Assert.True(backend.Records().All(p => !p.Answered), "the collector answered while the run went on");
        Assert.True(run.Host.FramesRun - before >= 1800);

        run.Quit();
        Assert.True(backend.Records().All(p => !p.Answered), "the quit waited for the collector");
        // What did not leave is kept for the next run.
        var saved = data.SavedQueue();
        Assert.Contains(saved, w => w.Data.Contains("stuck"));
        Assert.Contains(saved, w => w.Data.Contains("USER_TOTAL_TIME"));
    }
}
