using System.Collections;
using System.Globalization;
using Squishbox.Engine;
using Squishbox.Game.Levels;

/// <summary>
/// The match-them overlay on the level-mode frame: the caption, the progress bar, the three strike marks,
/// and the panels, here faded in with their faces and pop-in decorations. The level is counted at
/// completion, so Next and Retry both just reload, each after an interstitial.
/// </summary>
public class UIManagerMatchThem : LevelPanels<UIManagerMatchThem>
{
    public static readonly Color StrikeRed = new(1f, 0.3f, 0.38f);

    public GameObject lccamera;
    public List<GameObject> lcanims = new();
    public Image fillbar;
    public List<Image> WRONGMOVE = new();

    protected override LevelModeKeys Keys => GamemanagerMatchThem.Keys;
    protected override ILevelModeSounds Sounds => MatchThemFeel.Instance;
    protected override bool AdvanceOnNext => false;
    protected override void LoadBehindPage(int buildIndex) => LevelLoadingPage<loadingpageMatchThem>.Reload(buildIndex);

    protected override void Awake()
    {
        base.Awake();
        if (levelno != null) levelno.text = Keys.Caption;
        foreach (var a in lcanims) if (a != null) a.transform.localScale = Vector3.zero;
    }

    /// <summary>The manager reads the E key; the frame's own reading would count it twice.</summary>
    protected override void Update() { }

    public void Strike(int index)
    {
        var mark = WRONGMOVE[index];
        mark.color = StrikeRed;
        mark.transform.DOPunchScale(new Vector3(0.5f, 0.5f, 0f), 0.35f, 8, 0.6f);
    }

    public void LC()
    {
        Analytics.CustomEvent("LC" + GamemanagerMatchThem.LevelNumber.ToString(CultureInfo.InvariantCulture));
        if (lcmainemoji != null && lcemojis.Count > 0) lcmainemoji.sprite = lcemojis[Random.Range(0, lcemojis.Count)];
        var manager = GamemanagerMatchThem.inst;
        if (manager != null && manager.As != null) manager.As.PlayOneShot(manager.succes);
        Keys.Advance();
        FadeIn(LcPanel);
        if (lccamera != null) lccamera.SetActive(true);
        if (Hud != null) Hud.SetActive(false);
        StartCoroutine(PopIn());
    }

    public void LF()
    {
        Analytics.CustomEvent("LF" + GamemanagerMatchThem.LevelNumber.ToString(CultureInfo.InvariantCulture));
        if (lfmainemoji != null && lfemojis.Count > 0) lfmainemoji.sprite = lfemojis[Random.Range(0, lfemojis.Count)];
        FadeIn(LfPanel);
        if (Hud != null) Hud.SetActive(false);
    }

    private static void FadeIn(GameObject panel)
    {
        if (panel == null) return;
        var image = panel.GetComponent<Image>();
        panel.SetActive(true);
        if (image == null) return;
        var c = image.color;
        float alpha = 1f;
        image.color = new Color(c.r, c.g, c.b, 0f);
        var group = panel.GetComponent<CanvasGroup>();
        if (group != null) group.alpha = 0f;
        Tweens.To(() => 0f, v =>
        {
            image.color = new Color(c.r, c.g, c.b, c.a * v);
            if (group != null) group.alpha = v;
        }, alpha, 3f).SetEase(Ease.Linear).SetTarget(image);
    }

    private IEnumerator PopIn()
    {
        foreach (var a in lcanims)
        {
            if (a == null) continue;
            a.transform.DOScale(1f, 0.8f).SetEase(Ease.InCubic);
            yield return new WaitForSeconds(0.8f);
        }
    }

    public void next()
    {
        global::Vibration.Vibrate(30);
        NextButton();
    }

    public void Retry()
    {
        global::Vibration.Vibrate(30);
        RetryButton();
    }

    public override void showad() => Vornic3DController.instance?.showInterstitialAds();
}

/// <summary>The match-them loading page.</summary>
public class loadingpageMatchThem : LevelLoadingPage<loadingpageMatchThem> { }

/// <summary>The camera pose of a match-them level.</summary>
public class LevelInfoMatchThem : LevelPose { }

/// <summary>
/// What the frame asks of a sound manager, for a mode that vibrates directly: the switches set the
/// manager's own source, and nothing else sounds or vibrates through it.
/// </summary>
public sealed class MatchThemFeel : ILevelModeSounds
{
    public static readonly MatchThemFeel Instance = new();

    private static void Volume(float v)
    {
        var m = GamemanagerMatchThem.inst;
        var source = m != null ? m.GetComponent<AudioSource>() : null;
        if (source != null) source.volume = v;
    }

    public void PlayBallsound() { }
    public void playlcsound() { }
    public void playlfsound() { }
    public void Stopdragsound() { }
    public void soundoff() => Volume(0f);
    public void soundon() => Volume(1f);
    public void LightHaptic() { }
    public void MediumHaptic() { }
    public void HeavyHaptic() { }
    public void Success() { }
    public void Fail() { }
}
