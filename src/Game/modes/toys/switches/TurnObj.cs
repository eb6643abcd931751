/*
 * Runs the two switches and the room's darkness. A press on the rocker has to pass the continue
 * gate, then changes pose, light and sound together; a press on a two-way side tilts the shared
 * parent without asking the gate. RoomDimmer is called by neither: each frame it checks whether
 * the light object is active and fades its shade to match.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>The light switch: a press (inside the ad-wait window) flips the rocker and toggles the light.</summary>
public class TurnObj : MonoBehaviour
{
    public const float FlipSeconds = 0.2f;
    public const int VibrateMilliseconds = 60;

    public GameObject light;
    public bool isOn;
    public Vector3 rotate = new(0f, 16f, 0f);
    public AudioSource audioSource;
    public GameObject continueBtn;
    public AudioClip onClip, offClip;

    protected override void Start()
    {
        audioSource ??= GetComponent<AudioSource>();
        isOn = false;
        if (light != null) light.SetActive(false);
        transform.Rotate(rotate, Space.Self);
        if (continueBtn != null) continueBtn.GetComponent<Button>()?.onClick.AddListener(OnClick_ContinueBtn);
    }

    protected override void OnMouseDown() => Press();

    public void Press()
    {
        if (!ContinueGate.Pass(continueBtn)) return;
        // Off is +16° and on is -16°. Start turns the rocker to +16°, and the tween below aims at
        // an absolute angle, so this sign must change in step with isOn.
        rotate.y = -rotate.y;
        transform.DORotate(rotate, FlipSeconds);
        isOn = !isOn;
        light.SetActive(isOn);
        audioSource.clip = isOn ? onClip : offClip;
        audioSource.Play();
        Vibration.Vibrate(VibrateMilliseconds);
    }

    public void OnClick_ContinueBtn() => ContinueGate.Click(continueBtn, sound: true);
}

/// <summary>One side of the two-way switch: a press tilts the switch to this side.</summary>
public abstract class TwoWaySide : MonoBehaviour
{
    public const float TiltSeconds = 0.5f;
    public const int VibrateMilliseconds = 60;

    public AudioSource adisrc;

    protected abstract Vector3 Pose { get; }

    protected override void OnMouseDown() => Press();

    public void Press()
    {
        // Both sides hang under this parent and tilt with it. Pressing the same side again aims at
        // the same pose but still clicks and buzzes.
        transform.parent.DOLocalRotate(Pose, TiltSeconds);
        adisrc?.Play();
        Vibration.Vibrate(VibrateMilliseconds);
    }
}

public class SwitchPlus : TwoWaySide
{
    public static readonly Vector3 Angles = new(0f, 103f, 0f);
    protected override Vector3 Pose => Angles;
}

public class SwitchMinus : TwoWaySide
{
    public static readonly Vector3 Angles = new(0f, 77f, 0f);
    protected override Vector3 Pose => Angles;
}

/// <summary>Dims the room while the light is off.</summary>
public sealed class RoomDimmer : MonoBehaviour
{
    public GameObject light;
    public SpriteRenderer shade;
    public float darkness = 0.45f;
    private float _now = -1f;

    protected override void Update()
    {
        float want = light != null && light.activeSelf ? 0f : darkness;
        // The negative start value marks the first frame, which takes its target at once. Later
        // changes move by 3 per second, so a fade of 0.45 takes 0.15 s.
        _now = _now < 0f ? want : Mathf.MoveTowards(_now, want, Time.deltaTime * 3f);
        if (shade != null) shade.color = new Color(0.12f, 0.08f, 0.25f, _now);
    }
}
