using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// Flying bulbs: every 0.3 to 2 s a lit bulb is thrown up and across from one side (inside the ad-wait
/// window; outside it the continue button shows at the throw time); each is gone 3 s later.
/// </summary>
public class LightBulbController : MonoBehaviour
{
    public const float Life = 3f, StartX = 10f, StartZ = 0.5f;

    public GameObject lightBulb;
    public bool inLeft;
    public float timeToCreateLight;
    public GameObject continueBtn;

    protected override void Start()
    {
        timeToCreateLight = 0f;
        if (continueBtn != null) continueBtn.GetComponent<Button>()?.onClick.AddListener(OnClick_ContinueBtn);
    }

    protected override void Update()
    {
        if (timeToCreateLight <= 0f)
        {
            CreateLight();
            timeToCreateLight = Random.Range(0.3f, 2f);
        }
        else timeToCreateLight -= Time.deltaTime;
    }

    public void CreateLight()
    {
        if (!ContinueGate.Pass(continueBtn)) return;
        inLeft = Random.Range(0f, 2f) > 1f;
        var at = new Vector3(inLeft ? -StartX : StartX, Random.Range(-4, 2), StartZ);
        var bulb = ZL.Pool.GetPool<LightBulb>(PoolList.LightBulb, false);
        bulb.transform.SetPositionAndRotation(at, Quaternion.identity);
        bulb.gameObject.SetActive(true);
        // Across toward the other side and up: 6 to 10 units a second each way.
        int x = Random.Range(6, 11);
        bulb.Throw(new Vector2(inLeft ? x : -x, Random.Range(6, 11)), Life);
    }

    public void OnClick_ContinueBtn() => ContinueGate.Click(continueBtn);

    protected override void OnDestroy() => ToyPool.ReturnAll(PoolList.LightBulb);
}
