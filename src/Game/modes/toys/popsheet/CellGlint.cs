using Squishbox.Engine;

namespace Squishbox.Game.Toys.PopSheet;

/// <summary>The shine on an unburst cell shrinks away as the skin flattens; a burst cell wears the crumpled film's look.</summary>
public sealed class CellGlint : MonoBehaviour
{
    public Transform glint;
    public Material whole;
    public Material popped;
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
        float weight = _skin.GetBlendShapeWeight(0);
        float k = 1f - Mathf.Clamp01(weight / 60f);
        glint.localScale = _full * k;
        var look = weight >= 45f ? popped : whole;
        if (look != null && _skin.sharedMaterial != look) _skin.sharedMaterial = look;
    }
}
