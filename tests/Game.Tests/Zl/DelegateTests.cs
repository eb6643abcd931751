/*
 * Checks the timing helpers of ZL: delayed actions, queued actions, the progress loop and the
 * Scheduler component. Each test gets a fresh Host to run its coroutines, then steps time to just
 * before and just after the moment an action is due. Real-time and game-time variants are told
 * apart by setting Time.timeScale to zero.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Game.Tests.Zl;

/// <summary>
/// Empty on purpose: the helpers need some behaviour to run on.
/// </summary>
public sealed class Host : MonoBehaviour { }

public sealed class DelegateTests : GameTest
{
    private readonly Host _host;

    public DelegateTests() => _host = new GameObject("Host").AddComponent<Host>();

    [Fact]
    public void RealTimeRunsWhileTheGameIsFrozenAndGameTimeWaits()
    {
        bool real = false, game = false;
        Time.timeScale = 0f;
        ZL.Delegate.Schedule(_host, 2f, () => real = true);
        ZL.Delegate.ScheduleNormal(_host, 2f, () => game = true);

        StepSeconds(1.9f);
        Assert.False(real);
        StepSeconds(0.2f);
        Assert.True(real);
        // Ten frozen seconds must not count towards the two seconds of game time, which still have
        // to pass in full after the scale returns to 1.
        StepSeconds(10f);
        Assert.False(game);

        Time.timeScale = 1f;
        StepSeconds(1.9f);
        Assert.False(game);
        StepSeconds(0.2f);
        Assert.True(game);
    }

    [Fact]
    public void DestroyedOrDeactivatedBehaviourNeverRunsTheAction()
    {
        int runs = 0;
        var other = new GameObject("Other").AddComponent<Host>();
        ZL.Delegate.ScheduleScaled(_host, 1f, () => runs++);
        ZL.Delegate.Schedule(other, 1f, () => runs++);
        EngineObject.Destroy(_host.gameObject);
        other.gameObject.SetActive(false);
        StepSeconds(0.5f);
        // Switching the object on again must not revive the action that was dropped when it went
        // off.
        other.gameObject.SetActive(true);
        StepSeconds(2f);
        Assert.Equal(0, runs);
    }

    [Fact]
    public void QueueScheduleWaitsForThePredicateThenCountsGameTime()
    {
        var events = new List<string>();
        // The last argument means busy. It is false here, so the queued callback runs inside this
        // very call, before any step, and the one second starts.
        ZL.Delegate.QueueSchedule(_host, 1f, () => events.Add("done@" + Time.frameCount), () => events.Add("queued@" + Time.frameCount), () => false);
        Assert.Equal(new[] { "queued@" + Time.frameCount }, events);
        StepSeconds(0.9f);
        Assert.Single(events);
        StepSeconds(0.2f);
        Assert.Equal(2, events.Count);

        bool busy = true, ran = false, queued = false;
        ZL.Delegate.QueueSchedule(_host, 0.5f, () => ran = true, () => queued = true, () => busy);
        // While busy the wait has no time limit: even thirty frames do not start the half second.
        Step(30);
        Assert.False(queued);
        busy = false;
        Step();
        Assert.True(queued);
        busy = true; // looked at no more
        StepSeconds(0.6f);
        Assert.True(ran);
    }

    [Fact]
    public void UnstartedSequencesDoNothingUntilStarted()
    {
        bool ran = false;
        var sequence = ZL.Delegate.IScheduleNormal(0.5f, () => ran = true);
        StepSeconds(1f);
        Assert.False(ran);
        // The delay counts from here; the second that passed since the sequence was made does not
        // shorten it.
        ZL.Corountine.Invoke(sequence, _host);
        StepSeconds(0.6f);
        Assert.True(ran);
    }

    [Theory]
    [InlineData(0f, new[] { 0f })]
    [InlineData(0.05f, new[] { 0f, 1f / 3f, 2f / 3f })]
    public void WhileLoopReportsProgressBeforeEachStepAndNeverOne(float duration, float[] expected)
    {
        // Progress is elapsed time over duration, taken before each step: 0.05 s lasts three
        // frames and reports 0, 1/3 and 2/3. A zero duration still reports 0 once.
        var seen = new List<float>();
        bool ended = false;
        _host.StartCoroutine(Wait());
        StepSeconds(0.5f);

        Assert.True(ended);
        Assert.Equal(expected.Length, seen.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 3);

        System.Collections.IEnumerator Wait()
        {
            yield return new ZL.YieldInstruction.WhileLoop(duration, seen.Add);
            ended = true;
        }
    }

    [Fact]
    public void DeactivatingSchedulerActsOnceAfterEachActivation()
    {
        var go = new GameObject("Timed");
        // Kept inactive until its data is set, so the first activation already sees the three
        // seconds.
        go.SetActive(false);
        var s = go.AddComponent<ZL.Scheduler>();
        s.scheduler = new ZL.Scheduler.Data { time = 3f, Event = ZL.Scheduler.Event.Deactive };

        go.SetActive(true);
        StepSeconds(2.9f);
        Assert.True(go.activeSelf);
        StepSeconds(0.2f);
        Assert.False(go.activeSelf);

        // Time spent inactive does not count; the next activation begins a full three seconds
        // again.
        StepSeconds(10f);
        go.SetActive(true);
        StepSeconds(2.9f);
        Assert.True(go.activeSelf);
        StepSeconds(0.2f);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void DestroyingSchedulerRemovesItsObject()
    {
        var go = new GameObject("Spark");
        go.AddComponent<ZL.Scheduler>().scheduler = new ZL.Scheduler.Data { time = 1f, Event = ZL.Scheduler.Event.Destroy };
        // The object was active when the component was added, so it is switched off and on to get
        // an activation with the data in place.
        go.SetActive(false);
        go.SetActive(true);
        StepSeconds(1.1f);
        // The variable still holds a reference; only the engine's own comparison reports a
        // destroyed object as null, so Assert.Null would not do.
        Assert.True(go == null);
    }
}
