/*
 * Checks the SDK's action types: which thread and frame they run in, how often they repeat, and
 * what they keep after a failure. The scheduling tests start a run, hand actions to it and advance
 * frames or seconds before looking at the effects. The HTTP test needs no run and calls
 * HttpRequest directly against the shared backend, whose mode it changes between requests.
 */
using System.Collections.Concurrent;
using Pelora.PeloraCore.Scripts;
using Pelora.PeloraCore.Scripts.Utils.FActions;
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Game.Tests.Sdk;

[Collection(SdkCollection.Name)]
public sealed class ActionTests : IDisposable
{
    private readonly BackendServer backend;
    private readonly TempDir data = new();
    /// <summary>
    /// Given to the runs as their addresses so that their own traffic cannot reach the backend, and
    /// used as the unreachable host in the HTTP test.
    /// </summary>
    private readonly string dead = BackendServer.DeadUrl();

    public ActionTests(BackendServer backend)
    {
        this.backend = backend;
        backend.Reset();
    }

    public void Dispose() => data.Dispose();

    [Fact]
    public void AMainThreadActionStartedOnAWorkerRunsInTheNextFrameOnTheMainThread()
    {
        using var run = new SdkRun(data.Path, dead, dead);
        Assert.True(run.Until(() => PeloraMain.InitComplete, 2f));
        // Managed thread ids are above zero, so 0 means "has not run yet".
        int ranOn = 0, ranInFrame = -1;
        var action = new MainThreadAction(() => { ranOn = Environment.CurrentManagedThreadId; ranInFrame = Time.frameCount; });
        int frameBefore = Time.frameCount;
        var worker = new Thread(action.Invoke);
        worker.Start();
        worker.Join();
        // The worker has ended by now, so a value still at 0 shows that Invoke only queued the
        // action.
        Assert.Equal(0, ranOn);
        run.Frames(1);
        Assert.Equal(PeloraMain.MainThreadId, ranOn);
        Assert.Equal(frameBefore + 1, ranInFrame);
        Assert.True(action.Done);
    }

    [Fact]
    public void ARepeatActionRunsAtTheFirstPassThenEveryFiveSeconds()
    {
        using var run = new SdkRun(data.Path, dead, dead);
        var times = new ConcurrentQueue<float>();
        var repeat = new RepeatAction(() => times.Enqueue(Time.realtimeSinceStartup), TimeSpan.FromSeconds(5));
        float scheduledAt = Time.realtimeSinceStartup;
        repeat.Schedule();
        // Long enough for four runs and too short for a fifth: starting at 0.5 s they come at
        // about 5.5, 10.5 and 15.5, and the next would be at 20.5.
        run.Seconds(18f);
        var runs = times.ToArray();
        Assert.InRange(runs[0] - scheduledAt, 0f, 1f + SdkRun.Frame);
        Assert.Equal(4, runs.Length);
        // A run may come up to a second late while it waits for the next pass; one frame of
        // tolerance is added at both ends.
        foreach (var (a, b) in runs.Zip(runs.Skip(1))) Assert.InRange(b - a, 5f - SdkRun.Frame, 6f + SdkRun.Frame);

        repeat.Cancel();
        // Longer than the largest gap allowed above, so a repeat that was still alive would have
        // added a fifth entry.
        run.Seconds(7f);
        Assert.Equal(4, times.Count);
    }

    [Fact]
    public void AFailingUnitActionKeepsItsErrorAndTheLoopGoesOn()
    {
        using var run = new SdkRun(data.Path, dead, dead);
        var failing = new UnitAction(() => throw new InvalidOperationException("broken step"));
        bool laterRan = false;
        failing.Schedule();
        // Scheduled after the failing action, so its run shows that the exception did not stop the
        // loop.
        new UnitAction(() => laterRan = true).Schedule();
        run.Seconds(2f);
        Assert.True(failing.Done);
        Assert.IsType<InvalidOperationException>(failing.Exception);
        Assert.True(laterRan);
    }

    [Fact]
    public void AnHttpRequestTellsSuccessErrorStatusAndTransportFailureApart()
    {
        var ok = new HttpRequest { RequestType = HttpMethod.Post, URL = backend.BaseUrl + "/any", JsonBody = "{\"a\":1}" };
        ok.Invoke();
        Assert.True(ok.Done);
        Assert.Equal("{\"ok\":true}", ok.Result);
        Assert.Null(ok.Exception);
        // Single needs exactly one recorded post, which relies on the Reset in the constructor.
        Assert.Equal("{\"a\":1}", Assert.Single(backend.Records()).Body);

        backend.SetMode("""{"status":404}""");
        var missing = new HttpRequest { RequestType = HttpMethod.Post, URL = backend.BaseUrl + "/any", JsonBody = "{}" };
        // An error status does not throw: the request stays not done, and its exception message
        // joins the status name and the body with nothing between them.
        missing.Invoke();
        Assert.False(missing.Done);
        Assert.Null(missing.Result);
        Assert.Equal("NotFound{\"error\":\"status 404 by request\"}", missing.Exception.Message);

        var unreachable = new HttpRequest { RequestType = HttpMethod.Post, URL = dead + "/any", JsonBody = "{}" };
        // A transport failure does throw from Invoke, while InvokeAndGet returns null and leaves
        // the error in Exception.
        Assert.ThrowsAny<HttpRequestException>(unreachable.Invoke);
        Assert.Null(unreachable.InvokeAndGet());
        Assert.NotNull(unreachable.Exception);

        // The answer takes 3000 ms against a timeout of 200 ms, so the call ends in cancellation.
        backend.SetMode("""{"delayMs":3000}""");
        var slow = new HttpRequest { RequestType = HttpMethod.Post, URL = backend.BaseUrl + "/any", Timeout = TimeSpan.FromMilliseconds(200) };
        Assert.ThrowsAny<OperationCanceledException>(slow.Invoke);
    }
}
