using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Squishbox.Engine;

/// <summary>
/// A collider from a mesh, always as its convex hull: the physics library collides convex shapes
/// and every mesh the toys use for physics is convex or close to it.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh _mesh;

    public Mesh sharedMesh { get => _mesh; set { _mesh = value; ShapeChanged(); } }

    /// <summary>Kept for familiarity; the hull is used either way.</summary>
    public bool convex { get; set; } = true;

    internal override Vector3 shapeCenter => Vector3.zero;

    internal override void OnAttached()
    {
        _mesh ??= GetComponent<MeshFilter>()?.sharedMesh;
    }

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var mesh = _mesh ?? GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh == null || mesh.vertexCount < 4) return null;
        var hull = HullOf(mesh);
        return hull == null ? null : new ScaledHullShape(hull, new JVector(scale.x, scale.y, scale.z));
    }

    // A squashed, shrinking or freshly copied body rebuilds its shape often: each mesh's hull (its
    // distinct corners, their mass properties) is worked out once per mesh and edit and then scaled.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Known> Hulls = new();

    private sealed class Known
    {
        public int version = -1;
        public UnitHull hull;
    }

    private static UnitHull HullOf(Mesh mesh)
    {
        var known = Hulls.GetOrCreateValue(mesh);
        if (known.version != mesh.version)
        {
            known.hull = null;
            known.version = mesh.version;
            // A flat or degenerate mesh has no volume: the library says so once, and the mesh collides with nothing.
            known.hull = new UnitHull(DistinctPoints(mesh.VerticesNoCopy));
        }
        return known.hull;
    }

    /// <summary>
    /// Sets the hull of <paramref name="mesh"/> (as it is now) to that of <paramref name="points"/> instead of all its
    /// vertices; the mesh is closed and convex, so its mass properties come from its own triangles.
    /// </summary>
    internal static void KnowHull(Mesh mesh, JVector[] points)
    {
        var known = Hulls.GetOrCreateValue(mesh);
        known.version = mesh.version;
        known.hull = null;
        var v = mesh.VerticesNoCopy; var t = mesh.TrianglesNoCopy;
        var surface = new JVector[t.Length];
        for (int i = 0; i < t.Length; i++) surface[i] = JitterSpace.Point(v[t[i]]);
        try { known.hull = new UnitHull(points, surface); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException) { known.version = -1; }
    }

    /// <summary>The vertices in the physics library's space, each once (flat shading and seams repeat corners).</summary>
    internal static JVector[] DistinctPoints(Vector3[] vertices)
    {
        var seen = new HashSet<Vector3>(vertices.Length);
        var points = new List<JVector>(vertices.Length);
        foreach (var v in vertices)
            if (seen.Add(v)) points.Add(JitterSpace.Point(v));
        return points.ToArray();
    }
}
