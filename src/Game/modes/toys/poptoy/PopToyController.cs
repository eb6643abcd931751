using System.Collections;
using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// The pop toy: a pop-it with ten one-colour boards and nine colour buttons that recolour the bubbles
/// and the frame. Its bubbles stay pressable while the board turns.
/// </summary>
public class PopToyController : MonoBehaviour
{
    public const float TurnDelay = 0.5f;

    public static PopToyController instance;

    public Material[] materials = Array.Empty<Material>();
    public List<GameObject> popItPrefabs = new();
    public GameObject popIt;
    private Transform listPopNote;
    public int countPopNote = 36;
    public float durationRotate = 0.3f;
    public bool rotating;
    public AudioClip[] PopNoteAudio = Array.Empty<AudioClip>();
    public AudioSource adisrc;
    public string keyModel = "PopToyModel";
    private int iDmodel;
    public GameObject continueBtn;
    public GameObject[] iconAds = Array.Empty<GameObject>();
    private Camera _camera;
    public float mZcoord;

    internal Transform ListPopNote => listPopNote;

    protected override void Start()
    {
        instance = this;
        Initialized();
        if (continueBtn != null) continueBtn.SetActive(false);
        ToyPattern.ShowLockIcons(iconAds, keyModel);
        _camera = Camera.main;
        if (_camera != null) mZcoord = ToyPattern.ScreenDepth(_camera, transform.position);
    }

    public void Initialized()
    {
        listPopNote = popIt.transform.GetChild(0);
        countPopNote = listPopNote.childCount;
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
        Initialized();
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
            continueBtn.SetActive(false);
            ToyPattern.ShowInterstitial();
        }
        ChangeModel();
    }

    public void OnClick_Model_0_Btn()
    {
        iDmodel = 0;
        ToyPattern.ButtonClick();
        if (continueBtn.activeSelf)
        {
            continueBtn.SetActive(false);
            ToyPattern.ShowInterstitial();
        }
        ChangeModel();
    }

    private void Model(int x) { iDmodel = x; ClickModelBtn(); }
    public void OnClick_Model_1_Btn() => Model(1);
    public void OnClick_Model_2_Btn() => Model(2);
    public void OnClick_Model_3_Btn() => Model(3);
    public void OnClick_Model_4_Btn() => Model(4);
    public void OnClick_Model_5_Btn() => Model(5);
    public void OnClick_Model_6_Btn() => Model(6);
    public void OnClick_Model_7_Btn() => Model(7);
    public void OnClick_Model_8_Btn() => Model(8);
    public void OnClick_Model_9_Btn() => Model(9);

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

    public void OnClick_Color_0_Btn() => ChangeColor(materials[0]);
    public void OnClick_Color_1_Btn() => ChangeColor(materials[1]);
    public void OnClick_Color_2_Btn() => ChangeColor(materials[2]);
    public void OnClick_Color_3_Btn() => ChangeColor(materials[3]);
    public void OnClick_Color_4_Btn() => ChangeColor(materials[4]);
    public void OnClick_Color_5_Btn() => ChangeColor(materials[5]);
    public void OnClick_Color_6_Btn() => ChangeColor(materials[6]);
    public void OnClick_Color_7_Btn() => ChangeColor(materials[7]);
    public void OnClick_Color_8_Btn() => ChangeColor(materials[8]);

    public void OnClick_ContinueBtn()
    {
        ToyPattern.ButtonClick();
        continueBtn.SetActive(false);
        ToyPattern.ShowInterstitial();
        Rotate();
    }
}
