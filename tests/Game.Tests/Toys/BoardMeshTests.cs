/*
 * Builds the mesh of each PopIt and PopToy design and looks for open edges and needle triangles,
 * then checks that thinning out the outline keeps its shape. The designs are fed to the theories
 * by toy and name and looked up again inside each test. MeshChecks does the geometry and returns
 * its findings as text, and one test gives it broken meshes to show that it notices them.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;
using Squishbox.Game.Toys.PopIt;
using Squishbox.Game.Toys.PopToy;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

/// <summary>Every generated board is a closed solid (no crack to see through) without needle triangles.</summary>
public class BoardMeshTests
{
    /// <summary>Smallest corner allowed in a triangle, in degrees: below it a triangle is a needle (a flat one has 0).</summary>
    private const float MinAngle = 0.2f;

    public static TheoryData<string, string> Boards()
    {
        var data = new TheoryData<string, string>();
        // Passes names instead of design objects, so each board is a separate test case that can
        // be read in the results.
        foreach (var d in PopItBoards.Designs()) data.Add("PopIt", d.Name);
        foreach (var d in PopToyScene.Designs()) data.Add("PopToy", d.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void A_board_mesh_is_closed_and_has_no_slivers(string toy, string design)
    {
        // Single makes names unique within a toy a requirement: a second design of the same name
        // throws here.
        var d = (toy == "PopIt" ? PopItBoards.Designs() : PopToyScene.Designs()).Single(x => x.Name == design);
        var mesh = toy == "PopIt"
            ? ToyMeshes.Board(d.Outline, BubbleBoard.Depth, BubbleBoard.Bevel, d.Plain == null)
            : ToyMeshes.Board(d.Outline, PopToyScene.Depth, PopToyScene.Bevel, d.Plain == null);
        var problems = MeshChecks.Problems(mesh, MinAngle);
        // Edge problems are put ahead of the slivers, so they are among the six shown even when
        // there are many slivers.
        Assert.True(problems.Count == 0, $"{toy} {design}: {problems.Count(p => p.StartsWith("sliver"))} slivers, {problems.Count(p => !p.StartsWith("sliver"))} open or shared edges: "
            + string.Join("; ", problems.Where(p => !p.StartsWith("sliver")).Concat(problems).Take(6)));
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void A_board_mesh_keeps_its_outline_within_the_tolerance(string toy, string design)
    {
        var d = (toy == "PopIt" ? PopItBoards.Designs() : PopToyScene.Designs()).Single(x => x.Name == design);
        var kept = ToyMeshes.Simplify(d.Outline, ToyMeshes.OutlineTolerance);
        // Simplifying may drop points but not move or add them; each kept point must be one of the
        // outline's own.
        Assert.All(kept, p => Assert.Contains(p, d.Outline));
        // The factor 1.001 leaves room for rounding when a dropped point lies right at the
        // tolerance.
        Assert.All(d.Outline, p => Assert.True(DistanceTo(kept, p) <= ToyMeshes.OutlineTolerance * 1.001f, $"{toy} {design}: {p} strays {DistanceTo(kept, p)}"));
    }

    [Fact]
    public void Simplifying_drops_points_on_straight_runs_and_keeps_corners_and_curves()
    {
        // A square with ten points on each side is its four corners.
        var square = new List<Vector2>();
        // Each side gives points at 0, 0.1 and so on to 0.9; its end is the start of the next
        // side, so the 40 points hold no duplicates.
        foreach (var (from, to) in new[] { (new Vector2(0, 0), new Vector2(1, 0)), (new Vector2(1, 0), new Vector2(1, 1)), (new Vector2(1, 1), new Vector2(0, 1)), (new Vector2(0, 1), new Vector2(0, 0)) })
            for (int i = 0; i < 10; i++) square.Add(Vector2.Lerp(from, to, i / 10f));
        var corners = ToyMeshes.Simplify(square, 0.004f);
        Assert.Equal(4, corners.Length);
        Assert.All(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) }, c => Assert.Contains(c, corners));
        // A small circle needs every point, a large one far fewer.
        Assert.Equal(24, ToyMeshes.Simplify(Outline2D.Circle(0.3f, 24), 0.004f).Length);
        // With 3 degrees between points, leaving one out puts it 2.85 * (1 - cos 3°) = 0.0039 off
        // the chord, just inside 0.004, so about every second point can go. On the small circle,
        // with 15 degrees between points, the same gap is 0.0102 and all must stay.
        Assert.InRange(ToyMeshes.Simplify(Outline2D.Circle(2.85f, 120), 0.004f).Length, 40, 60);
    }

    /// <summary>
    /// Gives the distance from a point to the nearest side of the closed polygon, the side from the
    /// last point back to the first included.
    /// </summary>
    private static float DistanceTo(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < polygon.Count; i++)
        {
            Vector2 a = polygon[i], b = polygon[(i + 1) % polygon.Count], d = b - a;
            // Finds the nearest spot along the side, held between its two ends. The lower bound on
            // the divisor covers a side of zero length, where t becomes 0 and the distance to its
            // start is used.
            float t = Math.Clamp(Vector2.Dot(p - a, d) / MathF.Max(1e-12f, d.sqrMagnitude), 0f, 1f);
            best = MathF.Min(best, (p - (a + d * t)).magnitude);
        }
        return best;
    }

    [Fact]
    public void The_checks_see_a_hole_and_a_sliver()
    {
        // A closed box with one face missing, and a flat triangle.
        var box = MeshGenerator.RoundedBox(1, 1, 1, 0.1f, 2);
        Assert.Empty(MeshChecks.Problems(box, MinAngle));
        // Leaving out the last three indices removes one triangle, so its three edges are left
        // with a single triangle each.
        var open = new Mesh { vertices = box.vertices, triangles = box.triangles.Take(box.triangles.Length - 3).ToArray() };
        Assert.Contains(MeshChecks.Problems(open, MinAngle), p => p.Contains("open edge"));
        // The corner at the origin measures about 0.003 degrees, far below the 0.2 allowed. A lone
        // triangle has open edges too, so the test searches the list for the sliver.
        var flat = new Mesh { vertices = new[] { Vector3.zero, new Vector3(1, 0, 0), new Vector3(2, 0.0001f, 0) }, triangles = new[] { 0, 1, 2 } };
        Assert.Contains(MeshChecks.Problems(flat, MinAngle), p => p.Contains("sliver"));
    }
}

/// <summary>Closedness (positions welded: every edge has exactly two triangles) and triangle shape.</summary>
public static class MeshChecks
{
    /// <summary>
    /// Returns an empty list for a good mesh. The callers match on the words "sliver" and "open
    /// edge", so the wording of the messages is part of the contract.
    /// </summary>
    public static List<string> Problems(Mesh mesh, float minAngleDegrees)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        var problems = new List<string>();
        var id = new Dictionary<(long, long, long), int>();
        int Weld(Vector3 p)
        {
            // Corners are matched by position on a grid of 0.0001, because a mesh repeats a vertex
            // where normals or texture coordinates differ. Matching by index would report such
            // seams as open edges. For example, x values 0.12341 and 0.12344 both round to 1234.
            var k = ((long)MathF.Round(p.x * 1e4f), (long)MathF.Round(p.y * 1e4f), (long)MathF.Round(p.z * 1e4f));
            // The count is read before the new entry goes in, so ids run 0, 1, 2 and so on.
            if (!id.TryGetValue(k, out var i)) id[k] = i = id.Count;
            return i;
        }
        var edges = new Dictionary<(int, int), int>();
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            float angle = MathF.Min(Angle(a, b, c), MathF.Min(Angle(b, c, a), Angle(c, a, b)));
            if (angle < minAngleDegrees) problems.Add($"sliver triangle {i / 3} ({angle:0.###} degrees) at {a}");
            int ia = Weld(a), ib = Weld(b), ic = Weld(c);
            foreach (var (p, q) in new[] { (ia, ib), (ib, ic), (ic, ia) })
            {
                // An edge whose two ends weld into one point has no length and joins nothing, so
                // it is not counted.
                if (p == q) continue;
                // The smaller id goes first, so two triangles that run along an edge in opposite
                // directions count under the same key.
                var key = p < q ? (p, q) : (q, p);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        foreach (var (key, count) in edges)
            if (count != 2) problems.Add($"{(count == 1 ? "open edge" : $"edge shared by {count} triangles")} between welded points {key.Item1} and {key.Item2}");
        return problems;
    }

    private static float Angle(Vector3 at, Vector3 b, Vector3 c)
    {
        var u = b - at; var w = c - at;
        float lu = u.magnitude, lw = w.magnitude;
        // A side of no length has no direction; the answer 0 makes the triangle count as a sliver.
        if (lu < 1e-9f || lw < 1e-9f) return 0f;
        // Rounding can push the cosine slightly past 1, where Acos gives NaN. NaN is not below the
        // limit, so without the clamp a flat triangle would pass unnoticed.
        return MathF.Acos(Math.Clamp(Vector3.Dot(u, w) / (lu * lw), -1f, 1f)) * Mathf.Rad2Deg;
    }
}
