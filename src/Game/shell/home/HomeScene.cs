/*
 * Builds the whole home scene in code, with no stored layout. Build creates the managers first,
 * then the 3D backdrop and the canvas with its header, loading panel, cards and settings panel,
 * and last the loading overlay and the MainMenu that receives the cards. Most positions that
 * depend on the window's shape are set in UiKit.OnLayout callbacks, so the code around them only
 * creates the objects. Buttons find their targets by object name or by type when clicked, which
 * lets them be built before what they open.
 */
using PSDK;
using Squishbox.Engine;
using WhirlNGem;

namespace Squishbox.Game;

/// <summary>
/// Scene 0: the persistent managers, a backdrop of floating toys, and a scrollable grid of mode cards
/// with their lock marks, a settings panel and the loading panel.
/// </summary>
public static class HomeScene
{
    /// <summary>
    /// These names are part of the wiring as well as labels: the gear button finds the settings
    /// panel through SettingsPanelName, so it must stay a direct child of the canvas under that
    /// name.
    /// </summary>
    public const string SettingsButtonName = "SettingsButton";
    public const string SettingsPanelName = "SettingsPanel";
    public const string LoadingPanelName = "LoadingPanel";
    public const string PrivacyButtonName = "PrivacyOptions";

    /// <summary>
    /// Card pictures are painted on the background thread (set by a host with a window); otherwise each is painted
    /// on the main thread as its card scrolls near, so that headless runs and tests repeat exactly.
    /// </summary>
    public static bool PaintCardsAhead { get; set; }

    /// <summary>
    /// The order matters. The managers come first because Loading.Start uses AdAssignment.Instance
    /// without a null check, and the loading panel comes before the grid because each card stores a
    /// reference to it.
    /// </summary>
    public static void Build(Scene scene)
    {
        Managers();
        Backdrop();
        var canvas = UiKit.Canvas();
        Header(canvas);
        var loading = LoadingPanel(canvas);
        var cards = CardGrid(canvas, loading);
        SettingsPanel(canvas);
        LoadingOverlay.Add();
        var menu = new GameObject("MainMenu").AddComponent<MainMenu>();
        // Cards arrive in the order of ModeCatalog.All, so an index in this array is also a
        // position in the catalogue.
        menu.MHomesList = cards.ToArray();
        PrepareModes();
    }

    /// <summary>
    /// While the menu shows, the modes' first visits are prepared on a background thread. Only with a window:
    /// a headless run keeps to one thread, so its runs repeat exactly.
    /// </summary>
    private static void PrepareModes()
    {
        if (Application.isBatchMode) return;
        // House ads are queued first, then the modes in catalogue order; a mode without a Prepare
        // step adds nothing. Start is called only once the queue is filled.
        Prewarm.Add("house ads", Platform.Mediation.HouseAds.Prepare);
        foreach (var mode in ModeCatalog.All)
            if (mode.Prepare != null) Prewarm.Add(mode.ModeName, mode.Prepare);
        Prewarm.Start();
    }

    /// <summary>
    /// Each manager gets an object of its own, so one of them can persist or be destroyed without
    /// taking another along.
    /// </summary>
    private static void Managers()
    {
        BackKey.Ensure();
        var controller = new GameObject("Vornic3DController").AddComponent<Vornic3DController>();
        // The controller receives the mode names arranged by build index, the same number a card
        // hands to its MHome as the scene to load.
        controller.ListNameMode = ModeCatalog.NamesByBuildIndex();
        AdObjects.Add(new GameObject("AdAssignment").AddComponent<AdAssignment>());
        new GameObject("AudioInitiator").AddComponent<ZL.AudioInitiator>();
        new GameObject("PeloraLogScript").AddComponent<PeloraLogScript>();
        new GameObject("SoundSwitches").AddComponent<SoundSwitches>();
        new GameObject("FirebaseInitialize").AddComponent<PeloraSDK.FirebaseInitialize>();
    }

    private static void Backdrop()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.backgroundColor = UiKit.Paper;
        camera.fieldOfView = 40f;
        // The camera starts at z = -16 and the toys stand at z = 4 to 7, so they are 20 to 23
        // units in front of it before CameraAspect3D has any say.
        cam.transform.position = new Vector3(0, 0, -16f);
        var fit = cam.AddComponent<CameraAspect3D>();
        fit.depth = -4f;

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().intensity = 0.9f;
        sun.transform.rotation = Quaternion.Euler(40f, -30f, 0f);

        var toys = new GameObject("Backdrop");
        // FloatingToys records its children once, in Start, so every toy has to be parented here
        // during the build. The order of the calls below also decides each toy's phase and turning
        // direction.
        toys.AddComponent<FloatingToys>();
        Toy(toys, "Ball", MeshGenerator.Sphere(0.9f, 40, 24), UiKit.Pink, new Vector3(-3.2f, 4.6f, 4f));
        Toy(toys, "Ring", MeshGenerator.Torus(0.8f, 0.3f, 48, 24), UiKit.Mint, new Vector3(3.3f, 2.2f, 5f));
        Toy(toys, "Block", MeshGenerator.RoundedBox(1.3f, 1.3f, 1.3f, 0.32f, 5), UiKit.Butter, new Vector3(-3.4f, -1.5f, 6f));
        Toy(toys, "Dome", MeshGenerator.Hemisphere(0.8f, 40, 12), UiKit.Peach, new Vector3(3.1f, -4.4f, 4f));
        Toy(toys, "Pill", MeshGenerator.Capsule(0.4f, 1.7f, 32, 10), UiKit.Lilac, new Vector3(0.2f, -6.6f, 7f));
    }

    /// <summary>
    /// Builds one toy from a ready mesh and a plain coloured material, and hangs it under the
    /// backdrop object, whose FloatingToys then moves it.
    /// </summary>
    private static void Toy(GameObject parent, string name, Mesh mesh, Color colour, Vector3 at)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(colour) { smoothness = 0.6f };
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        // The yaw follows the toy's side of the screen, so left and right toys lean in opposite
        // ways: x = -3.2 gives -32 degrees, x = 3.3 gives 33.
        go.transform.localRotation = Quaternion.Euler(20f, at.x * 10f, 15f);
    }

    /// <summary>
    /// Creates the title, the subtitle and the gear button. The two labels get their places only in
    /// the layout callback, while the button keeps one place in the top right corner for every
    /// window shape.
    /// </summary>
    private static void Header(GameObject canvas)
    {
        var title = UiKit.Label(canvas, "Title", "Squishbox", 150, UiKit.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        var outline = title.gameObject.AddComponent<Outline>();
        outline.effectColor = Color.white;
        outline.effectDistance = new Vector2(5, 5);
        var subtitle = UiKit.Label(canvas, "Subtitle", "Squeeze, pop and play!", 58, UiKit.Ink);
        UiKit.OnLayout(canvas, size =>
        {
            // Wide windows are short: a slimmer header leaves a whole row of cards in view.
            bool wide = UiKit.IsWide(size);
            title.fontSize = wide ? 120 : 150;
            // These offsets belong with the top edge of the card view in CardGrid (285 below the
            // top when wide, 400 when tall). Move them together, or the header and the cards will
            // overlap.
            title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, wide ? -110 : -190), new Vector2(900, wide ? 160 : 200));
            subtitle.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, wide ? -215 : -320), new Vector2(1000, wide ? 70 : 90));
            subtitle.fontSize = wide ? 50 : 58;
        });

        var settings = UiKit.RoundButton(canvas, SettingsButtonName, Color.white, new Vector2(140, 140), radius: 70f);
        settings.GetComponent<RectTransform>().Place(new Vector2(1f, 1f), new Vector2(-110, -110), new Vector2(140, 140));
        UiKit.Picture(settings.gameObject, "Icon", Icons.Gear(UiKit.SoftInk)).rectTransform
            .Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(90, 90));
        settings.onClick.AddListener(() =>
        {
            ZL.Audio.Play(AudioList.Btn, 1);
            // Looked up at click time because the settings panel is built after the header.
            // Transform.Find also returns inactive children, which is needed here since the panel
            // is hidden until this click.
            var panel = canvas.transform.Find(SettingsPanelName);
            if (panel != null) panel.gameObject.SetActive(true);
        });
    }

    /// <summary>
    /// Builds the scrolling card view and returns one MHome per catalogue mode. The view is the
    /// fixed window that clips, and the content inside it is the long sheet that moves.
    /// </summary>
    private static List<MHome> CardGrid(GameObject canvas, GameObject loading)
    {
        var view = UiKit.Panel(canvas, "Cards", new Color(1f, 1f, 1f, 0f));
        view.rectTransform.anchorMin = new Vector2(0f, 0f);
        view.rectTransform.anchorMax = new Vector2(1f, 1f);
        // The lower edge stays 20 units above the banner's strip, so the last row can be scrolled
        // clear of an advertisement.
        view.rectTransform.offsetMin = new Vector2(40, 20 + Squishbox.Game.Platform.Mediation.BannerView.Height);
        // The view's fully transparent panel serves only as the clipping shape, so its own graphic
        // is not drawn.
        view.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.viewport = view.rectTransform;

        var content = UiKit.Rect(view.gameObject, "Content");
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        // With anchors and pivot on the top edge, the content grows downwards as the size fitter
        // raises its height, and the first row stays at the top.
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.zero;
        content.sizeDelta = new Vector2(0, 0);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(470, 540);
        grid.spacing = new Vector2(40, 44);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // A starting value only; the layout callback below replaces it to suit the window's width.
        grid.constraintCount = 2;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = new RectOffset(0, 0, 20, 40);
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        UiKit.OnLayout(canvas, size =>
        {
            view.rectTransform.offsetMax = new Vector2(-40, UiKit.IsWide(size) ? -285 : -400);
            // As many columns as the width holds: two in a tall window, three or more in a wide one.
            float width = size.x - 80f;
            // n columns need n cells and n - 1 gaps, so one gap is added to the width before
            // dividing by cell plus gap. A width of 1080 gives (1000 + 40) / 510 = 2.04, so 2
            // columns; 1920 gives 1880 / 510 = 3.69, so 3. The clamp keeps at least one column in
            // a very narrow window.
            grid.constraintCount = Math.Clamp((int)((width + grid.spacing.x) / (grid.cellSize.x + grid.spacing.x)), 1, 6);
        });

        var homes = new List<MHome>();
        // Counts cards only to pick colours, which start over when the palette runs out.
        int i = 0;
        foreach (var mode in ModeCatalog.All)
            homes.Add(Card(content.gameObject, mode, UiKit.CardColours[i++ % UiKit.CardColours.Length], loading, view.rectTransform));
        // An empty catalogue shows a message in the view instead, and the menu then receives an
        // empty array.
        if (homes.Count == 0)
        {
            var soon = UiKit.Label(view.gameObject, "ComingSoon", "New toys are on their way!", 64, UiKit.SoftInk);
            soon.rectTransform.Place(new Vector2(0.5f, 0.6f), Vector2.zero, new Vector2(900, 200));
        }
        return homes;
    }

    /// <summary>
    /// Builds one mode's card: a round button carrying the picture, lock mark and title, with an
    /// MHome on the same object that knows which scene to load and which loading panel to use.
    /// </summary>
    private static MHome Card(GameObject parent, ModeEntry mode, Color colour, GameObject loading, RectTransform view)
    {
        var button = UiKit.RoundButton(parent, "Card" + mode.ModeName, colour, new Vector2(470, 540), radius: 64f);
        var go = button.gameObject;

        var frame = UiKit.Panel(go, "PictureFrame", new Color(1f, 1f, 1f, 0.55f), 48f);
        frame.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(380, 330));
        // The frame lets pointer hits through, so a press on the picture lands on the card's
        // button; the lock mark does the same.
        frame.raycastTarget = false;
        // Painted as the colour it makes on the card: the card is then not filled under it.
        SolidOver.On(frame, go.GetComponent<Image>(), new Color(1f, 1f, 1f, 0.55f));
        // Thirty-odd cards: each picture is made (or read from the data folder) when its card scrolls near; with a
        // window, on the background thread in list order, so that scrolling only hands finished pictures over.
        if (mode.PaintCard != null)
            LazyPicture.Add(frame.gameObject, "Picture", mode.CardPicture, view, ahead: PaintCardsAhead && !Application.isBatchMode).rectTransform
                .Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(340, 300));

        // The lock mark the menu shows for modes not yet unlocked, over the picture frame's corner.
        var lockMark = UiKit.Panel(go, MainMenu.LockName, Color.white, 44f);
        lockMark.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-62, -62), new Vector2(88, 88));
        lockMark.raycastTarget = false;
        UiKit.SoftShadow(lockMark.gameObject, 4f);
        UiKit.Picture(lockMark.gameObject, "Icon", Icons.Lock(UiKit.SoftInk, UiKit.Lilac)).rectTransform
            .Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(62, 62));

        var title = UiKit.Label(go, "Title", mode.Title, 64, UiKit.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 85), new Vector2(440, 110));
        // Long titles shrink from 64 down to 40 to fit the 440 by 110 box.
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 40;
        title.resizeTextMaxSize = 64;

        var home = go.AddComponent<MHome>();
        home.sceneToLoad = mode.BuildIndex;
        home.loadingPanel = loading;
        return home;
    }

    /// <summary>
    /// Builds the full-canvas panel that every card shares. It is returned hidden, and this class
    /// never shows it; the cards hold the reference.
    /// </summary>
    private static GameObject LoadingPanel(GameObject canvas)
    {
        var panel = UiKit.Panel(canvas, LoadingPanelName, new Color(1f, 0.93f, 0.95f, 0.92f));
        panel.rectTransform.StretchToParent();
        LoadingSpinner.Create(panel.gameObject, UiKit.Rose, 200f).GetComponent<RectTransform>()
            .Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(200, 200));
        var label = UiKit.Label(panel.gameObject, "Label", "Loading…", 72, UiKit.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(800, 120));
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>
    /// Builds the settings dialog under a shade that covers the canvas. The shade is the object
    /// that carries the panel's name, so showing or hiding it takes the card and all its controls
    /// along.
    /// </summary>
    private static void SettingsPanel(GameObject canvas)
    {
        var shade = UiKit.Panel(canvas, SettingsPanelName, new Color(0.29f, 0.22f, 0.4f, 0.45f));
        shade.rectTransform.StretchToParent();
        var card = UiKit.Panel(shade.gameObject, "Card", Color.white, 70f);
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(900, 980));
        UiKit.SoftShadow(card.gameObject, 14f);
        var heading = UiKit.Label(card.gameObject, "Heading", "Settings", 84, UiKit.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        heading.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(800, 120));

        var list = UiKit.Rect(card.gameObject, "Switches");
        list.Place(new Vector2(0.5f, 1f), new Vector2(0, -440), new Vector2(760, 480));
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 20;
        layout.childAlignment = TextAnchor.UpperCenter;
        // Each switch takes its starting position from the stored state at build time, and its
        // callback passes changes on. SetSound plays a click after turning sound on, so the player
        // hears the result at once, while turning it off stays silent.
        UiKit.Switch(list.gameObject, "SoundSwitch", "Sound", SoundSwitches.SoundOn, v => SoundSwitches.SetSound(v));
        UiKit.Switch(list.gameObject, "MusicSwitch", "Music", SoundSwitches.MusicOn, v => SoundSwitches.SetMusic(v));
        UiKit.Switch(list.gameObject, "ShakeSwitch", "Screen shake", Vibration.ScreenShakeEnabled, v =>
        {
            Vibration.ScreenShakeEnabled = v;
            // A 60 ms buzz lets the player feel the setting when it is turned on.
            if (v) Vibration.Vibrate(60);
        });

        // The consent answer can be changed at any time; the new one reaches the ad networks.
        var privacy = UiKit.RoundButton(card.gameObject, PrivacyButtonName, UiKit.Lilac, new Vector2(760, 130), "Privacy options", 56, 65f);
        privacy.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(760, 130));
        // The button's text is reached through its child named "Label", which must carry a Text
        // component.
        privacy.transform.Find("Label").GetComponent<Text>().color = UiKit.Ink;
        privacy.onClick.AddListener(() =>
        {
            ZL.Audio.Play(AudioList.Btn, 1);
            shade.gameObject.SetActive(false);
            // By the time the player gets here the loading overlay has normally deactivated
            // itself, so the search must include inactive objects. ShowGDPRPopup needs only the
            // component, not a visible overlay. Settings are hidden first so the form does not
            // open behind them.
            EngineObject.FindObjectOfType<Loading>(includeInactive: true)?.ShowGDPRPopup();
        });

        var close = UiKit.RoundButton(card.gameObject, "CloseSettings", UiKit.Pink, new Vector2(120, 120), radius: 60f);
        close.GetComponent<RectTransform>().Place(new Vector2(1f, 1f), new Vector2(-80, -80), new Vector2(120, 120));
        UiKit.Picture(close.gameObject, "Icon", Icons.Close(Color.white)).rectTransform
            .Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(70, 70));
        close.onClick.AddListener(() =>
        {
            ZL.Audio.Play(AudioList.Btn, 1);
            shade.gameObject.SetActive(false);
        });
        Dialog.Add(shade.gameObject, close, close, privacy);
        UiKit.OnLayout(canvas, size => UiKit.FitInside(card.rectTransform, size, 40f, UiKit.BannerStrip));
        // Hidden only after everything is in place; the gear button in the header shows it again.
        shade.gameObject.SetActive(false);
    }
}
