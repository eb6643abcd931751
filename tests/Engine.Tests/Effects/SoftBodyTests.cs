/*
 * Pushes the particles of soft bodies about and checks that they dent, hold, fall and return to
 * their rest shape. A SoftBody takes its particles from the mesh of its MeshFilter, and the tests
 * read or write its positions between steps. Those positions are in world space, while the body's
 * mesh is in the object's own space. Distance from GetRestPosition is the measure of how far the
 * shape is off.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Effects;

public class SoftBodyTests : EngineTest
{
    /// <summary>
    /// Returns the largest distance of a particle from its rest position, so one stray particle is
    /// enough to fail a check that an average would let pass.
    /// </summary>
    private static float Deviation(SoftBody body)
    {
        float worst = 0f;
        for (int i = 0; i < body.particleCount; i++)
        {
            var p = body.positions[i];
            worst = MathF.Max(worst, (new Vector3(p.x, p.y, p.z) - body.GetRestPosition(i)).magnitude);
        }
        return worst;
    }

    [Fact]
    public void A_poked_soft_body_dents_then_returns_to_rest()
    {
        var go = new GameObject("Slime");
        go.transform.position = new Vector3(0f, 1f, 0f);
        go.AddComponent<MeshFilter>().sharedMesh = TestMeshes.Sphere(1f);
        go.AddComponent<MeshRenderer>();
        var body = go.AddComponent<SoftBody>();
        Assert.Equal(7 * 12 + 2, body.particleCount); // seams and poles are welded: 7 rings of 12 and 2 poles
        Assert.Same(body.mesh, go.GetComponent<MeshFilter>().sharedMesh);
        Step(10);
        Assert.True(Deviation(body) < 1e-4f);

        // Poke the top inward, as a finger would.
        var top = new Vector3(0f, 2f, 0f);
        for (int i = 0; i < body.particleCount; i++)
        {
            var p = body.positions[i];
            var v = new Vector3(p.x, p.y, p.z);
            // Within 0.6 of the top lie the pole and the first ring, 0.39 away; the second ring is
            // 0.77 away. These 13 particles move down by 0.3, hence the check for more than 0.29.
            if ((v - top).magnitude < 0.6f) body.positions[i] = new Vector4(p.x, p.y - 0.3f, p.z, 0f);
        }
        Assert.True(Deviation(body) > 0.29f);
        Step(3);
        float dent = Deviation(body);
        Assert.True(dent > 0.15f, $"springs back too fast: {dent}");
        // The drawn surface follows the particles.
        Assert.True(body.mesh.VerticesNoCopy.Max(v => v.y) < 0.95f);

        StepSeconds(4f);
        Assert.True(Deviation(body) < 0.01f, $"still {Deviation(body)} from rest");
        Assert.InRange(body.mesh.VerticesNoCopy.Max(v => v.y), 0.99f, 1.01f);
    }
}

public class HeldSoftBodyTests : EngineTest
{
    [Fact]
    public void A_particle_held_each_step_stays_put_and_springs_back_once_let_go()
    {
        var go = new GameObject("Slime");
        go.AddComponent<MeshFilter>().sharedMesh = TestMeshes.Sphere(1f);
        var body = go.AddComponent<SoftBody>();
        body.stiffness = 0.05f;
        Step();
        // The highest particle is the pole, which welding has made a single particle.
        int top = Enumerable.Range(0, body.particleCount).OrderByDescending(i => body.positions[i].y).First();
        var rest = body.GetRestPosition(top);
        var pressed = rest + new Vector3(0f, -0.5f, 0f);
        for (int i = 0; i < 60; i++)
        {
            // The hold is renewed before each step; once the loop ends, the particle is free and
            // the springs pull it back.
            body.HoldParticle(top, pressed);
            Step();
        }
        var p = body.positions[top];
        Assert.True((new Vector3(p.x, p.y, p.z) - pressed).magnitude < 0.05f, $"held particle drifted to {p}");
        body.HoldParticle(-1, pressed);                 // out of range: ignored
        StepSeconds(4f);
        p = body.positions[top];
        Assert.True((new Vector3(p.x, p.y, p.z) - rest).magnitude < 0.01f, $"did not spring back: {p}");
    }
}

public class FreeSoftBodyTests : EngineTest
{
    [Fact]
    public void A_free_blob_falls_onto_its_floor_squashes_and_settles_back_into_shape()
    {
        var go = new GameObject("Blob");
        go.transform.position = new Vector3(0f, 2f, 0f);
        go.AddComponent<MeshFilter>().sharedMesh = TestMeshes.Sphere(0.5f);
        var body = go.AddComponent<SoftBody>();
        body.frame = SoftBodyFrame.Free;
        body.useGravity = true;
        body.floorHeight = 0f;
        body.stiffness = 0.3f;
        float squash = 0f;
        for (int i = 0; i < 240; i++)
        {
            Step();
            float dev = 0f;
            for (int j = 0; j < body.particleCount; j++)
            {
                var p = body.positions[j];
                dev = MathF.Max(dev, (new Vector3(p.x, p.y, p.z) - body.GetRestPosition(j)).magnitude);
            }
            // Keeps the largest deviation over the whole run, because the squash on landing is
            // brief and gone by the end.
            squash = MathF.Max(squash, dev);
        }
        float lowest = body.positions.Min(p => p.y), highest = body.positions.Max(p => p.y);
        Assert.True(lowest >= 0f && lowest < 0.02f, $"lowest {lowest}");
        // The blob's radius is 0.5, so its undeformed height above the floor is 1.
        Assert.InRange(highest, 0.8f, 1.02f); // near its own height, sagging a little under its weight
        Assert.True(squash > 0.05f, $"it should have squashed on landing ({squash})");
        // Ten more frames must move the top by less than 0.005; a blob caught in mid-bounce could
        // pass the height check but not this one.
        Step(10);
        Assert.True(MathF.Abs(body.positions.Max(p => p.y) - highest) < 0.005f, "it has come to rest");
    }
}
