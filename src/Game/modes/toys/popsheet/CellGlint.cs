using Squishbox.Engine;

namespace Squishbox.Game.Toys.PopSheet;

/// <summary>The shine on an unburst cell; it shrinks away as the cell's skin flattens.</summary>
public sealed class CellGlint : MonoBehaviour
{
    public Transform glint;
    private SkinnedMeshRenderer _skin;
    private Vector3 _full;

    protected override void Awake()
    {
        _skin = GetComponent<SkinnedMeshRenderer>();
        if (glint != null) _full = glint.localScale;
    }

    protected override void LateUpdate()
    {
        if (glint == null || _skin == null) return;
        float k = 1f - Mathf.Clamp01(_skin.GetBlendShapeWeight(0) / 60f);
        glint.localScale = _full * k;
    }
}
