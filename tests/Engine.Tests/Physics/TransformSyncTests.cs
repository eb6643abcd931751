/*
 * Checks that physics takes up transform changes that scripts make between steps, whether on the
 * object itself or on a parent. Two tests share a ball resting on a floor under a holder and
 * change only the holder; the third compares a body moved by script with one left alone.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Physics;

/// <summary>
/// Bodies and colliders follow changes made to their transforms between steps, also changes made
/// further up the hierarchy, while transforms nobody touched are left to physics.
/// </summary>
public class TransformSyncTests : EngineTest
{
    /// <summary>
    /// Returns once the ball has settled at x = 4 on the floor, whose top is at 0.
    /// </summary>
    private static (GameObject holder, Rigidbody ball) BallOnHeldFloor()
    {
        var holder = new GameObject("Holder");
        var floor = PhysicsScene.Floor();
        floor.transform.SetParent(holder.transform, false);
        var ball = PhysicsScene.Ball(new Vector3(4f, 1f, 0f));
        // A threshold of zero keeps the resting ball awake, so it reacts when the floor moves away
        // beneath it.
        ball.sleepThreshold = 0f;
        StepSeconds(1f);
        Assert.InRange(ball.transform.position.y, 0.45f, 0.55f);
        return (holder, ball);
    }

    [Fact]
    public void A_floor_whose_parent_is_moved_twice_between_steps_carries_the_ball_to_the_last_place()
    {
        var (holder, ball) = BallOnHeldFloor();
        holder.transform.position = new Vector3(0f, -5f, 0f);
        // Only the last of the two moves may count: the floor's top is then at -2 and the ball
        // rests at -1.5.
        holder.transform.position = new Vector3(0f, -2f, 0f);
        StepSeconds(1.5f);
        Assert.InRange(ball.transform.position.y, -1.55f, -1.45f);
    }

    [Fact]
    public void A_floor_whose_parent_shrinks_lets_a_ball_near_its_edge_fall()
    {
        var (holder, ball) = BallOnHeldFloor();
        // The 20 m floor becomes 4 m wide: the ball at x = 4 is beyond its edge.
        holder.transform.localScale = new Vector3(0.2f, 1f, 1f);
        // A second of free fall covers almost 5 units, so a ball that has lost its support is well
        // below -1 by then.
        StepSeconds(1f);
        Assert.True(ball.transform.position.y < -1f, $"the ball stayed at {ball.transform.position.y}");
    }

    [Fact]
    public void A_body_put_somewhere_by_script_starts_from_there_and_one_left_alone_keeps_moving()
    {
        var moved = PhysicsScene.Ball(new Vector3(-3f, 5f, 0f), name: "Moved");
        var left = PhysicsScene.Ball(new Vector3(3f, 5f, 0f), name: "Left");
        moved.useGravity = left.useGravity = false;
        moved.velocity = left.velocity = new Vector3(0f, 0f, 2f);
        StepSeconds(0.5f);
        moved.transform.position = new Vector3(-3f, 8f, 0f);
        // The second position wins. The velocity of 2 is kept, so half a second later z is 1 + 1 =
        // 2, while the untouched ball simply moves on by 1.
        moved.transform.position = new Vector3(-3f, 9f, 1f);
        float z = left.transform.position.z;
        StepSeconds(0.5f);
        Assert.InRange(moved.transform.position.y, 8.99f, 9.01f);
        Assert.InRange(moved.transform.position.z, 1.95f, 2.05f);
        Assert.InRange(left.transform.position.z - z, 0.95f, 1.05f);
        Assert.InRange(left.transform.position.y, 4.99f, 5.01f);
    }
}
