/*
 * Builds the lie detector's scene in code and wires it to its controller. Build creates the
 * controller and sounds first, then a home screen and a game screen under one canvas, storing in
 * the controller the objects it needs and connecting the buttons to its handlers. Contents sit at
 * fixed offsets inside groups of a fixed design size, and Arrange moves and scales those groups
 * whenever the layout callback runs. Prepare asks for the same pictures beforehand, so its
 * arguments and Build's must stay in step. The chimes and the buzzer are computed sample by sample
 * at the end of the class.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Toys.LieDetector;

/// <summary>
/// Builds the lie-detector scene: a home screen with the device, the start and instruction buttons, the
/// first-visit instructions, and the game screen with its lamps, monitor, notices, pad and buttons.
/// </summary>
public static class LieDetectorScene
{
    public const int BuildIndex = 7;
    public const string ModeName = "LieDetector";
    /// <summary>
    /// Design sizes that have to enclose what Build places in them, because Arrange fits these and
    /// not the contents. In HomeGroup, 1460 high, the instructions reach up to 700 and the help
    /// button down to -655, within the limits of 730 either way.
    /// </summary>
    private static readonly Vector2 MonitorGroup = new(1000, 1080), PadGroup = new(1000, 680), HomeGroup = new(1000, 1460);
    /// <summary>
    /// Heights kept free above and below the groups; Arrange takes both off the canvas height.
    /// </summary>
    private const float TopBar = 250f, BottomBar = ToyLayout.Bottom + 20f;

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Lie Detector", Build, () => LieDetectorPictures.Device(), Prepare: Prepare);

    /// <summary>
    /// Shared by Prepare and Build so that both ask for the backdrop with identical colours and
    /// number.
    /// </summary>
    private static Texture2D Backdrop() => ToyBackdrops.Candy(new Color(1f, 0.76f, 0.7f), new Color(0.8f, 0.78f, 1f), 41);

    /// <summary>The first visit's pictures painted into the data folder while the home menu shows (any thread).</summary>
    public static void Prepare() => PaintAhead.Run(() =>
    {
        // The results are dropped, since the picture methods return null here. Arguments must
        // equal those in Build because they form the keys: Device(680, 600) and Device(340, 300)
        // are different pictures, and even the unlit lamp needs the same white.
        Backdrop();
        LieDetectorPictures.Device(680, 600);
        LieDetectorPictures.Lamp(Color.white, false);
        LieDetectorPictures.Lamp(LieDetectorPictures.Red, true);
        LieDetectorPictures.Lamp(LieDetectorPictures.Green, true);
        LieDetectorPictures.Trace();
        LieDetectorPictures.Line();
        LieDetectorPictures.Pad();
    });

    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(1f, 0.88f, 0.84f));
        ToySceneKit.Backdrop("Background", Backdrop());

        // The controller has to exist before the interface, because the buttons below bind its
        // methods and the finished objects are stored in its fields.
        var go = new GameObject("LieDetectorController");
        var controller = go.AddComponent<LieDetectorController>();
        var audioGo = new GameObject("LieDetectorAudio");
        var source = audioGo.AddComponent<AudioSource>();
        source.playOnAwake = false;
        var audio = audioGo.AddComponent<LieDetectorAudio>();
        audio.btn = SoundSynth.Click();
        audio.bip = SoundSynth.Beep(1320f, 0.12f);
        // Rising notes mark the truth; the cancel chime further down falls, with a shorter step.
        audio.truth = Chime(new[] { 660f, 880f, 1320f });
        audio.lie = Buzzer();
        audio.cancele = Chime(new[] { 700f, 520f, 390f }, 0.11f);

        var canvas = ToySceneKit.Canvas("Lie Detector");
        // This relies on Canvas having already put an MHome somewhere below itself, so it cannot
        // move above that call.
        controller.homeButton = canvas.GetComponentInChildren<WhirlNGem.MHome>().gameObject;
        var home = Screen(canvas, "HomeScreen");
        var game = Screen(canvas, "InGameScreen");
        controller.homeScreen = home;
        controller.inGameScreen = game;

        // Home: the device, Start, the instructions over it and the "?" that opens and closes them.
        var homeGroup = Group(home, "HomeGroup", HomeGroup);
        // The rectangle has the picture's own size, so at a group scale of 1 it is shown without
        // stretching.
        UiKit.Picture(homeGroup, "Device", LieDetectorPictures.Device(680, 600)).rectTransform.Place(Centre, new Vector2(0, 380), new Vector2(680, 600));
        var start = UiKit.RoundButton(homeGroup, "StartButton", UiKit.Pink, new Vector2(560, 180), "Start", 80, 90f);
        start.GetComponent<RectTransform>().Place(Centre, new Vector2(0, -120), new Vector2(560, 180));
        start.gameObject.AddComponent<Pulse>().amount = 0.03f;
        start.onClick.AddListener(controller.OnClick_StartBtn);
        controller.instructionPanel = Instructions(homeGroup, controller);
        // The panel covers y from -300 to 700 and Start lies inside that, around -120. Start is
        // therefore switched off while the panel shows and comes back when it closes.
        controller.instructionPanel.AddComponent<HideWhileShown>().other = start.gameObject;
        var help = UiKit.RoundButton(homeGroup, "InstructionButton", UiKit.Lilac, new Vector2(190, 190), "?", 110, 95f);
        help.GetComponent<RectTransform>().Place(Centre, new Vector2(0, -560), new Vector2(190, 190));
        help.onClick.AddListener(controller.OnClick_InstructionBtn);
        controller.instructionImgBtn = help.GetComponent<Image>();

        // Game: lamps, monitor with trace, scan line and notices; the pad and the button for a new game.
        var monitorGroup = Group(game, "MonitorGroup", MonitorGroup);
        controller.grayLS = Sprite.Create(LieDetectorPictures.Lamp(Color.white, false));
        controller.redLS = Sprite.Create(LieDetectorPictures.Lamp(LieDetectorPictures.Red, true));
        controller.greenLS = Sprite.Create(LieDetectorPictures.Lamp(LieDetectorPictures.Green, true));
        // Both lamps begin with the grey sprite, 230 to either side of the middle. The controller
        // holds the red and green sprites alongside the two images.
        controller.redLight = Lamp(monitorGroup, "RedLight", "LIE", -230, controller.grayLS);
        controller.greenLight = Lamp(monitorGroup, "GreenLight", "TRUTH", 230, controller.grayLS);
        var monitor = UiKit.Panel(monitorGroup, "Monitor", LieDetectorPictures.Screen, 56f);
        monitor.rectTransform.Place(Centre, new Vector2(0, -120), new Vector2(940, 600));
        UiKit.SoftShadow(monitor.gameObject, 14f);
        var glass = UiKit.Panel(monitor.gameObject, "Glass", new Color(1f, 1f, 1f, 0.05f), 40f);
        glass.rectTransform.Place(Centre, Vector2.zero, new Vector2(880, 540));
        // The glass lies over the monitor and is only for looks, so it must not catch presses.
        glass.raycastTarget = false;
        var beat = UiKit.Picture(monitor.gameObject, "HeartBeat", LieDetectorPictures.Trace());
        // 840 by 315 is the 800 by 300 picture enlarged by 1.05 both ways, which keeps the beat's
        // proportions.
        beat.rectTransform.Place(Centre, Vector2.zero, new Vector2(840, 315));
        // As a horizontally filled image, the trace can be uncovered from one side by changing its
        // fill amount, without repainting it.
        beat.type = Image.Type.Filled;
        beat.fillMethod = Image.FillMethod.Horizontal;
        var trace = beat.gameObject.AddComponent<HeartbeatTrace>();
        trace.blip = beat.gameObject.AddComponent<AudioSource>();
        trace.blip.playOnAwake = false;
        trace.blip.clip = SoundSynth.Beep(990f, 0.06f);
        trace.blip.volume = 0.35f;
        // The trace and the scan line below both start hidden; the controller keeps references to
        // show them by.
        beat.gameObject.SetActive(false);
        controller.heartBeatImage = beat.gameObject;
        var line = UiKit.Picture(monitor.gameObject, "LineScan", LieDetectorPictures.Line());
        line.rectTransform.Place(Centre, Vector2.zero, new Vector2(900, 56));
        line.gameObject.SetActive(false);
        controller.lineScan = line.rectTransform;

        var notices = new[] { "Put a finger on the pad", "Scanning...", "Reading the heartbeat...", "Analysing..." };
        // The notices share one rectangle, so two shown together would overprint. Build leaves
        // just the first visible, and the list keeps the array's order, so a notice's index is its
        // place in the sequence.
        controller.noneNotifys = notices.Select((t, i) => Notice(monitor.gameObject, "Notice" + i, t, i == 0 ? 58 : 64, LieDetectorPictures.Glow, i == 0)).ToList();
        controller.canceledNotify = Notice(monitor.gameObject, "CanceledNotify", "Cancelled!\nHold on until the end", 60, UiKit.Butter, false);
        controller.truthNotify = Notice(monitor.gameObject, "TruthNotify", "TRUTH", 150, LieDetectorPictures.Green, false);
        controller.lieNotify = Notice(monitor.gameObject, "LieNotify", "LIE!", 160, LieDetectorPictures.Red, false);
        // PopIn plays on enabling, so these three spring in again whenever they are switched on.
        // The progress notices go without it.
        foreach (var n in new[] { controller.canceledNotify, controller.truthNotify, controller.lieNotify }) n.AddComponent<PopIn>();

        var padGroup = Group(game, "PadGroup", PadGroup);
        var pad = UiKit.Picture(padGroup, "ScanButton", LieDetectorPictures.Pad());
        pad.rectTransform.Place(Centre, new Vector2(0, 90), new Vector2(400, 400));
        // ScanPad works from pointer events, and those reach the pad only if its image takes
        // raycasts.
        pad.raycastTarget = true;
        pad.gameObject.AddComponent<ScanPad>();
        controller.scanBtn = pad;
        var ok = UiKit.RoundButton(padGroup, "OkButton", UiKit.Mint, new Vector2(460, 160), "Again", 72, 80f);
        ok.GetComponent<RectTransform>().Place(Centre, new Vector2(0, -250), new Vector2(460, 160));
        ok.onClick.AddListener(controller.OnGameStart);
        ok.gameObject.AddComponent<PopIn>();
        // The button for another round starts hidden, and PopIn animates it once it is switched
        // on.
        ok.gameObject.SetActive(false);
        controller.okBtn = ok.gameObject;
        var back = UiKit.RoundButton(game, "BackButton", Color.white, new Vector2(150, 150), "<", 90, 75f);
        // Anchored to the screen's top-left corner and outside the groups, the back button keeps
        // its size and place when Arrange scales them.
        back.GetComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(110, -110), new Vector2(150, 150));
        back.transform.Find("Label").GetComponent<Text>().color = UiKit.Ink;
        back.onClick.AddListener(() => { ToyPattern.ButtonClick(); controller.OnClick_BackBtn(); });
        game.SetActive(false);

        // The callback captures the three groups, so Build must have created them by now.
        UiKit.OnLayout(canvas, size => Arrange(size, homeGroup, monitorGroup, padGroup));
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static GameObject Screen(GameObject canvas, string name)
    {
        var rt = UiKit.Rect(canvas, name);
        rt.StretchToParent();
        // Under the title and the home button.
        rt.transform.SetSiblingIndex(0);
        return rt.gameObject;
    }

    private static GameObject Group(GameObject screen, string name, Vector2 size)
    {
        var rt = UiKit.Rect(screen, name);
        rt.Place(Centre, Vector2.zero, size);
        return rt.gameObject;
    }

    /// <summary>Tall windows stack the groups under the title; wide ones set them side by side. Each shrinks to fit.</summary>
    private static void Arrange(Vector2 canvas, GameObject home, GameObject monitor, GameObject pad)
    {
        // Coordinates start at the canvas centre with y upwards. For a canvas 1920 high, top is
        // 960 - 250 = 710; room is what remains between the two bars.
        float top = canvas.y / 2f - TopBar, bottom = -canvas.y / 2f + BottomBar, room = top - bottom;
        // Scaling a group instead of resizing it keeps the fixed offsets of its children in
        // proportion.
        void Put(GameObject g, Vector2 size, float x, float y, float scale)
        {
            var rt = g.GetComponent<RectTransform>();
            rt.anchoredPosition = new Vector2(x, y);
            rt.transform.localScale = new Vector3(scale, scale, 1f);
        }
        // The tighter of width and height decides, and the scale never exceeds 1. A canvas 960
        // wide allows 900 / 1000 = 0.9, while 1080 would allow 1.02 and is held at 1.
        float hs = MathF.Min(1f, MathF.Min((canvas.x - 60f) / HomeGroup.x, room / HomeGroup.y));
        Put(home, HomeGroup, 0f, (top + bottom) / 2f, hs);
        if (UiKit.IsWide(canvas))
        {
            // Each group gets half the width, and both use the monitor's scale so they match. With
            // enough height, a canvas 1920 wide gives 0.9 and centres at -460 and 460: the monitor
            // spans -910 to -10 and the pad 10 to 910.
            float s = MathF.Min(1f, MathF.Min((canvas.x / 2f - 60f) / MonitorGroup.x, room / MonitorGroup.y));
            Put(monitor, MonitorGroup, -canvas.x / 4f + 20f, (top + bottom) / 2f, s);
            Put(pad, PadGroup, canvas.x / 4f - 20f, (top + bottom) / 2f, s);
        }
        else
        {
            // Stacked, the two need 1080 + 680 = 1760. If room is 1408 and the width allows it, s
            // is 0.8 and y0 lies 704 above the middle. The monitor's centre is then 272 above the
            // middle and the pad's 432 below, so they meet at -160 without a gap.
            float total = MonitorGroup.y + PadGroup.y;
            float s = MathF.Min(1f, MathF.Min((canvas.x - 60f) / MonitorGroup.x, room / total));
            float used = total * s, y0 = (top + bottom) / 2f + used / 2f;
            Put(monitor, MonitorGroup, 0f, y0 - MonitorGroup.y * s / 2f, s);
            Put(pad, PadGroup, 0f, y0 - MonitorGroup.y * s - PadGroup.y * s / 2f, s);
        }
    }

    private static Image Lamp(GameObject group, string name, string caption, float x, Sprite unlit)
    {
        // The panel is white so that the sprite put on it keeps its own colours.
        var lamp = UiKit.Panel(group, name, Color.white);
        lamp.sprite = unlit;
        lamp.raycastTarget = false;
        lamp.rectTransform.Place(Centre, new Vector2(x, 390), new Vector2(220, 220));
        var label = UiKit.Label(group, name + "Label", caption, 56, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.rectTransform.Place(Centre, new Vector2(x, 250), new Vector2(320, 80));
        label.gameObject.AddComponent<Outline>().effectColor = new Color(0.45f, 0.3f, 0.55f, 0.5f);
        return lamp;
    }

    private static GameObject Notice(GameObject monitor, string name, string text, int size, Color colour, bool shown)
    {
        var t = UiKit.Label(monitor, name, text, size, colour, TextAnchor.MiddleCenter, FontStyle.Bold);
        // The rectangle is smaller than the monitor's 940 by 600, which leaves a margin around the
        // text.
        t.rectTransform.Place(Centre, Vector2.zero, new Vector2(860, 500));
        t.gameObject.SetActive(shown);
        return t.gameObject;
    }

    private static GameObject Instructions(GameObject group, LieDetectorController controller)
    {
        var card = UiKit.Panel(group, "InstructionPanel", Color.white, 60f);
        card.rectTransform.Place(Centre, new Vector2(0, 200), new Vector2(920, 1000));
        UiKit.SoftShadow(card.gameObject, 14f);
        UiKit.Label(card.gameObject, "Heading", "How it works", 84, UiKit.Ink, TextAnchor.MiddleCenter, FontStyle.Bold)
            .rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(820, 110));
        UiKit.Label(card.gameObject, "Body",
            "Ask a question.\nYour friend holds a finger on the pad until the scan ends.\nThe lamp tells: truth or lie!\n\nOperator's secret: before the scan, swipe up for TRUTH or down for LIE.",
            48, UiKit.SoftInk).rectTransform.Place(Centre, new Vector2(0, 20), new Vector2(820, 620));
        var gotIt = UiKit.RoundButton(card.gameObject, "GotItButton", UiKit.Pink, new Vector2(420, 150), "Got it!", 64, 75f);
        gotIt.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(420, 150));
        // This is the same handler as on the "?" button, so both ways of closing the card go
        // through one method of the controller.
        gotIt.onClick.AddListener(controller.OnClick_InstructionBtn);
        card.gameObject.SetActive(false);
        return card.gameObject;
    }

    /// <summary>A bright rising (or falling) run of bell tones.</summary>
    private static AudioClip Chime(float[] notes, float step = 0.13f)
    {
        int rate = SoundSynth.SampleRate;
        // Room for the note starts plus a tail: three notes at the default step take 0.39 + 0.45 =
        // 0.84 seconds.
        var s = new float[(int)((step * notes.Length + 0.45f) * rate)];
        // A note is added from its own start to the end of the buffer, so earlier notes ring on
        // under later ones.
        for (int n = 0; n < notes.Length; n++)
            for (int i = (int)(n * step * rate); i < s.Length; i++)
            {
                float t = i / (float)rate - n * step;
                // The tone and a weaker octave die away with exp(-7t). The factor t * 300 reaches
                // 1 after about 3 ms, which stops the note from starting with a click. The last of
                // three default notes has 0.58 seconds to fade, down to about 2 percent.
                s[i] += (MathF.Sin(2 * MathF.PI * notes[n] * t) + 0.3f * MathF.Sin(4 * MathF.PI * notes[n] * t)) * MathF.Exp(-t * 7f) * MathF.Min(1f, t * 300f) * 0.3f;
            }
        return SoundSynth.Finish("chime" + string.Join("-", notes), s, 0.7f);
    }

    /// <summary>A cartoon "wrong!" buzzer: two rough low tones.</summary>
    private static AudioClip Buzzer()
    {
        int rate = SoundSynth.SampleRate;
        var s = new float[(int)(0.7f * rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            // The pitch changes at 0.3 seconds, in the silence between the blasts from 0.27 to
            // 0.33, so the jump is not heard.
            float f = t < 0.3f ? 180f : 140f;
            // The fraction of f * t climbs from 0 to 1 in each cycle, which makes a sawtooth from
            // -1 to 1.
            float saw = 2f * ((f * t) % 1f) - 1f;
            // Two blasts, each eased in and out so neither edge clicks.
            float gate = Math.Clamp(MathF.Min(t / 0.01f, (0.27f - t) / 0.01f), 0f, 1f)
                + Math.Clamp(MathF.Min((t - 0.33f) / 0.01f, (0.66f - t) / 0.01f), 0f, 1f);
            // The two gates never overlap, so their sum stays within 0 to 1 and the sample within
            // 0.35 either way.
            s[i] = saw * gate * 0.35f;
        }
        return SoundSynth.Finish("buzzer", s, 0.6f);
    }
}
