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
        // Meshes often repeat corners (flat shading, seams); the hull needs each point once.
        var distinct = new HashSet<Vector3>(mesh.VerticesNoCopy);
        var points = distinct.Select(v => JitterSpace.Point(Vector3.Scale(v, scale))).ToArray();
        return new PointCloudShape(points);
    }
}
