namespace Squishbox.Engine;

/// <summary>Holds the mesh an object is drawn with.</summary>
public sealed class MeshFilter : Component
{
    private Mesh _mesh;
    private bool _ownsMesh;

    /// <summary>The shared mesh; copies taken from templates keep pointing at the same one.</summary>
    public Mesh sharedMesh { get => _mesh; set { _mesh = value; _ownsMesh = false; } }

    /// <summary>This object's own mesh: the first read makes a private copy so edits stay local.</summary>
    public Mesh mesh
    {
        get
        {
            if (_mesh != null && !_ownsMesh)
            {
                _mesh = (Mesh)_mesh.CloneAsset();
                _ownsMesh = true;
            }
            return _mesh;
        }
        set { _mesh = value; _ownsMesh = true; }
    }
}
