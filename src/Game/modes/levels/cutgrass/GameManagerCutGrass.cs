using System.Collections;
using Squishbox.Engine;
using Squishbox.Game.Levels;

/// <summary>
/// The cut-grass scene's manager: the grass tiles of the level, completion when the last one is mown
/// (flowers grow out of every tile, then the complete panel), and the mode's interstitial timer.
/// </summary>
public class GameManagerCutGrass : MonoBehaviour
{
    public const string ModeName = "CutGrass";
    public static readonly LevelModeKeys Keys = new(ModeName);

    public static GameManagerCutGrass Inst;

    public GroundPieceGrass[] allGroundPieces = Array.Empty<GroundPieceGrass>();
    public bool GameCompleted;
    public GameObject Ball;
    public List<GameObject> Flowers = new();
    public GameObject peCutGrass;
    public float timeLimitShowAds = 30f;
    public bool CanShowAds;

    protected override void Awake()
    {
        if (Inst == null) Inst = this;
    }

    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;
    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => SetupNewLevel();

    protected override void Start()
    {
        SetupNewLevel();
        StartCoroutine(EnumTimeShowAds());
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    public void SetupNewLevel() => allGroundPieces = FindObjectsOfType<GroundPieceGrass>();

    public void CheckComplete()
    {
        foreach (var piece in allGroundPieces)
            if (piece != null && !piece.cleaned) return;
        GameCompleted = true;
        if (Ball != null) Ball.SetActive(false);
        StartCoroutine(effectComplete());
        StartCoroutine(Vornic3DController.instance != null
            ? Vornic3DController.instance.Coroutine(2f, ShowComplete)
            : After(2f, ShowComplete));
        if (Ball != null) Ball.transform.DOScale(new Vector3(0.99f, 0.99f, 0.99f), 0f);
    }

    private static void ShowComplete()
    {
        if (UimanagerCutGrass.inst != null) UimanagerCutGrass.inst.ShowLc();
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    /// <summary>Loads the scene after this one in the build list.</summary>
    public void NextLevel() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex + 1);

    public IEnumerator EnumTimeShowAds() => LevelAdGate.Count(Keys, () => timeLimitShowAds, open => CanShowAds = open);

    public IEnumerator effectComplete()
    {
        if (Flowers == null || Flowers.Count == 0) yield break;
        foreach (var piece in allGroundPieces)
        {
            if (piece == null) continue;
            var flower = Instantiate(Flowers[Random.Range(0, Flowers.Count)], piece.transform);
            flower.SetActive(true);
            flower.transform.localScale = Vector3.zero;
            flower.transform.DOScale(new Vector3(2f, 2f, 2f), 1f);
            yield return new WaitForSeconds(Time.deltaTime);
        }
    }
}

/// <summary>One grass tile: its grass model (first child) hides when the mower passes.</summary>
public class GroundPieceGrass : MonoBehaviour
{
    public GameObject Grass;
    public bool cleaned;

    protected override void Awake()
    {
        if (Grass == null && transform.childCount > 0) Grass = transform.GetChild(0).gameObject;
    }

    public void Clean()
    {
        if (Grass != null) Grass.SetActive(false);
        var manager = GameManagerCutGrass.Inst;
        if (manager != null && manager.peCutGrass != null)
        {
            var effect = Instantiate(manager.peCutGrass, transform);
            effect.SetActive(true);
        }
        cleaned = true;
        if (manager != null) manager.CheckComplete();
    }
}

/// <summary>The mower ball: swipes roll it, and every grass tile under it is mown once, with a snip.</summary>
public class CutGrassController : RollingBall
{
    protected override bool LevelCompleted => GameManagerCutGrass.Inst != null && GameManagerCutGrass.Inst.GameCompleted;

    protected override void Start()
    {
        if (Ball == null && transform.childCount > 0) Ball = transform.GetChild(0).gameObject;
        if (GameManagerCutGrass.Inst != null) GameManagerCutGrass.Inst.Ball = Ball;
    }

    protected override void TouchUnder(Collider collider)
    {
        var piece = collider.GetComponent<GroundPieceGrass>();
        if (piece == null || piece.cleaned) return;
        piece.Clean();
        if (SoundManagerCutGrass.inst != null) SoundManagerCutGrass.inst.PlayBallsound();
    }
}

/// <summary>The cut-grass level templates, in level order.</summary>
public class LEVELMANAGERCutGrass : LevelTemplates
{
    protected override LevelModeKeys Keys => GameManagerCutGrass.Keys;
}

/// <summary>The camera pose of a cut-grass level.</summary>
public class LevelInfoCutGrass : LevelPose { }

/// <summary>The cut-grass overlay and panels; Next and Retry pass the mode's own advertisement gate.</summary>
public class UimanagerCutGrass : LevelPanels<UimanagerCutGrass>
{
    protected override LevelModeKeys Keys => GameManagerCutGrass.Keys;
    protected override ILevelModeSounds Sounds => SoundManagerCutGrass.inst != null ? SoundManagerCutGrass.inst : SilentLevelSounds.Instance;
    protected override void LoadBehindPage(int buildIndex) => LevelLoadingPage<loadingpageCutGrass>.Reload(buildIndex);
    public override void showad() => LevelAdGate.ShowIfOpen(Keys);
}

/// <summary>The cut-grass loading page.</summary>
public class loadingpageCutGrass : LevelLoadingPage<loadingpageCutGrass> { }

/// <summary>Keeps the mower from sinking into the lawn.</summary>
public class RAYCASTCutGrass : HeightGuard { }

/// <summary>Colours the mowing effect.</summary>
public class PECOLORCutGrass : EffectColour { }
