/*
 * Follows the SDK through start-up, pause and resume, a failed start and a second run on the same
 * data. Tests open an SdkRun and step it until PeloraMain reports a state, counting events and
 * calls on the way. FailingTestModule and CountingEssential take part in start-up and are steered
 * through static fields. Those fields outlive a test, so the constructor resets them and Dispose
 * disarms the two failure switches.
 */
using Pelora.PeloraCore.Scripts;
using Pelora.PeloraCore.Scripts.Utils;
using Pelora.PeloraCore.Scripts.Utils.FActions;
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Game.Tests.Sdk;

[Collection(SdkCollection.Name)]
public sealed class StartupTests : IDisposable
{
    private readonly TempDir data = new();
    private readonly string dead = BackendServer.DeadUrl();

    public StartupTests()
    {
        FailingTestModule.Armed = false;
        CountingEssential.Throw = false;
        CountingEssential.Stops = CountingEssential.Continues = 0;
    }

    public void Dispose()
    {
        FailingTestModule.Armed = false;
        CountingEssential.Throw = false;
        data.Dispose();
    }

    [Fact]
    public void StartUpMakesThePersistentObjectAndSucceeds()
    {
        using var run = new SdkRun(data.Path, dead, dead);
        int completions = 0;
        // Subscribing straight after the run is created, before any frame is stepped, makes sure
        // the single completion is not missed.
        PeloraMain.OnInitComplete += (_, _) => completions++;
        Assert.True(run.Until(() => PeloraMain.InitComplete, 2f));
        var pelora = GameObject.Find("Pelora");
        Assert.NotNull(pelora);
        Assert.Same(PeloraMain.Instance, pelora.GetComponent<PeloraMain>());
        Assert.Equal(SceneManager.KeptScene, pelora.scene);
        Assert.Equal(1, completions);
        Assert.Contains(PeloraMain.Essentials, e => e is FData);
        Assert.Same(FData.Instance, PeloraMain.Essentials.OfType<FData>().Single());
        Assert.Equal(Environment.CurrentManagedThreadId, PeloraMain.MainThreadId);
    }

    [Fact]
    public void FocusLossThenPauseStopsOnceAndResumeContinuesOnce()
    {
        // A failing essential must not keep the store from being written.
        CountingEssential.Throw = true;
        using var run = new SdkRun(data.Path, dead, dead);
        Assert.True(run.Until(() => PeloraMain.InitComplete, 2f));
        int stops = 0, continues = 0;
        PeloraMain.Instance.OnGameStop += (_, _) => stops++;
        PeloraMain.Instance.OnGameContinue += (_, _) => continues++;

        run.LoseFocus();
        run.Pause(true);
        // Focus loss and pause both report that the game has stopped, but the second finds it
        // stopped already. The same holds for resume and focus gain below, so each pair raises one
        // event.
        Assert.Equal((1, 0), (stops, continues));
        Assert.Equal(1, CountingEssential.Stops);
        // The essential has just thrown from OnPostStop, so a file on disk shows that the
        // exception did not cut the stop sequence short.
        Assert.True(File.Exists(data.StoreFile));
        Assert.Contains(FDeviceInfo.FirstLoginDateKey, File.ReadAllText(data.StoreFile));

        run.Pause(false);
        run.GainFocus();
        Assert.Equal((1, 1), (stops, continues));
        Assert.Equal(1, CountingEssential.Continues);
    }

    [Fact]
    public void AFailingModuleLeavesStartUpFailedUntilAStartThatSucceeds()
    {
        int ran = 0;
        // The module throws from its constructor, so it has to be armed before the run's hooks
        // begin the start-up.
        using var run = new SdkRun(data.Path, dead, dead, beforeHooks: () => FailingTestModule.Armed = true);
        new WaitInit(() => Interlocked.Increment(ref ran)).Schedule();
        run.Seconds(3f);
        Assert.Equal(ExecState.Failed, PeloraMain.InitState);
        // A failed start does not release waiting actions. This one stays scheduled and runs after
        // the later Init succeeds, without being scheduled again.
        Assert.Equal(0, ran);

        FailingTestModule.Armed = false;
        PeloraMain.Init();
        float succeededAt = -1f;
        PeloraMain.OnInitComplete += (_, _) => succeededAt = Time.realtimeSinceStartup;
        // The action runs on a worker thread, hence the interlocked increment above and the
        // volatile read here.
        Assert.True(run.Until(() => Volatile.Read(ref ran) == 1, 3f));
        Assert.Equal(ExecState.Succeed, PeloraMain.InitState);
        // The waiting action may run up to a second after success. One frame is added because the
        // simulated clock moves a frame at a time.
        Assert.InRange(Time.realtimeSinceStartup - succeededAt, 0f, 1f + SdkRun.Frame);
    }

    [Fact]
    public void AnActionWaitingForStartUpRunsOnAWorkerWithinASecondOfSuccess()
    {
        using var run = new SdkRun(data.Path, dead, dead);
        float succeededAt = -1f, ranAt = -1f;
        int ranOn = 0;
        PeloraMain.OnInitComplete += (_, _) => succeededAt = Time.realtimeSinceStartup;
        new WaitInit(() => { ranAt = Time.realtimeSinceStartup; ranOn = Environment.CurrentManagedThreadId; }).Schedule();
        // ranOn is assigned after ranAt and is the value polled, so ranAt has been set by the time
        // the wait ends. Zero means the action has not run yet.
        Assert.True(run.Until(() => ranOn != 0, 3f));
        Assert.True(succeededAt >= 0f);
        Assert.InRange(ranAt - succeededAt, 0f, 1f + SdkRun.Frame);
        Assert.NotEqual(PeloraMain.MainThreadId, ranOn);
    }

    [Fact]
    public void SessionCountsOncePerRunAndTheBestLevelOnlyRises()
    {
        using (var run = new SdkRun(data.Path, dead, dead))
        {
            Assert.True(run.Until(() => PeloraMain.InitComplete, 2f));
            Assert.Equal(1, PlayerParams.SessionId);
            // A second read in the same run must not count another session.
            Assert.Equal(1, PlayerParams.SessionId);
            PlayerParams.MaxPassedLevel = 5;
            // A lower value is ignored, so 5 stays.
            PlayerParams.MaxPassedLevel = 3;
            Assert.Equal(5, PlayerParams.MaxPassedLevel);
        }
        using (var run = new SdkRun(data.Path, dead, dead))
        {
            // The data folder is the same, so the count goes from 1 to 2 while the best level is
            // read back unchanged.
            Assert.Equal(2, PlayerParams.SessionId);
            Assert.Equal(5, PlayerParams.MaxPassedLevel);
        }
    }
}
