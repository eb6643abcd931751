/*
 * Checks the five-ball cradle: its layout at rest, the passing of a swing from the first ball to
 * the last, and its settling. PullFirstBall is the shared gesture, pressing on ball 0, moving the
 * pointer out, waiting, checking the hold and letting go; the tests then step the physics and
 * compare each ball with its sleepPosition. Gravity is off for a ball while it is held and back on
 * after release.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.Cradle;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class NewtonCradleTests : ToyTest
{
    public NewtonCradleTests() : base(NewtonCradleScene.BuildIndex, NewtonCradleScene.ModeName, NewtonCradleScene.Build) { }

    private static NewtonBall Ball(int i) => GameObject.Find("Ball" + i).GetComponent<NewtonBall>();

    private static Vector2 Screen(Vector3 world)
    {
        var s = Camera.main.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }

    /// <summary>Takes ball 0 by the pointer, holds it out to the left for a second, and lets go.</summary>
    private static void PullFirstBall(float dx = -1.3f, float dy = 0.5f)
    {
        // The start position is kept because the ball moves, while both the pointer target and the
        // checks are measured from where it hung.
        var b = Ball(0).transform.position;
        InputDriver.PointerDown(Screen(b));
        Step();
        InputDriver.SetPointer(Screen(b + new Vector3(dx, dy, 0f)));
        StepSeconds(1.5f);
        Assert.True(Ball(0).held);
        Assert.False(Ball(0).rigidbody.useGravity);
        // The string keeps the ball from reaching a pointer 1.3 out and 0.5 up, so only 0.6 out
        // and 0.1 up are asked for.
        Assert.True(Ball(0).transform.position.x < b.x - 0.6f, $"ball 0 only reached {Ball(0).transform.position.x}");
        Assert.True(Ball(0).transform.position.y > b.y + 0.1f, "the string lifts the ball as it goes out");
        InputDriver.PointerUp(Screen(b + new Vector3(dx, dy, 0f)));
        Step();
    }

    [Fact]
    public void Balls_are_named_left_to_right_and_hang_apart_at_rest()
    {
        for (int i = 0; i < NewtonCradleScene.BallCount; i++)
        {
            // Ball 2 hangs at the centre, so balls 0 and 4 are two spacings to the left and right
            // of it.
            Assert.Equal(NewtonCradleScene.RestCentre.x + (i - 2) * NewtonCradleScene.Spacing, Ball(i).transform.position.x, 3);
            Assert.Equal(Ball(i).transform.position, Ball(i).sleepPosition);
            Assert.True(Ball(i).rigidbody.useGravity);
        }
        // Hanging still for two seconds shows that neighbours do not push each other apart at
        // rest.
        StepSeconds(2f);
        for (int i = 0; i < NewtonCradleScene.BallCount; i++)
            Assert.True((Ball(i).transform.position - Ball(i).sleepPosition).magnitude < 0.01f, $"ball {i} drifted");
    }

    [Fact]
    public void Pulling_one_end_ball_and_letting_go_restores_gravity_and_swings_the_far_ball_out_with_a_click()
    {
        PullFirstBall();
        Assert.False(Ball(0).held);
        Assert.True(Ball(0).rigidbody.useGravity);
        // Starting from negative infinity lets the first frame set the peak, even if that value is
        // below zero.
        float far = float.NegativeInfinity, middle = float.NegativeInfinity;
        bool clicked = false;
        for (int i = 0; i < 90; i++)
        {
            Step();
            // The peak is kept because the ball swings back within the loop. It is signed, so only
            // a swing to the right counts, while the middle ball is measured in both directions.
            far = MathF.Max(far, Ball(4).transform.position.x - Ball(4).sleepPosition.x);
            middle = MathF.Max(middle, MathF.Abs(Ball(2).transform.position.x - Ball(2).sleepPosition.x));
            // The click is looked for in each frame because a short sound can be over before the
            // loop ends.
            clicked |= AudioPlayback.On(Ball(0).audioSource).Any(p => MathF.Abs(p.VolumeScale - NewtonBall.ContactVolume) < 1e-4f);
        }
        Assert.True(clicked, "no click on contact");
        Assert.True(far > 0.5f, $"the far ball swung out only {far}");
        Assert.True(middle < 0.2f, $"the middle ball moved {middle}: the energy should pass through it");
    }

    [Fact]
    public void After_a_swing_the_cradle_settles_at_rest()
    {
        PullFirstBall();
        StepSeconds(45f);
        for (int i = 0; i < NewtonCradleScene.BallCount; i++)
        {
            var b = Ball(i);
            Assert.True((b.transform.position - b.sleepPosition).magnitude < 0.03f, $"ball {i} is {(b.transform.position - b.sleepPosition).magnitude} from rest");
            // Speed is checked as well, since a ball still swinging through its lowest point would
            // pass the position check.
            Assert.True(b.rigidbody.velocity.magnitude < 0.05f, $"ball {i} still moves at {b.rigidbody.velocity.magnitude}");
        }
    }
}
