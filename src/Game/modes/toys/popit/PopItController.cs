/*
 * Runs the rounds on the board held in popIt. Start creates the round and the model switcher, and
 * Initialized starts a count from the bubbles under the board's first child. Each PopItNote
 * reaches the controller through instance and reports its press to Check; Rotate then turns the
 * board and starts the next count. ChangeModel swaps popIt for another template's copy and goes
 * through Initialized too.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// The pop-it scene: the board in play, its round count and half turn, the model switcher with its
/// rewarded-video locks, the backgrounds and themed effects that follow the board's tag. Bubbles are
/// ignored while the board turns; the continue click plays no sound and leaves the button to the re-count.
/// </summary>
public class PopItController : MonoBehaviour
{
    public const string NoelTag = "Noel", HalloweenTag = "Halloween", AmongUsTag = "AmongUs";
    public const float TurnDelay = 0.5f;

    public static PopItController instance;

    public List<GameObject> popItPrefabs = new();
    public GameObject popIt;
    private Transform listPopNote;
    /// <summary>Presses left before the round ends; 36 until the first count.</summary>
    public int countPopNote => round?.Left ?? 36;
    /// <summary>
    /// Used twice: TurnOver waits this long before storing the turned pose, and a bubble waits
    /// double (0.6 s) before its press counts. The turn itself lasts RotatePop.TurnSeconds, so a
    /// shorter value here would store a pose from mid-turn.
    /// </summary>
    public float durationRotate = 0.3f;
    public bool rotating;
    public AudioClip[] PopNoteAudio = Array.Empty<AudioClip>();
    public AudioSource adisrc;
    public string keyModel = "PopItModel";
    private int iDmodel => models.Selected;
    public GameObject effectNoel;
    public ParticleSystem[] AmongUsParticle = Array.Empty<ParticleSystem>();
    private int _keyAmongUsPS;
    public GameObject continueBtn;
    public GameObject[] iconAds = Array.Empty<GameObject>();
    public GameObject[] backGrounds = Array.Empty<GameObject>();
    private int bgCurrent;
    private Camera _camera;
    public float mZcoord;

    private ToyRound round;
    private ModelSwitcher models;

    internal Transform ListPopNote => listPopNote;
    internal int BackgroundIndex => bgCurrent;

    /// <summary>
    /// The round must exist before Initialized, which begins it, and popIt and continueBtn must be
    /// assigned before Start runs.
    /// </summary>
    protected override void Start()
    {
        instance = this;
        round = new ToyRound(this, continueBtn, Rotate) { continueHides = false };
        models = new ModelSwitcher(keyModel, iconAds, continueBtn, _ => ChangeModel());
        Initialized();
        models.ShowLocks();
        _camera = Camera.main;
        if (_camera != null) mZcoord = ToyPattern.ScreenDepth(_camera, transform.position);
    }

    public void Initialized()
    {
        listPopNote = popIt.transform.GetChild(0);
        round.Begin(listPopNote.childCount);
        ContinueGate.Hide(continueBtn);
    }

    public void Check() => round.Count();

    /// <summary>
    /// The board is passed as a function and read after the delay, so a model changed during the
    /// wait gets the turn instead of the destroyed board.
    /// </summary>
    public void Rotate() => StartCoroutine(RotatePop.TurnOver(() => popIt, TurnDelay, durationRotate,
        () => { rotating = true; Initialized(); }, () => rotating = false));

    public void PlayAudio() => ToyPattern.PlayTouchSound(adisrc, PopNoteAudio);

    public void PlayParticle()
    {
        if (popIt == null || popIt.tag != AmongUsTag || AmongUsParticle.Length == 0) return;
        Debug.Log("AmongUs");
        var ps = AmongUsParticle[_keyAmongUsPS];
        var at = GetMouseWorldPos();
        ps.transform.position = new Vector3(at.x, at.y, at.z - 1f);
        ps.Play();
        // Takes the systems in turn (0, 1, 2, 0 with three), so a quick second touch does not move
        // or restart the burst just played.
        _keyAmongUsPS = (_keyAmongUsPS + 1) % AmongUsParticle.Length;
    }

    public Vector3 GetMouseWorldPos()
    {
        _camera ??= Camera.main;
        return ToyPattern.PointerWorld(_camera, mZcoord);
    }

    public void EfffectTouch() => popIt.GetComponent<RotatePop>().RotateTouchNote(GetMouseWorldPos());

    /// <summary>
    /// The new board has to be in popIt before the rest: its tag decides the backdrop and snow, and
    /// Initialized counts its bubbles.
    /// </summary>
    public void ChangeModel()
    {
        Destroy(popIt);
        popIt = Instantiate(popItPrefabs[iDmodel]);
        popIt.name = popItPrefabs[iDmodel].name;
        if (backGrounds != null && backGrounds.Length > 0) SetBackground(popIt.tag);
        if (effectNoel != null) effectNoel.SetActive(popIt.tag == NoelTag);
        Initialized();
    }

    public void SetBackground(string tag)
    {
        int target;
        if (tag == NoelTag)
        {
            // Draws from 2, 3 and 4 until the picture differs from the one showing, so going from
            // one Christmas board to another still changes it: from 3 it becomes 2 or 4.
            do target = Random.Range(2, 5);
            while (target == bgCurrent);
        }
        else target = tag == HalloweenTag ? 1 : 0;
        if (target == bgCurrent) return;
        backGrounds[bgCurrent].SetActive(false);
        backGrounds[target].SetActive(true);
        bgCurrent = target;
    }

    /// <summary>The rewarded video's completion for the selected model.</summary>
    public void UnlockAndChangeModel() => models.Unlock();

    /// <summary>Model button <paramref name="x"/> (0 is always free).</summary>
    public void OnClick_Model_X_Btn(int x) => models.Select(x);

    public void OnClick_ContinueBtn() => round.Continue();
}
