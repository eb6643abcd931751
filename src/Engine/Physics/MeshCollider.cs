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
        var distinct = DistinctPoints(mesh);
        var points = new JVector[distinct.Length];
        for (int i = 0; i < points.Length; i++) points[i] = JitterSpace.Point(Vector3.Scale(distinct[i], scale));
        return new PointCloudShape(points);
    }

    // A shrinking or squashed body rebuilds its hull at every new scale: the mesh's corners are
    // worked out once per mesh and edit.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Corners> Known = new();

    private sealed class Corners
    {
        public int version = -1;
        public Vector3[] points = Array.Empty<Vector3>();
    }

    /// <summary>The mesh's vertices, each once (flat shading and seams repeat corners; the hull needs each point once).</summary>
    private static Vector3[] DistinctPoints(Mesh mesh)
    {
        var corners = Known.GetOrCreateValue(mesh);
        if (corners.version != mesh.version)
        {
            corners.points = new HashSet<Vector3>(mesh.VerticesNoCopy).ToArray();
            corners.version = mesh.version;
        }
        return corners.points;
    }
}
