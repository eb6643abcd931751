using Squishbox.Engine;

namespace Squishbox.Game.Levels;

/// <summary>
/// The UI manager of a level mode: the level caption, the level-complete and level-failed panels with
/// their faces, Next and Retry (each a reload of the scene behind the loading page), the sound and
/// vibration switches with their off markers, and the E key as Next.
/// </summary>
public abstract class LevelPanels<TSelf> : MonoBehaviour where TSelf : LevelPanels<TSelf>
{
    public static TSelf inst;

    public GameObject LcPanel;
    public GameObject LfPanel;
    public GameObject Hud;
    public Image lcmainemoji;
    public Image lfmainemoji;
    public List<Sprite> lcemojis = new();
    public List<Sprite> lfemojis = new();
    public Image Soundoff;
    public Image VibOff;
    public Text levelno;

    /// <summary>Set once Next or Retry asked for the reload: later presses in the same scene do nothing.</summary>
    public bool leaving;

    protected abstract LevelModeKeys Keys { get; }
    protected abstract ILevelModeSounds Sounds { get; }

    /// <summary>Whether Next moves the stored level on; a mode that counts the level at completion says no.</summary>
    protected virtual bool AdvanceOnNext => true;

    /// <summary>Reloads a build index behind the mode's loading page.</summary>
    protected abstract void LoadBehindPage(int buildIndex);

    protected override void Awake() => inst = (TSelf)this;

    protected override void Start()
    {
        if (levelno != null) levelno.text = Keys.Caption;
        CheckSoundandVib();
        if (lcmainemoji != null && lcemojis.Count > 0) lcmainemoji.sprite = lcemojis[Random.Range(0, lcemojis.Count)];
        if (lfmainemoji != null && lfemojis.Count > 0) lfmainemoji.sprite = lfemojis[Random.Range(0, lfemojis.Count)];
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.E)) NextButton();
    }

    public void ShowLc()
    {
        HoldView();
        Sounds.Success();
        if (Hud != null) Hud.SetActive(false);
        if (LcPanel != null) LcPanel.SetActive(true);
        Sounds.playlcsound();
    }

    public void ShowLf()
    {
        HoldView();
        if (LfPanel != null) LfPanel.SetActive(true);
    }

    /// <summary>The board stays where it is under a panel: the panel's buttons are not room the camera must leave.</summary>
    private static void HoldView()
    {
        var camera = Camera.main;
        var fit = camera != null ? camera.GetComponent<ViewFit>() : null;
        if (fit != null) fit.enabled = false;
    }

    public void NextButton()
    {
        // A second press before the reload happens would skip a level.
        if (leaving) return;
        leaving = true;
        showad();
        Sounds.MediumHaptic();
        if (AdvanceOnNext) Keys.Advance();
        LoadBehindPage(SceneManager.GetActiveScene().buildIndex);
    }

    public void RetryButton()
    {
        if (leaving) return;
        leaving = true;
        showad();
        Sounds.MediumHaptic();
        LoadBehindPage(SceneManager.GetActiveScene().buildIndex);
    }

    public void Vibration()
    {
        LevelModeKeys.Flip(LevelModeKeys.Vibration);
        CheckSoundandVib();
    }

    public void Sound()
    {
        LevelModeKeys.Flip(LevelModeKeys.Sound);
        CheckSoundandVib();
    }

    public void CheckSoundandVib()
    {
        LevelModeKeys.DefaultOn(LevelModeKeys.Vibration);
        LevelModeKeys.DefaultOn(LevelModeKeys.Sound);
        if (VibOff != null) VibOff.gameObject.SetActive(!LevelModeKeys.IsOn(LevelModeKeys.Vibration));
        bool sound = LevelModeKeys.IsOn(LevelModeKeys.Sound);
        if (Soundoff != null) Soundoff.gameObject.SetActive(!sound);
        if (sound) Sounds.soundon(); else Sounds.soundoff();
        Sounds.MediumHaptic();
    }

    /// <summary>The mode's advertisement on Next and Retry.</summary>
    public abstract void showad();
}
