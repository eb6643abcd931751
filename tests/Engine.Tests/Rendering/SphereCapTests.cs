/*
 * Compares the triangles of MeshGenerator.SphereCap with those of the full sphere of the same
 * radius, segments and rings. Triangles turns a mesh into a set of rounded, order-independent
 * keys, so the two meshes can be compared however their vertices are numbered. Latitude then tells
 * how far down the cap reaches and which sphere triangles it must hold. A last test checks the
 * coarser mesh that MeshDetail gives for a small size on screen.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Rendering;

/// <summary>A sphere cap is the sphere's own surface above a latitude: nothing added, nothing above it missing.</summary>
public class SphereCapTests
{
    /// <summary>
    /// Rounds to steps of 0.0001, so corners that differ only by float error get equal keys; 0.3
    /// becomes 3000.
    /// </summary>
    private static (long, long, long) Key(Vector3 p) =>
        ((long)MathF.Round(p.x * 1e4f), (long)MathF.Round(p.y * 1e4f), (long)MathF.Round(p.z * 1e4f));

    private static HashSet<((long, long, long), (long, long, long), (long, long, long))> Triangles(Mesh m)
    {
        var v = m.VerticesNoCopy; var t = m.TrianglesNoCopy;
        var set = new HashSet<((long, long, long), (long, long, long), (long, long, long))>();
        for (int i = 0; i < t.Length; i += 3)
        {
            // The same triangle whichever corner it starts from, but not turned round.
            var a = Key(v[t[i]]); var b = Key(v[t[i + 1]]); var c = Key(v[t[i + 2]]);
            // The smallest of the three rotations stands for the triangle. Rotating keeps the
            // winding, so a triangle facing the other way gets a different key.
            var min = new[] { (a, b, c), (b, c, a), (c, a, b) }.Min();
            set.Add(min);
        }
        return set;
    }

    /// <summary>
    /// In degrees, from -90 to 90. Without the clamp, a pole vertex a hair beyond the radius would
    /// make Asin return NaN.
    /// </summary>
    private static float Latitude(Vector3 p, float radius) => MathF.Asin(Math.Clamp(p.y / radius, -1f, 1f)) * Mathf.Rad2Deg;

    [Theory]
    [InlineData(18, 12, -20f)]
    [InlineData(18, 12, -30f)] // exactly on a ring
    [InlineData(24, 16, 10f)]
    [InlineData(12, 8, -89f)]
    public void The_cap_is_the_spheres_triangles_down_to_the_first_ring_at_or_below_the_latitude(int segments, int rings, float lowest)
    {
        const float radius = 0.3f;
        var sphere = Triangles(MeshGenerator.Sphere(radius, segments, rings));
        var capMesh = MeshGenerator.SphereCap(radius, segments, rings, lowest);
        var cap = Triangles(capMesh);
        // The first argument is the larger set: each cap triangle must be found in the sphere.
        Assert.Subset(sphere, cap);

        float bottom = capMesh.VerticesNoCopy.Min(p => Latitude(p, radius));
        Assert.True(bottom <= lowest + 1e-3f, $"the cap stops at {bottom}°, above {lowest}°");
        // With 12 rings the step is 15°, so a latitude of -20° ends on the ring at -30°, which is
        // above the limit of -35°.
        Assert.True(bottom > lowest - 180f / rings - 1e-3f, $"the cap goes down to {bottom}°, a whole ring past {lowest}°");
        // Every sphere triangle lying wholly at or above the cap's bottom ring is in the cap.
        var whole = MeshGenerator.Sphere(radius, segments, rings);
        var v = whole.VerticesNoCopy; var t = whole.TrianglesNoCopy;
        var kept = Triangles(capMesh);
        // The subset check above shows that nothing was added; this loop shows that nothing was
        // left out. The 0.001° of slack keeps vertices on the bottom ring from being missed
        // through rounding.
        for (int i = 0; i < t.Length; i += 3)
            if (Latitude(v[t[i]], radius) >= bottom - 1e-3f && Latitude(v[t[i + 1]], radius) >= bottom - 1e-3f && Latitude(v[t[i + 2]], radius) >= bottom - 1e-3f)
            {
                var a = Key(v[t[i]]); var b = Key(v[t[i + 1]]); var c = Key(v[t[i + 2]]);
                Assert.Contains(new[] { (a, b, c), (b, c, a), (c, a, b) }.Min(), kept);
            }
        Assert.True(cap.Count <= sphere.Count);
    }

    [Fact]
    public void Drawn_small_it_is_the_cap_of_the_coarser_sphere()
    {
        const float radius = 0.3f;
        var cap = MeshGenerator.SphereCap(radius, 24, 16, -20f);
        var small = MeshDetail.ForScreen(cap, 10f);
        Assert.NotSame(cap, small);
        Assert.True(small.TrianglesNoCopy.Length < cap.TrianglesNoCopy.Length);
        // Fewer triangles must not pull the vertices off the sphere: each stays at the radius to
        // four decimals.
        Assert.All(small.VerticesNoCopy, p => Assert.Equal(radius, p.magnitude, 4));
        // Coarser rings lie farther apart, yet the lowest one must still reach -20° or below, or
        // the small cap would be cut short.
        Assert.True(small.VerticesNoCopy.Min(p => Latitude(p, radius)) <= -20f + 1e-3f);
    }
}
