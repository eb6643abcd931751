/*
 * Checks when a free body may fall asleep, by giving a ball a small velocity, a small spin, both
 * or neither, and looking at it after three seconds without gravity.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Physics;

/// <summary>
/// A free body that still moves or turns, however slowly, stays awake and keeps going; only one that
/// has stopped falls asleep.
/// </summary>
public class SleepTests : EngineTest
{
    /// <summary>
    /// Each row holds a velocity, a spin and whether the ball must still be awake. The third row is
    /// slower in both, to come nearer to the still case.
    /// </summary>
    public static IEnumerable<object[]> Motions => new[]
    {
        new object[] { new Vector3(0.2f, 0f, 0f), Vector3.zero, true },
        new object[] { Vector3.zero, new Vector3(0f, 0.2f, 0f), true },
        new object[] { new Vector3(0.05f, 0f, 0f), new Vector3(0.05f, 0f, 0f), true },
        new object[] { Vector3.zero, Vector3.zero, false },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void A_slow_free_body_keeps_moving_and_a_still_one_falls_asleep(Vector3 velocity, Vector3 spin, bool awake)
    {
        var ball = PhysicsScene.Ball(new Vector3(0f, 5f, 0f));
        ball.useGravity = false;
        ball.angularDrag = 0f;
        ball.velocity = velocity;
        ball.angularVelocity = spin;
        Step();
        var start = ball.transform.position;
        StepSeconds(3f);
        Assert.Equal(awake, !ball.IsSleeping());
        var travelled = ball.transform.position - start;
        // The allowed error is a tenth of the speed plus a little: at 0.2 m/s the ball should
        // travel 0.6 and may be off by 0.0201. A still ball gets only 0.0001.
        Assert.InRange((travelled - velocity * 3f).magnitude, 0f, velocity.magnitude * 0.1f + 1e-4f);
        if (spin != Vector3.zero) Assert.InRange((ball.angularVelocity - spin).magnitude, 0f, 1e-3f);
    }
}
