/*
 * Checks how a mesh is swapped for a coarser one when it is small on screen. CircleSegments picks
 * the segment count for a radius in pixels, and ForScreen takes a mesh and its pixels per unit and
 * returns either a cached coarser mesh or the mesh itself. The tests tell these apart by
 * reference, so Same means no swap took place.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Rendering;

public class MeshDetailTests
{
    public static TheoryData<string> Round => new() { "roundedBox", "sphere", "hemisphere", "cylinder", "capsule", "torus" };

    private static Mesh Make(string name) => name switch
    {
        "roundedBox" => MeshGenerator.RoundedBox(2f, 1f, 1.5f, 0.3f, 4),
        "sphere" => MeshGenerator.Sphere(0.7f, 32, 20),
        "hemisphere" => MeshGenerator.Hemisphere(0.5f, 28, 8),
        "cylinder" => MeshGenerator.Cylinder(0.4f, 1.2f, 32),
        "capsule" => MeshGenerator.Capsule(0.3f, 1.6f, 24, 6),
        "torus" => MeshGenerator.Torus(0.6f, 0.2f, 40, 16),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Starts from the first vertex, so the mesh must have at least one.
    /// </summary>
    private static (Vector3 min, Vector3 max) Box(Mesh m)
    {
        var v = m.vertices;
        Vector3 lo = v[0], hi = v[0];
        foreach (var p in v) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        return (lo, hi);
    }

    [Theory]
    [InlineData(0.3f)] [InlineData(1f)] [InlineData(5f)] [InlineData(20f)] [InlineData(100f)] [InlineData(2000f)]
    public void A_circle_gets_the_fewest_segments_that_keep_within_the_tolerance(float radiusPixels)
    {
        int s = MeshDetail.CircleSegments(radiusPixels);
        // The widest gap between a circle and its n-sided polygon, at the middle of a side. With a
        // radius of 100 and 32 segments it is 100 * (1 - cos(π/32)), about 0.48 pixels.
        float Sag(int n) => radiusPixels * (1f - MathF.Cos(MathF.PI / n));
        Assert.True(Sag(s) <= MeshDetail.TolerancePixels + 1e-4f);
        // Three sides is the least a polygon can have, so there is no smaller count to compare
        // with.
        if (s > 3) Assert.True(Sag(s - 1) > MeshDetail.TolerancePixels);
    }

    [Theory, MemberData(nameof(Round))]
    public void A_small_shape_on_screen_is_drawn_coarser_but_keeps_its_outline(string shape)
    {
        var mesh = Make(shape);
        const float pixelsPerUnit = 10f;
        var coarse = MeshDetail.ForScreen(mesh, pixelsPerUnit);
        Assert.NotSame(mesh, coarse);
        Assert.True(coarse.TrianglesNoCopy.Length < mesh.TrianglesNoCopy.Length);
        Assert.Equal(mesh.name, coarse.name);
        // Inside the true shape by at most the tolerance at the (rounded up) scale it was made for.
        var (lo, hi) = Box(mesh);
        var (clo, chi) = Box(coarse);
        // Dividing pixels by pixels per unit turns the tolerance into mesh units; the extra 1e-4
        // covers float error.
        float slack = MeshDetail.TolerancePixels / pixelsPerUnit + 1e-4f;
        for (int a = 0; a < 3; a++)
        {
            // The coarse box may shrink inwards by the slack but must not stick out past the true
            // shape.
            Assert.InRange(clo[a], lo[a] - 1e-4f, lo[a] + slack);
            Assert.InRange(chi[a], hi[a] - slack, hi[a] + 1e-4f);
        }
        // Asking again at the same scale returns the same object, so drawing each frame builds
        // nothing new.
        Assert.Same(coarse, MeshDetail.ForScreen(mesh, pixelsPerUnit));
    }

    [Theory, MemberData(nameof(Round))]
    public void A_shape_large_on_screen_or_edited_is_drawn_as_it_is(string shape)
    {
        var mesh = Make(shape);
        Assert.Same(mesh, MeshDetail.ForScreen(mesh, 20000f));
        // A scale of zero gives no size to work from and also returns the mesh itself.
        Assert.Same(mesh, MeshDetail.ForScreen(mesh, 0f));
        // An edited mesh no longer matches its generator's recipe, and a rebuild would lose the
        // edit, so even a scale of 10 keeps it.
        mesh.MarkModified();
        Assert.Same(mesh, MeshDetail.ForScreen(mesh, 10f));
    }

    [Fact]
    public void Once_a_size_needs_the_whole_mesh_larger_sizes_take_it_without_a_rebuild()
    {
        var mesh = MeshGenerator.Sphere(0.5f, 32, 16);
        var asked = new List<float>();
        // The callback records each scale it is asked for; null from it means that the whole mesh
        // is needed.
        mesh.Rebuildable(k =>
        {
            asked.Add(k);
            return k < 40f ? MeshGenerator.Sphere(0.5f, 12, 6) : null;
        });
        Assert.NotSame(mesh, MeshDetail.ForScreen(mesh, 10f));
        // 50 gets null from the callback and sets the limit. The last value, 60, is below 4000 but
        // still above that limit, so it too must not ask again.
        foreach (var ppu in new[] { 50f, 80f, 300f, 4000f, 60f }) Assert.Same(mesh, MeshDetail.ForScreen(mesh, ppu));
        Assert.NotSame(mesh, MeshDetail.ForScreen(mesh, 10f));
        // The small size and the first large one; every larger one after is known to need the whole mesh.
        Assert.Equal(2, asked.Count);
    }

    [Fact]
    public void Meshes_not_made_by_the_generator_are_drawn_as_they_are()
    {
        var mesh = new Mesh();
        mesh.vertices = new[] { Vector3.zero, Vector3.up, Vector3.right };
        mesh.triangles = new[] { 0, 1, 2 };
        Assert.Same(mesh, MeshDetail.ForScreen(mesh, 5f));
        // A box does come from the generator, but it has no curves to coarsen.
        var box = MeshGenerator.Box(1f, 1f, 1f);
        Assert.Same(box, MeshDetail.ForScreen(box, 5f));
    }
}
