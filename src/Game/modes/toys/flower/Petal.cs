using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>A petal: a press drops it 8 units, fluttering, and counts on the flower; it jumps back when the flower regrows.</summary>
public class Petal : MonoBehaviour
{
    public const float Drop = 8f, DropSeconds = 1.6f;

    public Vector3 startPosition;
    private Quaternion _startRotation;
    private Vector3 _scale;

    protected override void Awake()
    {
        startPosition = transform.position;
        _startRotation = transform.rotation;
        _scale = transform.localScale;
    }

    protected override void OnMouseDown() => Press();

    public void Press()
    {
        transform.DOMoveY(transform.position.y - Drop, DropSeconds).SetEase(Ease.InQuad);
        transform.DORotate(new Vector3(0f, 0f, Random.Range(-200f, 200f)), DropSeconds, RotateMode.LocalAxisAdd);
        FlowerController.instance?.CheckPetal();
    }

    /// <summary>Back on the flower at once, popping open a moment later.</summary>
    public void Regrow(float delay)
    {
        transform.DOKill();
        transform.position = startPosition;
        transform.rotation = _startRotation;
        transform.localScale = _scale * 0.3f;
        transform.DOScale(_scale, 0.35f).SetDelay(delay).SetEase(Ease.OutBack);
    }
}
