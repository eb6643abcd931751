namespace Squishbox.Engine;

/// <summary>
/// Draws a mesh deformed by its blend shapes. Weights run 0..100 per shape; the morph is done on the
/// CPU into <see cref="BakedMesh"/> (normals recomputed), rebuilt when a weight or the mesh changes.
/// Drawing backends draw <see cref="BakedMesh"/> with the object's transform and materials.
/// Bone skinning is not part of it: meshes here deform only by blend shapes.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh _mesh;
    private float[] _weights = Array.Empty<float>();
    [NonSerialized] private Mesh _baked;
    [NonSerialized] private bool _dirty = true;
    [NonSerialized] private int _bakedFromVersion = -1;

    public Transform rootBone { get; set; }
    public Transform[] bones { get; set; } = Array.Empty<Transform>();
    public bool updateWhenOffscreen { get; set; }

    public Mesh sharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            Array.Resize(ref _weights, value?.blendShapeCount ?? 0);
            _dirty = true;
        }
    }

    public float GetBlendShapeWeight(int index)
    {
        Array.Resize(ref _weights, Math.Max(_weights.Length, _mesh?.blendShapeCount ?? 0));
        return (uint)index < (uint)_weights.Length ? _weights[index] : 0f;
    }

    public void SetBlendShapeWeight(int index, float value)
    {
        if (_mesh == null || (uint)index >= (uint)_mesh.blendShapeCount) return;
        if (_weights.Length < _mesh.blendShapeCount) Array.Resize(ref _weights, _mesh.blendShapeCount);
        value = Mathf.Clamp(value, 0f, 100f);
        if (_weights[index] == value) return;
        _weights[index] = value;
        _dirty = true;
    }

    /// <summary>The mesh as it looks with the current weights.</summary>
    public Mesh BakedMesh
    {
        get
        {
            if (_mesh == null) return null;
            if (_baked == null || _dirty || _bakedFromVersion != _mesh.version)
            {
                _baked ??= new Mesh { name = _mesh.name + " (baked)", isDynamic = true };
                Bake(_baked);
                _dirty = false;
                _bakedFromVersion = _mesh.version;
            }
            return _baked;
        }
    }

    /// <summary>Writes the morphed mesh into <paramref name="mesh"/>.</summary>
    public void BakeMesh(Mesh mesh) => Bake(mesh);

    private void Bake(Mesh target)
    {
        var src = _mesh;
        var basis = src.VerticesNoCopy;
        var verts = target.vertexCount == basis.Length && !ReferenceEquals(target, src) ? target.VerticesNoCopy : null;
        bool fresh = verts == null || target.TrianglesNoCopy.Length != src.TrianglesNoCopy.Length;
        if (fresh)
        {
            target.Clear();
            target.vertices = basis;
            target.uv = src.UvNoCopy;
            target.colors = src.ColorsNoCopy;
            target.triangles = src.TrianglesNoCopy;
            verts = target.VerticesNoCopy;
        }
        Array.Copy(basis, verts, basis.Length);
        for (int s = 0; s < src.blendShapeCount && s < _weights.Length; s++)
        {
            float w = _weights[s] / 100f;
            if (w == 0f) continue;
            var delta = src.GetBlendShape(s).DeltaVertices;
            for (int i = 0; i < verts.Length; i++) verts[i] += delta[i] * w;
        }
        target.RecalculateNormals();
        target.RecalculateBounds();
    }

    public override Bounds bounds => WorldBoundsOf(BakedMesh);
}
