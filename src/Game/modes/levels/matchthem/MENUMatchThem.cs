/*
 * Swings two pairs of picture halves until Play is pressed, then leads into the game scene. Start
 * sets the endless swings and collects the halves' cubes. PLAY begins a chain in which each step
 * starts the next: closing takes 1 s, the pulse 1 s and LoadSoon's wait 1 s, so the scene loads
 * about 3 s after the press. The four halves must be assigned before Start, p1 and p2 under one
 * parent, p3 and p4 under another.
 */
using System.Collections;
using Squishbox.Engine;

/// <summary>
/// The match-them intro: two demonstration pairs swing their halves; Play brings each pair together,
/// pulses it, lets it crumble and opens the game scene.
/// </summary>
public class MENUMatchThem : MonoBehaviour
{
    public const int GameScene = 1;

    public GameObject p1, p2, p3, p4;
    public List<GameObject> cubes = new();
    public bool playing;

    private GameObject[] Four => new[] { p1, p2, p3, p4 };

    protected override void Start()
    {
        Vibration.Init();
        // The upper bound is exclusive, so the choice is even between halves that cross from side
        // to side and halves that meet at zero and part again.
        if (Random.Range(0, 2) == 1)
        {
            float[] from = { -1f, 1f, -1f, 1f };
            for (int i = 0; i < 4; i++)
            {
                var t = Four[i].transform;
                t.localPosition = new Vector3(from[i], 0f, 0f);
                t.DOLocalMoveX(-from[i], 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            }
        }
        else
        {
            foreach (var h in Four) h.transform.DOLocalMove(Vector3.zero, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
        cubes.Clear();
        foreach (var h in Four)
            for (int i = 0; i < h.transform.childCount; i++) cubes.Add(h.transform.GetChild(i).gameObject);
    }

    public void PLAY()
    {
        if (playing) return;
        playing = true;
        Vibration.Vibrate(30);
        // The endless swings must stop first, or they would keep writing the same positions as the
        // closing tweens.
        foreach (var h in Four) h.transform.DOKill();
        for (int i = 0; i < 4; i++)
        {
            var tween = Four[i].transform.DOLocalMove(Vector3.zero, 1f).SetEase(Ease.Linear);
            // One tween of the four carries the completion, so nextscene runs once; it snaps all
            // the halves because the others may still be short of their last update.
            if (i == 0)
                tween.OnComplete(() =>
                {
                    foreach (var h in Four) h.transform.localPosition = Vector3.zero;
                    nextscene();
                });
        }
    }

    public void nextscene()
    {
        Pulse(p1.transform.parent).AppendCallback(() =>
        {
            foreach (var c in cubes) if (c != null && c.GetComponent<Rigidbody>() == null) c.AddComponent<Rigidbody>();
            StartCoroutine(LoadSoon());
        });
        Pulse(p3.transform.parent);
    }

    private static Sequence Pulse(Transform pair)
    {
        var seq = Tweens.Sequence();
        seq.Append(pair.DOScale(0.6f, 0.5f).SetEase(Ease.InQuad));
        seq.Append(pair.DOScale(1.2f, 0.5f).SetEase(Ease.OutQuad));
        seq.SetTarget(pair);
        return seq;
    }

    private IEnumerator LoadSoon()
    {
        yield return new WaitForSeconds(1f);
        loadscene();
    }

    public void loadscene() => SceneManager.LoadScene(GameScene);
}
