/*
 * Checks the static Prewarm queue: named pieces of work wait for Start, then run one after another
 * away from the calling thread. The queue is shared state, so the constructor and Dispose both
 * reset it around each test. WaitIdle has to return true before a test reads what the pieces left
 * behind.
 */
using Xunit;

namespace Squishbox.Engine.Tests.Hosting;

public sealed class PrewarmTests : IDisposable
{
    public PrewarmTests() => Prewarm.Reset();

    public void Dispose() => Prewarm.Reset();

    [Fact]
    public void Pieces_wait_for_the_start_then_run_once_each_in_order_off_the_calling_thread()
    {
        var ran = new List<string>();
        int caller = Environment.CurrentManagedThreadId;
        var threads = new HashSet<int>();
        void Piece(string name) => Prewarm.Add(name, () => { lock (ran) { ran.Add(name); threads.Add(Environment.CurrentManagedThreadId); } });

        Piece("a");
        Piece("b");
        Piece("a"); // the same name again: skipped
        Assert.True(Prewarm.Busy);
        lock (ran) Assert.Empty(ran); // nothing before the start

        Prewarm.Add("broken", () => throw new InvalidOperationException("no"));
        Piece("c");
        Prewarm.Start();
        Assert.True(Prewarm.WaitIdle(TimeSpan.FromSeconds(10)));
        Piece("d"); // added after the start: runs too
        Piece("b");
        Assert.True(Prewarm.WaitIdle(TimeSpan.FromSeconds(10)));

        Assert.Equal(new[] { "a", "b", "c", "d" }, ran);
        Assert.DoesNotContain(caller, threads);
        // Five against four names in ran: the piece that throws still counts as done and does not
        // hold up c, while the repeated a and b add nothing.
        Assert.Equal(5, Prewarm.Done);
        Assert.False(Prewarm.Busy);
    }

    [Fact]
    public void A_reset_drops_what_was_queued()
    {
        bool ran = false;
        Prewarm.Add("late", () => ran = true);
        Prewarm.Reset();
        Prewarm.Start();
        Assert.True(Prewarm.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.False(ran);
        Assert.Equal(0, Prewarm.Done);
    }
}
