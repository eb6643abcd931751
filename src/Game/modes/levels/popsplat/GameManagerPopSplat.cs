using System.Collections;
using Squishbox.Engine;
using Squishbox.Game.Levels;

/// <summary>
/// The pop-splat scene's manager: the level's tiles, the level's colour gradient drawn from the palette
/// (and the ball's material with it), the gradient step per tile and the position of the next tile to
/// paint; completion when every tile is painted.
/// </summary>
public class GameManagerPopSplat : MonoBehaviour
{
    public const string ModeName = "PopSplat";
    public static readonly LevelModeKeys Keys = new(ModeName);

    public static GameManagerPopSplat Inst;

    public GroundPiece[] allGroundPieces = Array.Empty<GroundPiece>();
    public List<Gradient> Mygrads = new();
    public Gradient Mygrad;
    public int ballcolor;
    public List<Material> BallMat = new();
    public int Colouredobjects;
    public float AVGCOLORVALUE;
    public float PresentColorValue;
    public Color EmissionColor = new(0.08f, 0.08f, 0.08f);
    public bool GameCompleted;
    public GameObject Ball;

    protected override void Awake()
    {
        if (Inst == null) Inst = this;
        if (Mygrads == null || Mygrads.Count == 0)
        {
            Debug.LogError("GameManagerPopSplat: no colour gradients");
            Mygrad = new Gradient();
            return;
        }
        if (BallMat == null || BallMat.Count < Mygrads.Count) Debug.LogError("GameManagerPopSplat: fewer ball materials than gradients");
        ballcolor = Random.Range(0, Mygrads.Count);
        Mygrad = Mygrads[ballcolor];
    }

    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;
    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => SetupNewLevel();

    protected override void Start()
    {
        SetupNewLevel();
        Setcolor();
        var ball = FindObjectOfType<BallController>();
        if (ball != null && ball.transform.childCount > 0)
        {
            Ball = ball.transform.GetChild(0).gameObject;
            var look = Ball.GetComponentInChildren<Renderer>();
            if (look != null && ballcolor < BallMat.Count) look.sharedMaterial = BallMat[ballcolor];
        }
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    public void SetupNewLevel() => allGroundPieces = FindObjectsOfType<GroundPiece>();

    public void Setcolor()
    {
        Debug.Log("Tiles: " + allGroundPieces.Length);
        AVGCOLORVALUE = allGroundPieces.Length > 0 ? 1f / allGroundPieces.Length : 0f;
    }

    public void CheckComplete()
    {
        foreach (var piece in allGroundPieces)
            if (piece != null && !piece.isColored) return;
        GameCompleted = true;
        StartCoroutine(After(1f, () =>
        {
            if (UimanagerPopSplat.inst != null) UimanagerPopSplat.inst.ShowLc();
        }));
        if (Ball != null) Ball.transform.DOScale(new Vector3(0.99f, 0.99f, 0.99f), 0f);
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    /// <summary>Loads the scene after this one in the build list.</summary>
    public void NextLevel() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex + 1);
}

/// <summary>
/// One pop-splat tile: a bubble on top (child 0), a ring round it (child 1) and the splash effect
/// (child 2). The ball's first visit pops the bubble and paints the tile the gradient's next colour.
/// </summary>
public class GroundPiece : MonoBehaviour
{
    public GameObject Pop;
    public GameObject Ring;
    public GameObject PE;
    public bool isColored;
    public float ColorValue;
    public bool GetCol = true;

    protected override void Awake()
    {
        if (Pop == null && transform.childCount > 0) Pop = transform.GetChild(0).gameObject;
        if (Ring == null && transform.childCount > 1) Ring = transform.GetChild(1).gameObject;
        if (PE == null && transform.childCount > 2) PE = transform.GetChild(2).gameObject;
    }

    /// <summary>Paints the tile; the colour comes from the level's gradient, not from the argument.</summary>
    public void Colored(Color color)
    {
        var manager = GameManagerPopSplat.Inst;
        if (manager == null) return;
        float t = manager.Colouredobjects != 0 ? manager.PresentColorValue : 0f;
        var c = manager.Mygrad.Evaluate(t);
        if (Pop != null) Pop.SetActive(false);
        if (PE != null)
        {
            PE.SetActive(true);
            var pe = PE.GetComponent<PECOLOR>();
            if (pe != null)
            {
                pe.color = c;
                pe.setcolor();
            }
            var ps = PE.GetComponent<ParticleSystem>();
            if (ps != null) ps.Play();
        }
        var look = GetComponent<Renderer>();
        if (look != null)
        {
            look.material.SetColor("_BaseColor", c);
            look.material.SetColor("_EmissionColor", manager.EmissionColor);
        }
        var ring = Ring != null ? Ring.GetComponent<Renderer>() : null;
        if (ring != null) ring.material.SetColor("_BaseColor", c);
        manager.Colouredobjects += 1;
        ColorValue = manager.PresentColorValue + manager.AVGCOLORVALUE;
        manager.PresentColorValue = ColorValue;
        isColored = true;
        manager.CheckComplete();
    }

    /// <summary>The ball rolls over this painted tile: the sweep continues from the colour after it.</summary>
    public void GetColor()
    {
        var manager = GameManagerPopSplat.Inst;
        if (manager != null) manager.PresentColorValue = ColorValue;
        StartCoroutine(Rearm());
    }

    private IEnumerator Rearm()
    {
        yield return new WaitForSeconds(0.03f);
        Debug.Log("GET");
        GetCol = true;
    }
}

/// <summary>The paint ball: swipes roll it; a tile's first visit paints it, a painted tile rewinds the sweep.</summary>
public class BallController : RollingBall
{
    public Color solveColor;

    protected override bool LevelCompleted => GameManagerPopSplat.Inst != null && GameManagerPopSplat.Inst.GameCompleted;

    protected override void Start()
    {
        var manager = GameManagerPopSplat.Inst;
        if (manager != null && manager.Mygrad != null) solveColor = manager.Mygrad.Evaluate(0.4f);
    }

    // Painted tiles are read before new ones: a step that touches both paints the new tile with the
    // colour after the painted one, whatever order the test found them in.
    protected override void TouchAll(Collider[] found, int count)
    {
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < count; i++)
            {
                var piece = found[i].GetComponent<GroundPiece>();
                if (piece != null && piece.isColored == (pass == 0)) TouchUnder(found[i]);
            }
    }

    protected override void TouchUnder(Collider collider)
    {
        var piece = collider.GetComponent<GroundPiece>();
        if (piece == null) return;
        if (!piece.isColored)
        {
            piece.Colored(solveColor);
            if (SoundManagerPopSplat.inst != null) SoundManagerPopSplat.inst.PlayBallsound();
        }
        else if (piece.GetCol && isTraveling)
        {
            piece.GetColor();
            piece.GetCol = false;
        }
    }
}

/// <summary>The pop-splat level templates, in level order.</summary>
public class LEVELMANAGER : LevelTemplates
{
    protected override LevelModeKeys Keys => GameManagerPopSplat.Keys;
}

/// <summary>The camera pose of a pop-splat level.</summary>
public class LevelInfo : LevelPose { }

/// <summary>The pop-splat overlay and panels; every Next and Retry asks for an interstitial.</summary>
public class UimanagerPopSplat : LevelPanels<UimanagerPopSplat>
{
    protected override LevelModeKeys Keys => GameManagerPopSplat.Keys;
    protected override ILevelModeSounds Sounds => SoundManagerPopSplat.inst != null ? SoundManagerPopSplat.inst : SilentLevelSounds.Instance;
    protected override void LoadBehindPage(int buildIndex) => LevelLoadingPage<loadingpage>.Reload(buildIndex);
    public override void showad() => Vornic3DController.instance?.showInterstitialAds();
}

/// <summary>The pop-splat loading page.</summary>
public class loadingpage : LevelLoadingPage<loadingpage> { }

/// <summary>Keeps the paint ball from sinking into the board.</summary>
public class RAYCAST : HeightGuard { }

/// <summary>Colours the splash effect.</summary>
public class PECOLOR : EffectColour { }
