using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// The pop sheet: a sheet of bubble wrap whose cells burst once each; 0.2 s after the last one the sheet
/// refills inside the ad-wait window, or waits for the continue button outside it.
/// </summary>
public class PopNilonController : MonoBehaviour
{
    public const float RefillDelay = 0.2f;

    public static PopNilonController instance;

    public List<GameObject> popItPrefabs = new();
    public GameObject popNilon;
    public int countPopNote;
    public List<PopNilon> listPopNilon = new();
    public string keyModel = "PopSheetModel";
    public AudioSource adisrc;
    private int iDmodel;
    public GameObject continueBtn;
    public GameObject[] iconAds = Array.Empty<GameObject>();

    protected override void Start()
    {
        instance = this;
        Initialized();
        ToyPattern.ShowLockIcons(iconAds, keyModel);
    }

    public void Initialized()
    {
        countPopNote = popNilon.transform.childCount;
        if (continueBtn != null) continueBtn.SetActive(false);
        listPopNilon.Clear();
        foreach (Transform cell in popNilon.transform) listPopNilon.Add(cell.GetComponent<PopNilon>());
    }

    public void CheckPetal()
    {
        countPopNote -= 1;
        if (countPopNote != 0) return;
        var modes = Vornic3DController.instance;
        StartCoroutine(modes != null ? modes.Coroutine(RefillDelay, Reset) : Delay(RefillDelay, Reset));
    }

    private static System.Collections.IEnumerator Delay(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    public void Reset()
    {
        if (!ToyPattern.WindowOpen)
        {
            continueBtn.SetActive(true);
            return;
        }
        countPopNote = popNilon.transform.childCount;
        foreach (var cell in listPopNilon)
        {
            if (cell == null) continue;
            cell.SetKeyValue(0f);
            cell.canclick = true;
        }
    }

    public void OnClick_ContinueBtn()
    {
        ToyPattern.ShowInterstitial();
        continueBtn.SetActive(false);
        Reset();
    }

    public void UnlockAndChangeModel()
    {
        ToyPattern.Unlock(keyModel, iDmodel);
        if (iconAds[iDmodel] != null) iconAds[iDmodel].SetActive(false);
        ChangeModel();
    }

    public void ChangeModel()
    {
        Destroy(popNilon);
        popNilon = Instantiate(popItPrefabs[iDmodel]);
        popNilon.name = popItPrefabs[iDmodel].name;
        Initialized();
    }

    public void ClickModelBtn()
    {
        ToyPattern.ButtonClick();
        if (ToyPattern.IsLocked(keyModel, iDmodel, false))
        {
            ToyPattern.RequestRewarded(UnlockAndChangeModel);
            return;
        }
        if (!continueBtn.activeSelf) ChangeModel();
    }

    public void OnClick_Model_0_Btn()
    {
        iDmodel = 0;
        ToyPattern.ButtonClick();
        if (!continueBtn.activeSelf) ChangeModel();
    }

    public void OnClick_Model_1_Btn() { iDmodel = 1; ClickModelBtn(); }
    public void OnClick_Model_2_Btn() { iDmodel = 2; ClickModelBtn(); }
    public void OnClick_Model_3_Btn() { iDmodel = 3; ClickModelBtn(); }

    public void PlayAudio()
    {
        if (adisrc == null) return;
        adisrc.pitch = Random.Range(ToyPattern.MinPitch, ToyPattern.MaxPitch);
        adisrc.Play();
    }
}
