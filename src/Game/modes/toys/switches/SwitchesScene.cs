/*
 * Lays out a toy scene in code, with a lamp, a rocker that switches it and a second switch that
 * tilts to either side, and paints the picture for its menu card. Entry bundles Build, PaintCard
 * and Prepare. Build creates the pieces and wires them through public fields, after which TurnObj,
 * the two TwoWaySide classes and RoomDimmer do the work. The Light object is their shared state:
 * TurnObj switches it on and off, and RoomDimmer reads whether it is active.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Toys.Switches;

/// <summary>Builds the switches board: a light switch that turns the lamp on and off, and a two-way rocker below it.</summary>
public static class SwitchesScene
{
    public const int BuildIndex = 25;
    public const string ModeName = "Switches";
    public static readonly Vector3 LightSwitchAt = new(0f, -0.2f, 0f);
    public static readonly Vector3 TwoWayAt = new(0f, -3.1f, 0f);

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Switches", Build, PaintCard, Prepare: Prepare);

    /// <summary>
    /// Prepare and Build both call this, so they ask for the same picture; a colour changed here
    /// changes for both.
    /// </summary>
    private static Texture2D Stage() => ToyStage.Room(new Color(0.99f, 0.9f, 0.8f), new Color(0.86f, 0.94f, 0.9f), new Color(0.8f, 0.7f, 0.62f), 25);

    private static Sprite Bulb() => ToyArt.Disc(new Color(1f, 0.97f, 0.85f), 96);

    private static Sprite Glow() => ToyArt.Glow(new Color(1f, 0.9f, 0.55f));

    /// <summary>The first visit's kept pictures painted into the data folder while the home menu shows (any thread).</summary>
    public static void Prepare() => PaintAhead.Run(() =>
    {
        // The returned values are dropped, since the calls are made for the painting they cause.
        // Beam is left out: it keeps its sprite in a static field.
        Stage();
        Bulb();
        Glow();
    });

    /// <summary>
    /// The Light object has to exist before the dimmer and the rocker, as both take a reference to
    /// it.
    /// </summary>
    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(0.95f, 0.9f, 0.85f));
        ToySceneKit.Backdrop("Background", Stage());

        var plastic = ToyPalette.Silicone(new Color(1f, 0.98f, 0.95f), "Plate");
        var mint = ToyPalette.Silicone(new Color(0.55f, 0.86f, 0.74f), "Rocker");
        var pink = ToyPalette.Silicone(new Color(1f, 0.62f, 0.72f), "TwoWay");
        var ink = ToyPalette.Unlit(new Color(0.45f, 0.35f, 0.6f), "Mark");

        // The lamp and its light.
        var cord = new GameObject("Cord").AddComponent<LineRenderer>();
        cord.positionCount = 2;
        cord.SetPosition(0, new Vector3(0f, 7f, 1f));
        cord.SetPosition(1, new Vector3(0f, 4.1f, 1f));
        cord.startWidth = cord.endWidth = 0.06f;
        cord.startColor = cord.endColor = new Color(0.4f, 0.33f, 0.5f);
        var shadeMesh = ToySceneKit.MeshObject("Lampshade", null, MeshGenerator.Hemisphere(0.9f, 32, 10), ToyPalette.Silicone(new Color(1f, 0.8f, 0.45f), "Lampshade"));
        shadeMesh.transform.position = new Vector3(0f, 3.6f, 1f);
        var bulb = new GameObject("LampBulb").AddComponent<SpriteRenderer>();
        bulb.sprite = Bulb();
        bulb.transform.position = new Vector3(0f, 3.5f, 0.9f);
        bulb.transform.localScale = Vector3.one * 0.5f;
        var light = new GameObject("Light");
        light.transform.position = new Vector3(0f, 3.4f, 0.8f);
        var glow = light.AddComponent<SpriteRenderer>();
        glow.sprite = Glow();
        light.transform.localScale = Vector3.one * 6f;
        // As a child of Light, the beam vanishes when TurnObj deactivates the parent. It also
        // takes on the parent's scale of 6: 0.55 becomes 3.3 in the world, and the offset of -0.45
        // becomes 2.7 below the light.
        var beam = new GameObject("Beam").AddComponent<SpriteRenderer>();
        beam.transform.SetParent(light.transform, false);
        beam.sprite = Beam();
        beam.transform.localPosition = new Vector3(0f, -0.45f, 0.02f);
        beam.transform.localScale = Vector3.one * 0.55f;

        // The dimmer sits on an object of its own, not under Light, so its Update keeps running
        // while Light is inactive and can darken the room.
        var dim = new GameObject("Dimmer").AddComponent<SpriteRenderer>();
        dim.sprite = ProceduralSprites.Circle(64);
        dim.transform.position = new Vector3(0f, 0f, 7f);
        dim.transform.localScale = Vector3.one * 80f;
        var dimmer = dim.gameObject.AddComponent<RoomDimmer>();
        dimmer.light = light;
        dimmer.shade = dim;

        // The light switch.
        var plate = ToySceneKit.MeshObject("SwitchPlate", null, MeshGenerator.RoundedBox(2.2f, 3.0f, 0.25f, 0.3f), plastic);
        plate.transform.position = LightSwitchAt + new Vector3(0f, 0f, 0.25f);
        var rocker = new GameObject("LightSwitch");
        rocker.transform.position = LightSwitchAt;
        var face = ToySceneKit.MeshObject("Rocker", rocker.transform, MeshGenerator.RoundedBox(1.2f, 2.0f, 0.4f, 0.18f), mint);
        var onMark = ToySceneKit.MeshObject("OnMark", rocker.transform, MeshGenerator.Box(0.1f, 0.45f, 0.05f), ink);
        // The face's front is at z -0.2. A mark 0.05 thick centred on -0.22 reaches -0.245, so it
        // stands 0.045 proud of the face.
        onMark.transform.localPosition = new Vector3(-0.3f, 0f, -0.22f);
        var offMark = ToySceneKit.MeshObject("OffMark", rocker.transform, MeshGenerator.Torus(0.16f, 0.04f, 20, 8), ink);
        offMark.transform.localPosition = new Vector3(0.3f, 0f, -0.22f);
        offMark.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        rocker.AddComponent<BoxCollider>().size = new Vector3(1.3f, 2.1f, 0.6f);
        var turn = rocker.AddComponent<TurnObj>();
        turn.light = light;
        turn.audioSource = rocker.AddComponent<AudioSource>();
        turn.audioSource.playOnAwake = false;
        turn.onClip = ToyNoises.SwitchSnap(true);
        turn.offClip = ToyNoises.SwitchSnap(false);

        // The two-way switch: turned a quarter about its upright axis, it faces us at 90°; the sides tilt it to 77° or 103°.
        var baseplate = ToySceneKit.MeshObject("TwoWayPlate", null, MeshGenerator.RoundedBox(3.2f, 1.8f, 0.25f, 0.3f), plastic);
        baseplate.transform.position = TwoWayAt + new Vector3(0f, 0f, 0.3f);
        var twoWay = new GameObject("TwoWaySwitch");
        twoWay.transform.position = TwoWayAt;
        // The quarter turn lays local z across the view and brings the local +x face to the front,
        // which is why the body is longest in z and the marks sit at x 0.22. This is only the
        // starting pose: a press goes to 77° or 103°, and none returns to 90°.
        twoWay.transform.localRotation = Quaternion.Euler(0f, 90f, 0f);
        ToySceneKit.MeshObject("Body", twoWay.transform, MeshGenerator.RoundedBox(0.4f, 1.2f, 2.6f, 0.16f), pink);
        var tick = ToyNoises.SwitchSnap(true);
        foreach (var (name, z) in new[] { ("Plus", 0.65f), ("Minus", -0.65f) })
        {
            var side = new GameObject("Switch" + name);
            // TwoWaySide tilts its transform.parent, so each side has to be a direct child of the
            // switch.
            side.transform.SetParent(twoWay.transform, false);
            side.transform.localPosition = new Vector3(0f, 0f, z);
            // Centred 0.65 from the middle and 1.25 long, each box covers 0.025 to 1.275 of the
            // body's 1.3 half length. The 0.05 gap between them keeps a press from belonging to
            // both sides.
            side.AddComponent<BoxCollider>().size = new Vector3(0.6f, 1.3f, 1.25f);
            TwoWaySide piece = name == "Plus" ? side.AddComponent<SwitchPlus>() : side.AddComponent<SwitchMinus>();
            piece.adisrc = side.AddComponent<AudioSource>();
            piece.adisrc.playOnAwake = false;
            piece.adisrc.clip = tick;
            var bar = ToySceneKit.MeshObject("Mark", side.transform, MeshGenerator.Box(0.05f, 0.09f, 0.42f), ink);
            bar.transform.localPosition = new Vector3(0.22f, 0f, 0f);
            if (name == "Plus")
            {
                var up = ToySceneKit.MeshObject("Mark", side.transform, MeshGenerator.Box(0.05f, 0.42f, 0.09f), ink);
                up.transform.localPosition = new Vector3(0.22f, 0f, 0f);
            }
        }

        // Tall in a portrait window; in a wide one the box is widened so the pieces stand in the middle.
        var board = ToySceneKit.Board(new Bounds(new Vector3(0f, 0.2f, 0f), new Vector3(3.6f, 8.8f, 1f)));
        var canvas = ToySceneKit.Canvas("Switches");
        UiKit.OnLayout(canvas, size => board.size = UiKit.IsWide(size) ? new Vector3(9.5f, 8.8f, 1f) : new Vector3(3.6f, 8.8f, 1f));
        // The action is empty because TurnObj.Start adds its own click handler to this button. The
        // two-way sides are not given the button.
        turn.continueBtn = ToySceneKit.ContinueButton(canvas, () => { });
    }

    private static Sprite _beam;

    /// <summary>A soft cone of light under the lamp.</summary>
    private static Sprite Beam()
    {
        if (_beam != null) return _beam;
        var tex = new Texture2D(128, 160) { name = "Beam" };
        for (int y = 0; y < 160; y++)
            for (int x = 0; x < 128; x++)
            {
                float t = 1f - y / 159f;               // 0 at the lamp (top), 1 far below
                float half = 10f + 54f * t;
                // Full strength from 12 pixels inside the cone's border, fading to nothing at the
                // border itself. Halfway down, t is 0.5 and half is 37, so the centre columns get
                // edge 1 and alpha 0.25; in the bottom row alpha is 0.
                float edge = Math.Clamp((half - MathF.Abs(x - 63.5f)) / 12f, 0f, 1f);
                tex.SetPixel(x, y, new Color(1f, 0.95f, 0.7f, edge * (1f - t) * 0.5f));
            }
        tex.Apply();
        // With the pivot at the top centre, the cone hangs down from its position and scaling
        // leaves its narrow end in place.
        return _beam = Sprite.Create(tex, new Rect(0, 0, 128, 160), new Vector2(0.5f, 1f), 100f);
    }

    /// <summary>The menu card: a mint rocker switch on its plate with a glowing bulb above.</summary>
    public static Texture2D PaintCard()
    {
        // Later shapes cover earlier ones, so shadows and darker rims come first. The light rocker
        // starts at 98 and the dark one at 90, which leaves a lip 8 deep showing.
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        p.Circle(250, 220, 60, new Color(1f, 0.9f, 0.55f, 0.35f));
        p.Circle(250, 220, 32, new Color(1f, 0.95f, 0.7f));
        p.RoundedRect(236, 168, 28, 22, 6, new Color(0.7f, 0.72f, 0.82f));
        p.RoundedRect(60, 40, 150, 210, 30, new Color(0.4f, 0.3f, 0.5f, 0.18f));
        p.RoundedRect(56, 48, 150, 210, 30, new Color(1f, 0.98f, 0.95f));
        p.RoundedRect(96, 90, 70, 126, 20, new Color(0.45f, 0.75f, 0.64f));
        p.RoundedRect(96, 98, 70, 120, 20, new Color(0.55f, 0.86f, 0.74f));
        p.Line(131, 170, 131, 196, 6, new Color(0.45f, 0.35f, 0.6f));
        p.Ring(131, 124, 11, 4, new Color(0.45f, 0.35f, 0.6f));
        return p.Finish();
    }
}
