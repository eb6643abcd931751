using System.Collections;
using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// The table: counts the shots of a rack and lays out a new rack once all fifteen red balls are down,
/// at once while the ad-wait window is open, otherwise after the continue button.
/// </summary>
public class BidaController : MonoBehaviour
{
    public const string ObjectName = "BidaController";
    public const int RackSize = 15;
    public const float RerackSeconds = 3f;

    public int count;
    public TextMesh countText;
    public int redBallInHole;
    public GameObject redBall15;
    public GameObject player;
    public GameObject continueBtn;

    internal static BidaController Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (continueBtn != null)
        {
            var button = continueBtn.GetComponent<Button>();
            if (button != null) button.onClick.AddListener(OnClick_ContinueBtn);
        }
    }

    public void CountShoot()
    {
        count += 1;
        if (countText != null) countText.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void RestartGame()
    {
        if (ContinueGate.Pass(continueBtn)) StartCoroutine(Rerack());
    }

    public void OnClick_ContinueBtn()
    {
        ContinueGate.Click(continueBtn, sound: true);
        RestartGame();
    }

    private IEnumerator Rerack()
    {
        if (player != null) player.GetComponent<PlayerBallBida>()?.GoBackFromPocket();
        yield return new WaitForSeconds(RerackSeconds);
        var rack = Instantiate(redBall15, Vector3.zero, redBall15.transform.rotation);
        rack.name = redBall15.name;
        rack.SetActive(true);
        redBallInHole = 0;
        count = 0;
    }
}
