using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// The fish tank: a fish crosses every 1 to 2 s (inside the ad-wait window; outside it the continue
/// button shows at the spawn time). Positions are in the tank's own space, x from −5 to 5 between the
/// window's edges, which <see cref="tank"/> maps to the world.
/// </summary>
public class TouchFishController : MonoBehaviour
{
    public static TouchFishController instance;

    public Sprite[] fishSprites = System.Array.Empty<Sprite>();
    public GameObject Fish;
    public bool inLeft;
    public float timeToCreateLight;
    public GameObject continueBtn;
    public Transform tank;

    protected override void Start()
    {
        timeToCreateLight = 0f;
        if (continueBtn != null) continueBtn.GetComponent<Button>()?.onClick.AddListener(OnClick_ContinueBtn);
        FitTank();
    }

    protected override void Update()
    {
        FitTank();
        if (timeToCreateLight <= 0f)
        {
            CreateLight();
            timeToCreateLight = Random.Range(1f, 2f);
        }
        else timeToCreateLight -= Time.deltaTime;
    }

    /// <summary>The tank's x ±5 sits just beyond the window's edges at the fishes' depth, whatever the window's shape.</summary>
    private void FitTank()
    {
        var cam = Camera.main;
        if (tank == null || cam == null) return;
        float distance = tank.position.z + 1f - cam.transform.position.z;
        float halfWidth = distance * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad) * cam.aspect;
        var s = tank.localScale;
        tank.localScale = new Vector3((halfWidth + 1.5f) / 5f, s.y, s.z);
    }

    public void CreateLight()
    {
        if (!ContinueGate.Pass(continueBtn)) return;
        inLeft = Random.Range(0f, 2f) > 1f;
        var fish = ZL.Pool.GetPool<Fish>(PoolList.Fish, true);
        fish.tank = tank;
        fish.SetSprite(fishSprites[Random.Range(0, fishSprites.Length)], inLeft);
    }

    public void OnClick_ContinueBtn() => ContinueGate.Click(continueBtn);

    protected override void OnDestroy()
    {
        ToyPool.ReturnAll(PoolList.Fish);
        ToyPool.ReturnAll(PoolList.NoteSpark);
    }
}
