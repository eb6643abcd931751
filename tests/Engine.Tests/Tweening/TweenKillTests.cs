/*
 * Checks the ways a tween can end early: killed by target, id or all at once, completed by hand,
 * its target destroyed, its setter throwing, or the whole world reset. Callback counters show
 * which events fired, and extra frames afterwards show that the value no longer moves.
 */
using Xunit;

namespace Squishbox.Engine.Tests.Tweening;

public class TweenKillTests : EngineTest
{
    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens_and_fires_on_kill()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        int killed = 0, completed = 0;
        a.DOMoveX(5f, 1f).OnKill(() => killed++).OnComplete(() => completed++);
        a.DOScale(3f, 1f).OnKill(() => killed++);
        b.DOMoveX(5f, 1f);
        Step(10);

        Assert.Equal(2, Tweens.Kill(a));
        Assert.Equal(2, killed);
        Assert.Equal(0, completed);
        var frozen = a.position;
        Step(60);
        Assert.Equal(frozen, a.position);
        // The extra second carries b past its end, which proves that the kill left it running.
        Assert.Equal(5f, b.position.x);
    }

    [Fact]
    public void Kill_with_complete_and_Complete_jump_to_the_end_and_fire_completion()
    {
        var a = new GameObject("a").transform;
        int completed = 0;
        a.DOMoveX(5f, 1f).OnComplete(() => completed++);
        Step(3);
        a.DOKill(complete: true);
        Assert.Equal(5f, a.position.x);
        Assert.Equal(1, completed);

        float v = 0f;
        // Loops without end, so there is no last loop to jump to; Complete puts the value on the
        // target, 2, and ends the tween.
        var endless = Tweens.To(() => v, x => v = x, 2f, 1f).SetLoops(-1, LoopType.Yoyo);
        Step(3);
        endless.Complete();
        Assert.Equal(2f, v);
        Assert.False(endless.IsActive());
    }

    [Fact]
    public void A_destroyed_target_ends_its_tween_silently()
    {
        var go = new GameObject("gone");
        int callbacks = 0;
        // All three events share one counter. After five updates it must stay at 5, so neither
        // completion nor kill is announced when the target is gone.
        var tween = go.transform.DOMoveY(4f, 1f).OnUpdate(() => callbacks++).OnComplete(() => callbacks++).OnKill(() => callbacks++);
        Step(5);
        Assert.Equal(5, callbacks);
        EngineObject.DestroyImmediate(go);
        Step(2);
        Assert.False(tween.IsActive());
        Assert.Equal(5, callbacks);
        Assert.Equal(0, Tweens.TotalPlaying());
    }

    [Fact]
    public void Kill_by_id_and_kill_all()
    {
        float a = 0f, b = 0f;
        Tweens.To(() => a, v => a = v, 1f, 1f).SetId("intro");
        Tweens.To(() => b, v => b = v, 1f, 1f);
        Assert.Equal(2, Tweens.TotalPlaying());
        Assert.Equal(1, Tweens.Kill("intro"));
        Assert.Equal(1, Tweens.TotalPlaying());
        // Only the tween without an id is left to count. No frame has run since the start, so both
        // values are still 0 below.
        Assert.Equal(1, Tweens.KillAll());
        Step(5);
        Assert.Equal(0f, a);
        Assert.Equal(0f, b);
    }

    [Fact]
    public void A_throwing_setter_stops_its_tween_and_the_others_go_on()
    {
        float ok = 0f;
        var broken = Tweens.To(() => 0f, _ => throw new InvalidOperationException("broken"), 1f, 1f);
        Tweens.To(() => ok, v => ok = v, 1f, 0.1f);
        // Six frames are just enough for the 0.1 second tween to finish, although the other one
        // throws along the way.
        Step(6);
        Assert.False(broken.IsActive());
        Assert.Equal(1f, ok);
    }

    [Fact]
    public void A_world_reset_forgets_tweens_and_the_system_comes_back_with_the_next_tween()
    {
        float v = 0f;
        Tweens.To(() => v, x => v = x, 1f, 1f);
        PlayerLoop.ResetWorld();
        Assert.Equal(0, Tweens.TotalActive());
        // The reset takes the tween system out of the loop as well, so creating a tween has to add
        // it again, or nothing would step it.
        Assert.DoesNotContain(TweenSystem.Instance, PlayerLoop.Systems);

        // Lasts a single frame, so one step has to bring it to its end.
        Tweens.To(() => v, x => v = x, 1f, Frame);
        Assert.Contains(TweenSystem.Instance, PlayerLoop.Systems);
        Step();
        Assert.Equal(1f, v);
    }
}
