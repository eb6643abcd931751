/*
 * Gathers mesh parts into growing lists and turns them into one mesh at the end. Add appends a
 * vertex and hands back its index, Triangle joins three such indices, and Quad and AddMesh are
 * built on the same lists. ToMesh is called last, once the shapes are in.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Levels;

/// <summary>Collects coloured vertices and triangles (clockwise from the front) for the boards' meshes.</summary>
public sealed class LevelMeshBuilder
{
    /// <summary>
    /// The four vertex lists run in parallel: entry i of each describes vertex i, so they must grow
    /// together, which Add ensures. The index list holds positions in them, three per triangle.
    /// </summary>
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public int Add(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        _positions.Add(p); _normals.Add(n); _uvs.Add(uv); _colors.Add(c);
        return _positions.Count - 1;
    }

    public void Triangle(int a, int b, int c) { _indices.Add(a); _indices.Add(b); _indices.Add(c); }

    /// <summary>Corners clockwise seen from the front: bottom left, top left, top right, bottom right.</summary>
    public void Quad(Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br, Vector3 n, Color bottom, Color top)
    {
        // Four new vertices per quad, shared with no neighbour, so each face keeps its own flat
        // normal and colours.
        int a = Add(bl, n, new Vector2(0, 0), bottom), b = Add(tl, n, new Vector2(0, 1), top);
        int c = Add(tr, n, new Vector2(1, 1), top), d = Add(br, n, new Vector2(1, 0), bottom);
        // Both triangles share the diagonal a to c. A first quad gives 0, 1, 2 and 0, 2, 3, both
        // clockwise.
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Adds a whole mesh placed by <paramref name="at"/>, <paramref name="rotation"/> and <paramref name="scale"/>, tinted by <paramref name="colour"/>.</summary>
    public void AddMesh(Mesh mesh, Vector3 at, Quaternion rotation, Vector3 scale, Color colour)
    {
        var v = mesh.VerticesNoCopy;
        var n = mesh.NormalsNoCopy;
        var uv = mesh.UvNoCopy;
        var colours = mesh.ColorsNoCopy;
        // Taken before any vertex is added: with 10 vertices present, the mesh's index 2 becomes
        // 12.
        int start = _positions.Count;
        for (int i = 0; i < v.Length; i++)
        {
            var p = new Vector3(v[i].x * scale.x, v[i].y * scale.y, v[i].z * scale.z);
            // Normals divide by the scale so they stay perpendicular to a stretched surface: scale
            // (2, 1, 1) turns (1, 1, 0) into (0.5, 1, 0) before normalising. No scale component
            // may be zero. A vertex without a normal gets up.
            var nn = n.Length > i ? new Vector3(n[i].x / scale.x, n[i].y / scale.y, n[i].z / scale.z).normalized : Vector3.up;
            Add(at + rotation * p, rotation * nn, uv.Length > i ? uv[i] : Vector2.zero, colours.Length > i ? colours[i] * colour : colour);
        }
        foreach (int t in mesh.TrianglesNoCopy) _indices.Add(start + t);
    }

    /// <summary>
    /// The lists are copied and not cleared, so the builder can take more shapes and a later call
    /// returns everything so far.
    /// </summary>
    public Mesh ToMesh(string name)
    {
        var m = new Mesh { name = name };
        m.vertices = _positions.ToArray();
        m.normals = _normals.ToArray();
        m.uv = _uvs.ToArray();
        m.colors = _colors.ToArray();
        m.triangles = _indices.ToArray();
        m.RecalculateBounds();
        return m;
    }
}
