using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Physics;

/// <summary>
/// In a step every body takes what scripts did to it exactly once (a push, a move), whatever else
/// the scene holds: with nothing between the bodies' sync and their forces, or with joints and
/// constant forces that act in between.
/// </summary>
public class StepOrderTests : EngineTest
{
    public static IEnumerable<object[]> Extras => new[] { new object[] { "nothing" }, new object[] { "constant force" }, new object[] { "hinge" } };

    [Theory]
    [MemberData(nameof(Extras))]
    public void Each_body_takes_its_push_and_its_move_once_in_a_step(string extra)
    {
        var pushed = PhysicsScene.Ball(new Vector3(-6f, 5f, 0f), name: "Pushed");
        var moved = PhysicsScene.Ball(new Vector3(0f, 5f, 0f), name: "Moved");
        var idle = PhysicsScene.Ball(new Vector3(6f, 5f, 0f), name: "Idle");
        var other = PhysicsScene.Ball(new Vector3(12f, 5f, 0f), name: "Other");
        var dragged = PhysicsScene.Ball(new Vector3(-12f, 5f, 0f), name: "Dragged");
        dragged.drag = 2f;
        foreach (var b in new[] { pushed, moved, idle, other, dragged })
        {
            b.useGravity = false;
            b.sleepThreshold = 0f;
        }
        if (extra == "constant force") other.gameObject.AddComponent<ConstantForce>().force = new Vector3(0f, 0f, 3f);
        if (extra == "hinge") other.gameObject.AddComponent<HingeJoint>().axis = Vector3.up;
        Step();

        float dt = Time.fixedDeltaTime;
        float startZ = other.velocity.z;
        pushed.AddForce(new Vector3(0f, 0f, 2f), ForceMode.VelocityChange);
        dragged.velocity = new Vector3(0f, 0f, 1f);
        moved.transform.position = new Vector3(0f, 7f, 1f);
        Squishbox.Engine.Physics.Simulate(dt);
        Assert.InRange(pushed.velocity.z, 1.999f, 2.001f);
        Assert.InRange(pushed.transform.position.z, 2f * dt - 1e-4f, 2f * dt + 1e-4f);
        Assert.Equal(Vector3.zero, moved.velocity);
        Assert.InRange((moved.transform.position - new Vector3(0f, 7f, 1f)).magnitude, 0f, 1e-4f);
        Assert.Equal(Vector3.zero, idle.velocity);
        // Drag slows a body once a step: v (1 - drag dt).
        Assert.InRange(dragged.velocity.z, 1f - 2f * dt - 1e-4f, 1f - 2f * dt + 1e-4f);
        if (extra == "constant force") Assert.InRange(other.velocity.z - startZ, 3f * dt - 1e-4f, 3f * dt + 1e-4f);

        Squishbox.Engine.Physics.Simulate(dt);
        Assert.InRange(pushed.velocity.z, 1.999f, 2.001f);
        Assert.InRange(pushed.transform.position.z, 4f * dt - 1e-4f, 4f * dt + 1e-4f);
    }
}
