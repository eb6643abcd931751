using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// One xylophone bar: a press (inside the ad-wait window) or a finger sliding onto it plays its note with
/// a little dip and a burst of sparks in its colour.
/// </summary>
public class XylophonesNote : MonoBehaviour
{
    public const int VibrateMilliseconds = 60;

    public AudioSource audioSource;
    public GameObject continueBtn;
    /// <summary>The note's pitch in hertz (its clip is tuned to it).</summary>
    public float frequency;
    public Color sparkColour = Color.white;
    /// <summary>Game time of the bar's last note (−1 before the first).</summary>
    public float playedAt = -1f;

    private Vector3 _rest;

    protected override void Start()
    {
        audioSource ??= GetComponent<AudioSource>();
        _rest = transform.localPosition;
        if (continueBtn != null) continueBtn.GetComponent<Button>()?.onClick.AddListener(OnClick_ContinueBtn);
    }

    protected override void OnMouseDown()
    {
        if (!ContinueGate.Pass(continueBtn)) return;
        Play();
    }

    protected override void OnMouseEnter()
    {
        if (Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0)) Play();
    }

    /// <summary>The bar sounds: its note, a shake and sparks.</summary>
    public void Play()
    {
        playedAt = Time.time;
        audioSource.Play();
        Vibration.Vibrate(VibrateMilliseconds);
        InitParticle();
        transform.DOKill();
        transform.localPosition = _rest + new Vector3(0f, 0f, 0.12f);
        transform.DOLocalMove(_rest, 0.25f).SetEase(Ease.OutBack);
    }

    /// <summary>A burst of sparks from the bar, given back to the pool after 3 s.</summary>
    public void InitParticle() =>
        ToyPool.Burst(PoolList.NoteSpark, transform.position + new Vector3(0f, 0f, -0.4f), sparkColour, Color.white);

    public void OnClick_ContinueBtn()
    {
        // Every bar listens to the one button: the first handler of a click does the work, the others find it done.
        if (!ContinueGate.Showing(continueBtn)) return;
        ContinueGate.Click(continueBtn, sound: true);
    }

    protected override void OnDestroy() => ToyPool.ReturnAll(PoolList.NoteSpark);
}
