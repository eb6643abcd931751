/*
 * Runs a pair-matching level from spawn to result. Start creates the level and then counts its
 * halves, so the order of those two calls matters. Update turns taps into a first and a second
 * half, and checkmatch compares them after a short wait. A match goes on to Matched, which
 * advances the bar and finishes the level after the last pair; a mismatch adds a strike, and the
 * third ends play. ButtonObj is a separate key animation that shares no state with the level.
 */
using System.Collections;
using System.Globalization;
using Squishbox.Engine;
using Squishbox.Game.Levels;

/// <summary>
/// The match-them level: spawns the level's pairs, reads taps on the halves, checks each pair of taps
/// and counts matches and strikes.
/// </summary>
public class GamemanagerMatchThem : MonoBehaviour
{
    public const string ModeName = "MatchThem";
    public const int Strikes = 3;

    /// <summary>One stored key: the level index, which the caption shows plus 1.</summary>
    public static readonly LevelModeKeys Keys = LevelModeKeys.Single(ModeName, "LEVELMT");

    public static GamemanagerMatchThem inst;

    public List<GameObject> LEVELS = new();
    public Ray ray;
    public RaycastHit hit;
    public GameObject part1, part2;
    public PhysicsMaterial cubephyiscs;
    public AudioSource As;
    public AudioClip wrong, tap, succes, fail, splash;
    /// <summary>
    /// Halves tapped in the current attempt: 0 or 1 while waiting for a tap, 2 while the pair is
    /// checked, then back to 0.
    /// </summary>
    public int i;
    public int totalMatchobjects;
    public float barvalue;
    public float myvalue;
    public bool completed;
    /// <summary>
    /// Blocks further taps while set, so part1 and part2 cannot be replaced during a check.
    /// </summary>
    public bool sel;
    public int FAIL;
    public int Playlevel;
    public GameObject level;

    public static int LevelNumber => Keys.LevelIndex + 1;

    protected override void Awake()
    {
        inst = this;
        Keys.EnsureLevelKeys();
        Analytics.CustomEvent("PLAying LEVEL", new Dictionary<string, object> { ["LEVELnoMT"] = LevelNumber });
    }

    protected override void Start()
    {
        As = GetComponent<AudioSource>();
        // Must come before calculate, which counts the Parts objects that this call brings into
        // the scene.
        spawnlevels();
        calculate();
    }

    public void spawnlevels()
    {
        if (LEVELS.Count == 0)
        {
            Debug.LogError("GamemanagerMatchThem: no level templates");
            return;
        }
        Playlevel = LevelTemplates.Choose(Keys.LevelIndex, LEVELS.Count);
        level = Instantiate(LEVELS[Playlevel], Vector3.zero, Quaternion.identity);
        level.name = LEVELS[Playlevel].name;
        level.SetActive(true);
    }

    public void calculate()
    {
        int n = FindObjectsOfType<Parts>().Length;
        // Two halves make one pair, so 12 halves give 6 pairs and a bar step of 1/6.
        totalMatchobjects = n / 2;
        barvalue = 1f / (n / 2);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.E) && UIManagerMatchThem.inst != null) UIManagerMatchThem.inst.next();
        if (completed) return;
        var cam = Camera.main;
        if (cam == null) return;
        ray = cam.ScreenPointToRay(Input.mousePosition);
        if (!Physics.Raycast(ray, out hit)) return;
        if (!Input.GetMouseButtonDown(0)) return;
        if (!hit.collider.CompareTag("CUBE")) return;
        if (sel) return;
        // The collider sits on a child, so the Parts component is looked up on its parent.
        var parent = hit.collider.transform.parent;
        var half = parent != null ? parent.GetComponent<Parts>() : null;
        if (half == null || half.Isclicked) return;
        half.moveup();
        // The first tap finds i = 0, fills part1 and leaves i = 1; the second fills part2, starts
        // the check and leaves i = 2.
        if (i == 1)
        {
            part2 = half.gameObject;
            StartCoroutine(checkmatch());
            sel = true;
        }
        if (i == 0) part1 = half.gameObject;
        i += 1;
    }

    public IEnumerator checkmatch()
    {
        yield return new WaitForSeconds(0.3f);
        var a = part1.GetComponent<Parts>();
        var b = part2.GetComponent<Parts>();
        var pair = part1.transform.parent;
        // Two halves match when they hang under the same parent, so the level's hierarchy defines
        // the pairs.
        if (pair == part2.transform.parent)
        {
            a.movecentre();
            b.movecentre();
            var seq = Tweens.Sequence();
            seq.Append(pair.DOScale(0.7f, 0.2f).SetDelay(0.25f).SetEase(Ease.InQuad));
            seq.Append(pair.DOScale(1.3f, 0.2f).SetEase(Ease.OutQuad));
            seq.AppendCallback(() => Matched(a, b));
            seq.SetTarget(pair);
            // The animation before Matched takes about 0.65 s, so the 5 s delay keeps the pair
            // alive for it and for what activechild starts.
            Destroy(pair.gameObject, 5f);
        }
        else
        {
            FAIL += 1;
            var ui = UIManagerMatchThem.inst;
            // FAIL counts from 1 while Strike takes an index from 0; the range test skips strikes
            // that have no marker.
            if (ui != null && FAIL >= 1 && FAIL <= ui.WRONGMOVE.Count) ui.Strike(FAIL - 1);
            if (FAIL == Strikes)
            {
                Debug.Log("FAIL");
                if (As != null) As.PlayOneShot(fail);
                ui?.LF();
                // Makes Update return before it reads further taps.
                completed = true;
            }
            a.moveDown();
            b.moveDown();
            i = 0;
        }
    }

    private void Matched(Parts a, Parts b)
    {
        if (As != null) As.PlayOneShot(splash);
        a.activechild();
        b.activechild();
        part1 = part2 = null;
        i = 0;
        totalMatchobjects -= 1;
        myvalue += barvalue;
        var ui = UIManagerMatchThem.inst;
        // The bar glides to the running total; with 6 pairs, the second match takes it to about
        // 0.33.
        if (ui != null) Tweens.To(() => ui.fillbar.fillAmount, v => ui.fillbar.fillAmount = v, myvalue, 1f).SetEase(Ease.Linear).SetTarget(ui.fillbar);
        sel = false;
        if (totalMatchobjects != 0 || ui == null) return;
        // The last match aims at exactly 1, since adding up fractions such as 1/6 can miss it
        // slightly through rounding.
        Tweens.To(() => ui.fillbar.fillAmount, v => ui.fillbar.fillAmount = v, 1f, 1f).SetEase(Ease.Linear).SetTarget(ui.fillbar);
        StartCoroutine(CompleteLater(ui));
    }

    private static IEnumerator CompleteLater(UIManagerMatchThem ui)
    {
        // Matches the 1 s fill tween, so the bar is full when the completion call comes.
        yield return new WaitForSeconds(1f);
        ui.LC();
    }
}

/// <summary>A pressable 3D key: it dips in with a click and springs back.</summary>
public class ButtonObj : MonoBehaviour
{
    public AudioSource adisrc;

    protected override void OnMouseDown() => StartCoroutine(Press());

    private IEnumerator Press()
    {
        if (adisrc != null) adisrc.Play();
        Vibration.Vibrate(60);
        // These are absolute local Z values, so the key is expected to rest at 1: it reaches 0.85
        // in 0.3 s, stays until 0.6 s, then takes 1 s to return.
        transform.DOLocalMoveZ(0.85f, 0.3f);
        yield return new WaitForSeconds(0.6f);
        transform.DOLocalMoveZ(1f, 1f);
        yield return new WaitForSeconds(1f);
    }
}
