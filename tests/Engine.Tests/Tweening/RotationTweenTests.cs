/*
 * Checks which way rotation tweens turn in each rotate mode. Orientations that differ by full
 * turns look the same, so the end alone proves little, and the tests also compare the angle
 * part-way, mostly with linear easing so that it follows from the frame count.
 */
using Xunit;

namespace Squishbox.Engine.Tests.Tweening;

public class RotationTweenTests : EngineTest
{
    [Fact]
    public void Fast_takes_the_shortest_path_from_350_to_10_through_0()
    {
        var t = new GameObject("r").transform;
        t.rotation = Quaternion.Euler(0f, 350f, 0f);
        t.DORotate(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);
        StepSeconds(0.25f);
        // The short way is 20 degrees, from 350 up to 370, and a quarter of it is 5. Going down
        // the long way would show 265 here.
        Assert.Equal(355f, t.eulerAngles.y, 1);
        StepSeconds(0.25f);
        Assert.True(Quaternion.Angle(t.rotation, Quaternion.identity) < 0.1f, $"mid-way at {t.eulerAngles}");
        StepSeconds(0.5f);
        Assert.True(Quaternion.Angle(t.rotation, Quaternion.Euler(0f, 10f, 0f)) < 0.01f);
    }

    [Fact]
    public void LocalAxisAdd_720_about_Y_turns_twice_and_ends_at_identity()
    {
        var t = new GameObject("spin").transform;
        t.DOLocalRotate(new Vector3(0f, 720f, 0f), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear);
        Step(5);
        // 5 of 60 frames at 720 degrees is 60 degrees. The checks that follow fall at 180, 360,
        // 420 (seen as 60) and 720.
        Assert.True(Quaternion.Angle(t.localRotation, Quaternion.Euler(0f, 60f, 0f)) < 0.1f);
        Step(10);
        Assert.True(Quaternion.Angle(t.localRotation, Quaternion.Euler(0f, 180f, 0f)) < 0.1f);
        Step(15); // one full turn: passes 360 half-way
        Assert.True(Quaternion.Angle(t.localRotation, Quaternion.identity) < 0.1f);
        Step(5);
        Assert.True(Quaternion.Angle(t.localRotation, Quaternion.Euler(0f, 60f, 0f)) < 0.1f);
        Step(25);
        Assert.True(Quaternion.Angle(t.localRotation, Quaternion.identity) < 0.01f);
    }

    [Fact]
    public void LocalAxisAdd_turns_about_the_objects_own_axes_and_WorldAxisAdd_about_the_worlds()
    {
        var local = new GameObject("local").transform;
        var world = new GameObject("world").transform;
        // Tipping both by 90 degrees about X parts the object's Y axis from the world's, without
        // which the two modes would give the same result.
        local.rotation = world.rotation = Quaternion.Euler(90f, 0f, 0f);
        local.DORotate(new Vector3(0f, 90f, 0f), 0.25f, RotateMode.LocalAxisAdd);
        world.DORotate(new Vector3(0f, 90f, 0f), 0.25f, RotateMode.WorldAxisAdd);
        StepSeconds(0.25f);
        var start = Quaternion.Euler(90f, 0f, 0f);
        // Multiplying the turn on the right applies it about the object's own axes, and on the
        // left, as in the next check, about the world's.
        Assert.True(Quaternion.Angle(local.rotation, start * Quaternion.Euler(0f, 90f, 0f)) < 0.01f);
        Assert.True(Quaternion.Angle(world.rotation, Quaternion.Euler(0f, 90f, 0f) * start) < 0.01f);
    }

    [Fact]
    public void FastBeyond360_lerps_the_angles_so_0_to_360_spins_once()
    {
        var t = new GameObject("b").transform;
        t.DORotate(new Vector3(0f, 360f, 0f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        StepSeconds(0.5f);
        // Start and end are the same orientation, so a shortest-path turn would not move at all.
        // Half of 360 shows that the angles themselves are interpolated.
        Assert.True(Quaternion.Angle(t.rotation, Quaternion.Euler(0f, 180f, 0f)) < 0.1f);
        StepSeconds(0.5f);
        Assert.True(Quaternion.Angle(t.rotation, Quaternion.identity) < 0.01f);
    }

    [Fact]
    public void Local_rotate_yoyo_shake_ends_where_the_last_loop_ends()
    {
        var t = new GameObject("half").transform;
        t.localRotation = Quaternion.Euler(-10f, 30f, 0f);
        int done = 0;
        t.DOLocalRotate(new Vector3(10f, 30f, 0f), 0.15f).SetEase(Ease.InOutSine).SetLoops(4, LoopType.Yoyo).OnComplete(() => done++);
        StepSeconds(0.6f);
        Assert.Equal(1, done);
        // An even number of yoyo loops ends back at the start, here after 4 * 0.15 = 0.6 seconds,
        // with one completion for all four.
        Assert.True(Quaternion.Angle(t.localRotation, Quaternion.Euler(-10f, 30f, 0f)) < 0.01f);
    }
}
