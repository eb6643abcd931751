/*
 * Checks that a skinned mesh renderer bends its mesh by blend shape weights without changing the
 * shared mesh. Bean adds two shapes to a sphere, and their indices follow the order of adding: 0
 * squashes, 1 bulges. The tests set weights and then read BakedMesh, which holds the morphed copy
 * and is rebuilt only when a weight has really changed.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Effects;

public class SkinnedMeshTests : EngineTest
{
    private static SkinnedMeshRenderer Bean(out Mesh mesh)
    {
        mesh = TestMeshes.Sphere(1f);
        var squash = mesh.vertices.Select(v => new Vector3(0f, -0.5f * v.y, 0f)).ToArray();
        var bulge = mesh.vertices.Select(v => new Vector3(0.3f * v.x, 0f, 0.3f * v.z)).ToArray();
        // At weight 100 the squash takes away half of each y. No normal deltas are given, so the
        // normals have to come from the morphed surface.
        mesh.AddBlendShapeFrame("Squash", 100f, squash, null);
        mesh.AddBlendShapeFrame("Bulge", 100f, bulge, null);
        var smr = new GameObject("Bean").AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = mesh;
        return smr;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(25f, 0f)]
    [InlineData(100f, 0f)]
    [InlineData(40f, 60f)]
    public void Blend_shape_weights_move_vertices_proportionally(float squash, float bulge)
    {
        var smr = Bean(out var mesh);
        smr.SetBlendShapeWeight(0, squash);
        smr.SetBlendShapeWeight(1, bulge);
        var baked = smr.BakedMesh.vertices;
        var rest = mesh.vertices;
        for (int i = 0; i < rest.Length; i++)
        {
            // Offsets add up, each scaled by weight / 100. With weights 40 and 60, y becomes 0.8
            // y, and x and z become 1.18 times their size.
            var expected = rest[i] + new Vector3(0.3f * rest[i].x * bulge / 100f, -0.5f * rest[i].y * squash / 100f, 0.3f * rest[i].z * bulge / 100f);
            Assert.True((baked[i] - expected).magnitude < 1e-5f, $"vertex {i}: {baked[i]} vs {expected}");
        }
        Assert.Equal(rest, mesh.vertices); // the shared mesh itself is untouched
    }

    [Fact]
    public void Normals_are_recomputed_for_the_morphed_shape_and_weights_are_kept_in_range()
    {
        var smr = Bean(out var mesh);
        smr.SetBlendShapeWeight(0, 250f);
        Assert.Equal(100f, smr.GetBlendShapeWeight(0));
        var baked = smr.BakedMesh;
        // Squashed flat to half height: the normal at the equator still points out sideways,
        // while one between equator and pole tilts further up than on the round sphere.
        int probe = Array.FindIndex(mesh.vertices, v => v.y > 0.6f && v.y < 0.8f);
        var before = mesh.normals[probe];
        var after = baked.normals[probe];
        Assert.True(after.y > before.y + 0.1f, $"normal {before} → {after}");
        Assert.Equal(1f, after.magnitude, 3);
        int version = baked.version;
        // The earlier 250 was clamped to 100, so this sets the value already in force.
        smr.SetBlendShapeWeight(0, 100f);
        Assert.Equal(version, smr.BakedMesh.version); // unchanged weight: no rebuild
    }
}
