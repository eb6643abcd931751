using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// The pop toy: a pop-it with ten one-colour boards and nine colour buttons that recolour the bubbles
/// and the frame. Its bubbles stay pressable while the board turns; the continue click sounds and hides
/// the button at once.
/// </summary>
public class PopToyController : MonoBehaviour
{
    public const float TurnDelay = 0.5f;

    public static PopToyController instance;

    public Material[] materials = Array.Empty<Material>();
    public List<GameObject> popItPrefabs = new();
    public GameObject popIt;
    private Transform listPopNote;
    /// <summary>Presses left before the round ends; 36 until the first count.</summary>
    public int countPopNote => round?.Left ?? 36;
    public float durationRotate = 0.3f;
    public bool rotating;
    public AudioClip[] PopNoteAudio = Array.Empty<AudioClip>();
    public AudioSource adisrc;
    public string keyModel = "PopToyModel";
    private int iDmodel => models.Selected;
    public GameObject continueBtn;
    public GameObject[] iconAds = Array.Empty<GameObject>();
    private Camera _camera;
    public float mZcoord;

    private ToyRound round;
    private ModelSwitcher models;

    internal Transform ListPopNote => listPopNote;

    protected override void Start()
    {
        instance = this;
        round = new ToyRound(this, continueBtn, Rotate) { continueSound = true };
        models = new ModelSwitcher(keyModel, iconAds, continueBtn, _ => ChangeModel());
        Initialized();
        ContinueGate.Hide(continueBtn);
        models.ShowLocks();
        _camera = Camera.main;
        if (_camera != null) mZcoord = ToyPattern.ScreenDepth(_camera, transform.position);
    }

    /// <summary>Re-finds the bubbles and re-counts; unlike the pop-it it leaves the continue button alone.</summary>
    public void Initialized()
    {
        listPopNote = popIt.transform.GetChild(0);
        round.Begin(listPopNote.childCount);
    }

    public void Check() => round.Count();

    public void Rotate() => StartCoroutine(RotatePop.TurnOver(() => popIt, TurnDelay, durationRotate,
        () => { rotating = true; Initialized(); }, () => rotating = false));

    public void PlayAudio() => ToyPattern.PlayTouchSound(adisrc, PopNoteAudio);

    public Vector3 GetMouseWorldPos()
    {
        _camera ??= Camera.main;
        return ToyPattern.PointerWorld(_camera, mZcoord);
    }

    public void EfffectTouch() => popIt.GetComponent<RotatePop>().RotateTouchNote(GetMouseWorldPos());

    /// <summary>The new board comes with its template's colours; the last colour chosen is not carried over.</summary>
    public void ChangeModel()
    {
        Destroy(popIt);
        popIt = Instantiate(popItPrefabs[iDmodel]);
        popIt.name = popItPrefabs[iDmodel].name;
        Initialized();
    }

    /// <summary>The rewarded video's completion for the selected model.</summary>
    public void UnlockAndChangeModel() => models.Unlock();

    /// <summary>Model button <paramref name="x"/> (0 is always free).</summary>
    public void OnClick_Model_X_Btn(int x) => models.Select(x);

    /// <summary>Every bubble and every slot of the frame take <paramref name="material"/>; no lock, no ad window.</summary>
    public void ChangeColor(Material material)
    {
        ToyPattern.ButtonClick();
        foreach (Transform bubble in listPopNote)
        {
            var renderer = bubble.GetComponent<MeshRenderer>();
            if (renderer != null) renderer.sharedMaterial = material;
        }
        var frame = popIt.transform.GetChild(1).GetComponent<MeshRenderer>();
        frame.sharedMaterials = Enumerable.Repeat(material, Math.Max(1, frame.sharedMaterials.Length)).ToArray();
    }

    /// <summary>Colour button <paramref name="x"/>.</summary>
    public void OnClick_Color_X_Btn(int x) => ChangeColor(materials[x]);

    public void OnClick_ContinueBtn() => round.Continue();
}
