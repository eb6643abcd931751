using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>The click pen: each press (inside the ad-wait window) clicks it between out and in: button and tip jump to their places.</summary>
public class PenController : MonoBehaviour
{
    public const int VibrateMilliseconds = 60;

    public AudioSource audioSource;
    public bool isPenOn;
    public Transform buttonPen, headPen;
    public Vector3 buttonOff, buttonOn, headOff, headOn;
    public GameObject continueBtn;
    public AudioClip clickOut, clickIn;
    public Transform barrel;

    protected override void Start()
    {
        audioSource ??= GetComponent<AudioSource>();
        if (continueBtn != null) continueBtn.GetComponent<Button>()?.onClick.AddListener(OnClick_ContinueBtn);
    }

    protected override void OnMouseDown() => Press();

    public void Press()
    {
        if (!ContinueGate.Pass(continueBtn)) return;
        isPenOn = !isPenOn;
        audioSource.clip = isPenOn ? clickOut : clickIn;
        audioSource.Play();
        Vibration.Vibrate(VibrateMilliseconds);
        buttonPen.position = isPenOn ? buttonOn : buttonOff;
        headPen.position = isPenOn ? headOn : headOff;
        if (barrel != null)
        {
            // A tiny squash of the barrel sells the click.
            barrel.DOKill(true);
            barrel.DOScale(new Vector3(1.04f, 0.97f, 1.04f), 0.05f).SetLoops(2, LoopType.Yoyo);
        }
    }

    public void OnClick_ContinueBtn() => ContinueGate.Click(continueBtn, sound: true);
}
