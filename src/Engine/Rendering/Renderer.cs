namespace Squishbox.Engine;

/// <summary>Something drawn: shared materials until a script asks for its own copy.</summary>
public abstract class Renderer : Component
{
    private bool _enabled = true;
    private Material[] _materials = Array.Empty<Material>();
    private bool _ownsMaterial;

    public bool enabled { get => _enabled; set => _enabled = value; }
    public bool isVisible => _enabled && gameObject != null && gameObject.activeInHierarchy;
    public int sortingOrder { get; set; }
    public string sortingLayerName { get; set; } = "Default";
    public bool castShadows { get; set; } = true;

    public Material sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set { _materials = value == null ? Array.Empty<Material>() : new[] { value }; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: the first read makes a private copy so colour changes stay local.</summary>
    public Material material
    {
        get
        {
            if (_materials.Length == 0) return null;
            if (!_ownsMaterial)
            {
                _materials = _materials.Select(m => m != null ? new Material(m) : null).ToArray();
                _ownsMaterial = true;
            }
            return _materials[0];
        }
        set { sharedMaterial = value; _ownsMaterial = true; }
    }

    public Material[] sharedMaterials { get => (Material[])_materials.Clone(); set { _materials = (Material[])(value ?? Array.Empty<Material>()).Clone(); _ownsMaterial = false; } }

    public Material[] materials
    {
        get { _ = material; return (Material[])_materials.Clone(); }
        set { _materials = (Material[])(value ?? Array.Empty<Material>()).Clone(); _ownsMaterial = true; }
    }

    /// <summary>World-space bounds, for culling and picking.</summary>
    public virtual Bounds bounds => new(transform.position, Vector3.zero);

    /// <summary>The world box around a mesh drawn with this renderer's transform (all eight corners).</summary>
    protected Bounds WorldBoundsOf(Mesh mesh)
    {
        if (mesh == null) return new Bounds(transform.position, Vector3.zero);
        var b = mesh.bounds;
        var world = new Bounds(transform.TransformPoint(b.center), Vector3.zero);
        for (int i = 0; i < 8; i++)
            world.Encapsulate(transform.TransformPoint(b.center + Vector3.Scale(b.extents,
                new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1))));
        return world;
    }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    public override Bounds bounds => WorldBoundsOf(GetComponent<MeshFilter>()?.sharedMesh);

    /// <summary>Its pieces meet what lies behind them without a visible edge (patches of a backdrop's own picture): the edge smoothing leaves it alone.</summary>
    public bool noEdges { get; set; }
}
