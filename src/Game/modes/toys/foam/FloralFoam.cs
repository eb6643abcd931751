using Squishbox.Engine;

namespace Squishbox.Game.Toys.FoamCutting;

/// <summary>
/// One foam block: two halves that part along the knife's path once it is cutting. The cutting collider
/// (a trigger, off until its cut begins) notices the knife.
/// </summary>
public sealed class FloralFoam : MonoBehaviour
{
    public const string KnifeTag = "Knife";
    public const float PartAngle = 9f, PartSeconds = 0.5f;

    private FoamAnimator animator;
    public BoxCollider boxCollider1;
    public BoxCollider boxCollider2;
    public MeshRenderer skinnedMeshRenderer;
    /// <summary>The two halves that lean apart; both carry the block's colour.</summary>
    public Transform leftHalf, rightHalf;

    public bool cutting => animator != null && animator.GetBool("Cutting");

    protected override void Awake()
    {
        animator = GetComponent<FoamAnimator>();
        if (boxCollider2 != null) boxCollider2.enabled = false;
    }

    public void Initialize(Material material)
    {
        if (skinnedMeshRenderer != null) skinnedMeshRenderer.sharedMaterial = material;
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true)) r.sharedMaterial = material;
    }

    public void move() => transform.DOMoveX(transform.position.x - FoamCuttingControllers.Spacing, 0.5f).SetEase(Ease.OutQuad);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(KnifeTag) && animator != null) animator.SetBool("Cutting", true);
    }
}

/// <summary>The block's little animator: its bool "Cutting" plays the cut, the halves leaning apart and a puff of crumbs.</summary>
public sealed class FoamAnimator : MonoBehaviour
{
    [NonSerialized] private readonly Dictionary<string, bool> _bools = new();
    [NonSerialized] private float _t;
    public ParticleSystem crumbs;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value)
    {
        bool was = GetBool(name);
        _bools[name] = value;
        if (name == "Cutting" && value && !was && crumbs != null) crumbs.Play();
    }

    protected override void Update()
    {
        if (!GetBool("Cutting") || _t >= 1f) return;
        _t = MathF.Min(1f, _t + Time.deltaTime / FloralFoam.PartSeconds);
        float k = 1f - (1f - _t) * (1f - _t);
        var foam = GetComponent<FloralFoam>();
        if (foam.leftHalf != null) foam.leftHalf.localRotation = Quaternion.Euler(0f, 0f, FloralFoam.PartAngle * k);
        if (foam.rightHalf != null) foam.rightHalf.localRotation = Quaternion.Euler(0f, 0f, -FloralFoam.PartAngle * k);
    }
}
