/*
 * Checks punches, shakes and jumps, which leave the straight path between start and end. Each test
 * records the movement through OnUpdate while frames are stepped, then checks that the transform
 * lands where it should.
 */
using Xunit;

namespace Squishbox.Engine.Tests.Tweening;

public class EffectTweenTests : EngineTest
{
    [Fact]
    public void Punch_scale_swells_towards_the_punch_and_ends_exactly_at_the_start()
    {
        var t = new GameObject("p").transform;
        var start = new Vector3(1f, 2f, 0.5f);
        t.localScale = start;
        float peak = 0f;
        t.DOPunchScale(new Vector3(1.2f, 1.2f, 1.2f), 0.5f, 10, 1f).OnUpdate(() => peak = MathF.Max(peak, t.localScale.x - start.x));
        // The punch lasts 30 frames. One frame before the end it must still be off the start, so
        // the return is made by the last frame.
        Step(29);
        Assert.NotEqual(start, t.localScale);
        Step();
        Assert.True(t.localScale.Equals(start), $"got {t.localScale}");
        // The punch adds 1.2 at most, and its first swing has to reach at least 1 of that.
        Assert.InRange(peak, 1f, 1.2001f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Shakes_and_punches_of_every_channel_end_exactly_at_the_start(int channel)
    {
        var t = new GameObject("s").transform;
        t.localPosition = new Vector3(1f, 2f, 3f);
        t.localRotation = Quaternion.Euler(10f, 20f, 30f);
        t.localScale = new Vector3(2f, 2f, 2f);
        var (p, r, s) = (t.localPosition, t.localRotation, t.localScale);
        bool moved = false;
        Tween shake = channel switch
        {
            0 => t.DOShakePosition(0.5f, 1f),
            1 => t.DOShakeRotation(0.5f, 30f),
            _ => t.DOShakeScale(0.5f, 0.5f),
        };
        // Gathers over all frames, since a shake may pass through the start on any single one.
        // Later checks compare all three channels, so an effect must also leave the other two
        // alone.
        shake.OnUpdate(() => moved |= t.localPosition != p || t.localRotation != r || t.localScale != s);
        Step(30);
        Assert.True(moved);
        Assert.True(t.localPosition.Equals(p) && t.localRotation.Equals(r) && t.localScale.Equals(s));

        // Runs on the same transform after the shake, so any offset left behind would show up here
        // too.
        if (channel == 0) t.DOPunchPosition(Vector3.up, 0.2f);
        else if (channel == 1) t.DOPunchRotation(new Vector3(0f, 0f, 20f), 0.2f);
        else t.DOPunchScale(Vector3.one, 0.2f);
        Step(12);
        Assert.True(t.localPosition.Equals(p) && t.localRotation.Equals(r) && t.localScale.Equals(s));
    }

    [Fact]
    public void Jump_hops_above_the_line_and_lands_on_the_end()
    {
        var t = new GameObject("j").transform;
        var end = new Vector3(4f, 0f, 0f);
        float highest = 0f;
        t.DOJump(end, 2f, 2, 1f).SetEase(Ease.Linear).OnUpdate(() => highest = MathF.Max(highest, t.position.y));
        StepSeconds(0.5f);
        // Two hops share one second, so at half time the first has landed: half of 4 along x, and
        // back at height 0.
        Assert.Equal(2f, t.position.x, 3);
        Assert.Equal(0f, t.position.y, 3); // between the two hops
        StepSeconds(0.5f);
        Assert.Equal(end, t.position);
        Assert.InRange(highest, 1.95f, 2f);
    }
}
