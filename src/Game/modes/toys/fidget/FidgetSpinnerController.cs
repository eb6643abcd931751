using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// The fidget spinner: a flick that goes around the centre adds a fixed amount of spin in its direction;
/// the spinner slows by friction every physics step; the whirr's pitch and volume and the vibration follow
/// its speed. Outside the ad-wait window the release of a flick shows the continue button instead.
/// </summary>
public class FidgetSpinnerController : MonoBehaviour
{
    /// <summary>Flicks that begin above this viewport height (the top fifth) are ignored.</summary>
    public const float TopEdge = 0.8f;
    public const float Decay = 0.9994f, Friction = 0.02f, StopWithin = 0.05f, MaxPitch = 3f;

    public Camera cameraMain;
    private Vector2 mousePositionStart;
    private Vector2 mousePositionEnd;
    public Transform spinner;
    public Vector3 currentEulerAngles;
    /// <summary>Degrees per physics step; positive turns the Z angle downward (clockwise as seen).</summary>
    public float rotationSpeed;
    public int powerRotate = 10;
    public AudioSource adisrc;
    private float pitch;
    public List<Sprite> spinnerSprites = new();
    public List<Sprite> backgrounds = new();
    public SpriteRenderer background;
    public GameObject continueBtn;
    public Text rpmText;

    internal float Pitch => pitch;

    protected override void Start()
    {
        cameraMain = Camera.main;
        if (continueBtn != null) continueBtn.GetComponent<Button>().onClick.AddListener(OnClick_ContinueBtn);
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) mousePositionStart = Viewport();
        if (Input.GetMouseButtonUp(0) && ContinueGate.Pass(continueBtn))
        {
            mousePositionEnd = Viewport();
            if (mousePositionStart != mousePositionEnd && mousePositionStart.y < TopEdge) AddRotate(mousePositionStart, mousePositionEnd);
        }
        pitch = MathF.Min(MathF.Abs(rotationSpeed), MaxPitch);
        if (adisrc != null)
        {
            adisrc.pitch = pitch;
            adisrc.volume = pitch / MaxPitch;
        }
        Vibration.Vibrate((long)(10f * pitch));
    }

    private Vector2 Viewport()
    {
        var cam = cameraMain != null ? cameraMain : Camera.main;
        var v = cam.ScreenToViewportPoint(Input.mousePosition);
        return new Vector2(v.x, v.y);
    }

    /// <summary>
    /// One flick: clockwise around the spinner adds <see cref="powerRotate"/>, counter-clockwise removes it.
    /// The centre is the spinner's place on the screen, the middle of it while the spinner sits there;
    /// in a wide window the buttons take a side and the spinner moves over, and flicks follow it.
    /// </summary>
    internal void AddRotate(Vector2 start, Vector2 end)
    {
        var centre = SpinnerCentre();
        var m = ((start - centre) + (end - centre)) / 2f;
        bool clockwise;
        if (MathF.Abs(2f * m.y) > MathF.Abs(m.x)) clockwise = m.y > 0f ? start.x < end.x : start.x > end.x;
        else clockwise = m.x > 0f ? start.y > end.y : start.y < end.y;
        rotationSpeed += clockwise ? powerRotate : -powerRotate;
    }

    private Vector2 SpinnerCentre()
    {
        var cam = cameraMain != null ? cameraMain : Camera.main;
        if (cam == null || spinner == null) return new Vector2(0.5f, 0.5f);
        var v = cam.WorldToViewportPoint(spinner.position);
        return new Vector2(v.x, v.y);
    }

    protected override void FixedUpdate()
    {
        currentEulerAngles.z = (currentEulerAngles.z - rotationSpeed) % 360f;
        if (spinner != null) spinner.localRotation = Quaternion.Euler(currentEulerAngles);
        rotationSpeed *= Decay;
        if (rpmText != null) rpmText.text = "rpm: " + (int)MathF.Abs(rotationSpeed);
        if (rotationSpeed > StopWithin) rotationSpeed -= Friction;
        else if (rotationSpeed < -StopWithin) rotationSpeed += Friction;
        else rotationSpeed = 0f;
    }

    /// <summary>Spinner button <paramref name="x"/>: its picture, a random background, and the spinner stops.</summary>
    public void OnClick_X_Btn(int x)
    {
        ToyPattern.ButtonClick();
        spinner.GetComponent<SpriteRenderer>().sprite = spinnerSprites[x];
        if (background != null && backgrounds.Count > 0) background.sprite = backgrounds[Random.Range(0, backgrounds.Count)];
        rotationSpeed = 0f;
        spinner.DOKill();
        spinner.localScale = Vector3.one;
        spinner.DOPunchScale(new Vector3(0.12f, 0.12f, 0f), 0.35f, 6);
    }

    public void OnClick_ContinueBtn()
    {
        ToyPattern.ShowInterstitial();
        ContinueGate.Hide(continueBtn);
    }
}
