using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// The balloon wall: every balloon pops at a touch or a drag; 0.2 s after the last one the wall fills
/// again with new random colours, inside the ad-wait window (outside it the continue button shows).
/// </summary>
public class StingBalloonController : MonoBehaviour
{
    public const float RefillDelay = 0.2f;

    public static StingBalloonController instance;

    public int countPetal;
    public List<Balloon> listBalloon = new();
    public Sprite[] balloonSprites = System.Array.Empty<Sprite>();
    public GameObject continueBtn;

    protected override void Start()
    {
        instance = this;
        OnGameStart();
        Reset();
    }

    public void OnGameStart()
    {
        countPetal = transform.childCount;
        listBalloon = Enumerable.Range(0, transform.childCount).Select(i => transform.GetChild(i).GetComponent<Balloon>()).Where(b => b != null).ToList();
    }

    public void Reset()
    {
        if (!ContinueGate.Pass(continueBtn)) return;
        countPetal = transform.childCount;
        for (int i = 0; i < listBalloon.Count; i++)
            listBalloon[i].SetSprite(balloonSprites[Random.Range(0, balloonSprites.Length)], i * 0.025f);
    }

    public void CheckPetal()
    {
        countPetal -= 1;
        if (countPetal == 0) StartCoroutine(ToyPattern.After(RefillDelay, Reset));
    }

    public void OnClick_ContinueBtn()
    {
        ContinueGate.Click(continueBtn);
        Reset();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        ToyPool.ReturnAll(PoolList.BalloonPop);
    }
}
