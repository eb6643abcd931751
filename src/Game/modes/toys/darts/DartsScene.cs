/*
 * Sets up the dart game from generated meshes and painted pixels, then leaves the play to
 * DartController. Entry passes Build and PaintCard on as callbacks. Build makes the camera, then
 * the board, whose object carries the colliders and the controller, then the dart template that
 * the controller copies for each throw. BoardPicture serves both the board's face and the menu
 * card, so its rings are fractions of the radius. The controller relies on the template's layout:
 * the body is child 0 of the root and holds both the Rigidbody and DartFlight.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Toys.Darts;

/// <summary>Builds the darts scene: a painted board on a candy wall, the dart template in front of the camera, sounds and UI.</summary>
public static class DartsScene
{
    public const int BuildIndex = 10;
    public const string ModeName = "Darts";
    public const string BoardName = "Board", DartName = "Dart";
    public static readonly Vector3 BoardCentre = new(0f, 1.8f, 2f);
    /// <summary>
    /// Radius of the painted face and half the side of the solid collider; the rim reaches 0.35
    /// further, to 3.15.
    /// </summary>
    public const float BoardRadius = 2.8f;
    /// <summary>
    /// Only a fallback position: with a camera and a dartDistance above 0, CreateDart places the
    /// copy by the view instead. The template's rotation is used either way.
    /// </summary>
    public static readonly Vector3 DartStart = new(0f, -1.2f, -10.5f);

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Darts", Build, PaintCard);

    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(0.86f, 0.9f, 1f));
        ToySceneKit.CandyBackdrop("Background", new Color(0.72f, 0.86f, 1f), new Color(0.98f, 0.84f, 0.95f), 10, 8f);
        var templates = ToySceneKit.Templates();

        var board = Board();
        // The bounds take in the rim and the hook as well as the face: 6.4 wide for a rim of 6.3,
        // and raised by 0.25 because the hook sticks out at the top only.
        ToySceneKit.Board(new Bounds(BoardCentre + new Vector3(0f, 0.25f, 0f), new Vector3(BoardRadius * 2f + 0.8f, BoardRadius * 2f + 1.3f, 1f)));
        // The controller must sit on the same object as the colliders, since it handles their
        // collision and trigger messages itself.
        var controller = board.AddComponent<DartController>();
        controller.targetTransform = board.transform.Find("Target");
        controller.dartPrefab = DartTemplate(templates);
        controller.audioCollision = Source(board, KnockSounds.DartThud());
        controller.audioTarget = Source(board, KnockSounds.Chime());

        var canvas = ToySceneKit.Canvas("Darts");
        controller.continueBtn = ToySceneKit.ContinueButton(canvas, controller.OnClick_ContinueBtn);
    }

    /// <summary>
    /// Each sound gets its own source, so the random pitch the controller gives the thud does not
    /// alter the chime, and both can sound at once.
    /// </summary>
    private static AudioSource Source(GameObject on, AudioClip clip)
    {
        var s = on.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        return s;
    }

    /// <summary>The board: a round painted face in a plum rim, a thick collider behind the face and the bullseye trigger in front.</summary>
    private static GameObject Board()
    {
        var board = new GameObject(BoardName);
        board.transform.position = BoardCentre;
        var rim = ToySceneKit.MeshObject("Rim", board.transform, MeshGenerator.Cylinder(BoardRadius + 0.35f, 0.6f, 64),
            ToyPalette.Silicone(new Color(0.42f, 0.3f, 0.55f), "Rim"));
        // Turns the cylinder's axis from Y to Z, so its flat end faces the player. With depth 0.6
        // around z 0.1 the rim spans -0.2 to 0.4.
        rim.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        rim.transform.localPosition = new Vector3(0f, 0f, 0.1f);
        var face = ToySceneKit.MeshObject("Face", board.transform, MeshGenerator.Quad(BoardRadius * 2f, BoardRadius * 2f),
            new Material(Color.white) { name = "BoardFace", mainTexture = BoardPicture(512), smoothness = 0.15f, rim = 0.1f, renderMode = RenderMode.Transparent });
        // Just 0.01 in front of the rim's flat end at -0.2, so the two surfaces do not fight for
        // the same depth.
        face.transform.localPosition = new Vector3(0f, 0f, -0.21f);
        var hang = ToySceneKit.MeshObject("Hook", board.transform, MeshGenerator.Cylinder(0.12f, 0.5f, 16), ToyPalette.Silicone(new Color(0.95f, 0.85f, 0.5f), "Hook"));
        hang.transform.localPosition = new Vector3(0f, BoardRadius + 0.45f, 0.1f);

        var solid = board.AddComponent<BoxCollider>();
        // Spans z -0.2 to 1.4: the front is level with the rim's, and the depth behind it gives a
        // fast dart something thick to hit.
        solid.center = new Vector3(0f, 0f, 0.6f);
        solid.size = new Vector3(BoardRadius * 2f, BoardRadius * 2f, 1.6f);
        // An empty marker at the board's centre, which Build looks up by this name for
        // targetTransform. The trigger itself belongs to the board.
        var target = new GameObject("Target");
        target.transform.SetParent(board.transform, false);
        var trigger = board.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // Spans z -0.65 to -0.25, wholly in front of the solid box, so a dart enters it before it
        // is stopped. Its half width of 0.35 roughly matches the bull, 0.12 * 2.8 = 0.336.
        trigger.center = new Vector3(0f, 0f, -0.45f);
        trigger.size = new Vector3(0.7f, 0.7f, 0.4f);
        return board;
    }

    /// <summary>The dart: tip, barrel, shaft and crossed flights along +Z on a kinematic body (child 0) under its root.</summary>
    private static GameObject DartTemplate(Transform templates)
    {
        var root = new GameObject(DartName);
        root.transform.SetParent(templates, false);
        root.transform.position = DartStart;
        root.transform.rotation = Quaternion.Euler(-12f, 0f, 0f);
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        var metal = new Material(new Color(0.82f, 0.84f, 0.9f)) { name = "Steel", smoothness = 0.9f, rim = 0.5f };
        var barrel = ToyPalette.Silicone(new Color(1f, 0.78f, 0.42f), "Barrel");
        var shaft = ToyPalette.Silicone(new Color(0.45f, 0.35f, 0.6f), "Shaft");
        var flight = new Material(new Color(1f, 0.5f, 0.7f)) { name = "Flight", smoothness = 0.5f, rim = 0.5f, doubleSided = true };
        Part("Tip", body, MeshGenerator.Cylinder(0.028f, 0.38f, 12), metal, 0.62f);
        Part("Barrel", body, MeshGenerator.Capsule(0.075f, 0.5f, 16, 4), barrel, 0.26f);
        Part("Shaft", body, MeshGenerator.Cylinder(0.04f, 0.42f, 12), shaft, -0.16f);
        for (int i = 0; i < 2; i++)
        {
            var f = ToySceneKit.MeshObject("Flight" + i, body.transform, FlightMesh(), flight);
            f.transform.localPosition = new Vector3(0f, 0f, -0.42f);
            // Each kite reaches to both sides of the axis, so two of them, at 45 and 135 degrees,
            // make four fins.
            f.transform.localRotation = Quaternion.Euler(0f, 0f, 45f + 90f * i);
        }
        var capsule = body.AddComponent<CapsuleCollider>();
        // Direction 2 is the Z axis. The capsule runs from z -0.5 to 0.8, about up to the point of
        // the tip; the width of the flights does not collide.
        capsule.direction = 2;
        capsule.radius = 0.08f;
        capsule.height = 1.3f;
        capsule.center = new Vector3(0f, 0f, 0.15f);
        var rb = body.AddComponent<Rigidbody>();
        rb.mass = 0.05f;
        // Holds the waiting dart still; the controller clears this on a valid flick, before it
        // sets the velocity.
        rb.isKinematic = true;
        // A throw leaves at more than 30 units a second along Z, so discrete steps could carry the
        // thin dart past a collider.
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        body.AddComponent<DartFlight>();
        return root;
    }

    /// <summary>
    /// Places a part by its middle: the mesh, built along Y, is turned onto Z. The tip, 0.38 long
    /// at z 0.62, thus covers 0.43 to 0.81.
    /// </summary>
    private static void Part(string name, GameObject body, Mesh mesh, Material material, float z)
    {
        var go = ToySceneKit.MeshObject(name, body.transform, mesh, material);
        go.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        go.transform.localPosition = new Vector3(0f, 0f, z);
    }

    /// <summary>One flight: a thin kite in the dart's YZ plane, widest toward the back.</summary>
    private static Mesh FlightMesh()
    {
        var outline = new[] { new Vector2(0.22f, 0f), new Vector2(0.05f, 0.05f), new Vector2(-0.22f, 0.3f), new Vector2(-0.3f, 0.3f), new Vector2(-0.3f, -0.3f), new Vector2(-0.22f, -0.3f), new Vector2(0.05f, -0.05f) };
        var m = MeshGenerator.Extrude(outline.Reverse().ToArray(), 0.02f);
        // Extruded along Z in the XY plane: turn it so the kite lies along the dart (Z) and across (Y).
        var v = m.vertices;
        // Swapping x and z turns the outline's length into Z and its thickness into X. The swap is
        // also a mirror, which flips the triangles' winding, so keep the outline's reversal in
        // step with it. Normals and bounds are stale until recalculated below.
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(v[i].z, v[i].y, v[i].x);
        m.vertices = v;
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    private static readonly Color Cream = new(1f, 0.96f, 0.88f), Rose = new(1f, 0.62f, 0.72f),
        Mint = new(0.55f, 0.88f, 0.72f), Coral = new(1f, 0.5f, 0.55f), Plum = new(0.36f, 0.26f, 0.48f), Sky = new(0.55f, 0.78f, 1f);

    /// <summary>A dart board face: twenty wedges in cream and rose, mint and coral double and treble rings, a two-tone bull.</summary>
    public static Texture2D BoardPicture(int size)
    {
        var tex = new Texture2D(size, size) { name = "DartBoard" };
        float r0 = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Measured from pixel centres, hence the 0.5. Dividing by r0 makes r 1 at the
                // middle of each side and about 1.41 in the corners, which stay clear.
                float dx = x + 0.5f - r0, dy = y + 0.5f - r0;
                float r = MathF.Sqrt(dx * dx + dy * dy) / r0;
                tex.SetPixel(x, y, BoardColour(r, MathF.Atan2(dy, dx), r0));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Takes r as a fraction of the radius and angle in radians from Atan2; pixels is the radius in
    /// pixels, needed only to soften the rim.
    /// </summary>
    private static Color BoardColour(float r, float angle, float pixels)
    {
        if (r > 1f) return Color.clear;
        // Alpha falls from 1 to 0 over the outermost pixel, which smooths the round outline.
        float edge = Math.Clamp((1f - r) * pixels, 0f, 1f);
        // Adding 1 keeps the value positive for negative angles, and the half wedge centres wedge
        // 0 on angle 0: there (1 + 0.025) * 20 = 20.5, floor 20, modulo 20 gives 0.
        int wedge = (int)MathF.Floor((angle / (MathF.PI * 2f) + 1f + 0.5f / 20f) * 20f) % 20;
        bool even = wedge % 2 == 0;
        Color c;
        // Tested from the outside in, so each limit is the inner edge of its ring: r 0.5 fails
        // 0.52, passes 0.46 and lands in the treble ring.
        if (r > 0.86f) c = Plum;
        else if (r > 0.8f) c = even ? Coral : Mint;
        else if (r > 0.52f) c = even ? Rose : Cream;
        else if (r > 0.46f) c = even ? Coral : Mint;
        else if (r > 0.12f) c = even ? Rose : Cream;
        else if (r > 0.055f) c = Mint;
        else c = Coral;
        // Thin wire lines between the fields.
        float wedgeEdge = MathF.Abs(((angle / (MathF.PI * 2f) + 1f + 0.5f / 20f) * 20f) % 1f - 0.5f);
        // wedgeEdge is 0 in the middle of a wedge and 0.5 on its border, so above 0.485 only a
        // thin line is left.
        bool wire = (r < 0.8f && r > 0.12f && wedgeEdge > 0.485f) || Near(r, 0.8f) || Near(r, 0.52f) || Near(r, 0.46f) || Near(r, 0.12f) || Near(r, 0.86f);
        if (wire) c = Color.Lerp(c, new Color(0.95f, 0.95f, 1f), 0.7f);
        if (r > 0.86f)
        {
            // White dots where the numbers sit.
            float a = (angle / (MathF.PI * 2f) + 1f) * 20f % 1f;
            if (MathF.Abs(a - 0.5f) < 0.12f && MathF.Abs(r - 0.93f) < 0.028f) c = Cream;
        }
        // Set last, because the colours and the wire blend above bring their own alpha.
        c.a = edge;
        return c;
    }

    /// <summary>
    /// A band of 0.006 either side of the ring, about 3 pixels wide in all on the 512 picture.
    /// </summary>
    private static bool Near(float r, float ring) => MathF.Abs(r - ring) < 0.006f;

    /// <summary>The menu card: the board with two darts in it.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out var tex);
        p.Circle(176, 144, 128, new Color(0.35f, 0.28f, 0.5f, 0.25f));
        p.Circle(170, 150, 128, Plum);
        var face = BoardPicture(232);
        for (int y = 0; y < 232; y++)
            for (int x = 0; x < 232; x++)
            {
                var c = face.GetPixel(x, y);
                if (c.a <= 0f) continue;
                // Centres the 232-pixel face on the plum disc at (170, 150), as 54 + 116 = 170 and
                // 34 + 116 = 150, leaving a 12-pixel plum rim.
                int px = 54 + x, py = 34 + y;
                tex.SetPixel(px, py, Color.Lerp(tex.GetPixel(px, py), c, c.a));
            }
        Dart(p, 190, 170, -35f, Sky);
        Dart(p, 150, 128, -60f, new Color(1f, 0.5f, 0.7f));
        return p.Finish();
    }

    /// <summary>
    /// The point lies at (x, y) and the dart trails back from it, against the direction of degrees.
    /// </summary>
    private static void Dart(Painter p, float x, float y, float degrees, Color flight)
    {
        float a = degrees * Mathf.Deg2Rad;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        Vector2 At(float along) => new(x - dx * along, y - dy * along);
        var tip = At(0); var barrel = At(18); var back = At(60); var end = At(92);
        p.Line(tip.x, tip.y, barrel.x, barrel.y, 3f, new Color(0.8f, 0.82f, 0.9f));
        p.Line(barrel.x, barrel.y, back.x, back.y, 9f, new Color(1f, 0.78f, 0.42f));
        p.Line(back.x, back.y, end.x, end.y, 4f, Plum);
        // A vector 18 long at right angles to the dart; adding and subtracting it gives the two
        // halves of the flight, one darker so they read as folded.
        var nx = -dy * 18f; var ny = dx * 18f;
        p.Polygon(new[] { At(70), new Vector2(At(96).x + nx, At(96).y + ny), At(100) }, flight);
        p.Polygon(new[] { At(70), At(100), new Vector2(At(96).x - nx, At(96).y - ny) }, ToyPalette.Darker(flight, 0.85f));
    }
}
