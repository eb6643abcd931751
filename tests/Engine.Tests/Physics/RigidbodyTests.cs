/*
 * Checks how bodies move under gravity, forces, velocities, constraints and script changes, and
 * how colliders on child objects belong to a parent's body. Each test builds a scene with
 * PhysicsScene, steps it for a set time and compares positions with values worked out by hand. The
 * ranges leave room for stepping error and contact softness. Exact comparisons are used where a
 * body must not have moved at all. Where one step of known length matters, Simulate is called
 * directly instead of Step.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Physics;

public class RigidbodyTests : EngineTest
{
    [Fact]
    public void A_dropped_sphere_comes_to_rest_on_a_box_floor()
    {
        PhysicsScene.Floor();
        var ball = PhysicsScene.Ball(new Vector3(0.3f, 3f, -0.2f));
        float fastest = 0f;
        for (int i = 0; i < 240; i++)
        {
            Step();
            // The peak speed is kept because the ball is at rest by the end. A fall of 2.5 units
            // reaches about 7 m/s, so the limit of 5 tells a real fall from a ball that merely
            // ended up low.
            fastest = MathF.Max(fastest, ball.velocity.magnitude);
        }
        Assert.True(fastest > 5f, $"it should have fallen, fastest {fastest}");
        // The floor's top is at 0 and the radius is 0.5, so the centre rests near 0.5; x and z
        // must stay where the ball was dropped.
        Assert.InRange(ball.transform.position.y, 0.45f, 0.55f);
        Assert.InRange(ball.transform.position.x, 0.25f, 0.35f);
        Assert.InRange(ball.transform.position.z, -0.25f, -0.15f);
        Assert.True(ball.velocity.magnitude < 0.05f, $"still moving at {ball.velocity}");
    }

    [Fact]
    public void A_kinematic_body_hangs_then_made_dynamic_and_given_a_velocity_flies_along_it()
    {
        var dart = PhysicsScene.Ball(new Vector3(0f, 2f, 0f), 0.1f, "Dart");
        dart.isKinematic = true;
        StepSeconds(0.5f);
        // Half a second of free fall would drop it by more than a metre, so equality shows that
        // gravity leaves a kinematic body alone.
        Assert.Equal(new Vector3(0f, 2f, 0f), dart.transform.position);

        dart.isKinematic = false;
        // With gravity off the path is a straight line: half a second at (1, 2, 6) from (0, 2, 0)
        // ends at (0.5, 3, 3).
        dart.useGravity = false;
        dart.velocity = new Vector3(1f, 2f, 6f);
        StepSeconds(0.5f);
        var p = dart.transform.position;
        Assert.InRange(p.x, 0.45f, 0.55f);
        Assert.InRange(p.y, 2.95f, 3.05f);
        Assert.InRange(p.z, 2.9f, 3.1f);
        Assert.True((dart.velocity - new Vector3(1f, 2f, 6f)).magnitude < 0.05f);
    }

    [Fact]
    public void Gravity_pulls_a_free_body_as_expected_and_can_be_switched_off()
    {
        var ball = PhysicsScene.Ball(new Vector3(0f, 10f, 0f));
        var floating = PhysicsScene.Ball(new Vector3(5f, 10f, 0f));
        // The second ball differs only in this switch and in x, so it shows that the fall comes
        // from gravity.
        floating.useGravity = false;
        StepSeconds(1f);
        // 1 s of free fall at 9.81: about 4.9 m, symplectic stepping lands a little further.
        Assert.InRange(10f - ball.transform.position.y, 4.8f, 5.1f);
        Assert.Equal(10f, floating.transform.position.y, 3);
    }

    [Fact]
    public void A_transform_moved_by_script_moves_the_body_and_static_colliders_follow_their_transform()
    {
        var floor = PhysicsScene.Floor();
        var ball = PhysicsScene.Ball(new Vector3(0f, 0.5f, 0f));
        StepSeconds(0.5f);
        // Both objects are moved after physics has already run with them. The ball must fall from
        // its new place and land on the floor's new top, at 2.5 + 0.5 = 3.
        ball.transform.position = new Vector3(3f, 5f, 1f);
        floor.transform.position = new Vector3(0f, 2f, 0f); // floor top now at 2.5
        StepSeconds(2f);
        var p = ball.transform.position;
        Assert.InRange(p.x, 2.9f, 3.1f);
        Assert.InRange(p.y, 2.95f, 3.05f);
        Assert.InRange(p.z, 0.9f, 1.1f);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]        // 4 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 4f)]
    [InlineData(ForceMode.Acceleration, 0.08f)] // 4 m/s² for one 0.02 s step
    [InlineData(ForceMode.Force, 0.04f)]        // 4 N on 2 kg for one step
    public void Force_modes_change_velocity_by_the_right_amount(ForceMode mode, float expectedSpeed)
    {
        var ball = PhysicsScene.Ball(new Vector3(0f, 0f, 0f));
        ball.useGravity = false;
        ball.drag = 0f;
        // A mass other than 1 separates the modes that divide by mass from those that do not: the
        // same 4 gives 2 as an Impulse and 4 as a VelocityChange.
        ball.mass = 2f;
        ball.AddForce(new Vector3(0f, 0f, 4f), mode);
        // One step of exactly 0.02 s, since the Force and Acceleration results scale with its
        // length. Drag and gravity are off so that nothing else changes the speed.
        Squishbox.Engine.Physics.Simulate(0.02f);
        Assert.Equal(expectedSpeed, ball.velocity.z, 3);
        Assert.Equal(0f, ball.velocity.x, 4);
    }

    [Fact]
    public void Angular_velocity_turns_the_body_the_way_our_rotations_turn()
    {
        var ball = PhysicsScene.Ball(Vector3.zero);
        ball.useGravity = false;
        // Drag on the spin would slow it, and the turn would end short of 90 degrees.
        ball.angularDrag = 0f;
        ball.angularVelocity = new Vector3(0f, MathF.PI / 2f, 0f); // a quarter turn a second about +Y
        StepSeconds(1f);
        var expected = Quaternion.AngleAxis(90f, Vector3.up);
        Assert.True(Quaternion.Angle(expected, ball.transform.rotation) < 2f, $"rotation {ball.transform.rotation.eulerAngles}");
        // Ties the sense of the turn to the axes: a positive turn about +Y takes forward (+Z) to
        // right (+X).
        Assert.True((ball.transform.forward - Vector3.right).magnitude < 0.05f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_a_dynamic_one()
    {
        PhysicsScene.Floor();
        var pusher = PhysicsScene.Ball(new Vector3(-2f, 0.5f, 0f), 0.5f, "Pusher");
        pusher.isKinematic = true;
        var ball = PhysicsScene.Ball(new Vector3(0f, 0.5f, 0f));
        StepSeconds(0.3f);
        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.05 add up to 3, which takes the pusher from x = -2 to 1. Both radii
            // are 0.5, so a ball pushed ahead of it must end near x = 2 or beyond.
            pusher.transform.position += new Vector3(0.05f, 0f, 0f);
            Step();
        }
        // The narrow range also shows that the ball does not push the kinematic body back.
        Assert.InRange(pusher.transform.position.x, 0.99f, 1.01f);
        Assert.True(ball.transform.position.x > 1.5f, $"ball at {ball.transform.position}");
    }

    [Fact]
    public void Frozen_axes_stay_put()
    {
        var ball = PhysicsScene.Ball(new Vector3(0f, 5f, 0f));
        // Gravity stays on and a torque is applied below, so the frozen height and rotation are
        // both really put to the test, while x is left free to show that the body still moves.
        ball.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        ball.velocity = new Vector3(1f, 0f, 0f);
        ball.AddTorque(new Vector3(10f, 10f, 10f), ForceMode.VelocityChange);
        StepSeconds(1f);
        Assert.Equal(5f, ball.transform.position.y, 3);
        Assert.True(ball.transform.position.x > 0.9f);
        Assert.True(Quaternion.Angle(Quaternion.identity, ball.transform.rotation) < 0.5f);
    }

    [Fact]
    public void A_body_on_a_deactivated_object_leaves_the_world_and_comes_back_where_it_was()
    {
        var ball = PhysicsScene.Ball(new Vector3(0f, 5f, 0f));
        ball.useGravity = false;
        ball.velocity = new Vector3(0f, 0f, 2f);
        StepSeconds(0.5f);
        ball.gameObject.SetActive(false);
        // Read after the deactivation, so the exact comparison below covers only the time out of
        // the world.
        var z = ball.transform.position.z;
        StepSeconds(0.5f);
        Assert.Equal(z, ball.transform.position.z);
        ball.gameObject.SetActive(true);
        StepSeconds(0.5f);
        // At 2 m/s, half a second covers 1 unit, so the body must resume with the velocity it had
        // when it was switched off.
        Assert.InRange(ball.transform.position.z - z, 0.9f, 1.1f);
    }
}

public class CompoundBodyTests : EngineTest
{
    [Fact]
    public void Colliders_on_children_move_with_the_parents_body_at_their_own_offsets()
    {
        PhysicsScene.Floor();
        var cart = new GameObject("Cart");
        cart.transform.position = new Vector3(0f, 3f, 0f);
        cart.transform.rotation = Quaternion.Euler(0f, 90f, 0f); // local +Z points along world +X
        var body = cart.AddComponent<Rigidbody>();
        // Keeps the cart from tipping, so the wheels stay at world x = -1 and 1 and the rays below
        // can be aimed at them.
        body.freezeRotation = true;
        foreach (var z in new[] { -1f, 1f })
        {
            var wheel = new GameObject("Wheel");
            wheel.transform.SetParent(cart.transform, false);
            wheel.transform.localPosition = new Vector3(0f, 0f, z);
            wheel.AddComponent<BoxCollider>();
        }
        // The wheels have no body of their own; their colliders must report the one on the parent,
        // even before the first step.
        Assert.Same(body, cart.transform.GetChild(1).GetComponent<BoxCollider>().attachedRigidbody);
        StepSeconds(2f);
        Assert.InRange(cart.transform.position.y, 0.45f, 0.55f);
        // The cart rests at y = 0.5 and the wheel cubes are 1 high, so their tops are near y = 1.
        Assert.True(Squishbox.Engine.Physics.Raycast(new Vector3(1f, 5f, 0f), Vector3.down, out var hit));
        Assert.Equal("Wheel", hit.collider.name);
        Assert.InRange(hit.point.y, 0.97f, 1.01f); // resting contacts sink about a centimetre
        // A wheel would be here if the offsets ignored the cart's rotation. The range of 4.8 ends
        // the ray at y = 0.2, above the floor, so the floor cannot count as a hit.
        Assert.False(Squishbox.Engine.Physics.Raycast(new Vector3(0f, 5f, 1f), Vector3.down, out hit, 4.8f));
    }

    [Fact]
    public void Removing_the_rigidbody_leaves_its_colliders_behind_as_static()
    {
        var go = new GameObject("Crate");
        go.transform.position = new Vector3(0f, 5f, 0f);
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        // Lets the crate fall a little first, so that its collider has to stay where the body left
        // it and not where it was created.
        StepSeconds(0.2f);
        EngineObject.DestroyImmediate(rb);
        var y = go.transform.position.y;
        StepSeconds(0.5f);
        Assert.Equal(y, go.transform.position.y);
        Assert.True(Squishbox.Engine.Physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.down, out var hit));
        // The ray meets the top of the unit box half a unit above its centre, and the hit carries
        // no body because the collider is now static.
        Assert.Equal(y + 0.5f, hit.point.y, 3);
        Assert.Null(hit.rigidbody);
    }
}
