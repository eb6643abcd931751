/*
 * Runs iterator-based sequences, resuming each one when what it last yielded is satisfied. Start
 * performs the first step at once; after that the frame, fixed and end-of-frame passes poll the
 * shared Running list and call Step on sequences that are due. Step advances the innermost
 * iterator until it yields something to wait for, and Set records that wait. Finished entries stay
 * in the list, skipped, until RunFramePass compacts it.
 */
using System.Collections;

namespace Squishbox.Engine;

/// <summary>A running timed sequence, owned by a behaviour.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum Wait { None, Frame, GameTime, RealTime, EndOfFrame, FixedStep, Custom, Other }

    internal readonly MonoBehaviour owner;
    internal readonly IEnumerator root;
    internal readonly Stack<IEnumerator> stack = new();
    internal string methodName;
    internal Wait wait;
    /// <summary>
    /// Deadline in seconds, on the game clock for GameTime and the real clock for RealTime.
    /// </summary>
    internal double until;
    internal int resumeFrame;
    internal int resumeFixedStep;
    internal CustomYieldInstruction custom;
    internal Coroutine other;
    /// <summary>
    /// Keeps the frame pass from stepping a sequence again in a frame where it has already run.
    /// </summary>
    internal int lastStepFrame = -1;

    internal Coroutine(MonoBehaviour owner, IEnumerator root)
    {
        this.owner = owner;
        this.root = root;
        stack.Push(root);
    }

    /// <summary>
    /// Becomes true on normal completion, stop or exception alike, so a sequence waiting on this
    /// one resumes in each case.
    /// </summary>
    public bool IsFinished { get; internal set; }

    /// <summary>
    /// Only sets the flag. An iterator that stops itself still runs on to its next yield, whose
    /// value Step then ignores.
    /// </summary>
    internal void Stop() => IsFinished = true;
}

/// <summary>Steps every timed sequence at its point of the frame.</summary>
internal static class CoroutineScheduler
{
    private static readonly List<Coroutine> Running = new();
    private static bool _inEndOfFrame;
    private const double Epsilon = 1e-5;

    internal static int Count => Running.Count;

    public static Coroutine Start(MonoBehaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        (owner.coroutines ??= new List<Coroutine>()).Add(c);
        Running.Add(c);
        // Code up to the first real wait runs inside the caller, before it receives the Coroutine.
        Step(c);
        return c;
    }

    private static void Finish(Coroutine c)
    {
        c.IsFinished = true;
        c.owner.coroutines?.Remove(c);
    }

    private static void Step(Coroutine c)
    {
        c.lastStepFrame = Time.frameCount;
        while (true)
        {
            if (c.IsFinished || c.owner.destroyed) { Finish(c); return; }
            var top = c.stack.Peek();
            bool moved;
            // An exception ends the whole sequence, outer iterators included, but is logged here
            // so the other sequences still run.
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                Finish(c);
                return;
            }
            if (c.IsFinished) { Finish(c); return; }
            if (!moved)
            {
                // A finished nested iterator hands control back to its parent in the same frame.
                c.stack.Pop();
                if (c.stack.Count == 0) { Finish(c); return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Set(c, Coroutine.Wait.Frame); c.resumeFrame = Time.frameCount + 1; return;
                case WaitForSeconds w:
                    // Yielding 0.5 s at game time 2.0 in frame 100 gives a deadline of 2.5 and
                    // frame 101 at the earliest, so a zero wait still costs one frame.
                    Set(c, Coroutine.Wait.GameTime); c.until = Time.timeAsDouble + w.seconds; c.resumeFrame = Time.frameCount + 1; return;
                case WaitForSecondsRealtime w:
                    Set(c, Coroutine.Wait.RealTime); c.until = Time.realtimeSinceStartup + w.waitTime; c.resumeFrame = Time.frameCount + 1; return;
                case WaitForEndOfFrame:
                    // Yielded earlier in the frame, this resumes at the end of the same frame;
                    // yielded during the end-of-frame pass, it waits for the next one.
                    Set(c, Coroutine.Wait.EndOfFrame); c.resumeFrame = _inEndOfFrame ? Time.frameCount + 1 : Time.frameCount; return;
                case WaitForFixedUpdate:
                    Set(c, Coroutine.Wait.FixedStep); c.resumeFixedStep = Time.fixedStepCount + 1; return;
                case CustomYieldInstruction y:
                    Set(c, Coroutine.Wait.Custom); c.custom = y; c.resumeFrame = Time.frameCount + 1; return;
                case Coroutine o:
                    if (o.IsFinished) continue;
                    Set(c, Coroutine.Wait.Other); c.other = o; return;
                case IEnumerator nested:
                    c.stack.Push(nested); continue;
                default:
                    Set(c, Coroutine.Wait.Frame); c.resumeFrame = Time.frameCount + 1; return;
            }
        }
    }

    /// <summary>
    /// Clears both references, so callers must assign custom or other after this call.
    /// </summary>
    private static void Set(Coroutine c, Coroutine.Wait w)
    {
        c.wait = w;
        c.custom = null;
        c.other = null;
    }

    private static bool Ready(Coroutine c)
    {
        switch (c.wait)
        {
            case Coroutine.Wait.Frame: return Time.frameCount >= c.resumeFrame;
            // The tolerance absorbs rounding in summed frame times: with a deadline of 2.5, a
            // clock at 2.499995 counts as due instead of slipping a frame.
            case Coroutine.Wait.GameTime: return Time.frameCount >= c.resumeFrame && Time.timeAsDouble + Epsilon >= c.until;
            case Coroutine.Wait.RealTime: return Time.frameCount >= c.resumeFrame && Time.realtimeSinceStartup + Epsilon >= c.until;
            case Coroutine.Wait.Custom:
                if (Time.frameCount < c.resumeFrame) return false;
                try { return !c.custom.keepWaiting; }
                catch (Exception e) { Debug.LogException(e); c.IsFinished = true; return true; }
            // A waiter later in the list than its target can resume in the same pass; an earlier
            // one resumes next frame.
            case Coroutine.Wait.Other: return c.other.IsFinished && c.lastStepFrame != Time.frameCount;
            default: return false;
        }
    }

    /// <summary>After Update: sequences waiting on frames, game or real time, conditions and other sequences.</summary>
    public static void RunFramePass()
    {
        // The count is fixed up front so sequences started during the pass wait for a later one;
        // the second bound covers the list being cleared mid-pass.
        int count = Running.Count;
        for (int i = 0; i < count && i < Running.Count; i++)
        {
            var c = Running[i];
            if (c.IsFinished) continue;
            if (c.wait is Coroutine.Wait.EndOfFrame or Coroutine.Wait.FixedStep) continue;
            if (c.lastStepFrame == Time.frameCount && c.wait != Coroutine.Wait.Other) continue;
            if (Ready(c)) Step(c);
        }
        Compact();
    }

    public static void RunFixedPass()
    {
        int count = Running.Count;
        for (int i = 0; i < count && i < Running.Count; i++)
        {
            var c = Running[i];
            if (!c.IsFinished && c.wait == Coroutine.Wait.FixedStep && Time.fixedStepCount >= c.resumeFixedStep) Step(c);
        }
    }

    public static void RunEndOfFramePass()
    {
        _inEndOfFrame = true;
        try
        {
            int count = Running.Count;
            for (int i = 0; i < count && i < Running.Count; i++)
            {
                var c = Running[i];
                if (!c.IsFinished && c.wait == Coroutine.Wait.EndOfFrame && Time.frameCount >= c.resumeFrame) Step(c);
            }
        }
        finally { _inEndOfFrame = false; }
    }

    private static void Compact()
    {
        if (Running.Count > 0) Running.RemoveAll(c => c.IsFinished);
    }

    internal static void Reset() { Running.Clear(); _inEndOfFrame = false; }
}
