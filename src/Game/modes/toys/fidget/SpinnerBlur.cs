using Squishbox.Engine;

/// <summary>
/// The smear of a fast spinner: a translucent disc over the spinner that grows stronger with its speed,
/// tinted like the spinner in play.
/// </summary>
public sealed class SpinnerBlur : MonoBehaviour
{
    public FidgetSpinnerController controller;
    public SpriteRenderer spinnerRenderer;
    public Color[] tints = Array.Empty<Color>();
    public float fullAt = 16f, strength = 0.5f;
    private SpriteRenderer _own;

    protected override void Awake() => _own = GetComponent<SpriteRenderer>();

    protected override void LateUpdate()
    {
        if (controller == null || _own == null) return;
        float k = Mathf.Clamp01((MathF.Abs(controller.rotationSpeed) - 2f) / fullAt);
        int i = spinnerRenderer != null ? controller.spinnerSprites.IndexOf(spinnerRenderer.sprite) : -1;
        var tint = i >= 0 && i < tints.Length ? tints[i] : Color.white;
        _own.color = new Color(tint.r, tint.g, tint.b, k * strength);
    }
}
