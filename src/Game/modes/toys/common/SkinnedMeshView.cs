using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>
/// Shows a blend-shape mesh through an ordinary mesh renderer on this (child) object: the window renderer
/// draws mesh renderers only, so the skinned renderer's baked mesh is handed to a mesh filter each frame.
/// </summary>
public sealed class SkinnedMeshView : MonoBehaviour
{
    public SkinnedMeshRenderer source;
    private MeshFilter _filter;
    private MeshRenderer _renderer;

    protected override void Awake()
    {
        _filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        _renderer = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
    }

    protected override void LateUpdate()
    {
        if (source == null) return;
        var baked = source.BakedMesh;
        if (!ReferenceEquals(_filter.sharedMesh, baked)) _filter.sharedMesh = baked;
        if (!ReferenceEquals(_renderer.sharedMaterial, source.sharedMaterial)) _renderer.sharedMaterial = source.sharedMaterial;
    }
}
