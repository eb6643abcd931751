/*
 * Keeps the saved progress of hand trade, weighs the two piles against each other and turns taps
 * into requests to the hands. Item buttons arrive at UiManager.btnobj and the table keys at
 * maycam.Update; both set fields on a handctr and move no hand themselves. After a pile changes,
 * scorecal must be called to bring the scores, the bar and its marker up to date. The buttons of
 * the end panels reload the active scene, and the level number stored through gamemanager decides
 * which items are built next.
 */
using System.Collections;
using Squishbox.Engine;
using Squishbox.Game.Levels.HandTrade;

/// <summary>The worth of one item.</summary>
public class objmainscore : MonoBehaviour
{
    /// <summary>
    /// UiManager.Sum looks for this component on the direct children of a pile, so it belongs on an
    /// item's root object.
    /// </summary>
    public float score;
}

/// <summary>Marks an item button.</summary>
public class btnobject : MonoBehaviour { }

/// <summary>
/// The level's store and content: the stored values the mode keeps, the item templates of the level
/// being played (index = item button), and the win effect.
/// </summary>
public class gamemanager : MonoBehaviour
{
    public static gamemanager instance;

    public GameObject[] LevelsContenu = Array.Empty<GameObject>();
    public GameObject[] obj = Array.Empty<GameObject>();
    public ParticleSystem p1, p2;

    protected override void Awake()
    {
        instance = this;
        // Only the presence of "firsttime" matters, not its value: once it is there, later runs
        // keep their stored progress.
        if (!PlayerPrefs.HasKey("firsttime")) WriteDefaults(writeFirstTime: true);
    }

    private static void WriteDefaults(bool writeFirstTime)
    {
        PlayerPrefs.SetInt("count", 1);
        PlayerPrefs.SetInt("coin", 0);
        PlayerPrefs.SetInt("level", 0);
        PlayerPrefs.SetInt("playerCounter", 0);
        // With the key removed after a reset, the next Awake writes the defaults again and puts
        // the key back.
        if (writeFirstTime) PlayerPrefs.SetInt("firsttime", 0);
        else PlayerPrefs.DeleteKey("firsttime");
        PlayerPrefs.SetInt("pourcentage", 0);
        PlayerPrefs.SetInt("activSkin", 0);
        PlayerPrefs.SetInt("skin0", 1);
        for (int n = 1; n <= 8; n++) PlayerPrefs.SetInt("skin" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Puts level, coins, counters and skins back at once; "menu" is not among the defaults and
    /// keeps its value.
    /// </summary>
    public void resetall() => WriteDefaults(writeFirstTime: false);

    public int getLevel() => PlayerPrefs.GetInt("level");
    /// <summary>
    /// Saves at once, so the number is stored before nextlvl reloads the scene; the other setters
    /// leave that to a later Save.
    /// </summary>
    public void setLevel(int level) { PlayerPrefs.SetInt("level", level); PlayerPrefs.Save(); }
    public int getcoin() => PlayerPrefs.GetInt("coin");
    public void setcoin(int coin) => PlayerPrefs.SetInt("coin", coin);
    public int getcountActive() => PlayerPrefs.GetInt("count");
    public void setcountActive(int count) => PlayerPrefs.SetInt("count", count);
    public int getplayerCounter() => PlayerPrefs.GetInt("playerCounter");
    public void setplayerCounter(int n) => PlayerPrefs.SetInt("playerCounter", n);
    public int getMenuActive() => PlayerPrefs.GetInt("menu");
    public void setMenuActive(int n) => PlayerPrefs.SetInt("menu", n);
    public int getpourcentage() => PlayerPrefs.GetInt("pourcentage");
    public void setpourcentage(int n) => PlayerPrefs.SetInt("pourcentage", n);
    public int getactivSkin() => PlayerPrefs.GetInt("activSkin");
    public void setactivSkin(int n) => PlayerPrefs.SetInt("activSkin", n);
    public int getskin(int n) => PlayerPrefs.GetInt("skin" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void setskin(int n, int active) => PlayerPrefs.SetInt("skin" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), active);

    /// <summary>
    /// Shows the holder of the stored level. A number outside the array, such as 10 with ten
    /// holders, shows nothing.
    /// </summary>
    public void instantiateLevel()
    {
        int level = getLevel();
        Debug.Log($"{LevelsContenu.Length} {level}");
        if (level >= 0 && level < LevelsContenu.Length) LevelsContenu[level].SetActive(true);
    }

    public void LevelToLoad() => SceneManager.LoadScene(PlayerPrefs.HasKey("Level") ? PlayerPrefs.GetInt("Level") : 1);
}

/// <summary>The caption, the balance of the two piles, the panels and their buttons.</summary>
public class UiManager : MonoBehaviour
{
    /// <summary>
    /// Distance the marker climbs between an empty and a full bar, in the bar holder's own units;
    /// the scene sizes that holder by it too.
    /// </summary>
    public const float BarTravel = 235f;

    public static UiManager instance;

    public Text LevelText;
    public GameObject losepanel, winpanel;
    public GameObject playeritem, enemitem;
    public float playerscore, enemscore;
    public Image bar;
    public RectTransform mainbar;

    protected override void Awake()
    {
        if (instance == null || !instance) instance = this;
    }

    protected override void Start()
    {
        int level = gamemanager.instance != null ? gamemanager.instance.getLevel() : PlayerPrefs.GetInt("level");
        // Levels are stored from zero, so a stored 0 reads "Level 1".
        if (LevelText != null) LevelText.text = "Level " + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        StartCoroutine(Later(5f, ShowBanner));
    }

    protected override void OnDestroy()
    {
        // Clears the static only while it still points here, so a manager being destroyed cannot
        // remove another one's registration.
        if (instance == this) instance = null;
    }

    private static IEnumerator Later(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    public void ShowBanner() { }

    /// <summary>Item button <paramref name="i"/>: ignored while the player's hand is placing or coming back.</summary>
    public void btnobj(int i)
    {
        var me = handctr.Player;
        if (me == null || me.go || me.goback) return;
        Squishbox.Game.Toys.ToyPattern.ButtonClick();
        // The index is set before the flag, so whoever sees go set finds the matching item. It
        // counts in the order of gamemanager.obj.
        me.objinst = i;
        me.go = true;
    }

    /// <summary>
    /// Equal piles give a fill of 1, and each bit the player is ahead lowers it: 0.5 against the
    /// player's 0.7 gives 0.8, under HandctrRules.AcceptBelow. TradeLevels.PlacementsToWin repeats
    /// this formula to judge whether a level can be won, so change both together.
    /// </summary>
    public void scorecal()
    {
        playerscore = Sum(playeritem);
        enemscore = Sum(enemitem);
        bar.fillAmount = enemscore - playerscore + 1f;
        // Reads the fill back from the bar, so the marker agrees with what is drawn; 0.8 puts it
        // at 188.
        if (mainbar != null) mainbar.anchoredPosition = new Vector2(mainbar.anchoredPosition.x, bar.fillAmount * BarTravel);
    }

    /// <summary>
    /// Adds up direct children only. A missing pile is worth 0, and a child without objmainscore
    /// adds nothing.
    /// </summary>
    private static float Sum(GameObject pile)
    {
        float total = 0f;
        if (pile == null) return total;
        for (int i = 0; i < pile.transform.childCount; i++)
        {
            var s = pile.transform.GetChild(i).GetComponent<objmainscore>();
            if (s != null) total += s.score;
        }
        return total;
    }

    public void nextlvl()
    {
        Squishbox.Game.Toys.ToyPattern.ButtonClick();
        Vornic3DController.instance?.showInterstitialAds();
        var gm = gamemanager.instance;
        // Must come before the reload, because HandTradeScene.Build picks the level from this
        // stored number.
        gm.setLevel(gm.getLevel() + 1);
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    public void btn_retry()
    {
        Squishbox.Game.Toys.ToyPattern.ButtonClick();
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }
}

/// <summary>Reads taps on the table's add, deal and end buttons.</summary>
public class maycam : MonoBehaviour
{
    public LayerMask mnlayer = 1000;
    public handctr enemhand, myhand;

    protected override void Start()
    {
        enemhand = GameObject.FindWithTag("enem")?.GetComponent<handctr>();
        myhand = GameObject.FindWithTag("myhand")?.GetComponent<handctr>();
    }

    protected override void Update()
    {
        if (!Input.GetMouseButtonUp(0) || myhand == null || enemhand == null) return;
        var cam = Camera.main;
        if (cam == null) return;
        // The mask's number is the ray's reach; every layer is tested.
        if (!Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out var hit, mnlayer.value, Physics.AllLayers)) return;
        if (!myhand.firstime) return;
        Debug.Log(hit.collider.gameObject.name);
        string tag = hit.collider.gameObject.tag;
        if (tag is not ("add" or "deal" or "end")) return;
        // A key counts only while the opponent's hand is idle and the player's hand has no
        // placing, return, add or deal under way, so requests do not overlap.
        if (enemhand.go || enemhand.goback || myhand.add || myhand.goback || myhand.deal || myhand.go) return;
        hit.collider.GetComponent<TableButton>()?.Press();
        switch (tag)
        {
            case "add": Debug.Log("playeradd"); myhand.add = true; break;
            case "deal": Debug.Log("playerdeal"); myhand.deal = true; break;
            default: Debug.Log("end"); myhand.end = true; break;
        }
    }
}

/// <summary>A round key on the table that sinks a little when pressed.</summary>
public class TableButton : MonoBehaviour
{
    private Vector3 _rest;

    protected override void Start() => _rest = transform.localPosition;

    public void Press()
    {
        // Stops a running press and returns to the rest height first, so quick repeated taps
        // cannot push the key lower and lower.
        transform.DOKill();
        transform.localPosition = _rest;
        var seq = Tweens.Sequence();
        seq.Append(transform.DOLocalMoveY(_rest.y - 0.12f, 0.08f).SetEase(Ease.OutQuad));
        seq.Append(transform.DOLocalMoveY(_rest.y, 0.25f).SetEase(Ease.OutBack));
        // Ties the sequence to the transform, which is how DOKill finds it on the next press.
        seq.SetTarget(transform);
    }
}
