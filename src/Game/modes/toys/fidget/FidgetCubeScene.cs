/*
 * Assembles the cube toy's scene in code and paints its menu card. Build sets up the camera,
 * backdrop and board, then the press controller, the holder with the cube and its turner, the six
 * faces, and last the canvas, whose continue button is handed back to the controller. Face makes a
 * rotated group and passes it to a builder such as Buttons or Dial, so the builders lay out their
 * pieces in the same face-local axes, where negative z leads away from the cube. They attach
 * behaviour through Part, which gives each part its own audio source.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Toys.Fidget;

/// <summary>
/// Builds the fidget-cube scene: a rounded cube with a face each of buttons, a switch, a dial, a
/// joystick, rolling balls and a worry stone; a swipe on empty space turns the cube.
/// </summary>
public static class FidgetCubeScene
{
    public const int BuildIndex = 6;
    public const string ModeName = "FidgetCube";
    public const float Size = 3.2f;
    /// <summary>
    /// Distance from the cube's centre to a flat side, 1.6. The builders write depths as -Half - x,
    /// so x is the height above that side: a button at x = 0.12 has its centre at z = -1.72.
    /// </summary>
    private const float Half = Size / 2f;
    /// <summary>
    /// Shared by the board, the controller and the holder; they must agree, or presses would be
    /// measured at a different depth from the one the cube sits at.
    /// </summary>
    public static readonly Vector3 CubePosition = new(0f, 0.4f, 0f);

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Fidget Cube", Build, PaintCard);

    private static readonly Color Body = new(0.78f, 0.74f, 1f);
    /// <summary>
    /// Buttons and PaintCard index this with 0 to 4 and Rollers with 1 to 3, so it needs at least
    /// five entries.
    /// </summary>
    private static readonly Color[] ButtonColours = { UiKit.Pink, UiKit.Butter, UiKit.Mint, UiKit.Sky, UiKit.Peach };

    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(0.98f, 0.9f, 0.86f));
        ToySceneKit.CandyBackdrop("Background", new Color(1f, 0.82f, 0.7f), new Color(0.86f, 0.84f, 1f), 31);

        // The box the cube turns and floats in, parts and all.
        ToySceneKit.Board(new Bounds(CubePosition, new Vector3(Size * 1.7f, Size * 1.7f, Size * 1.7f)));

        var go = new GameObject("FidgetCubeController");
        // The controller works out its pointer depth from its own position in Start, so it has to
        // stand at the cube's centre although it draws nothing.
        go.transform.position = CubePosition;
        var controller = go.AddComponent<FidgetCubeController>();

        // The holder carries the fixed slant and the floating movement, while CubeTurner rotates
        // only the cube inside it. Quarter turns therefore happen in the holder's tilted axes, and
        // the slant towards the viewer survives each one. CubeTurner.Awake takes the holder's
        // position as the rest point of the float, so the position is set before that component is
        // added.
        var holder = new GameObject("CubeHolder");
        holder.transform.position = CubePosition;
        holder.transform.rotation = Quaternion.Euler(-16f, 24f, 0f);
        var cube = ToySceneKit.MeshObject("FidgetCube", holder.transform, MeshGenerator.RoundedBox(Size, Size, Size, 0.42f, 4), ToyPalette.Silicone(Body, "CubeBody"));
        // This collider makes the plain body count as a hit too. A press on bare cube then starts
        // no swipe in CubeTurner, and it still reaches FidgetCubeController's ray.
        cube.AddComponent<BoxCollider>().size = new Vector3(Size, Size, Size);
        var turner = holder.AddComponent<CubeTurner>();
        turner.cube = cube.transform;
        turner.adisrc = Source(holder, SoundSynth.Whoosh());

        // Each rotation carries the group's local -z to one side of the cube: identity leaves
        // Buttons at the front, -90 about y puts Switch on the right (+x), 90 about x puts Dial on
        // top, 90 about y puts Joystick on the left, -90 about x puts Rollers underneath, and 180
        // about y puts Stone at the back. Two faces with the same rotation would overlap.
        Face(cube.transform, "Buttons", Quaternion.identity, f => Buttons(f));
        Face(cube.transform, "Switch", Quaternion.Euler(0f, -90f, 0f), f => Switch(f));
        Face(cube.transform, "Dial", Quaternion.Euler(90f, 0f, 0f), f => Dial(f));
        Face(cube.transform, "Joystick", Quaternion.Euler(0f, 90f, 0f), f => Joystick(f));
        Face(cube.transform, "Rollers", Quaternion.Euler(-90f, 0f, 0f), f => Rollers(f));
        Face(cube.transform, "Stone", Quaternion.Euler(0f, 180f, 0f), f => Stone(f));

        var canvas = ToySceneKit.Canvas("Fidget Cube");
        ToySceneKit.Hint(canvas, "Swipe around the cube to turn it");
        // Made last because the button needs the controller's click method and the controller
        // needs the button, so one of the two links has to be filled in afterwards.
        controller.continueBtn = ToySceneKit.ContinueButton(canvas, controller.OnClick_ContinueBtn, ToySceneKit.BannerClearance + 230f);
    }

    /// <summary>A face group: its local -Z points out of the cube and its plate sits on the cube's surface.</summary>
    private static void Face(Transform cube, string name, Quaternion rotation, Action<Transform> fill)
    {
        var face = new GameObject("Face" + name);
        face.transform.SetParent(cube, false);
        face.transform.localRotation = rotation;
        var plate = ToySceneKit.MeshObject("Plate", face.transform, MeshGenerator.RoundedBox(Size * 0.8f, Size * 0.8f, 0.08f, 0.3f, 3),
            ToyPalette.Silicone(ToyPalette.Darker(Body, 0.9f), "Plate"));
        // The plate is 0.08 thick and centred 0.01 above the side, so it stands 0.05 proud and its
        // back is sunk in the body. Parts have to reach beyond 0.05 to be seen.
        plate.transform.localPosition = new Vector3(0f, 0f, -Half - 0.01f);
        fill(face.transform);
    }

    /// <summary>
    /// Playing on awake is turned off so that the clip waits for the owner to play it instead of
    /// sounding when the scene opens.
    /// </summary>
    private static AudioSource Source(GameObject go, AudioClip clip)
    {
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        return s;
    }

    /// <summary>
    /// The audio source is assigned only after AddComponent returns, and builders set extras such
    /// as travel or balls later still, so a part can't count on any of these while it is being
    /// added.
    /// </summary>
    private static T Part<T>(GameObject go, AudioClip clip) where T : CubePart
    {
        var part = go.AddComponent<T>();
        part.adisrc = Source(go, clip);
        return part;
    }

    /// <summary>
    /// Used for the pieces that should gleam; the body, plates, switch slot and groove take the
    /// silicone material as it comes.
    /// </summary>
    private static Material Shiny(Color c, string name)
    {
        var m = ToyPalette.Silicone(c, name);
        m.smoothness = 0.8f;
        return m;
    }

    private static void Buttons(Transform face)
    {
        var mesh = MeshGenerator.Cylinder(0.27f, 0.26f, 32);
        // Three buttons in the upper row and two centred beneath them. Each index also picks a
        // colour, so a sixth position would need a sixth colour.
        var at = new[] { new Vector2(-0.68f, 0.42f), new Vector2(0f, 0.42f), new Vector2(0.68f, 0.42f), new Vector2(-0.34f, -0.4f), new Vector2(0.34f, -0.4f) };
        for (int i = 0; i < at.Length; i++)
        {
            var b = ToySceneKit.MeshObject("CubeButton" + i, face, mesh, Shiny(ButtonColours[i], "Button" + i));
            b.transform.localPosition = new Vector3(at[i].x, at[i].y, -Half - 0.12f);
            // A cylinder stands along its local y, so it is tipped a quarter turn to make its
            // round end face outwards.
            b.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
            // Measured in the button's own tipped axes: y is the depth through the face, and 0.56
            // leaves a small margin around the 0.54 diameter.
            b.AddComponent<BoxCollider>().size = new Vector3(0.56f, 0.3f, 0.56f);
            var button = Part<CubeButton>(b, FidgetSounds.ButtonClick());
            button.travel = 0.09f;
        }
    }

    private static void Switch(Transform face)
    {
        var slot = ToySceneKit.MeshObject("SwitchSlot", face, MeshGenerator.RoundedBox(1.3f, 0.42f, 0.1f, 0.2f, 3), ToyPalette.Silicone(new Color(0.42f, 0.36f, 0.58f), "Slot"));
        slot.transform.localPosition = new Vector3(0f, 0f, -Half - 0.05f);
        // The pivot is an empty object at the foot of the lever, so rotating it swings stick and
        // tip together about that foot instead of about their middles.
        var pivot = new GameObject("CubeSwitch");
        pivot.transform.SetParent(face, false);
        pivot.transform.localPosition = new Vector3(0f, 0f, -Half - 0.06f);
        var stick = ToySceneKit.MeshObject("Stick", pivot.transform, MeshGenerator.Capsule(0.11f, 0.8f, 20, 5), Shiny(new Color(0.95f, 0.95f, 1f), "Stick"));
        stick.transform.localPosition = new Vector3(0f, 0f, -0.35f);
        stick.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var tip = ToySceneKit.MeshObject("Tip", pivot.transform, MeshGenerator.Sphere(0.2f, 24, 16), Shiny(UiKit.Pink, "SwitchTip"));
        tip.transform.localPosition = new Vector3(0f, 0f, -0.75f);
        var c = pivot.AddComponent<BoxCollider>();
        c.size = new Vector3(1.4f, 0.7f, 1f);
        // Centred at -0.45 with a depth of 1, the box runs from 0.05 to -0.95, which is exactly
        // where the tip ends (-0.75 less its radius of 0.2).
        c.center = new Vector3(0f, 0f, -0.45f);
        var sw = Part<CubeSwitch>(pivot, FidgetSounds.SwitchClack());
        // The starting lean is read from the part itself, so the pose follows if its angle
        // changes. It comes after Part because the component must exist first.
        pivot.transform.localRotation = Quaternion.Euler(0f, -sw.angle, 0f);
    }

    private static void Dial(Transform face)
    {
        // Only the disc mesh is tipped; the parent keeps the face's axes, so turning it about z
        // spins disc, ridges and mark together.
        var dial = new GameObject("CubeDial");
        dial.transform.SetParent(face, false);
        dial.transform.localPosition = new Vector3(0f, 0f, -Half - 0.09f);
        var disc = ToySceneKit.MeshObject("Disc", dial.transform, MeshGenerator.Cylinder(0.82f, 0.16f, 48), Shiny(UiKit.Sky, "Dial"));
        disc.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var ridge = MeshGenerator.RoundedBox(0.09f, 0.2f, 0.2f, 0.04f, 2);
        var ridgeMat = Shiny(ToyPalette.Darker(UiKit.Sky, 0.85f), "Ridge");
        for (int i = 0; i < 18; i++)
        {
            // Ridges sit 20 degrees apart on the disc's edge, and each is rotated by its own angle
            // so that the same side points outwards. For i = 9 the angle is 180 degrees and the
            // ridge lands at (-0.82, 0).
            float a = MathF.PI * 2f * i / 18;
            var r = ToySceneKit.MeshObject("Ridge" + i, dial.transform, ridge, ridgeMat);
            r.transform.localPosition = new Vector3(MathF.Cos(a) * 0.82f, MathF.Sin(a) * 0.82f, 0f);
            r.transform.localRotation = Quaternion.Euler(0f, 0f, a * Mathf.Rad2Deg);
        }
        var mark = ToySceneKit.MeshObject("Mark", dial.transform, MeshGenerator.Sphere(0.12f, 16, 12), Shiny(UiKit.Pink, "Mark"));
        // Set off centre because a plain disc looks the same at every angle; the mark shows how
        // far it has turned.
        mark.transform.localPosition = new Vector3(0f, 0.55f, -0.08f);
        dial.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.8f, 0.3f);
        Part<CubeDial>(dial, FidgetSounds.DialTick());
    }

    private static void Joystick(Transform face)
    {
        var ring = ToySceneKit.MeshObject("Ring", face, MeshGenerator.Torus(0.5f, 0.1f, 40, 14), Shiny(new Color(0.42f, 0.36f, 0.58f), "Ring"));
        ring.transform.localPosition = new Vector3(0f, 0f, -Half - 0.03f);
        ring.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        // As with the switch, the origin is at the foot of the stick, so tilting this object leans
        // the stick and its top from the base.
        var pivot = new GameObject("CubeJoystick");
        pivot.transform.SetParent(face, false);
        pivot.transform.localPosition = new Vector3(0f, 0f, -Half - 0.02f);
        var stick = ToySceneKit.MeshObject("Stick", pivot.transform, MeshGenerator.Capsule(0.12f, 0.95f, 20, 5), Shiny(new Color(0.95f, 0.95f, 1f), "JoyStick"));
        stick.transform.localPosition = new Vector3(0f, 0f, -0.42f);
        stick.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var top = ToySceneKit.MeshObject("Top", pivot.transform, MeshGenerator.Sphere(0.34f, 28, 18), Shiny(UiKit.Mint, "JoyTop"));
        top.transform.localPosition = new Vector3(0f, 0f, -0.9f);
        top.transform.localScale = new Vector3(1f, 1f, 0.7f);
        var c = pivot.AddComponent<BoxCollider>();
        c.size = new Vector3(1.1f, 1.1f, 1.1f);
        c.center = new Vector3(0f, 0f, -0.55f);
        Part<CubeJoystick>(pivot, FidgetSounds.Thunk());
    }

    private static void Rollers(Transform face)
    {
        var groove = ToySceneKit.MeshObject("Groove", face, MeshGenerator.RoundedBox(1.9f, 0.7f, 0.1f, 0.32f, 3), ToyPalette.Silicone(new Color(0.42f, 0.36f, 0.58f), "Groove"));
        groove.transform.localPosition = new Vector3(0f, 0.2f, -Half - 0.04f);
        var holder = new GameObject("CubeRollers");
        holder.transform.SetParent(face, false);
        holder.transform.localPosition = new Vector3(0f, 0.2f, -Half - 0.12f);
        var ballMesh = MeshGenerator.Sphere(0.28f, 28, 18);
        var spot = MeshGenerator.Sphere(0.07f, 12, 8);
        var spotMat = Shiny(Color.white, "Spot");
        var balls = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            var b = ToySceneKit.MeshObject("Ball" + i, holder.transform, ballMesh, Shiny(ButtonColours[i + 1], "Ball" + i));
            // Centres lie at -0.6, 0 and 0.6. With a radius of 0.28 that leaves a gap of 0.04
            // between neighbours.
            b.transform.localPosition = new Vector3((i - 1) * 0.6f, 0f, 0f);
            foreach (float side in new[] { -1f, 1f })
            {
                var s = ToySceneKit.MeshObject("Spot", b.transform, spot, spotMat);
                // The spot's centre is about 0.27 from the ball's centre, just under the 0.28
                // radius, so half of it shows through the surface. As a child of the ball it moves
                // with it and makes rolling visible.
                s.transform.localPosition = new Vector3(0.24f * side, 0f, -0.12f);
            }
            balls[i] = b.transform;
        }
        // One box on the holder takes the presses for the whole row, so the balls are given no
        // colliders of their own here.
        holder.AddComponent<BoxCollider>().size = new Vector3(2f, 0.8f, 0.5f);
        Part<CubeRollers>(holder, FidgetSounds.Rattle()).balls = balls;

        // A little gear wheel below the groove, turned by the balls' rattle.
        var gear = ToySceneKit.MeshObject("Gear", face, MeshGenerator.Cylinder(0.3f, 0.12f, 12), Shiny(UiKit.Butter, "Gear"));
        gear.transform.localPosition = new Vector3(0f, -0.55f, -Half - 0.08f);
        gear.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
    }

    private static void Stone(Transform face)
    {
        var rim = ToySceneKit.MeshObject("Rim", face, MeshGenerator.Torus(0.62f, 0.08f, 48, 12), Shiny(new Color(0.42f, 0.36f, 0.58f), "Rim"));
        rim.transform.localPosition = new Vector3(0f, 0f, -Half - 0.03f);
        rim.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        // The stretch makes the ring an oval of about 0.81 by 0.62, which frames the stone's
        // half-widths of 0.75 by 0.55. Change both scales together.
        rim.transform.localScale = new Vector3(1.3f, 1f, 1f);
        var stone = ToySceneKit.MeshObject("CubeStone", face, MeshGenerator.Sphere(0.5f, 32, 20), Shiny(UiKit.Peach, "Stone"));
        stone.transform.localPosition = new Vector3(0f, 0f, -Half - 0.02f);
        stone.transform.localScale = new Vector3(1.5f, 1.1f, 0.35f);
        stone.AddComponent<SphereCollider>().radius = 0.5f;
        Part<CubeStone>(stone, FidgetSounds.Squish());
    }

    /// <summary>The menu card: the cube at a slant with its buttons, dial and switch.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        float cx = 170, cy = 140, s = 92;
        // Neighbouring faces repeat the same corner values so that their edges meet. The left and
        // right faces list corners as top-left, top-right, bottom-right, bottom-left, and the
        // blends below depend on that order.
        var top = new[] { new Vector2(cx, cy + s * 1.55f), new Vector2(cx + s * 1.25f, cy + s * 0.9f), new Vector2(cx, cy + s * 0.25f), new Vector2(cx - s * 1.25f, cy + s * 0.9f) };
        var left = new[] { new Vector2(cx - s * 1.25f, cy + s * 0.9f), new Vector2(cx, cy + s * 0.25f), new Vector2(cx, cy - s * 1.25f), new Vector2(cx - s * 1.25f, cy - s * 0.6f) };
        var right = new[] { new Vector2(cx, cy + s * 0.25f), new Vector2(cx + s * 1.25f, cy + s * 0.9f), new Vector2(cx + s * 1.25f, cy - s * 0.6f), new Vector2(cx, cy - s * 1.25f) };
        // Painted first, so the faces cover all of the shadow except the part that sticks out
        // below and to the right.
        p.Polygon(left.Select(v => v + new Vector2(6, -8)).Concat(right.Select(v => v + new Vector2(6, -8))).ToArray(), new Color(0.35f, 0.25f, 0.45f, 0.18f));
        p.Polygon(top, Color.Lerp(Body, Color.white, 0.35f));
        p.Polygon(left, Body);
        p.Polygon(right, ToyPalette.Darker(Body, 0.84f));
        // Dial on top, buttons on the left face, the switch on the right.
        p.Ellipse(cx, cy + s * 0.9f, s * 0.55f, s * 0.3f, ToyPalette.Darker(UiKit.Sky, 0.85f));
        p.Ellipse(cx, cy + s * 0.95f, s * 0.5f, s * 0.27f, UiKit.Sky);
        p.Circle(cx + s * 0.2f, cy + s * 1.05f, 6, UiKit.Pink);
        for (int i = 0; i < 5; i++)
        {
            // u runs across the left face and v down it. Blending along the top and bottom edges
            // by u and then between them by v keeps the buttons in the slanted plane: button 0,
            // with u = 0.25 and v = 0.3, lands near (84, 166).
            float u = i < 3 ? 0.25f + 0.25f * i : 0.37f + 0.25f * (i - 3), v = i < 3 ? 0.3f : 0.65f;
            var at = Vector2.Lerp(Vector2.Lerp(left[0], left[1], u), Vector2.Lerp(left[3], left[2], u), v);
            p.Ellipse(at.x + 2, at.y - 3, 15, 12, ToyPalette.Darker(ButtonColours[i], 0.8f));
            p.Ellipse(at.x, at.y, 14, 11, ButtonColours[i]);
            p.Circle(at.x - 4, at.y + 4, 4, new Color(1f, 1f, 1f, 0.7f));
        }
        // The same blend at one half each way gives the middle of the right face, about (227,
        // 124).
        var sc = Vector2.Lerp(Vector2.Lerp(right[0], right[1], 0.5f), Vector2.Lerp(right[3], right[2], 0.5f), 0.5f);
        p.RoundedRect(sc.x - 40, sc.y - 14, 80, 28, 14, new Color(0.42f, 0.36f, 0.58f));
        p.Line(sc.x, sc.y, sc.x + 22, sc.y + 30, 12, Color.white);
        p.Circle(sc.x + 24, sc.y + 34, 14, UiKit.Pink);
        return p.Finish();
    }
}
