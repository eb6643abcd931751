/*
 * Checks how coroutine waits, delayed calls and timed destruction follow game time, real time and
 * frames. Host runs a given wait and records when it ended, Counted counts repeated calls, and
 * Custom waits until its flag is set. The tests start something, move the clock with Step or
 * StepSeconds, in some cases with the time scale at zero, and then read the result.
 */
using System.Collections;
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Core;

public class WaitTests : EngineTest
{
    private sealed class Host : MonoBehaviour
    {
        public bool done;
        public int frameDone;
        public void Run(object wait) => StartCoroutine(Wait(wait));

        /// <summary>
        /// Yields whatever object it is given, so one coroutine serves for different kinds of wait;
        /// null means until the next frame.
        /// </summary>
        private IEnumerator Wait(object wait)
        {
            yield return wait;
            done = true;
            frameDone = Time.frameCount;
        }

        public void Noted() { done = true; frameDone = Time.frameCount; }
    }

    /// <summary>
    /// The extra step takes the new component past its first frame before a test starts timing.
    /// </summary>
    private static Host NewHost() { var h = new GameObject("h").AddComponent<Host>(); Step(); return h; }

    /// <summary>
    /// The flag says whether the wait must end while the time scale is zero; the name selects a
    /// case in the switch below.
    /// </summary>
    public static IEnumerable<object[]> FrozenCases() => new[]
    {
        new object[] { "seconds", false },
        new object[] { "realtime", true },
        new object[] { "frame", true },
        new object[] { "until", true },
        new object[] { "fixed", false },
        new object[] { "invoke", false },
    };

    [Theory]
    [MemberData(nameof(FrozenCases))]
    public void Time_scale_zero_freezes_game_time_waits_only(string kind, bool shouldFinish)
    {
        var h = NewHost();
        Time.timeScale = 0f;
        switch (kind)
        {
            case "seconds": h.Run(new WaitForSeconds(0.5f)); break;
            case "realtime": h.Run(new WaitForSecondsRealtime(0.5f)); break;
            case "frame": h.Run(null); break;
            // The frame count still rises while game time stands still, so this condition can come
            // true during the freeze.
            case "until": h.Run(new WaitUntil(() => Time.frameCount > 3)); break;
            case "fixed": h.Run(new WaitForFixedUpdate()); break;
            case "invoke": h.Invoke(nameof(Host.Noted), 0.5f); break;
        }
        StepSeconds(2f);
        Assert.Equal(shouldFinish, h.done);
        Time.timeScale = 1f;
        StepSeconds(1f);
        Assert.True(h.done);
    }

    [Fact]
    public void Game_time_wait_resumes_on_the_exact_frame()
    {
        var h = NewHost();
        int start = Time.frameCount;
        h.Run(new WaitForSeconds(0.6f));
        // A wait of 0.6 seconds takes 36 frames here, so after 35 it is still open.
        Step(35);
        Assert.False(h.done);
        Step(1);
        Assert.True(h.done);
        Assert.Equal(start + 36, h.frameDone);
    }

    [Fact]
    public void Realtime_wait_counts_through_a_freeze_and_game_wait_adds_it_later()
    {
        var h = NewHost();
        var g = NewHost();
        h.Run(new WaitForSecondsRealtime(1f));
        g.Run(new WaitForSeconds(1f));
        StepSeconds(0.5f);
        Time.timeScale = 0f;
        // Real time is now 0.5 + 0.6 = 1.1 seconds, past the wait of 1, while game time has stayed
        // at 0.5. The later steps take game time to 0.9 and then 1.1.
        StepSeconds(0.6f);
        Assert.True(h.done);
        Assert.False(g.done);
        Time.timeScale = 1f;
        StepSeconds(0.4f);
        Assert.False(g.done);
        StepSeconds(0.2f);
        Assert.True(g.done);
    }

    [Fact]
    public void Nested_sequences_run_in_line_and_another_sequence_can_be_awaited()
    {
        var order = new List<string>();
        var h = NewHost();
        IEnumerator Inner() { order.Add("inner-1"); yield return null; order.Add("inner-2"); }
        // Yielding the enumerator itself runs it in line, while yielding a started coroutine waits
        // for that one to finish; both must hold back the outer sequence.
        IEnumerator Outer() { order.Add("outer-1"); yield return Inner(); order.Add("outer-2"); yield return h.StartCoroutine(Inner()); order.Add("outer-3"); }
        h.StartCoroutine(Outer());
        Step(5);
        Assert.Equal(new[] { "outer-1", "inner-1", "inner-2", "outer-2", "inner-1", "inner-2", "outer-3" }, order);
    }

    [Fact]
    public void Stopping_and_deactivating_end_sequences_for_good()
    {
        var h = NewHost();
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        var c = h.StartCoroutine(Tick());
        // Both sequences raise the same counter, so once one is stopped, two frames add 2 rather
        // than 4.
        h.StartCoroutine(Tick());
        Step(2);
        h.StopCoroutine(c);
        int afterStop = ticks;
        Step(2);
        Assert.Equal(afterStop + 2, ticks); // the second one still runs
        h.gameObject.SetActive(false);
        int afterDeactivate = ticks;
        Step(2);
        h.gameObject.SetActive(true);
        Step(2);
        Assert.Equal(afterDeactivate, ticks);
        // Deactivated returns true after switching the host off, so the start is tried on an
        // inactive object and must give null.
        Assert.Null(new GameObject("off") { }.AddComponent<Host>() is { } x && Deactivated(x) ? x.StartCoroutine(Tick()) : null);
    }

    private static bool Deactivated(Host h) { h.gameObject.SetActive(false); return true; }

    private sealed class Custom : CustomYieldInstruction
    {
        public bool release;
        public override bool keepWaiting => !release;
    }

    [Fact]
    public void Custom_wait_and_repeating_invoke()
    {
        var h = NewHost();
        var custom = new Custom();
        h.Run(custom);
        Step(10);
        Assert.False(h.done);
        custom.release = true;
        Step();
        Assert.True(h.done);

        var counter = new GameObject("c").AddComponent<Counted>();
        // The method is found by name, so the string must match Hit, private as it is.
        counter.InvokeRepeating("Hit", 0.1f, 0.25f);
        StepSeconds(1.1f); // at 0.1, 0.35, 0.6, 0.85, 1.1
        Assert.Equal(5, counter.hits);
        counter.CancelInvoke();
        StepSeconds(1f);
        Assert.Equal(5, counter.hits);
        Assert.False(counter.IsInvoking());
    }

    private sealed class Counted : MonoBehaviour
    {
        public int hits;
        private void Hit() => hits++;
    }

    [Fact]
    public void Timed_destroy_follows_game_time()
    {
        var go = new GameObject("x");
        EngineObject.Destroy(go, 0.5f);
        Time.timeScale = 0f;
        StepSeconds(1f);
        Assert.True(go != null);
        Time.timeScale = 1f;
        // The frozen second did not count: 0.45 is still below the delay of 0.5, and the next step
        // takes it to 0.55.
        StepSeconds(0.45f);
        Assert.True(go != null);
        StepSeconds(0.1f);
        Assert.True(go == null);
    }
}
