/*
 * Pins down the order of phases within a frame and how the loop behaves when script code throws.
 * Phases and Recorder write to the shared static Log from behaviour callbacks, a coroutine and an
 * engine system, while the test runs frames by hand and compares the entries. Thrower and Counter
 * run side by side to show that one failure does not stop the rest.
 */
using System.Collections;
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Core;

public class FrameOrderTests : EngineTest
{
    private static readonly List<string> Log = new();

    private sealed class Phases : MonoBehaviour
    {
        protected override void Start() { StartCoroutine(Waits()); }
        protected override void FixedUpdate() => Log.Add("FixedUpdate");
        protected override void Update() => Log.Add("Update");
        protected override void LateUpdate() => Log.Add("LateUpdate");

        /// <summary>
        /// Each wait resumes at its own point: null after Update, end of frame after rendering, and
        /// the fixed wait after the next physics step, which falls in the following frame.
        /// </summary>
        private IEnumerator Waits()
        {
            yield return null;
            Log.Add("after-frame");
            yield return new WaitForEndOfFrame();
            Log.Add("end-of-frame");
            yield return new WaitForFixedUpdate();
            Log.Add("after-fixed");
        }
    }

    private sealed class Recorder : IEngineSystem
    {
        public void FixedStep() => Log.Add("physics");
        public void PointerEvents() => Log.Add("pointer");
        public void AfterUpdate() => Log.Add("tweens");
        public void BeforeRender() => Log.Add("before-render");
    }

    /// <summary>
    /// Log is static while xUnit builds a new instance for each test, so old entries must be
    /// cleared here.
    /// </summary>
    public FrameOrderTests() => Log.Clear();

    [Fact]
    public void Phases_and_waits_run_in_the_documented_order()
    {
        // Gives one fixed step per frame, so FixedUpdate and physics appear exactly once in each
        // list.
        Time.fixedDeltaTime = Frame;
        PlayerLoop.AddSystem(new Recorder());
        new GameObject("p").AddComponent<Phases>();
        // This frame runs Start, which takes the coroutine to its first yield; its entries are
        // dropped so that the second frame can be checked alone.
        PlayerLoop.RunFrame(Frame, () => Log.Add("render"));
        Log.Clear();
        PlayerLoop.RunFrame(Frame, () => Log.Add("render"));
        Assert.Equal(new[]
        {
            "FixedUpdate", "physics", "pointer", "Update", "after-frame", "tweens", "LateUpdate",
            "before-render", "render", "end-of-frame",
        }, Log);
        Log.Clear();
        // No render callback is passed, so the list below has no such entry.
        PlayerLoop.RunFrame(Frame);
        Assert.Equal(new[] { "FixedUpdate", "physics", "after-fixed", "pointer", "Update", "tweens", "LateUpdate", "before-render" }, Log);
    }

    private sealed class Thrower : MonoBehaviour
    {
        public int updates;
        /// <summary>
        /// Counts before throwing, so three updates in three frames mean the loop kept calling it.
        /// </summary>
        protected override void Update() { updates++; throw new InvalidOperationException("boom"); }
    }

    private sealed class Counter : MonoBehaviour
    {
        public int updates;
        protected override void Update() => updates++;
        public IEnumerator Failing() { yield return null; throw new InvalidOperationException("sequence boom"); }
    }

    [Fact]
    public void An_exception_is_logged_with_its_stack_and_the_loop_goes_on()
    {
        var errors = new List<string>();
        void OnLog(string m, string stack, LogType t) { if (t == LogType.Exception) errors.Add(m + stack); }
        Debug.logMessageReceived += OnLog;
        try
        {
            var t = new GameObject("t").AddComponent<Thrower>();
            var c = new GameObject("c").AddComponent<Counter>();
            c.StartCoroutine(c.Failing());
            Step(3);
            Assert.Equal(3, t.updates);
            Assert.Equal(3, c.updates);
            // The word boom also occurs in the coroutine's message; the Thrower name in the stack
            // tells the two apart.
            Assert.Contains(errors, e => e.Contains("boom") && e.Contains(nameof(Thrower)));
            Assert.Contains(errors, e => e.Contains("sequence boom"));
        }
        finally { Debug.logMessageReceived -= OnLog; }
    }
}
