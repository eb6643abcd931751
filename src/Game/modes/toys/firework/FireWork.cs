/*
 * Turns touches into fireworks, each held in one of three slots whose arrays share an index. Each
 * frame Update asks ContinueGate first, then picks by touch count which touch drives which slot,
 * and Slot acts on the touch's phase: a new touch clones the template, movement drags the trail,
 * stillness counts toward muting it, and lifting shows the burst and frees the slot. From then on
 * the burst's own Control destroys the clone, so a slot can be reused while its last firework is
 * still going off.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// The launcher: one firework per finger (up to three). While a finger moves its sparkling trail
/// follows it; when it lifts, the firework bursts there. Outside the ad-wait window nothing launches
/// and the continue button shows.
/// </summary>
public class FireWork : MonoBehaviour
{
    public const int Slots = 3;
    /// <summary>
    /// The count must exceed this, so the sixth still frame mutes the trail; a moved frame sets the
    /// count back to zero.
    /// </summary>
    public const int StillFramesBeforeMute = 5;
    public const string SurfaceTag = "CheckRay";
    public const int SurfaceLayers = 9;   // layers 0 and 3
    public const float RayLength = 1000f;

    public GameObject fireworkTemplate;
    public GameObject[] fireWorks = new GameObject[Slots];
    public GameObject[] Trail = new GameObject[Slots];
    public int[] fireWorkMoved = new int[Slots];
    public bool[] isHaveFireWork = new bool[Slots];
    public GameObject continueBtn;

    protected override void Start()
    {
        // Has to run after FireworkScene.Build has stripped the button's listeners, or this one
        // would be stripped too.
        continueBtn?.GetComponent<Button>()?.onClick.AddListener(OnClick_ContinueBtn);
    }

    protected override void Update()
    {
        if (!ContinueGate.Pass(continueBtn)) return;
        switch (Input.touchCount)
        {
            // The only finger left is touch 0 whichever slot it holds, so slots 1 and 2 are tested
            // first and slot 0 is the fallback.
            case 1:
                if (isHaveFireWork[1]) TrailFireWork1(0);
                else if (isHaveFireWork[2]) TrailFireWork2(0);
                else TrailFireWork0();
                break;
            case 2:
                // With slots 0, 1 and 2 held, lifting the first finger leaves touches 0 and 1,
                // which must go on driving slots 1 and 2 or the trails would swap fingers.
                if (isHaveFireWork[1] && isHaveFireWork[2]) { TrailFireWork1(0); TrailFireWork2(1); }
                else if (isHaveFireWork[0] && !isHaveFireWork[1] && isHaveFireWork[2]) { Slot(0, Input.GetTouch(0)); TrailFireWork2(1); }
                else { TrailFireWork1(1); TrailFireWork0(); }
                break;
            case >= 3:
                TrailFireWork1(1);
                TrailFireWork0();
                TrailFireWork2(2);
                break;
        }
    }

    public void TrailFireWork0() => Slot(0, Input.GetTouch(0));
    public void TrailFireWork1(int i) => Slot(1, Input.GetTouch(i));
    public void TrailFireWork2(int i) => Slot(2, Input.GetTouch(i));

    private void Slot(int k, Touch touch)
    {
        switch (touch.phase)
        {
            case TouchPhase.Began:
                if (isHaveFireWork[k]) return;
                isHaveFireWork[k] = true;
                var copy = Instantiate(fireworkTemplate, transform.position, transform.rotation);
                copy.SetActive(true);
                // Relies on the order in which FireworkScene.Template parents the children: the
                // burst is child 0, the trail child 1.
                Trail[k] = copy.transform.GetChild(1).gameObject;
                fireWorks[k] = copy.transform.GetChild(0).gameObject;
                fireWorkMoved[k] = 0;
                break;
            case TouchPhase.Moved:
                // A finger that went down while the window was closed owns no firework.
                if (!isHaveFireWork[k] || Trail[k] == null) return;
                fireWorkMoved[k] = 0;
                Trail[k].transform.position = rayCast(touch.position);
                TrailSound(k, true);
                Trail[k].SetActive(true);
                break;
            case TouchPhase.Stationary:
                if (!isHaveFireWork[k] || Trail[k] == null) return;
                fireWorkMoved[k] += 1;
                if (fireWorkMoved[k] > StillFramesBeforeMute) TrailSound(k, false);
                break;
            case TouchPhase.Ended:
                if (!isHaveFireWork[k]) return;
                var at = rayCast(touch.position);
                if (Trail[k] != null)
                {
                    // The trail is switched on only by movement, so a plain tap leaves it hidden
                    // and shows the burst alone.
                    Trail[k].transform.position = at;
                    TrailSound(k, true);
                }
                if (fireWorks[k] != null)
                {
                    fireWorks[k].transform.position = at;
                    // Activating the burst runs Control.OnEnable, so it must already stand at the
                    // lift point.
                    fireWorks[k].SetActive(true);
                }
                isHaveFireWork[k] = false;
                break;
        }
    }

    private void TrailSound(int k, bool on)
    {
        var source = Trail[k] != null ? Trail[k].GetComponent<AudioSource>() : null;
        if (source != null) source.mute = !on;
    }

    /// <summary>The point of the firework surface under a screen point, or the origin off the surface.</summary>
    public Vector3 rayCast(Vector2 screenPoint)
    {
        var cam = Camera.main;
        if (cam == null) return Vector3.zero;
        var ray = cam.ScreenPointToRay(screenPoint);
        if (Physics.Raycast(ray, out var hit, RayLength, SurfaceLayers) && hit.collider.gameObject.tag == SurfaceTag) return hit.point;
        return Vector3.zero;
    }

    public void OnClick_ContinueBtn() => ContinueGate.Click(continueBtn, sound: true);
}
