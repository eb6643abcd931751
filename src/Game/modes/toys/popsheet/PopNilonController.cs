using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// The pop sheet: a sheet of bubble wrap whose cells burst once each; 0.2 s after the last one the sheet
/// refills inside the ad-wait window, or waits for the continue button outside it. While that button
/// shows, a free model's button only clicks.
/// </summary>
public class PopNilonController : MonoBehaviour
{
    public const float RefillDelay = 0.2f;

    public static PopNilonController instance;

    public List<GameObject> popItPrefabs = new();
    public GameObject popNilon;
    /// <summary>Bubbles left to pop in this round.</summary>
    public int countPopNote => round?.Left ?? 0;
    public List<PopNilon> listPopNilon = new();
    public string keyModel = "PopSheetModel";
    public AudioSource adisrc;
    private int iDmodel => models.Selected;
    public GameObject continueBtn;
    public GameObject[] iconAds = Array.Empty<GameObject>();

    private ToyRound round;
    private ModelSwitcher models;

    protected override void Start()
    {
        instance = this;
        round = new ToyRound(this, continueBtn, Refill) { endDelay = RefillDelay };
        models = new ModelSwitcher(keyModel, iconAds, continueBtn, _ => ChangeModel(), WhileContinue.Blocked);
        Initialized();
        models.ShowLocks();
    }

    public void Initialized()
    {
        round.Begin(popNilon.transform.childCount);
        ContinueGate.Hide(continueBtn);
        listPopNilon.Clear();
        foreach (Transform cell in popNilon.transform) listPopNilon.Add(cell.GetComponent<PopNilon>());
    }

    public void CheckPetal() => round.Count();

    /// <summary>The round end's gate: refill inside the window, the continue button outside it.</summary>
    public void Reset() => round.End();

    private void Refill()
    {
        round.Begin(popNilon.transform.childCount);
        foreach (var cell in listPopNilon)
        {
            if (cell == null) continue;
            cell.SetKeyValue(0f);
            cell.canclick = true;
        }
    }

    public void OnClick_ContinueBtn() => round.Continue();

    /// <summary>The rewarded video's completion: the new sheet replaces the old one and ends a round waiting for continue.</summary>
    public void UnlockAndChangeModel() => models.Unlock();

    public void ChangeModel()
    {
        Destroy(popNilon);
        popNilon = Instantiate(popItPrefabs[iDmodel]);
        popNilon.name = popItPrefabs[iDmodel].name;
        Initialized();
    }

    /// <summary>Model button <paramref name="x"/> (0 is always free).</summary>
    public void OnClick_Model_X_Btn(int x) => models.Select(x);

    public void PlayAudio() => ToyPattern.PlayTouchSound(adisrc, null);
}
