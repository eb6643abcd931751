namespace Squishbox.Engine;

/// <summary>
/// Triangles with per-vertex normals, texture coordinates and colours, wound clockwise when seen from
/// the front (left-handed). Editing bumps <see cref="version"/> so the renderer uploads it again.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _triangles = Array.Empty<int>();
    private readonly List<BlendShape> _blendShapes = new();

    /// <summary>A named set of per-vertex offsets at full weight.</summary>
    public sealed record BlendShape(string Name, Vector3[] DeltaVertices, Vector3[] DeltaNormals);

    public Mesh() { name = "Mesh"; }

    /// <summary>Changes whenever the geometry changes; renderers compare it with what they uploaded.</summary>
    public int version { get; private set; }

    /// <summary>Geometry that changes often is kept in a dynamic buffer.</summary>
    public bool isDynamic { get; set; }

    public Bounds bounds { get; set; }
    public int vertexCount => _vertices.Length;

    public Vector3[] vertices { get => (Vector3[])_vertices.Clone(); set { _vertices = (Vector3[])(value ?? Array.Empty<Vector3>()).Clone(); Touch(); } }
    public Vector3[] normals { get => (Vector3[])_normals.Clone(); set { _normals = (Vector3[])(value ?? Array.Empty<Vector3>()).Clone(); Touch(); } }
    public Vector2[] uv { get => (Vector2[])_uv.Clone(); set { _uv = (Vector2[])(value ?? Array.Empty<Vector2>()).Clone(); Touch(); } }
    public Color[] colors { get => (Color[])_colors.Clone(); set { _colors = (Color[])(value ?? Array.Empty<Color>()).Clone(); Touch(); } }
    public int[] triangles
    {
        get => (int[])_triangles.Clone();
        set
        {
            var t = value ?? Array.Empty<int>();
            if (t.Length % 3 != 0) throw new ArgumentException("triangle index count must be a multiple of 3");
            foreach (var i in t)
                if ((uint)i >= (uint)_vertices.Length) throw new ArgumentException($"triangle index {i} is out of range for {_vertices.Length} vertices");
            _triangles = (int[])t.Clone();
            Touch();
        }
    }

    /// <summary>Direct views without copies, for renderers and hot loops. Call <see cref="MarkModified"/> after writing.</summary>
    public Vector3[] VerticesNoCopy => _vertices;
    public Vector3[] NormalsNoCopy => _normals;
    public Vector2[] UvNoCopy => _uv;
    public Color[] ColorsNoCopy => _colors;
    public int[] TrianglesNoCopy => _triangles;

    public void MarkModified() => Touch();
    private void Touch() => version++;

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>(); _normals = Array.Empty<Vector3>(); _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>(); _triangles = Array.Empty<int>(); _blendShapes.Clear();
        Touch();
    }

    // The Set… calls copy into the mesh's own arrays, reusing them when the size stays: a mesh rebuilt
    // every frame (lines, trails, particles) allocates nothing once its size has settled.
    public void SetVertices(IList<Vector3> v) { _vertices = CopyInto(_vertices, v); Touch(); }
    public void SetNormals(IList<Vector3> n) { _normals = CopyInto(_normals, n); Touch(); }
    public void SetUVs(int channel, IList<Vector2> uvs) { if (channel == 0) { _uv = CopyInto(_uv, uvs); Touch(); } }
    public void SetColors(IList<Color> c) { _colors = CopyInto(_colors, c); Touch(); }

    public void SetTriangles(IList<int> t, int submesh)
    {
        if (t.Count % 3 != 0) throw new ArgumentException("triangle index count must be a multiple of 3");
        for (int k = 0; k < t.Count; k++)
            if ((uint)t[k] >= (uint)_vertices.Length) throw new ArgumentException($"triangle index {t[k]} is out of range for {_vertices.Length} vertices");
        _triangles = CopyInto(_triangles, t);
        Touch();
    }

    /// <summary>Every vertex's normal set to <paramref name="normal"/> (flat effects facing one way).</summary>
    public void FillNormals(Vector3 normal)
    {
        if (_normals.Length != _vertices.Length) _normals = new Vector3[_vertices.Length];
        Array.Fill(_normals, normal);
        Touch();
    }

    private static T[] CopyInto<T>(T[] into, IList<T> from)
    {
        if (from == null || from.Count == 0) return Array.Empty<T>();
        if (into.Length != from.Count) into = new T[from.Count];
        from.CopyTo(into, 0);
        return into;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        // The old array is reused when the size stays: soft bodies recalculate every step.
        var n = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(n);
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var fn = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].normalized;
        _normals = n;
        Touch();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = new Bounds(Vector3.zero, Vector3.zero); return; }
        var b = new Bounds(_vertices[0], Vector3.zero);
        foreach (var v in _vertices) b.Encapsulate(v);
        bounds = b;
    }

    // ---- blend shapes ----

    public int blendShapeCount => _blendShapes.Count;
    public string GetBlendShapeName(int index) => _blendShapes[index].Name;
    public int GetBlendShapeIndex(string shapeName) => _blendShapes.FindIndex(s => s.Name == shapeName);
    public BlendShape GetBlendShape(int index) => _blendShapes[index];

    public void AddBlendShapeFrame(string shapeName, float frameWeight, Vector3[] deltaVertices, Vector3[] deltaNormals, Vector3[] deltaTangents = null)
    {
        if (deltaVertices == null || deltaVertices.Length != _vertices.Length)
            throw new ArgumentException("a blend shape needs one offset per vertex");
        _blendShapes.Add(new BlendShape(shapeName, (Vector3[])deltaVertices.Clone(),
            deltaNormals != null ? (Vector3[])deltaNormals.Clone() : null));
        Touch();
    }

    public void ClearBlendShapes() { _blendShapes.Clear(); Touch(); }

    protected internal override EngineObject CloneAsset()
    {
        var m = new Mesh { name = name, isDynamic = isDynamic };
        m._vertices = (Vector3[])_vertices.Clone();
        m._normals = (Vector3[])_normals.Clone();
        m._uv = (Vector2[])_uv.Clone();
        m._colors = (Color[])_colors.Clone();
        m._triangles = (int[])_triangles.Clone();
        m._blendShapes.AddRange(_blendShapes);
        m.bounds = bounds;
        return m;
    }
}
