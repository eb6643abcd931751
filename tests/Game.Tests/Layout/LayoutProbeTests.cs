/*
 * Builds small canvases by hand and checks that LayoutProbe reports the layout and contrast faults
 * planted in them, and nothing for a clean scene. The theory sets up one camera with a ViewFit and
 * two buttons, plants one named fault, steps frames so that the layout and the camera settle, then
 * reads the probe's messages. The second test resizes the window under a fitted camera; the third
 * checks UiKit's contrast arithmetic and the probe's contrast report. The screen size is shared
 * static state, so the resizing test sets the default size again at its end.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Game.Tests.Layout;

/// <summary>The probe sees each kind of fault in a small scene, and a clean scene passes.</summary>
public sealed class LayoutProbeTests : GameTest
{
    private static Button ButtonAt(GameObject canvas, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var b = UiKit.RoundButton(canvas, name, Color.white, size);
        b.GetComponent<RectTransform>().Place(anchor, at, size);
        return b;
    }

    /// <summary>
    /// Each row pairs a key of the switch below with a fragment of the message it must cause.
    /// "clean" has no case there, so its scene stays as built, and its null means that no message
    /// is expected.
    /// </summary>
    public static readonly TheoryData<string, string> Faults = new()
    {
        { "clean", null },
        { "off-screen", "partly outside the window" },
        { "overlap", "overlap" },
        { "long text", "needs" },
        { "text out of its button", "leaves its" },
        { "on the board", "lies on the board" },
        { "board cut", "not wholly in the window" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_reported(string fault, string expected)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.fieldOfView = 40f;
        camera.transform.position = new Vector3(0, 0, -16);
        var fit = camera.gameObject.AddComponent<ViewFit>();
        fit.fallback = new Bounds(Vector3.zero, new Vector3(4, 4, 0.5f));
        var canvas = UiKit.Canvas();
        ButtonAt(canvas, "Home", new Vector2(0, 1), new Vector2(110, -110), new Vector2(150, 150));
        var label = UiKit.Label(ButtonAt(canvas, "Go", new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(400, 140)).gameObject, "Label", "Go", 60, UiKit.Ink);
        label.rectTransform.StretchToParent();
        // The sound scene settles first, so the fault is a change to a view that is already
        // fitted.
        Step(2);
        switch (fault)
        {
            case "off-screen": ButtonAt(canvas, "Far", new Vector2(1, 0.5f), new Vector2(0, 0), new Vector2(150, 150)); break;
            // Twin shares Go's anchor and size but sits 100 to the right and 30 higher, so the two
            // cover each other over 300 by 110 units.
            case "overlap": ButtonAt(canvas, "Twin", new Vector2(0.5f, 0f), new Vector2(100, 330), new Vector2(400, 140)); break;
            case "long text": label.text = "Go and press every single bubble"; break;
            // The label is as wide as its button, 400, so a shift of 300 leaves only its first
            // quarter inside.
            case "text out of its button": label.rectTransform.anchoredPosition = new Vector2(300, 0); break;
            case "on the board": ButtonAt(canvas, "Middle", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(150, 150)); break;
            // ViewFit goes off first; left on, it could frame the board again and undo the narrow
            // view.
            case "board cut": fit.enabled = false; camera.fieldOfView = 10f; break;
        }
        if (fault != "on the board") Step(2);
        else
        {
            // The camera fits around buttons it knows of; a button put on the board afterwards stays a fault.
            fit.enabled = false;
            Step(2);
        }
        var problems = LayoutProbe.Problems();
        // A clean scene must give no message at all, while a faulty one may give others beside the
        // expected one.
        if (expected == null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(expected));
    }

    [Fact]
    public void The_camera_frames_the_board_clear_of_the_buttons_and_follows_a_resize()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.fieldOfView = 40f;
        camera.transform.position = new Vector3(0, 0, -16);
        camera.gameObject.AddComponent<ViewFit>().fallback = new Bounds(Vector3.zero, new Vector3(5, 5, 0.5f));
        var canvas = UiKit.Canvas();
        // A column of buttons down the right side and a row along the bottom.
        for (int i = 0; i < 4; i++) ButtonAt(canvas, "Side" + i, new Vector2(1, 0.5f), new Vector2(-150, -300 + i * 200), new Vector2(180, 180));
        ButtonAt(canvas, "Bottom", new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(600, 160));
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (800, 800) })
        {
            Screen.SetSize(w, h);
            Step(2);
            Assert.Empty(LayoutProbe.Problems());
            var board = CameraFit.ScreenRect(camera, new Bounds(Vector3.zero, new Vector3(5, 5, 0.5f)));
            // Fitted, not just shrunk: the board takes most of the room it has on its shorter side.
            Assert.True(MathF.Max(board.width / w, board.height / h) > 0.35f, $"{w}x{h}: board only {board}");
        }
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
    }

    [Fact]
    public void Contrast_is_measured_as_the_guidelines_do_and_labels_pick_white_or_ink()
    {
        // White on black is the top of the scale, (1 + 0.05) / (0 + 0.05) = 21; a colour on itself
        // is the bottom, 1.
        Assert.Equal(21f, UiKit.Contrast(Color.white, Color.black), 2);
        Assert.Equal(1f, UiKit.Contrast(UiKit.Pink, UiKit.Pink), 3);
        Assert.InRange(UiKit.Contrast(new Color(0.4627f, 0.4627f, 0.4627f), Color.white), 4.5f, 4.6f); // #767676, the classic AA grey
        Assert.True(UiKit.Contrast(Color.white, UiKit.Rose) >= 4.5f);
        foreach (var pastel in UiKit.CardColours) Assert.Equal(UiKit.Ink, UiKit.LabelOn(pastel));
        Assert.Equal(Color.white, UiKit.LabelOn(UiKit.Rose));

        var canvas = UiKit.Canvas();
        var pale = UiKit.Panel(canvas, "Pale", UiKit.Mint, 20f);
        pale.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(400, 200));
        var label = UiKit.Label(pale.gameObject, "Label", "Hello", 60, Color.white);
        label.rectTransform.StretchToParent();
        Step();
        Assert.Contains(LayoutProbe.ContrastProblems(), p => p.Contains("Pale/Label"));
        label.color = UiKit.Ink;
        // No frame runs between the colour change and this reading, so the probe has to judge the
        // label by its present colour.
        Assert.Empty(LayoutProbe.ContrastProblems());
    }
}
