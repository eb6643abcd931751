using Squishbox.Engine;
using Squishbox.Game.Platform.Mediation;
using Squishbox.Game.Platform.MobileAds;
using WhirlNGem;

namespace Squishbox.Game;

/// <summary>
/// The desktop's keys for going back and answering. Escape: closes a full-screen ad whose close button
/// shows (a rewarded one early, without its reward), closes the top panel (a dialog without a back
/// button, such as the consent form, keeps waiting for its answer), in a mode does what its home button
/// does, and at the home menu asks whether to quit. Enter and Space press the top dialog's focused button;
/// Tab moves the focus.
/// </summary>
public sealed class BackKey : MonoBehaviour
{
    private static BackKey _instance;

    public static void Ensure()
    {
        if (_instance != null && !_instance.IsDestroyed) return;
        var go = new GameObject("BackKey");
        DontDestroyOnLoad(go);
        _instance = go.AddComponent<BackKey>();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F1)) Inspection.Inspector.Toggle();
        else if (Input.GetKeyDown(KeyCode.Escape)) Back();
        else if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space)) Dialog.Top?.Confirm();
        else if (Input.GetKeyDown(KeyCode.Tab))
            Dialog.Top?.MoveFocus(Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? -1 : 1);
    }

    public static void Back()
    {
        // Full-screen ads lie over everything: only their own close button counts.
        if (LocalMediation.Showing != null)
        {
            if (GameObject.Find(FullScreenAdView.CloseButtonName) is { } close && close.GetComponent<Button>() is { } b && b.interactable)
                b.onClick.Invoke();
            return;
        }
        if (GameObject.Find(AppOpenAdView.CloseButtonName) is { } appOpen)
        {
            appOpen.GetComponent<Button>()?.onClick.Invoke();
            return;
        }
        if (Dialog.Top is { } dialog)
        {
            dialog.Back();
            return;
        }
        var scene = SceneManager.GetActiveScene();
        if (scene.buildIndex != 0)
        {
            foreach (var home in FindObjectsOfType<MHome>())
                if (home.sceneToLoad == 0 && home.isActiveAndEnabled && home.gameObject.scene == scene)
                {
                    home.LoadScene();
                    return;
                }
            return;
        }
        // The splash covers the menu for its first moments: nothing to leave yet.
        if (GameObject.Find(LoadingOverlay.ObjectName) != null) return;
        QuitDialog.Show();
    }
}

/// <summary>"Quit?" at the home menu: Quit ends the game, Stay (or Escape) closes the question.</summary>
public static class QuitDialog
{
    public const string ObjectName = "QuitDialog";
    public const string QuitButtonName = "QuitYes";
    public const string StayButtonName = "QuitStay";
    public const int SortingOrder = 28500;

    public static GameObject Show()
    {
        if (GameObject.Find(ObjectName) is { } open) return open;
        var canvas = UiKit.Canvas(ObjectName, SortingOrder);
        var shade = UiKit.Panel(canvas, "Shade", new Color(0.29f, 0.22f, 0.4f, 0.45f));
        shade.rectTransform.StretchToParent();
        var card = UiKit.Panel(canvas, "Card", Color.white, 64f);
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(760, 520));
        UiKit.SoftShadow(card.gameObject, 14f);
        UiKit.Label(card.gameObject, "Heading", "Quit?", 90, UiKit.Ink, TextAnchor.MiddleCenter, FontStyle.Bold)
            .rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(640, 120));
        UiKit.Label(card.gameObject, "Body", "The toys will wait for you.", 44, UiKit.SoftInk)
            .rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(660, 70));
        var quit = UiKit.RoundButton(card.gameObject, QuitButtonName, UiKit.Rose, new Vector2(300, 130), "Quit", 60, 65f);
        quit.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(-165, 120), new Vector2(300, 130));
        var stay = UiKit.RoundButton(card.gameObject, StayButtonName, new Color(0.95f, 0.93f, 0.98f), new Vector2(300, 130), "Stay", 60, 65f);
        stay.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(165, 120), new Vector2(300, 130));
        stay.transform.Find("Label").GetComponent<Text>().color = UiKit.Ink;
        quit.onClick.AddListener(() =>
        {
            ZL.Audio.Play(AudioList.Btn, 1);
            Application.Quit();
        });
        stay.onClick.AddListener(() =>
        {
            ZL.Audio.Play(AudioList.Btn, 1);
            EngineObject.Destroy(canvas);
        });
        Dialog.Add(canvas, quit, stay);
        UiKit.OnLayout(canvas, size => UiKit.FitInside(card.rectTransform, size, 40f, UiKit.BannerStrip));
        return canvas;
    }
}
