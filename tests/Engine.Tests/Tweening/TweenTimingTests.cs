/*
 * Pins down when tweens read their start value, write their target, fire callbacks and die. The
 * tests count frames against durations, with 30 steps to half a second, and often stop one frame
 * short of the end to prove that nothing finishes early. Tweens do not advance on creation, so
 * each test sets up its values and callbacks first and steps afterwards. Exact equality at the end
 * is deliberate: a finished tween must land on its end value without rounding residue.
 */
using Xunit;

namespace Squishbox.Engine.Tests.Tweening;

public class TweenTimingTests : EngineTest
{
    [Fact]
    public void DOMove_samples_a_frame_in_then_lands_exactly_on_the_end_after_its_duration()
    {
        var t = new GameObject("mover").transform;
        var end = new Vector3(3.3f, -1.7f, 0.1f);
        int completes = 0;
        var tween = t.DOMove(end, 0.5f).SetEase(Ease.Linear).OnComplete(() => completes++);

        Assert.Equal(Vector3.zero, t.position); // nothing happens before the first update
        Step();
        // One linear frame covers Frame / 0.5, a thirtieth of the way.
        Assert.Equal(end.x * Frame / 0.5f, t.position.x, 4);

        // With the first step this makes 29 of 30 frames, so the tween must still be short of its
        // end.
        Step(28);
        Assert.NotEqual(end, t.position);
        Assert.Equal(0, completes);
        Step();
        Assert.True(t.position.Equals(end), $"expected exactly {end}, got {t.position}");
        Assert.Equal(1, completes);
        Assert.False(tween.IsActive());

        // Extra frames would expose a finished tween that stays registered or completes twice.
        Step(10);
        Assert.Equal(1, completes);
        Assert.Equal(0, Tweens.TotalPlaying());
    }

    [Fact]
    public void Default_ease_is_out_quad_and_start_value_is_read_when_the_tween_starts()
    {
        var t = new GameObject("x").transform;
        t.DOMoveX(10f, 1f);
        t.position = new Vector3(2f, 0f, 0f); // moved before the tween's first update
        StepSeconds(0.5f);
        // Out quad at half time is 1 - 0.5 * 0.5 = 0.75. Starting from the moved position 2, the
        // remaining distance is 8, so x is 8; a start captured at creation would give 7.5.
        Assert.Equal(2f + 8f * 0.75f, t.position.x, 3);
    }

    [Fact]
    public void Time_scale_0_freezes_game_time_tweens_while_unscaled_ones_keep_going()
    {
        float scaled = 0f, unscaled = 0f;
        int scaledUpdates = 0;
        Tweens.To(() => scaled, v => scaled = v, 1f, 0.5f).SetEase(Ease.Linear).OnUpdate(() => scaledUpdates++);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetEase(Ease.Linear).SetUpdate(true);
        Step(6);
        float frozenAt = scaled;
        // 6 of 30 frames give 0.2.
        Assert.Equal(0.2f, frozenAt, 4);

        Time.timeScale = 0f;
        // These 24 frames bring the unscaled tween to its full 30, while the scaled one must
        // neither move nor call OnUpdate.
        Step(24);
        Assert.Equal(frozenAt, scaled);
        Assert.Equal(6, scaledUpdates);
        Assert.Equal(1f, unscaled);

        Time.timeScale = 1f;
        // The frozen frames do not count, so the scaled tween still needs exactly 24 more.
        Step(24);
        Assert.Equal(1f, scaled);
    }

    [Fact]
    public void Delay_holds_the_start_and_its_callback()
    {
        var t = new GameObject("d").transform;
        int starts = 0;
        var tween = t.DOScale(2f, 0.5f).SetDelay(0.5f).OnStart(() => starts++);

        // One frame short of the half-second delay, neither the callback nor the scale may have
        // changed.
        Step(29);
        Assert.Equal(0, starts);
        Assert.Equal(Vector3.one, t.localScale);
        Step();
        Assert.Equal(1, starts);
        // Delay and duration add up: 30 frames of waiting plus 30 of movement, so frame 59 is
        // still unfinished and frame 60 ends it.
        Step(29);
        Assert.NotEqual(Vector3.one * 2f, t.localScale);
        Step();
        Assert.Equal(Vector3.one * 2f, t.localScale);
        Assert.Equal(1, starts);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Zero_duration_sets_the_end_value_on_its_first_update_and_completes_once()
    {
        var t = new GameObject("z").transform;
        int completes = 0;
        t.DOScale(0.99f, 0f).OnComplete(() => completes++);
        Step();
        Assert.Equal(new Vector3(0.99f, 0.99f, 0.99f), t.localScale);
        Assert.Equal(1, completes);
        Step(3);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Callbacks_run_in_order_start_update_step_complete_then_kill()
    {
        var log = new List<string>();
        float v = 0f;
        Tweens.To(() => v, x => v = x, 1f, 2 * Frame)
            .OnStart(() => log.Add("start")).OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step")).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        // A duration of two frames yields two updates; the third step shows that nothing is logged
        // after the kill.
        Step(3);
        Assert.Equal(new[] { "start", "update", "update", "step", "complete", "kill" }, log);
    }

    [Fact]
    public void Relative_and_from_tweens_resolve_against_the_current_value()
    {
        var a = new GameObject("a").transform;
        a.position = new Vector3(1f, 1f, 0f);
        // Relative adds the given vector to the current position: (1, 1, 0) + (2, 0, 0) = (3, 1,
        // 0).
        a.DOMove(new Vector3(2f, 0f, 0f), 0.25f).SetRelative();

        var b = new GameObject("b").transform;
        b.localScale = Vector3.one;
        // From swaps the ends: the scale starts at the given zero and travels back to the one it
        // had before the call.
        b.DOScale(Vector3.zero, 0.25f).From();
        Assert.Equal(Vector3.zero, b.localScale); // From jumps at once

        StepSeconds(0.25f);
        Assert.Equal(new Vector3(3f, 1f, 0f), a.position);
        Assert.Equal(Vector3.one, b.localScale);
    }

    [Fact]
    public void A_tween_made_in_a_completion_callback_first_plays_in_the_next_frame()
    {
        float first = 0f, second = 0f;
        // The callback runs inside the first frame's update, so the new tween must not be advanced
        // in that same pass. It then takes two frames of its own, reading 0.5 after the first.
        Tweens.To(() => first, v => first = v, 1f, Frame).OnComplete(() =>
            Tweens.To(() => second, v => second = v, 1f, 2 * Frame).SetEase(Ease.Linear));
        Step();
        Assert.Equal(1f, first);
        Assert.Equal(0f, second);
        Step();
        Assert.Equal(0.5f, second, 4);
        Step();
        Assert.Equal(1f, second);
    }

    [Fact]
    public void Pause_play_restart_and_autokill_off()
    {
        float v = 0f;
        int completes = 0;
        // Without auto-kill the tween survives its completion, which is what lets Restart be
        // called on it below.
        var tween = Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnComplete(() => completes++);
        Step(6);
        tween.Pause();
        // Paused frames add no progress, so 6 frames before and 24 after the pause make up the
        // whole duration.
        Step(10);
        Assert.Equal(0.2f, v, 4);
        Assert.False(tween.IsPlaying());
        tween.Play();
        Step(24);
        Assert.Equal(1f, v);
        Assert.True(tween.IsActive());
        Assert.True(tween.IsComplete());

        // Restart writes the start value back immediately, before any step, and the second run
        // completes again.
        tween.Restart();
        Assert.Equal(0f, v);
        Step(30);
        Assert.Equal(1f, v);
        Assert.Equal(2, completes);
    }
}
