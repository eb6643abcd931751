/*
 * Checks that a MeshCollider on a moving body follows the object's scale, both in how hard the
 * body is to turn and in where it comes to rest. CubeBody builds a unit cube mesh with the given
 * scale; one test twists it about each axis without gravity, the other rescales it while it lies
 * on a floor.
 */
using Squishbox.Engine;
using Squishbox.Engine.Tests.Effects;
using Xunit;

namespace Squishbox.Engine.Tests.Physics;

public class MeshColliderTests : EngineTest
{
    private static Rigidbody CubeBody(Vector3 at, Vector3 scale)
    {
        var go = new GameObject("Cube");
        go.transform.position = at;
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().sharedMesh = TestMeshes.Cube(1f);
        go.AddComponent<MeshCollider>();
        var body = go.AddComponent<Rigidbody>();
        body.angularDrag = 0f;
        return body;
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 0.5f, 1f)]
    [InlineData(0.5f, 1.5f, 3f)]
    public void A_scaled_mesh_body_turns_as_a_solid_box_of_its_scaled_size(float sx, float sy, float sz)
    {
        Squishbox.Engine.Physics.gravity = Vector3.zero;
        var body = CubeBody(Vector3.zero, new Vector3(sx, sy, sz));
        body.maxAngularVelocity = 1000f;
        Step();
        // The same small twist about each axis: the spin it gives goes as 1 / the moment about that axis.
        var spins = new float[3];
        for (int axis = 0; axis < 3; axis++)
        {
            // Each axis starts from rest, so the spin read after the step comes from this twist
            // alone.
            body.angularVelocity = Vector3.zero;
            var twist = Vector3.zero;
            twist[axis] = 0.01f;
            body.AddTorque(twist, ForceMode.Impulse);
            Step();
            spins[axis] = body.angularVelocity[axis];
        }
        // A solid box of mass m and sides a, b, c: I_x = m (b² + c²) / 12, and so on.
        float ix = (sy * sy + sz * sz) / 12f, iy = (sx * sx + sz * sz) / 12f, iz = (sx * sx + sy * sy) / 12f;
        // The mass is left out of the formula, so the body has to weigh 1. For sides 2, 0.5 and 1,
        // ix is 1.25 / 12 = 0.104 and the expected spin 0.096, within 3 %.
        Assert.Equal(0.01f / ix, spins[0], 0.01f / ix * 0.03f);
        Assert.Equal(0.01f / iy, spins[1], 0.01f / iy * 0.03f);
        Assert.Equal(0.01f / iz, spins[2], 0.01f / iz * 0.03f);
    }

    [Fact]
    public void A_mesh_body_squashed_as_it_lies_settles_on_its_new_height()
    {
        PhysicsScene.Floor();
        var body = CubeBody(new Vector3(0f, 0.6f, 0f), Vector3.one);
        StepSeconds(1f);
        Assert.Equal(0.5f, body.transform.position.y, 1);
        // The centre is at 0.5 and the new half height is 0.2, so the cube suddenly hangs 0.3
        // above the floor. It has to fall again from rest to reach 0.2.
        body.transform.localScale = new Vector3(1.6f, 0.4f, 1.6f);
        StepSeconds(1.5f);
        Assert.Equal(0.2f, body.transform.position.y, 1);
        Assert.Equal(0.4f, body.GetComponent<Collider>().bounds.size.y, 1);
        Assert.Equal(1.6f, body.GetComponent<Collider>().bounds.size.x, 1);
    }
}
