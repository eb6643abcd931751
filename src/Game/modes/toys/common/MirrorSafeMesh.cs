using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>
/// Keeps a mesh drawn right side out while its object is mirrored by a negative scale (a pressed bubble):
/// the renderer culls by winding, and a mirror turns the winding round, so the filter gets the mesh wound
/// the other way for as long as the mirror lasts.
/// </summary>
public sealed class MirrorSafeMesh : MonoBehaviour
{
    public Mesh upright;
    private MeshFilter _filter;

    protected override void Awake()
    {
        _filter = GetComponent<MeshFilter>();
        if (upright == null && _filter != null) upright = _filter.sharedMesh;
    }

    protected override void LateUpdate()
    {
        if (_filter == null || upright == null) return;
        var s = transform.lossyScale;
        bool mirrored = s.x * s.y * s.z < 0f;
        var want = mirrored ? ToyMeshes.Mirrored(upright) : upright;
        if (!ReferenceEquals(_filter.sharedMesh, want)) _filter.sharedMesh = want;
    }
}
