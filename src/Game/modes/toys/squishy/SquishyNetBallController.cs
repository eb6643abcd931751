using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// The squishy ball in a net: its bulges (the children of the ball's first child) swell around the
/// touch point; seven materials recolour the ball, six of them locked behind rewarded videos. The gate
/// is the ball's (every press or drag frame that hits it); switching materials ignores the continue button.
/// </summary>
public class SquishyNetBallController : MonoBehaviour
{
    public const float Reach = 1.8f, FullWithin = 1.0f;

    public static SquishyNetBallController instance;

    public GameObject netBall;
    public int countPopNote;
    public List<Transform> listScaleBall = new();
    public string keyMaterial = "SquishyMaterial";
    public List<Material> listMaterial = new();
    public AudioSource adisrc;
    private int iDMaterial => models.Selected;
    public GameObject continueBtn;
    public GameObject[] iconAds = Array.Empty<GameObject>();

    private ModelSwitcher models;

    protected override void Start()
    {
        instance = this;
        Initialized();
        models = new ModelSwitcher(keyMaterial, iconAds, continueBtn, i => SetMaterial(listMaterial[i]), WhileContinue.Ignored);
        models.ShowLocks();
    }

    public void Initialized()
    {
        countPopNote = netBall.transform.childCount;
        listScaleBall.Clear();
        foreach (Transform bulge in netBall.transform.GetChild(0)) listScaleBall.Add(bulge);
    }

    /// <summary>The bulge size for a distance from the touch: full within 1, shrinking to 0.6 at 1.8, gone beyond.</summary>
    public static float BulgeScale(float distance)
    {
        float a = Reach - distance;
        if (a < 0f) return 0f;
        return a > Reach - FullWithin ? 1f : 0.6f + 0.5f * a;
    }

    /// <summary>Every bulge takes its size from its distance to <paramref name="point"/>.</summary>
    public void SetSizeScaleBall(Vector3 point)
    {
        foreach (var bulge in listScaleBall)
        {
            float s = BulgeScale(Vector3.Distance(bulge.position, point));
            bulge.localScale = new Vector3(s, s, s);
        }
    }

    public void OnClick_ContinueBtn()
    {
        ContinueGate.Hide(continueBtn);
        ToyPattern.ShowInterstitial();
    }

    /// <summary>The spare source at a random pitch (the scene's own sounds are the ball's).</summary>
    public void PlayAudio() => ToyPattern.PlayTouchSound(adisrc, null);

    /// <summary>Material button <paramref name="_iDMaterial"/> (0 is always free).</summary>
    public void ChangMaterial(int _iDMaterial) => models.Select(_iDMaterial);

    public void UnlockAndChangeMaterial() => models.Unlock();

    /// <summary>The ball and every bulge take <paramref name="material"/>.</summary>
    public void SetMaterial(Material material)
    {
        var body = netBall.transform.GetChild(1).GetComponent<MeshRenderer>();
        if (body != null) body.sharedMaterial = material;
        foreach (var bulge in listScaleBall)
        {
            var r = bulge.GetComponent<MeshRenderer>();
            if (r != null) r.sharedMaterial = material;
        }
        netBall.transform.DOKill();
        netBall.transform.localScale = Vector3.one;
        netBall.transform.DOPunchScale(new Vector3(0.08f, 0.08f, 0.08f), 0.35f, 6);
    }
}
