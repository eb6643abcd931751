using System.Collections;
using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// The lie detector: hold a finger on the pad and a line sweeps the heartbeat for the scan time; a few
/// analysing notices flash, then a lamp lights with the verdict — random, unless the operator secretly
/// chose it with a vertical swipe before the scan. Its own 45 s window paces an interstitial per game.
/// </summary>
public class LieDetectorController : MonoBehaviour
{
    public enum GameState { START = 0, PLAYING = 1, GAMEOVER = 2, CANCELE = 3 }

    public const float AdWindowSeconds = 45f;
    public const float SwipeMin = 0.1f;
    public const float LineReach = 170f, HalfCycle = 0.5f, ScanLockSeconds = 2f, NoticeSeconds = 0.5f;
    public const int VibrateMilliseconds = 60;

    public static LieDetectorController Instance;

    public GameState gameState = GameState.START;
    public Camera cameraMain;
    public float timeScan = 3f;
    public bool randomResult = true;
    public bool resultValue;
    private Vector2 mousePositionStart;
    private Vector2 mousePositionEnd;
    public bool waittingAds;
    public GameObject homeScreen;
    public GameObject inGameScreen;
    public Image instructionImgBtn;
    public GameObject instructionPanel;
    public Image redLight;
    public Image greenLight;
    public GameObject heartBeatImage;
    public GameObject canceledNotify;
    public GameObject truthNotify;
    public GameObject lieNotify;
    public List<GameObject> noneNotifys = new();
    public GameObject okBtn;
    public RectTransform lineScan;
    public Image scanBtn;
    public Sprite redLS;
    public Sprite greenLS;
    public Sprite grayLS;

    /// <summary>The game's own home button: hidden while the in-game screen shows, so Escape there is this scene's back.</summary>
    public GameObject homeButton;

    protected override void Start()
    {
        Instance = this;
        cameraMain = Camera.main;
        homeScreen.SetActive(true);
        if (PlayerPrefs.GetInt("FistPlay", 0) == 0)
        {
            OnClick_InstructionBtn();
            PlayerPrefs.SetInt("FistPlay", 1);
            PlayerPrefs.Save();
        }
    }

    public void OnClick_StartBtn()
    {
        homeScreen.SetActive(false);
        inGameScreen.SetActive(true);
        if (homeButton != null) homeButton.SetActive(false);
        OnGameStart();
    }

    /// <summary>Opens the instructions, or closes them and starts a game at once.</summary>
    public void OnClick_InstructionBtn()
    {
        if (instructionPanel.activeSelf)
        {
            instructionPanel.SetActive(false);
            OnClick_StartBtn();
            return;
        }
        LieDetectorAudio.Play(LieDetectorAudio.instance != null ? LieDetectorAudio.instance.btn : null);
        instructionPanel.SetActive(true);
    }

    public void OnGameStart()
    {
        var audio = LieDetectorAudio.instance;
        if (audio != null) LieDetectorAudio.Play(audio.btn);
        if (!waittingAds)
        {
            ToyPattern.ShowInterstitial();
            waittingAds = true;
            StartCoroutine(WaitDo(AdWindowSeconds, () => waittingAds = false));
        }
        if (noneNotifys.Count > 0) noneNotifys[0].SetActive(true);
        gameState = GameState.START;
        randomResult = true;
        redLight.sprite = grayLS;
        greenLight.sprite = grayLS;
        truthNotify.SetActive(false);
        lieNotify.SetActive(false);
        canceledNotify.SetActive(false);
        okBtn.SetActive(false);
    }

    public void OnClick_BackBtn()
    {
        homeScreen.SetActive(true);
        inGameScreen.SetActive(false);
        // After this frame: Escape this frame must not also leave the toy through the home button.
        if (homeButton != null && isActiveAndEnabled) StartCoroutine(ShowHomeButtonAfterFrame());
    }

    private IEnumerator ShowHomeButtonAfterFrame()
    {
        yield return new WaitForEndOfFrame();
        if (homeButton != null && homeScreen.activeSelf) homeButton.SetActive(true);
    }

    private bool _swipeBegun;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) _swipeBegun = false;
        if (Input.GetKeyDown(KeyCode.Escape)) OnClick_BackBtn();
        if (gameState != GameState.START && gameState != GameState.CANCELE) return;
        if (Input.GetMouseButtonDown(0))
        {
            mousePositionStart = Viewport();
            _swipeBegun = true;
        }
        // Only a press that began while swipes count is a swipe: a press on the pad starts a scan, and
        // its late release (a cancel) must not be measured against an older press.
        if (Input.GetMouseButtonUp(0) && _swipeBegun)
        {
            _swipeBegun = false;
            mousePositionEnd = Viewport();
            if (MathF.Abs(mousePositionStart.y - mousePositionEnd.y) > SwipeMin)
            {
                randomResult = false;
                resultValue = mousePositionEnd.y > mousePositionStart.y;
            }
        }
    }

    private static Vector2 Viewport() =>
        new(Input.mousePosition.x / MathF.Max(1, Screen.width), Input.mousePosition.y / MathF.Max(1, Screen.height));

    public void OnClick_ScanBtn_Down()
    {
        if (gameState != GameState.START && gameState != GameState.CANCELE) return;
        gameState = GameState.PLAYING;
        StartCoroutine(Scan());
    }

    /// <summary>An early release cancels the scan; the pad then ignores touches for two seconds.</summary>
    public void OnClick_ScanBtn_Up()
    {
        if (gameState != GameState.PLAYING) return;
        gameState = GameState.CANCELE;
        scanBtn.raycastTarget = false;
        StartCoroutine(WaitDo(ScanLockSeconds, () => scanBtn.raycastTarget = true));
    }

    public IEnumerator Scan()
    {
        if (noneNotifys.Count > 0) noneNotifys[0].SetActive(false);
        canceledNotify.SetActive(false);
        heartBeatImage.SetActive(true);
        lineScan.gameObject.SetActive(true);
        float elapsed = 0f;
        while (elapsed < timeScan && gameState == GameState.PLAYING)
        {
            foreach (float y in new[] { -LineReach, LineReach })
            {
                var line = lineScan;
                Tweens.To(() => line.anchoredPosition.y, v => line.anchoredPosition = new Vector2(line.anchoredPosition.x, v), y, HalfCycle).SetTarget(line);
                Vibration.Vibrate(VibrateMilliseconds);
                elapsed += HalfCycle;
                yield return new WaitForSeconds(HalfCycle);
            }
        }
        heartBeatImage.SetActive(false);
        lineScan.gameObject.SetActive(false);
        var audio = LieDetectorAudio.instance;
        if (gameState != GameState.PLAYING)
        {
            canceledNotify.SetActive(true);
            if (audio != null) LieDetectorAudio.Play(audio.cancele);
            yield break;
        }
        gameState = GameState.GAMEOVER;
        for (int i = 1; i < noneNotifys.Count; i++)
        {
            if (audio != null) LieDetectorAudio.Play(audio.bip);
            noneNotifys[i].SetActive(true);
            yield return new WaitForSeconds(NoticeSeconds);
            noneNotifys[i].SetActive(false);
        }
        if (randomResult) resultValue = Random.Range(0, 2) == 1;
        if (resultValue)
        {
            if (audio != null) LieDetectorAudio.Play(audio.truth);
            truthNotify.SetActive(true);
            greenLight.sprite = greenLS;
        }
        else
        {
            if (audio != null) LieDetectorAudio.Play(audio.lie);
            lieNotify.SetActive(true);
            redLight.sprite = redLS;
        }
        okBtn.SetActive(true);
    }

    public IEnumerator WaitDo(float time, Action action)
    {
        yield return new WaitForSeconds(time);
        action();
    }
}
