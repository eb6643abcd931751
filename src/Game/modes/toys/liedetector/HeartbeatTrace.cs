using Squishbox.Engine;

/// <summary>
/// The heartbeat picture comes alive while it shows: the trace draws itself across the monitor once a
/// beat, with a soft blip at each beat's peak.
/// </summary>
public sealed class HeartbeatTrace : MonoBehaviour
{
    public float beatSeconds = 0.75f;
    public AudioSource blip;
    private Image _image;
    private float _t;
    private bool _blipped;

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void OnEnable()
    {
        _t = 0f;
        _blipped = false;
    }

    protected override void Update()
    {
        if (_image == null) return;
        _t += Time.deltaTime;
        float u = (_t % beatSeconds) / beatSeconds;
        _image.fillAmount = 0.08f + 0.92f * u;
        if (u < 0.1f) _blipped = false;
        if (!_blipped && u > 0.45f)
        {
            _blipped = true;
            if (blip != null) blip.Play();
        }
    }
}
