/*
 * Builds the playable xylophone scene, paints its menu card and fills in notes during fast drags.
 * Entry hands Build, PaintCard and Prepare to the mode list as delegates; Prepare can run
 * beforehand to paint the same Stage picture that Build shows. Build hangs rails and bars under
 * one tilted frame and gives each bar a collider, a tuned clip and a XylophonesNote, which handles
 * presses and slides itself. DragSweepNotes, added to the frame last, raycasts between two pointer
 * positions and calls Play on bars that were skipped. Bar index runs from 0, the longest and
 * lowest, and picks length, colour and pitch alike.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Toys.Xylophone;

/// <summary>Builds the xylophone: eight rainbow bars on a wooden frame, tuned to a major scale from C5 to C6.</summary>
public static class XylophoneScene
{
    public const int BuildIndex = 23;
    public const string ModeName = "Xylophone";
    /// <summary>
    /// Must stay above 1, because lengths divide by Bars - 1, and must not exceed the number of
    /// Colours, which is indexed by bar.
    /// </summary>
    public const int Bars = 8;
    /// <summary>
    /// Gap is the distance between bar centres, not the free space: 0.76 - 0.64 leaves 0.12 between
    /// neighbours.
    /// </summary>
    public const float Gap = 0.76f, BarWidth = 0.64f, Longest = 5.2f, Shortest = 3.2f;

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Xylophone", Build, PaintCard, Prepare: Prepare);

    /// <summary>The bar colours, red (lowest) to violet (highest).</summary>
    public static readonly Color[] Colours =
    {
        new(1f, 0.45f, 0.5f), new(1f, 0.62f, 0.38f), new(1f, 0.84f, 0.36f), new(0.55f, 0.86f, 0.45f),
        new(0.38f, 0.82f, 0.78f), new(0.42f, 0.66f, 1f), new(0.6f, 0.5f, 1f), new(0.92f, 0.5f, 0.95f),
    };

    /// <summary>
    /// Shared by Prepare and Build so that both ask for a picture with identical arguments.
    /// </summary>
    private static Texture2D Stage() => ToyStage.Room(new Color(1f, 0.93f, 0.82f), new Color(0.86f, 0.93f, 1f), new Color(0.98f, 0.82f, 0.72f), 23);

    /// <summary>The first visit's kept pictures painted into the data folder while the home menu shows (any thread).</summary>
    public static void Prepare()
    {
        ToyPool.Prepare();
        PaintAhead.Run(() => Stage());
    }

    private static Mesh PinMesh => MeshGenerator.SphereCap(0.08f, 12, 8, 0f);

    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(1f, 0.93f, 0.85f));
        ToySceneKit.Backdrop("Background", Stage());
        // The bars' sparks are drawn from this pool, so it is set up before any note can play.
        ToyPool.Ensure();

        var frame = new GameObject("Xylophone");
        frame.transform.position = new Vector3(0f, -0.4f, 0f);
        frame.transform.rotation = Quaternion.Euler(-18f, 0f, 0f);
        var wood = ToyPalette.Silicone(new Color(0.86f, 0.62f, 0.45f), "Wood");
        // Distance from the first bar's centre to the last one's: 7 * 0.76 = 5.32.
        float span = (Bars - 1) * Gap;
        foreach (float side in new[] { -1f, 1f })
        {
            // Two rails that close in toward the short end, the way a toy xylophone's frame does.
            var rail = ToySceneKit.MeshObject("Rail", frame.transform, MeshGenerator.RoundedBox(span + 1.3f, 0.32f, 0.4f, 0.14f), wood);
            // With Longest 5.2 this is ±2.05, and the 0.8 below brings the rail's middle to ±1.64.
            float inner = side * (Longest * 0.5f - 0.55f);
            rail.transform.localPosition = new Vector3(0f, inner * 0.8f, 0.28f);
            // The slope uses the same 0.8: half the length difference, 1.0, becomes 0.8 over a
            // span of 5.32, about 8.6 degrees. The sign is opposite for the two rails, so both
            // lean towards the middle on the right, where the bars are short.
            rail.transform.localRotation = Quaternion.Euler(0f, 0f, -side * MathF.Atan2((Longest - Shortest) * 0.5f * 0.8f, span) * Mathf.Rad2Deg);
        }
        ToySceneKit.Board(new Bounds(new Vector3(0f, -1f, 0f), new Vector3(7.6f, 7f, 1f)));
        var canvas = ToySceneKit.Canvas("Xylophone");
        // The click action is empty because each bar adds its own listener to this button in
        // Start.
        var continueBtn = ToySceneKit.ContinueButton(canvas, () => { });
        var pin = ToyPalette.Silicone(new Color(0.85f, 0.85f, 0.92f), "Pin");
        for (int i = 0; i < Bars; i++)
        {
            // The float divisor matters: integer division would leave every bar but the last at
            // full length. Bar 0 gets 5.2, bar 7 gets 3.2.
            float length = Mathf.Lerp(Longest, Shortest, i / (Bars - 1f));
            var bar = ToySceneKit.MeshObject("Bar" + i, frame.transform, MeshGenerator.RoundedBox(BarWidth, length, 0.26f, 0.1f), ToyPalette.Silicone(Colours[i], "Bar" + i));
            // Centres the row on the frame: bar 0 sits at x = -2.66 and bar 7 at 2.66.
            bar.transform.localPosition = new Vector3((i - (Bars - 1) * 0.5f) * Gap, 0f, 0f);
            // Slightly wider than the bar to be easier to hit, yet 0.72 is still below Gap, so
            // neighbouring colliders do not overlap.
            bar.AddComponent<BoxCollider>().size = new Vector3(BarWidth + 0.08f, length, 0.5f);
            foreach (float end in new[] { -1f, 1f })
            {
                // Half a ball, its pole towards the player: the other half is inside the bar.
                var dot = ToySceneKit.MeshObject("Pin", bar.transform, PinMesh, pin);
                // Each pin sits 0.35 in from the bar's end, and -0.13 is the front face of a bar
                // 0.26 deep.
                dot.transform.localPosition = new Vector3(0f, end * (length * 0.5f - 0.35f), -0.13f);
                dot.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
            }
            var note = bar.AddComponent<XylophonesNote>();
            note.frequency = SoundSynth.NoteFrequency(i);
            note.sparkColour = Colours[i];
            note.audioSource = bar.AddComponent<AudioSource>();
            // Keeps the eight clips from sounding as the scene starts; only the note's Play should
            // start them.
            note.audioSource.playOnAwake = false;
            note.audioSource.clip = ToyNoises.Marimba(note.frequency);
            note.continueBtn = continueBtn;
        }
        foreach (var (x, angle, colour) in new[] { (-1.6f, 35f, Colours[0]), (1.9f, -25f, Colours[5]) })
        {
            var mallet = new GameObject("Mallet");
            mallet.transform.position = new Vector3(x, -3.9f, -0.6f);
            mallet.transform.rotation = Quaternion.Euler(0f, 0f, 90f + angle);
            var stick = ToySceneKit.MeshObject("Stick", mallet.transform, MeshGenerator.Cylinder(0.06f, 2.2f, 12), wood);
            stick.transform.localPosition = new Vector3(0f, 0f, 0f);
            var head = ToySceneKit.MeshObject("Head", mallet.transform, MeshGenerator.Sphere(0.24f, 20, 12), ToyPalette.Silicone(colour, "MalletHead"));
            // The stick reaches 1.1 from its middle, so the head's centre lies just past its tip.
            head.transform.localPosition = new Vector3(0f, 1.15f, 0f);
        }
        frame.AddComponent<DragSweepNotes>();
    }

    /// <summary>The menu card: rainbow bars getting shorter, a mallet and a note.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        p.RoundedRect(34, 62, 272, 16, 8, new Color(0.86f, 0.62f, 0.45f));
        p.RoundedRect(34, 214, 272, 16, 8, new Color(0.86f, 0.62f, 0.45f));
        for (int i = 0; i < Bars; i++)
        {
            // Same falling lengths as the real bars, in card pixels. A step of 32 with bars 26
            // wide leaves 6 between them.
            float h = Mathf.Lerp(210, 130, i / (Bars - 1f)), x = 44 + i * 32;
            // The darker copy is drawn first and offset, so the bar painted over it leaves only an
            // edge showing as shade.
            p.RoundedRect(x + 2, 146 - h * 0.5f - 4, 26, h, 10, ToyPalette.Darker(Colours[i], 0.8f));
            p.RoundedRect(x, 146 - h * 0.5f, 26, h, 10, Colours[i]);
            p.Circle(x + 13, 146 + h * 0.5f - 16, 3.5f, Color.white);
            p.Circle(x + 13, 146 - h * 0.5f + 16, 3.5f, Color.white);
        }
        p.Line(250, 30, 312, 120, 7, new Color(0.86f, 0.62f, 0.45f));
        p.Circle(250, 30, 16, Colours[0]);
        p.Circle(300, 250, 12, new Color(0.45f, 0.35f, 0.6f));
        p.Line(310, 250, 310, 288, 4, new Color(0.45f, 0.35f, 0.6f));
        return p.Finish();
    }
}

/// <summary>A quick glissando plays every bar it crosses, not only those the pointer lands on in a frame.</summary>
public sealed class DragSweepNotes : MonoBehaviour
{
    /// <summary>
    /// Pointer position of the previous frame while a drag is under way; null means there is no
    /// start point to sweep from.
    /// </summary>
    private Vector2? _last;

    protected override void Update()
    {
        // Forgetting the position here keeps a later drag from being joined to this one across a
        // release or a stretch over the UI.
        if (!Input.GetMouseButton(0) || PointerOverUI.At(Input.mousePosition)) { _last = null; return; }
        var now = (Vector2)Input.mousePosition;
        var cam = Camera.main;
        // A release and a new press can fall between two frames, leaving _last set; the
        // button-down check stops a sweep from the old spot to the new one.
        if (_last is { } from && !Input.GetMouseButtonDown(0) && cam != null)
        {
            // Starts as the bar under the old position, so that bar is not played again as the
            // pointer leaves it.
            XylophonesNote lastHit = Under(cam, from);
            var endHit = Under(cam, now);
            // One sample per 8 pixels, without the two ends: a 200-pixel move gives 25 steps and
            // 24 samples. Moves under 16 pixels give none, and past 512 pixels the cap of 64
            // spaces samples wider.
            int steps = Math.Min(64, (int)((now - from).magnitude / 8f));
            for (int i = 1; i < steps; i++)
            {
                var hit = Under(cam, Vector2.Lerp(from, now, (float)i / steps));
                // The bar at the frame's end point gets its own pointer entry; only the ones in between are played here.
                if (hit != null && hit != lastHit && hit != endHit) hit.Play();
                // Gaps between bars leave lastHit alone, so slipping into a gap and back onto the
                // same bar does not repeat its note.
                if (hit != null) lastHit = hit;
            }
        }
        _last = now;
    }

    /// <summary>
    /// Gives the note on the nearest collider under the pointer, or null when the ray hits nothing
    /// or something that is not a bar.
    /// </summary>
    private static XylophonesNote Under(Camera cam, Vector2 screen) =>
        Physics.Raycast(cam.ScreenPointToRay(screen), out var hit, cam.farClipPlane) ? hit.collider.GetComponent<XylophonesNote>() : null;
}
