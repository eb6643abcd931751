/*
 * Checks delayed calls and virtual floats by stepping the game frame by frame, at 60 frames a
 * second.
 */
using Xunit;

namespace Squishbox.Engine.Tests.Tweening;

public class DelayedCallTests : EngineTest
{
    [Fact]
    public void Delayed_call_counts_game_time_unless_told_to_ignore_the_time_scale()
    {
        int game = 0, real = 0;
        DOVirtual.DelayedCall(0.5f, () => game++);
        DOVirtual.DelayedCall(0.5f, () => real++, ignoreTimeScale: true);
        Step(10);
        Time.timeScale = 0f;
        // Half a second is 30 frames. The real-time call has had 10 and now gets 19, so it fires
        // on the next one, while the game-time call stands still at 10 and needs 20 more after the
        // scale returns.
        Step(19);
        Assert.Equal(0, real);
        Step();
        Assert.Equal(1, real);
        Step(60);
        Assert.Equal(0, game);

        Time.timeScale = 1f;
        Step(19);
        Assert.Equal(0, game);
        Step();
        Assert.Equal(1, game);
        Step(30);
        Assert.Equal(1, game);
        Assert.Equal(1, real);
    }

    [Fact]
    public void Virtual_float_reports_each_step_and_ends_on_the_target()
    {
        var seen = new List<float>();
        DOVirtual.Float(10f, 20f, 0.1f, seen.Add).SetEase(Ease.Linear);
        Step(6);
        Assert.Equal(6, seen.Count);
        // 0.1 seconds is six frames, so the first report is a sixth of the way: 11.667.
        Assert.Equal(10f + 10f / 6f, seen[0], 3);
        Assert.Equal(20f, seen[^1]);
    }

    [Fact]
    public void Killing_a_delayed_call_before_it_is_due_skips_the_call()
    {
        int calls = 0;
        var call = DOVirtual.DelayedCall(0.2f, () => calls++);
        Step(5);
        call.Kill();
        Step(30);
        Assert.Equal(0, calls);
    }
}
