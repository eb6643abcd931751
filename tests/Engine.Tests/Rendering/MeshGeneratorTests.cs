/*
 * Checks the geometry of generated solids, flat meshes and triangulated outlines. Make builds each
 * named solid, and the theories run the same checks over them: closed surface, winding that agrees
 * with the normals, and outward normals for convex shapes. The facts then check exact sizes,
 * facing directions and areas. Winding is read from the sign of a cross product throughout.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Rendering;

public class MeshGeneratorTests
{
    public static TheoryData<string> Solids => new()
    {
        "box", "roundedBox", "sphere", "hemisphere", "cylinder", "capsule", "torus", "extrudedRoundedRect", "extrudedStar", "extrudedFlat",
    };

    /// <summary>
    /// The star is extruded with its points reversed, so its outline runs opposite to the order
    /// Star returns. It is also the concave outline here, which is why the convex check leaves it
    /// out.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "box" => MeshGenerator.Box(1f, 2f, 3f),
        "roundedBox" => MeshGenerator.RoundedBox(2f, 1f, 1.5f, 0.3f, 4),
        "sphere" => MeshGenerator.Sphere(0.7f, 24, 12),
        "hemisphere" => MeshGenerator.Hemisphere(0.5f, 20, 6),
        "cylinder" => MeshGenerator.Cylinder(0.4f, 1.2f, 18),
        "capsule" => MeshGenerator.Capsule(0.3f, 1.6f, 16, 5),
        "torus" => MeshGenerator.Torus(0.6f, 0.2f, 24, 12),
        "extrudedRoundedRect" => MeshGenerator.Extrude(Outline2D.RoundedRect(3f, 2f, 0.5f, 6), 0.4f, 0.1f, 3),
        "extrudedStar" => MeshGenerator.Extrude(Outline2D.Star(5, 1f, 0.45f).Reverse().ToArray(), 0.3f, 0.05f, 2),
        "extrudedFlat" => MeshGenerator.Extrude(Outline2D.Circle(1f, 20), 0.5f),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Rounds to a grid of 0.0001 units, so vertices that share a place but carry different normals
    /// or UVs count as one point. Without it the faces of a box would look unconnected.
    /// </summary>
    private static (long, long, long) Key(Vector3 p) =>
        ((long)MathF.Round(p.x * 1e4f), (long)MathF.Round(p.y * 1e4f), (long)MathF.Round(p.z * 1e4f));

    [Theory, MemberData(nameof(Solids))]
    public void Solids_are_closed_every_edge_meeting_its_reverse_once(string shape)
    {
        var m = Make(shape);
        var v = m.vertices; var t = m.triangles;
        // Twelve is a box's count, two triangles on each of six sides. It also stops an empty mesh
        // from passing because the loops have nothing to check.
        Assert.True(t.Length >= 12);
        var edges = new Dictionary<((long, long, long), (long, long, long)), int>();
        for (int i = 0; i < t.Length; i += 3)
            for (int e = 0; e < 3; e++)
            {
                // The edge keeps its direction, from corner e to the next, with corner 2 wrapping
                // round to corner 0.
                var key = (Key(v[t[i + e]]), Key(v[t[i + (e + 1) % 3]]));
                // Equal ends would mean a triangle collapsed to a line or a point.
                Assert.NotEqual(key.Item1, key.Item2);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        foreach (var (edge, count) in edges)
        {
            // A neighbour wound the wrong way would use an edge twice in one direction, and a hole
            // would leave an edge without its reverse.
            Assert.Equal(1, count);
            Assert.Equal(1, edges.GetValueOrDefault((edge.Item2, edge.Item1)));
        }
    }

    [Theory, MemberData(nameof(Solids))]
    public void Triangles_are_clockwise_from_outside_and_agree_with_the_vertex_normals(string shape)
    {
        var m = Make(shape);
        var v = m.vertices; var n = m.normals; var t = m.triangles;
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, m.uv.Length);
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(face.sqrMagnitude > 0f, $"{shape}: degenerate triangle {i / 3}");
            // The sum is enough without dividing by three, since just the sign of the dot product
            // is used.
            var avg = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0f, $"{shape}: triangle {i / 3} faces against its normals");
        }
        foreach (var normal in n) Assert.InRange(normal.magnitude, 0.999f, 1.001f);
    }

    /// <summary>
    /// The torus is left out because the normals on its inner side point towards the centre.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("roundedBox")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("cylinder")]
    [InlineData("extrudedRoundedRect")]
    public void Normals_of_convex_solids_point_away_from_the_centre(string shape)
    {
        var m = Make(shape);
        var v = m.vertices; var n = m.normals;
        // The solids are centred on the origin, so a vertex's position is also its direction from
        // the centre.
        for (int i = 0; i < v.Length; i++)
            Assert.True(Vector3.Dot(n[i], v[i]) > 0f, $"{shape}: vertex {i} at {v[i]} has inward normal {n[i]}");
    }

    [Fact]
    public void Rounded_box_keeps_its_size_and_rounds_its_corners()
    {
        var m = MeshGenerator.RoundedBox(2f, 1f, 1.5f, 0.3f, 4);
        var b = m.bounds;
        Assert.Equal(2f, b.size.x, 3);
        Assert.Equal(1f, b.size.y, 3);
        Assert.Equal(1.5f, b.size.z, 3);
        // The sharp corner is cut away: no vertex lies at (1, 0.5, 0.75).
        float cornerGap = m.vertices.Min(p => (p - new Vector3(1f, 0.5f, 0.75f)).magnitude);
        // A perfectly round corner leaves a gap of 0.3 * (√3 - 1), about 0.22, so 0.1 leaves room
        // for coarse segments.
        Assert.True(cornerGap > 0.1f);
        // Every vertex lies at the radius from the inner box.
        foreach (var p in m.vertices)
        {
            // The inner box is each half size less the radius: 1 - 0.3 = 0.7, 0.5 - 0.3 = 0.2 and
            // 0.75 - 0.3 = 0.45. Clamping a vertex to it finds the nearest inner point.
            var core = new Vector3(Math.Clamp(p.x, -0.7f, 0.7f), Math.Clamp(p.y, -0.2f, 0.2f), Math.Clamp(p.z, -0.45f, 0.45f));
            Assert.Equal(0.3f, (p - core).magnitude, 3);
        }
    }

    [Fact]
    public void Quad_faces_a_default_camera_and_plane_faces_up()
    {
        var q = MeshGenerator.Quad();
        var v = q.vertices; var t = q.triangles;
        // A negative z means the quad faces back towards a camera that looks along +z.
        Assert.True(Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]).z < 0f);
        var p = MeshGenerator.Plane(4, 4, 2, 2);
        v = p.vertices; t = p.triangles;
        // Two by two cells with two triangles each make 8.
        Assert.Equal(8, t.Length / 3);
        Assert.True(Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]).y > 0f);
    }

    [Fact]
    public void Triangulating_a_concave_outline_covers_its_area()
    {
        var star = Outline2D.Star(5, 1f, 0.4f);
        var tris = Outline2D.Triangulate(star);
        // A simple outline of n points splits into n - 2 triangles, so 10 points give 8 triangles
        // and 24 indices.
        Assert.Equal((star.Length - 2) * 3, tris.Count);
        float area = 0f;
        for (int i = 0; i < tris.Count; i += 3)
            area += Outline2D.SignedArea2(new[] { star[tris[i]], star[tris[i + 1]], star[tris[i + 2]] });
        // The areas are signed, so a triangle wound against the outline would subtract and spoil
        // the total.
        Assert.Equal(Outline2D.SignedArea2(star), area, 3);
    }
}
