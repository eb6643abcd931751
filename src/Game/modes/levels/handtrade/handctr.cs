/*
 * Moves a hand frame by frame according to boolean flags: go lays an item, add asks for more, deal
 * agrees and end walks away, each reaching its target before the next step follows. Both hands run
 * the same Update and find each other by tag. When the player's hand gets back to its start, it
 * calls enemcheck on the opponent, which answers by setting its own flags. Once both hands have
 * gooddeal set, or the player's end gesture has landed, the player's Closing takes over, plays the
 * handshake and opens the win or lose panel.
 */
using System.Collections;
using Squishbox.Engine;

/// <summary>
/// One hand at the table ("myhand" the player's, "enem" the opponent's): lays items on its pile, makes
/// the add, deal and walk-away gestures, and (the player's) runs the closing handshake.
/// </summary>
public class handctr : MonoBehaviour
{
    public const string PlayerTag = "myhand", OpponentTag = "enem";
    /// <summary>
    /// Arrival tolerance for the add, deal and end gestures and the handshake; laying and returning
    /// use 0 and must hit the target exactly.
    /// </summary>
    public const float Near = 0.005f;
    public const float WinEffectDelay = 0.3f, WinPanelDelay = 2.5f, LosePanelDelay = 1.5f;

    public bool go, add, deal, end;
    public int objinst;
    public Transform tr;
    public float speed = 6f;
    public bool goback;
    public Vector3 startpos;
    public GameObject item;
    public bool firstime;
    /// <summary>
    /// A request waiting for the opponent: the player's add gesture sets it, and enemcheck clears
    /// it by laying one more item.
    /// </summary>
    public bool doadd;
    public bool gooddeal;
    public Transform addtr, dealtr, endtr;
    public bool stopall;
    public bool scdmove;
    public Transform righthand, firstgo, secondgo;
    public bool soundonetime;

    /// <summary>Where the next laid item goes, relative to the first spot: a small heap in rows of three.</summary>
    public static Vector3 PileOffset(int laid) => new(((laid % 3) - 1) * 0.75f, 0.22f * (laid / 6), -((laid / 3) % 2) * 0.75f);

    public static handctr Player => Find(PlayerTag);
    public static handctr Opponent => Find(OpponentTag);

    /// <summary>
    /// Searches by tag on each use and gives null when no such object exists, so callers test the
    /// result.
    /// </summary>
    private static handctr Find(string tag) => GameObject.FindWithTag(tag)?.GetComponent<handctr>();

    private bool IsPlayer => CompareTag(PlayerTag);
    private Vector3 _firstSpot;
    /// <summary>The player's chosen item, shown in the palm on its way to the pile.</summary>
    private GameObject _held;

    protected override void Start()
    {
        startpos = transform.position;
        // Remembered before Place starts moving tr, because pile offsets are measured from this
        // first spot.
        if (tr != null) _firstSpot = tr.position;
    }

    protected override void Update()
    {
        if (IsPlayer)
        {
            // Runs before the stopall test, since the handshake has to go on after stopall has
            // frozen the player's other gestures.
            Closing();
            if (stopall) return;
        }
        float step = speed * Time.deltaTime;

        if (goback)
        {
            if (MoveTo(startpos, step, 0f))
            {
                goback = false;
                // This is the turn change: the opponent reacts only after the player's hand is
                // fully home.
                if (IsPlayer) Opponent?.enemcheck();
            }
        }

        if (go)
        {
            // A go requested during the return waits here with its flag still set and starts once
            // the hand is home.
            if (goback || end) return;
            gooddeal = false;
            var other = IsPlayer ? Opponent : Player;
            // A new item changes the offer, so agreement is withdrawn on both sides.
            if (other != null) other.gooddeal = false;
            if (IsPlayer && _held == null) Hold();
            if (MoveTo(tr.position, step, 0f)) Place();
            return;
        }

        // The flags exclude one another: laying an item comes first, and a gesture starts only
        // from a hand that is not returning.
        if (add && !go && !deal && !goback && !end)
        {
            gooddeal = false;
            if (MoveTo(addtr.position, step, Near))
            {
                Sound("tap");
                Debug.Log("add");
                goback = true;
                add = false;
                if (IsPlayer && Opponent != null) Opponent.doadd = true;
            }
        }

        if (deal && !go && !add && !goback && !end)
        {
            Sound("tap");
            if (MoveTo(dealtr.position, step, Near))
            {
                gooddeal = true;
                Debug.Log("deal");
                goback = true;
                deal = false;
            }
        }

        if (end && !go && !add && !deal && !goback)
        {
            Sound("tap");
            if (MoveTo(endtr.position, step, Near))
            {
                // With end still set, stopall makes Closing see a lost trade on the next frame.
                stopall = true;
                deal = false;
            }
        }
    }

    /// <summary>Moves straight towards <paramref name="target"/>; true on arrival (within <paramref name="within"/>).</summary>
    private bool MoveTo(Vector3 target, float step, float within)
    {
        // MoveTowards never overshoots and finishes exactly on the target, which is what lets a
        // tolerance of 0 work.
        transform.position = Vector3.MoveTowards(transform.position, target, step);
        return within <= 0f ? transform.position == target : Vector3.Distance(transform.position, target) <= within;
    }

    private void Hold()
    {
        var gm = gamemanager.instance;
        if (gm == null || objinst < 0 || objinst >= gm.obj.Length) return;
        _held = Instantiate(gm.obj[objinst], transform);
        _held.name = "Held";
        _held.SetActive(true);
        // A copy in the hand is only a picture: it has no worth of its own.
        Destroy(_held.GetComponent<objmainscore>());
        _held.transform.localPosition = new Vector3(0f, 0.25f, 0.55f);
        _held.transform.localScale = Vector3.one * 0.8f;
    }

    private void Place()
    {
        if (_held != null) { Destroy(_held); _held = null; }
        Sound("move");
        firstime = true;
        go = false;
        var gm = gamemanager.instance;
        // The opponent lays a random item; the player's objinst must have been set before go.
        if (!IsPlayer) objinst = Random.Range(0, gm.obj.Length);
        var copy = Instantiate(gm.obj[objinst], tr.position, Quaternion.identity, item.transform);
        copy.name = gm.obj[objinst].name;
        copy.SetActive(true);
        copy.transform.localScale = Vector3.zero;
        copy.transform.DOScale(gm.obj[objinst].transform.localScale, 0.25f).SetEase(Ease.OutBack);
        // The count already includes the copy just parented to item. PileOffset uses integer
        // division: 4 gives (0, 0, -0.75), the second row, and 7 gives (0, 0.22, 0), the first row
        // one layer up.
        tr.position = _firstSpot + PileOffset(item.transform.childCount);
        goback = true;
        var ui = UiManager.instance;
        // Scoring waits until the opponent has had its first turn, so the player's opening item
        // alone is not scored.
        if (ui != null && Opponent != null && Opponent.firstime) ui.scorecal();
    }

    /// <summary>The opponent's answer once the player's hand is back.</summary>
    public void enemcheck()
    {
        // The answers are tried in order: a first item, then a requested extra item, and only then
        // a verdict on the bar.
        if (!firstime)
        {
            gooddeal = false;
            firstime = true;
            go = true;
            return;
        }
        if (doadd)
        {
            doadd = false;
            gooddeal = false;
            go = true;
            return;
        }
        float f = UiManager.instance != null ? UiManager.instance.bar.fillAmount : 1f;
        if (f >= Squishbox.Game.Levels.HandTrade.HandctrRules.AcceptBelow)
        {
            gooddeal = false;
            add = true;
        }
        else if (!gooddeal)
        {
            // Agreement is recorded before the gesture plays, so if the player has already agreed,
            // the handshake starts without waiting for the opponent's hand.
            gooddeal = true;
            deal = true;
        }
    }

    private void Closing()
    {
        var other = Opponent;
        // A win needs both agreements. Setting stopall for a win does not turn it into a loss,
        // because lost also requires end.
        bool won = gooddeal && other != null && other.gooddeal;
        bool lost = stopall && end;
        if (!won && !lost) return;
        stopall = true;
        float step = speed * Time.deltaTime;
        // The right hand first reaches firstgo; from then on scdmove sends it to secondgo, and
        // both piles travel there with it.
        if (!scdmove)
        {
            righthand.position = Vector3.MoveTowards(righthand.position, firstgo.position, step);
            if (Vector3.Distance(righthand.position, firstgo.position) <= Near) scdmove = true;
            return;
        }
        righthand.position = Vector3.MoveTowards(righthand.position, secondgo.position, step);
        var ui = UiManager.instance;
        foreach (var pile in new[] { ui?.enemitem, ui?.playeritem })
            if (pile != null) pile.transform.position = Vector3.MoveTowards(pile.transform.position, secondgo.position, step);
        // Movement above repeats every frame, but the sounds and the closing sequence must start
        // once.
        if (soundonetime) return;
        soundonetime = true;
        if (won)
        {
            Sound("deal");
            Sound("win");
            StartCoroutine(WinSequence());
        }
        else
        {
            Sound("end");
            StartCoroutine(LoseSequence());
        }
    }

    private IEnumerator WinSequence()
    {
        // The two waits add up, so the win panel opens 2.8 s after the sequence starts.
        yield return new WaitForSeconds(WinEffectDelay);
        var gm = gamemanager.instance;
        if (gm != null && gm.p1 != null) gm.p1.Play();
        yield return new WaitForSeconds(WinPanelDelay);
        Vornic3DController.instance?.showInterstitialAds();
        UiManager.instance?.winpanel.SetActive(true);
    }

    private IEnumerator LoseSequence()
    {
        yield return new WaitForSeconds(LosePanelDelay);
        Vornic3DController.instance?.showInterstitialAds();
        UiManager.instance?.losepanel.SetActive(true);
    }

    private static void Sound(string name) => SoundManager.instance?.Play(name);
}
