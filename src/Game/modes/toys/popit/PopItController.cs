using System.Collections;
using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// The pop-it scene: the board in play, its round count and half turn, the model switcher with its
/// rewarded-video locks, the backgrounds and themed effects that follow the board's tag.
/// </summary>
public class PopItController : MonoBehaviour
{
    public const string NoelTag = "Noel", HalloweenTag = "Halloween", AmongUsTag = "AmongUs";
    public const float TurnDelay = 0.5f;

    public static PopItController instance;

    public List<GameObject> popItPrefabs = new();
    public GameObject popIt;
    private Transform listPopNote;
    public int countPopNote = 36;
    public float durationRotate = 0.3f;
    public bool rotating;
    public AudioClip[] PopNoteAudio = Array.Empty<AudioClip>();
    public AudioSource adisrc;
    public string keyModel = "PopItModel";
    private int iDmodel;
    public GameObject effectNoel;
    public ParticleSystem[] AmongUsParticle = Array.Empty<ParticleSystem>();
    private int _keyAmongUsPS;
    public GameObject continueBtn;
    public GameObject[] iconAds = Array.Empty<GameObject>();
    public GameObject[] backGrounds = Array.Empty<GameObject>();
    private int bgCurrent;
    private Camera _camera;
    public float mZcoord;

    internal Transform ListPopNote => listPopNote;
    internal int IdModel => iDmodel;
    internal int BackgroundIndex => bgCurrent;

    protected override void Start()
    {
        instance = this;
        Initialized();
        ToyPattern.ShowLockIcons(iconAds, keyModel);
        _camera = Camera.main;
        if (_camera != null) mZcoord = ToyPattern.ScreenDepth(_camera, transform.position);
    }

    public void Initialized()
    {
        listPopNote = popIt.transform.GetChild(0);
        countPopNote = listPopNote.childCount;
        if (continueBtn != null) continueBtn.SetActive(false);
    }

    public void Check()
    {
        countPopNote -= 1;
        if (countPopNote != 0) return;
        if (ToyPattern.WindowOpen) Rotate();
        else continueBtn.SetActive(true);
    }

    public void Rotate() => StartCoroutine(Turn());

    private IEnumerator Turn()
    {
        yield return new WaitForSeconds(TurnDelay);
        rotating = true;
        Initialized();
        var board = popIt.GetComponent<RotatePop>();
        board.Rotate180();
        yield return new WaitForSeconds(durationRotate);
        if (board != null) board.GetValueTransform();
        rotating = false;
    }

    public void PlayAudio() => ToyPattern.PlayTouchSound(adisrc, PopNoteAudio);

    public void PlayParticle()
    {
        if (popIt == null || popIt.tag != AmongUsTag || AmongUsParticle.Length == 0) return;
        Debug.Log("AmongUs");
        var ps = AmongUsParticle[_keyAmongUsPS];
        var at = GetMouseWorldPos();
        ps.transform.position = new Vector3(at.x, at.y, at.z - 1f);
        ps.Play();
        _keyAmongUsPS = (_keyAmongUsPS + 1) % AmongUsParticle.Length;
    }

    public Vector3 GetMouseWorldPos()
    {
        _camera ??= Camera.main;
        return ToyPattern.PointerWorld(_camera, mZcoord);
    }

    public void EfffectTouch() => popIt.GetComponent<RotatePop>().RotateTouchNote(GetMouseWorldPos());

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
            do target = Random.Range(2, 5);
            while (target == bgCurrent);
        }
        else target = tag == HalloweenTag ? 1 : 0;
        if (target == bgCurrent) return;
        backGrounds[bgCurrent].SetActive(false);
        backGrounds[target].SetActive(true);
        bgCurrent = target;
    }

    public void UnlockAndChangeModel()
    {
        ToyPattern.Unlock(keyModel, iDmodel);
        if (iconAds[iDmodel] != null) iconAds[iDmodel].SetActive(false);
        continueBtn.SetActive(false);
        ChangeModel();
    }

    public void ClickModelBtn()
    {
        ToyPattern.ButtonClick();
        if (ToyPattern.IsLocked(keyModel, iDmodel, false))
        {
            ToyPattern.RequestRewarded(UnlockAndChangeModel);
            return;
        }
        if (continueBtn.activeSelf)
        {
            ToyPattern.ShowInterstitial();
            continueBtn.SetActive(false);
        }
        ChangeModel();
    }

    public void OnClick_Model_0_Btn()
    {
        iDmodel = 0;
        ToyPattern.ButtonClick();
        if (continueBtn.activeSelf) ToyPattern.ShowInterstitial();
        ChangeModel();
    }

    public void OnClick_Model_X_Btn(int x)
    {
        iDmodel = x;
        ClickModelBtn();
    }

    public void OnClick_ContinueBtn()
    {
        ToyPattern.ShowInterstitial();
        Rotate();
    }
}
