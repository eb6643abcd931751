using Squishbox.Engine;

namespace Squishbox.Game.Toys.SoapCutting;

/// <summary>
/// A soap of rows × columns of small cubes under a knife the player drags up and down; every cube the
/// knife touches drops with a crunch, and 3.5 s after the last one a new soap is built.
/// </summary>
public sealed class SoapCuttingController : MonoBehaviour
{
    public static SoapCuttingController instance;
    public const float Spacing = 0.41f, ReplayDelay = 3.5f;
    public const long CrunchVibrateMilliseconds = 60;

    public Transform beadParent;
    private int bead;
    public List<GameObject> beadPrefabs = new();
    public int rows = 3;
    public int columes = 4;
    public Transform knife;
    private Vector3 startKnife;
    public AudioSource adisrc;
    public GameObject continueBtn;
    private int countNewBead;

    public int Bead => bead;
    public int CountNewBead => countNewBead;
    public Vector3 StartKnife => startKnife;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        instance = this;
        startKnife = knife.localPosition;
        bead = 0;
        ClearBead();
        CreateBead();
        continueBtn?.GetComponent<Button>()?.onClick.AddListener(OnClick_ContinueBtn);
    }

    public void ClearBead()
    {
        for (int i = beadParent.childCount - 1; i >= 0; i--)
        {
            var child = beadParent.GetChild(i).gameObject;
            // Out of the way now, gone at the end of the frame.
            child.SetActive(false);
            Destroy(child);
        }
    }

    public void CreateBead()
    {
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columes; c++)
            {
                var cube = Instantiate(beadPrefabs[bead], beadParent);
                cube.name = beadPrefabs[bead].name;
                cube.transform.localPosition = new Vector3(c * Spacing, r * Spacing, 0f);
                cube.transform.localRotation = Quaternion.identity;
                cube.SetActive(true);
            }
        countNewBead = rows * columes;
    }

    public void Replay()
    {
        ToyPattern.ButtonClick();
        if (!ContinueGate.Pass(continueBtn)) return;
        Rebuild();
    }

    private void Rebuild()
    {
        knife.localPosition = startKnife;
        ClearBead();
        CreateBead();
    }

    public void OnClick_0_Btn() => ChooseSoap(0);
    public void OnClick_1_Btn() => ChooseSoap(1);
    public void OnClick_2_Btn() => ChooseSoap(2);
    public void OnClick_3_Btn() => ChooseSoap(3);

    public void ChooseSoap(int index)
    {
        bead = Math.Clamp(index, 0, beadPrefabs.Count - 1);
        Replay();
    }

    public void OnClick_ContinueBtn()
    {
        ContinueGate.Click(continueBtn);
        Rebuild();
    }

    public void CheckReplay()
    {
        countNewBead -= 1;
        if (countNewBead == 0) StartCoroutine(ToyPattern.After(ReplayDelay, Replay));
    }

    public void PlayAudio() => ToyPattern.PlayTouchSound(adisrc, null);
}

/// <summary>One soap cube: it stands until the knife touches it, then drops out of the soap.</summary>
public sealed class Bead : MonoBehaviour
{
    public const string KnifeTag = "Knife";
    public bool touch = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!touch || !other.CompareTag(KnifeTag)) return;
        touch = false;
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.isKinematic = false;
            // A nudge out of the soap toward the tray, so it tumbles clear of the cubes below.
            body.velocity = new Vector3(Random.Range(-0.3f, 0.3f), 0.4f, -1.6f);
            body.angularVelocity = new Vector3(Random.Range(-4f, -1f), Random.Range(-2f, 2f), Random.Range(-2f, 2f));
        }
        var controller = SoapCuttingController.instance;
        if (controller == null) return;
        controller.PlayAudio();
        Vibration.Vibrate(SoapCuttingController.CrunchVibrateMilliseconds);
        controller.CheckReplay();
    }
}

/// <summary>The soap knife: it keeps its own x and z and follows the finger up and down.</summary>
public sealed class Knife : MonoBehaviour
{
    public Camera cam;
    private Vector3 mOffset;
    private float mZcoord;
    private float posZ;
    private float posX;
    private Vector3 localPos;
    /// <summary>How far down and up it can go, in its parent's space.</summary>
    public float minY = float.NegativeInfinity, maxY = float.PositiveInfinity;

    protected override void Awake()
    {
        posX = transform.localPosition.x;
        posZ = transform.localPosition.z;
    }

    public Vector3 GetMouseWorldPos() => ToyPattern.PointerWorld(cam ?? Camera.main, mZcoord);

    protected override void OnMouseDown()
    {
        mZcoord = ToyPattern.ScreenDepth(cam ?? Camera.main, transform.position);
        mOffset = transform.localPosition - GetMouseWorldPos();
    }

    protected override void OnMouseDrag()
    {
        float y = Math.Clamp(GetMouseWorldPos().y + mOffset.y, minY, maxY);
        localPos = new Vector3(posX, y, posZ);
        transform.localPosition = localPos;
    }
}
