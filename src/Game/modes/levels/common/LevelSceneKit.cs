/*
 * Assembles a level mode's scene in code and keeps no state of its own. MainCamera makes the view
 * that each level's pose later moves, and Templates turns level data into objects carrying a pose
 * and a board. BuildUi creates the overlay and returns its parts in a Ui, which Wire then hands to
 * the mode's LevelPanels, so BuildUi comes before Wire. LoadingPage builds the separate page that
 * covers scene reloads.
 */
using System.Globalization;
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Levels;

/// <summary>
/// What every level mode's scene is built from: the camera and light, the level templates read from the
/// mode's level files, the in-play overlay (caption, home, retry, sound and vibration), the
/// level-complete and level-failed panels, and the loading page.
/// </summary>
public static class LevelSceneKit
{
    /// <summary>
    /// LevelPose writes this to the camera again when a level starts, so a change here reaches both
    /// places.
    /// </summary>
    public const float FieldOfView = 40f;

    public const string NextButtonName = "NextButton", RetryButtonName = "RetryButton", SoundButtonName = "SoundButton",
        VibrationButtonName = "VibrationButton", FailRetryButtonName = "LfRetryButton", CaptionName = "LevelCaption";

    /// <summary>The parts of the overlay and panels, for the mode's UI manager.</summary>
    public sealed class Ui
    {
        public GameObject Canvas, Hud, LcPanel, LfPanel;
        public Image LcFace, LfFace, SoundOff, VibOff;
        public Text Caption;
        public Button Next, Retry, FailRetry, Sound, Vibration;
    }

    /// <summary>The main camera (its pose comes from the level) and a soft sun.</summary>
    public static Camera MainCamera(Color background)
    {
        // The tag is what lets Camera.main find this camera; LevelPose, LevelPanels and LevelFloor
        // all look it up that way.
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.backgroundColor = background;
        camera.fieldOfView = FieldOfView;
        camera.farClipPlane = 400f;
        // LevelPose refits through this component after setting the pose, and LevelPanels disables
        // it while a panel is shown.
        go.AddComponent<ViewFit>();
        // Same pose as the LevelPose defaults, and only a starting one: LevelPose.Start overwrites
        // it with the level's own.
        go.transform.position = new Vector3(0f, 15f, 0f);
        go.transform.eulerAngles = new Vector3(72f, 0f, 0f);
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.intensity = 1.05f;
        sun.transform.rotation = Quaternion.Euler(58f, -30f, 0f);
        RenderSettings.ambientLight = new Color(0.9f, 0.9f, 1f);
        return camera;
    }

    /// <summary>
    /// One light template per level file of the mode, in file order, under <paramref name="holder"/>:
    /// the board and the pose components carry the file and its camera pose; a spawned copy builds itself.
    /// </summary>
    public static List<GameObject> Templates<TBoard, TPose>(IReadOnlyList<LevelData> levels, Transform holder, GameObject ballTemplate,
        Action<TBoard> setUp = null)
        where TBoard : LevelBoard where TPose : LevelPose
    {
        // Entry i belongs to levels[i], so a level index can pick its template directly; no levels
        // gives an empty list.
        var list = new List<GameObject>();
        for (int i = 0; i < levels.Count; i++)
        {
            var data = levels[i];
            // Names count from 1 with at least two digits: index 0 is "Level01", index 11 is
            // "Level12".
            var go = new GameObject("Level" + (i + 1).ToString("00", CultureInfo.InvariantCulture));
            go.transform.SetParent(holder, false);
            var pose = go.AddComponent<TPose>();
            // Setting these after AddComponent is in time, because LevelPose reads them in Start
            // and not in Awake.
            pose.CamPos = data.CamPos;
            pose.CamRot = data.CamRot;
            var board = go.AddComponent<TBoard>();
            board.levelFile = data.Source;
            board.data = data;
            board.ballTemplate = ballTemplate;
            // Runs last, so the mode's hook sees the board with its file, data and ball template
            // set and may change any of them.
            setUp?.Invoke(board);
            list.Add(go);
        }
        return list;
    }

    /// <summary>The overlay and both panels on one canvas; the panels start hidden.</summary>
    public static Ui BuildUi(Color accent)
    {
        var ui = new Ui { Canvas = UiKit.Canvas() };
        var hud = UiKit.Rect(ui.Canvas, "Hud");
        hud.StretchToParent();
        ui.Hud = hud.gameObject;
        HomeButton.Add(ui.Hud);

        // The three buttons sit 180 apart and are 150 wide, which leaves gaps of 30. Retry has no
        // off state, so its marker is dropped here and stays hidden.
        ui.Retry = IconButton(ui.Hud, RetryButtonName, LevelArt.Retry(UiKit.Ink), new Vector2(-110, -110), out _);
        ui.Vibration = IconButton(ui.Hud, VibrationButtonName, LevelArt.Phone(UiKit.Ink), new Vector2(-290, -110), out ui.VibOff);
        ui.Sound = IconButton(ui.Hud, SoundButtonName, LevelArt.Speaker(UiKit.Ink), new Vector2(-470, -110), out ui.SoundOff);

        // The text is a placeholder: LevelPanels.Start replaces it with the stored level's
        // caption.
        ui.Caption = UiKit.Label(ui.Hud, CaptionName, "LEVEL 1", 104, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        ui.Caption.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -285), new Vector2(760, 140));
        var outline = ui.Caption.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.3f, 0.22f, 0.4f, 0.55f);
        outline.effectDistance = new Vector2(5, 5);

        ui.LcPanel = Panel(ui.Canvas, "LcPanel", accent, "LEVEL COMPLETE!", "Beautiful work", out ui.LcFace);
        // "Card" must match the name given in Panel; if they differ, Find returns null and this
        // line throws.
        ui.Next = WideButton(ui.LcPanel.transform.Find("Card").gameObject, NextButtonName, "Next", accent);
        ui.LfPanel = Panel(ui.Canvas, "LfPanel", UiKit.Sky, "OH NO!", "Let's try that again", out ui.LfFace);
        ui.FailRetry = WideButton(ui.LfPanel.transform.Find("Card").gameObject, FailRetryButtonName, "Retry", UiKit.Sky);
        // Hidden only once their contents are built; ShowLc and ShowLf of LevelPanels switch them
        // on.
        ui.LcPanel.SetActive(false);
        ui.LfPanel.SetActive(false);
        return ui;
    }

    /// <summary>Hands the overlay to the mode's UI manager and binds its buttons (each with the click sound).</summary>
    public static void Wire<T>(LevelPanels<T> panels, Ui ui) where T : LevelPanels<T>
    {
        // Must happen before the manager's Start, which writes the caption, picks the faces and
        // sets the off markers. It skips parts that are null, so late wiring would leave them
        // unset without an error.
        panels.Hud = ui.Hud;
        panels.LcPanel = ui.LcPanel;
        panels.LfPanel = ui.LfPanel;
        panels.lcmainemoji = ui.LcFace;
        panels.lfmainemoji = ui.LfFace;
        panels.lcemojis = LevelArt.HappyFaces();
        panels.lfemojis = LevelArt.SadFaces();
        panels.Soundoff = ui.SoundOff;
        panels.VibOff = ui.VibOff;
        panels.levelno = ui.Caption;
        Bind(ui.Next, panels.NextButton);
        Bind(ui.Retry, panels.RetryButton);
        // Both retry buttons lead to the same method, whose leaving flag lets just the first press
        // reload.
        Bind(ui.FailRetry, panels.RetryButton);
        Bind(ui.Sound, panels.Sound);
        Bind(ui.Vibration, panels.Vibration);
    }

    /// <summary>
    /// Adds a listener and replaces none, so wiring the same Ui twice would run each action twice:
    /// one press on Sound would flip the setting and flip it back.
    /// </summary>
    private static void Bind(Button button, Action action) => button.onClick.AddListener(() =>
    {
        ZL.Audio.Play(AudioList.Btn, 1);
        action();
    });

    /// <summary>
    /// The mode's loading page on a canvas of its own above everything: a full backdrop with the mode's
    /// title and a progress bar. Placed in the mode's scene it loads nothing at start and covers reloads.
    /// </summary>
    public static T LoadingPage<T>(string title, Color top, Color bottom) where T : LevelLoadingPage<T>
    {
        // The page component sits on this canvas, and its Awake keeps that object across scene
        // loads, so the backdrop and bar survive with it. When a page is already alive, the new
        // copy's Awake destroys this whole canvas instead; the static inst remains the living
        // page.
        var canvas = UiKit.Canvas("LoadingPage", 100);
        var page = canvas.AddComponent<T>();
        // Has to be set before Start runs: the default of 1 would load scene 1 at once.
        page.startScene = -1;
        var screen = UiKit.Panel(canvas, "LoadingScreen", Color.white);
        screen.rectTransform.StretchToParent();
        screen.sprite = Sprite.Create(Backdrop(top, bottom));
        var label = UiKit.Label(screen.gameObject, "Title", title, 120, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 160), new Vector2(900, 200));
        var outline = label.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.3f, 0.22f, 0.4f, 0.5f);
        outline.effectDistance = new Vector2(5, 5);
        var track = UiKit.Panel(screen.gameObject, "Track", new Color(1f, 1f, 1f, 0.45f), 30f);
        track.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(640, 60));
        var fill = UiKit.Panel(track.gameObject, "Fill", Color.white, 30f);
        fill.rectTransform.StretchToParent();
        // Filled mode makes fillAmount crop the bar from the side. LevelLoadingPage sets it to
        // progress divided by 0.9, so a progress of 0.45 shows half a bar.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        page.loadingscreen = screen.gameObject;
        page.fill = fill;
        // Stays hidden until a load begins; the page's coroutine shows it and hides it again.
        screen.gameObject.SetActive(false);
        return page;
    }

    /// <summary>
    /// Paints a small gradient picture that is stretched over the screen, with faint dots on top.
    /// </summary>
    private static Texture2D Backdrop(Color top, Color bottom)
    {
        var p = Painter.NewPicture(64, 128, Color.white, out _);
        p.VerticalGradient(bottom, top);
        for (int i = 0; i < 18; i++)
        {
            // Multiplying and wrapping scatters the dots without randomness, so the picture is the
            // same each time: i = 3 gives x = 111 - 64 = 47 and y = 159 - 128 = 31. Radii cycle
            // from 3 to 6.
            float x = (i * 37) % 64, y = (i * 53) % 128;
            p.Circle(x, y, 3 + i % 4, new Color(1f, 1f, 1f, 0.18f));
        }
        return p.Finish();
    }

    /// <summary>
    /// Builds a round button at an offset from the parent's top right corner; the radius of 75 is
    /// half of 150, which makes it a circle. The off marker is added after the icon so that it
    /// draws over it, and starts hidden until CheckSoundandVib sets it.
    /// </summary>
    private static Button IconButton(GameObject parent, string name, Texture2D icon, Vector2 at, out Image offMarker)
    {
        var button = UiKit.RoundButton(parent, name, Color.white, new Vector2(150, 150), radius: 75f);
        button.GetComponent<RectTransform>().Place(new Vector2(1f, 1f), at, new Vector2(150, 150));
        UiKit.Picture(button.gameObject, "Icon", icon).rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(100, 100));
        offMarker = UiKit.Picture(button.gameObject, "Off", LevelArt.OffSlash());
        offMarker.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(110, 110));
        offMarker.gameObject.SetActive(false);
        return button;
    }

    /// <summary>
    /// Returns the full-screen dimming layer, not the card, so switching that one object shows or
    /// hides everything on it. The face has no sprite yet; LevelPanels.Start picks one at random.
    /// </summary>
    private static GameObject Panel(GameObject canvas, string name, Color accent, string heading, string words, out Image face)
    {
        var dim = UiKit.Panel(canvas, name, new Color(0.24f, 0.16f, 0.32f, 0.45f));
        dim.rectTransform.StretchToParent();
        var card = UiKit.Panel(dim.gameObject, "Card", UiKit.Paper, 70f);
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(820, 860));
        UiKit.SoftShadow(card.gameObject, 18f);
        var band = UiKit.Panel(card.gameObject, "Band", accent, 70f);
        band.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -95), new Vector2(820, 190));
        // The band and the face are decoration, so they are kept from catching presses.
        band.raycastTarget = false;
        var title = UiKit.Label(card.gameObject, "Heading", heading, 84, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -95), new Vector2(780, 150));
        var shadow = title.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0.3f, 0.2f, 0.4f, 0.35f);
        shadow.effectDistance = new Vector2(0, -5);
        face = UiKit.Panel(card.gameObject, "Face", Color.white);
        face.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(280, 280));
        face.raycastTarget = false;
        face.gameObject.AddComponent<Pulse>().amount = 0.04f;
        var text = UiKit.Label(card.gameObject, "Words", words, 64, UiKit.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        text.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -130), new Vector2(780, 90));
        return dim.gameObject;
    }

    /// <summary>
    /// Anchored to the middle of the card's bottom edge, so the button keeps its distance from that
    /// edge if the card's height changes.
    /// </summary>
    private static Button WideButton(GameObject card, string name, string label, Color colour)
    {
        var button = UiKit.RoundButton(card, name, colour, new Vector2(560, 170), label, 76, 85f);
        button.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(540, 160));
        button.gameObject.AddComponent<Pulse>();
        return button;
    }
}
