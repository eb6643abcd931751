/*
 * Checks how repeated tweens move a value and count their loops. Each test starts linear tweens,
 * advances simulated time through the inherited Step or StepSeconds, then compares the value with
 * hand-worked positions. Thirty steps make up half a second, so frame counts translate directly
 * into loop fractions.
 */
using Xunit;

namespace Squishbox.Engine.Tests.Tweening;

public class TweenLoopTests : EngineTest
{
    [Fact]
    public void Yoyo_two_loops_goes_out_and_ends_back_at_the_start()
    {
        var t = new GameObject("y").transform;
        t.localPosition = new Vector3(-1f, 0f, 0f);
        int steps = 0, completes = 0;
        t.DOLocalMoveX(1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);

        // 30 frames finish the outward loop; 15 more reach the middle of the way back, which is 0
        // between 1 and -1.
        Step(30);
        Assert.Equal(1f, t.localPosition.x, 4);
        Assert.Equal(1, steps);
        Step(15);
        Assert.Equal(0f, t.localPosition.x, 3);
        Step(15);
        Assert.Equal(-1f, t.localPosition.x);
        Assert.Equal(2, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Endless_yoyo_keeps_swinging_until_killed()
    {
        var t = new GameObject("swing").transform;
        int steps = 0;
        var tween = t.DOLocalMoveX(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++);
        StepSeconds(10.5f);
        Assert.True(tween.IsPlaying());
        // Ten whole loops leave the value at 0, and the remaining half second carries it half way
        // out again.
        Assert.Equal(10, steps);
        Assert.Equal(0.5f, t.localPosition.x, 3);
        StepSeconds(0.75f);
        Assert.Equal(0.75f, t.localPosition.x, 3); // loop 11: on the way back
        StepSeconds(0.25f);
        Assert.Equal(0.5f, t.localPosition.x, 3);

        // Killing must leave the value where it stands, not snap it to either end.
        t.DOKill();
        float x = t.localPosition.x;
        Step(10);
        Assert.Equal(x, t.localPosition.x);
    }

    [Fact]
    public void Restart_loops_jump_back_and_incremental_loops_build_up()
    {
        float restart = 0f, incremental = 0f;
        Tweens.To(() => restart, v => restart = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(3);
        Tweens.To(() => incremental, v => incremental = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        // 45 frames are one and a half loops: restarting gives 0.5, while incremental adds the
        // finished loop for 1.5.
        Step(45);
        Assert.Equal(0.5f, restart, 3);
        Assert.Equal(1.5f, incremental, 3);
        Step(45);
        Assert.Equal(1f, restart);
        Assert.Equal(3f, incremental, 4);
    }
}
