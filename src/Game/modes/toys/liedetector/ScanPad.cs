using Squishbox.Engine;

/// <summary>
/// The fingerprint pad: a finger down starts the scan, lifting it anywhere (even after sliding off the
/// pad) lets go; the pad sinks a little while held.
/// </summary>
public sealed class ScanPad : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData eventData)
    {
        transform.DOKill();
        transform.DOScale(0.94f, 0.08f);
        LieDetectorController.Instance?.OnClick_ScanBtn_Down();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        transform.DOKill();
        transform.DOScale(1f, 0.18f).SetEase(Ease.OutBack);
        LieDetectorController.Instance?.OnClick_ScanBtn_Up();
    }
}

/// <summary>Springs in from small each time it is shown: the verdicts and the button after them.</summary>
public sealed class PopIn : MonoBehaviour
{
    public float from = 0.55f;

    protected override void OnEnable()
    {
        transform.DOKill();
        transform.localScale = new Vector3(from, from, 1f);
        transform.DOScale(1f, 0.35f).SetEase(Ease.OutBack);
    }
}

/// <summary>Keeps another object hidden while this one shows (the Start button under the instructions).</summary>
public sealed class HideWhileShown : MonoBehaviour
{
    public GameObject other;

    protected override void OnEnable() { if (other != null) other.SetActive(false); }
    protected override void OnDisable() { if (other != null) other.SetActive(true); }
}
