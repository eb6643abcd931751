/*
 * Builds a board of pieces that turn in place: a gear, a dial and a cube get a frozen-position
 * body from Spin and then a component that turns them by dragging. The cube's twin has no body and
 * only follows its rotation, while the nail waits above the cube for its corners. Stage supplies
 * the backdrop both to Build and, ahead of time, to Prepare. GearOutline shapes the gear for the
 * mesh and for the card painted by PaintCard.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Toys.Spinners;

/// <summary>Builds the spinning-pieces board: a gear, a cube with its twin and a whirring dial to spin by dragging, and a nail that sparks when struck.</summary>
public static class SpinnersScene
{
    public const int BuildIndex = 26;
    public const string ModeName = "Spinners";
    public static readonly Vector3 GearAt = new(0f, 2.9f, 0f);
    public static readonly Vector3 DialAt = new(0f, -0.4f, 0f);
    public static readonly Vector3 CubeAt = new(-1.6f, -3.5f, 0f);
    public static readonly Vector3 TwinAt = new(1.6f, -3.5f, 0.4f);

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Spinners", Build, PaintCard, Prepare: Prepare);

    /// <summary>
    /// Build and Prepare both go through here so that they ask for the same picture; with different
    /// arguments the one painted ahead would not be the one shown.
    /// </summary>
    private static Texture2D Stage() => ToyStage.Room(new Color(0.82f, 0.9f, 1f), new Color(0.95f, 0.88f, 1f), new Color(0.75f, 0.8f, 0.95f), 26);

    /// <summary>The first visit's kept pictures painted into the data folder while the home menu shows (any thread).</summary>
    public static void Prepare() => PaintAhead.Run(() => Stage());

    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(0.86f, 0.92f, 1f));
        ToySceneKit.Backdrop("Background", Stage());

        var gear = ToySceneKit.MeshObject("Gear", null, MeshGenerator.Extrude(GearOutline(1.35f, 1.08f, 12), 0.5f, 0.08f, 2), ToyPalette.Silicone(new Color(1f, 0.72f, 0.38f), "Gear"));
        gear.transform.position = GearAt;
        var hub = ToySceneKit.MeshObject("Hub", gear.transform, MeshGenerator.Cylinder(0.38f, 0.7f, 28), ToyPalette.Silicone(new Color(1f, 0.92f, 0.75f), "Hub"));
        // Cylinders stand along y, so a quarter turn points the hub through the gear's face. At
        // 0.7 long against a 0.5 thickness it shows on both sides.
        hub.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        gear.AddComponent<SphereCollider>().radius = 1.35f;
        Spin(gear, 0.6f);
        gear.AddComponent<GearRotate>().rotationSpeed = 1.5f;

        var dial = ToySceneKit.MeshObject("Dial", null, MeshGenerator.Cylinder(1.25f, 0.45f, 48), ToyPalette.Silicone(new Color(0.6f, 0.8f, 1f), "Dial"));
        dial.transform.position = DialAt;
        // This turns the dial's own +y towards the viewer and its +z upward. The cap and mark,
        // raised along y, therefore sit in front, and the mark's z of 0.65 puts it at the top of
        // the dial.
        dial.transform.rotation = Quaternion.Euler(-90f, 0f, 0f);
        var cap = ToySceneKit.MeshObject("DialCap", dial.transform, MeshGenerator.Cylinder(0.95f, 0.2f, 40), ToyPalette.Silicone(new Color(0.78f, 0.9f, 1f), "DialCap"));
        cap.transform.localPosition = new Vector3(0f, 0.25f, 0f);
        var mark = ToySceneKit.MeshObject("DialMark", dial.transform, MeshGenerator.Sphere(0.16f, 16, 10), ToyPalette.Silicone(new Color(1f, 0.5f, 0.62f), "DialMark"));
        // The height is the cap's front face (0.25 plus half of 0.2), so the ball is half sunk in
        // it.
        mark.transform.localPosition = new Vector3(0f, 0.35f, 0.65f);
        for (int i = 0; i < 16; i++)
        {
            // Sixteen ridges stand 22.5° apart; at 1.27 from the middle they straddle the dial's
            // 1.25 rim and make its turning visible.
            float a = MathF.PI * 2f * i / 16f;
            var ridge = ToySceneKit.MeshObject("Ridge", dial.transform, MeshGenerator.Box(0.12f, 0.4f, 0.12f), ToyPalette.Silicone(new Color(0.5f, 0.7f, 0.95f), "Ridge"));
            ridge.transform.localPosition = new Vector3(MathF.Cos(a) * 1.27f, 0f, MathF.Sin(a) * 1.27f);
        }
        dial.AddComponent<SphereCollider>().radius = 1.3f;
        var dialBody = Spin(dial, 0.8f);
        // Assigning replaces the mask set by Spin, so FreezePosition has to be repeated. Only z
        // stays free, the axis CircleRotate applies its torque about and reads its loudness from.
        dialBody.constraints = RigidbodyConstraints.FreezePosition | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        var circle = dial.AddComponent<CircleRotate>();
        circle.rotationSpeed = 1.2f;
        circle.adisrc = dial.AddComponent<AudioSource>();
        circle.adisrc.clip = SoundSynth.Whirr();
        // CircleRotate starts the clip itself, looping at volume 0, and raises the volume with the
        // spin.
        circle.adisrc.playOnAwake = false;

        var cubeMat = ToyPalette.Silicone(new Color(0.72f, 0.6f, 1f), "Cube");
        var cube = ToySceneKit.MeshObject("Cube", null, MeshGenerator.RoundedBox(1.4f, 1.4f, 1.4f, 0.22f), cubeMat);
        cube.transform.position = CubeAt;
        cube.AddComponent<BoxCollider>().size = Vector3.one * 1.4f;
        Spin(cube, 0.5f);
        var twin = ToySceneKit.MeshObject("CubeTwin", null, MeshGenerator.RoundedBox(1.0f, 1.0f, 1.0f, 0.16f), ToyPalette.Silicone(new Color(0.55f, 0.88f, 0.72f), "CubeTwin"));
        twin.transform.position = TwinAt;
        // The twin gets neither body nor collider: CubeRotate copies the cube's rotation to it in
        // LateUpdate, so it cannot be dragged itself.
        cube.AddComponent<CubeRotate>().cubeClone = twin.transform;
        foreach (var piece in new[] { cube, twin })
            foreach (var (face, colour) in new[] { (new Vector3(0, 0, -1), new Color(1f, 0.85f, 0.4f)), (new Vector3(1, 0, 0), new Color(1f, 0.55f, 0.65f)), (new Vector3(0, 1, 0), new Color(0.5f, 0.8f, 1f)) })
            {
                // Half the side of each mesh built above, 1.4 and 1.0; resize a cube and this must
                // follow, or its dots sink in or float.
                float half = piece == cube ? 0.7f : 0.5f;
                var dot = ToySceneKit.MeshObject("Dot", piece.transform, MeshGenerator.Sphere(half * 0.32f, 16, 10), ToyPalette.Silicone(colour, "Dot"));
                dot.transform.localPosition = face * half;
                // Flattens the ball along the face's normal only: for the face (1, 0, 0) the scale
                // is (0.35, 1, 1), a low button on the cube's side.
                dot.transform.localScale = new Vector3(face.x != 0 ? 0.35f : 1f, face.y != 0 ? 0.35f : 1f, face.z != 0 ? 0.35f : 1f);
            }

        // The nail stands beside the cube where its corners sweep past: every strike sparks.
        var nail = new GameObject("Nail");
        // The nail's box ends 0.85 above the cube's centre (1.15 − 0.3). A flat side of the cube
        // reaches 0.7 and passes clear, while an edge turned upward reaches about 0.99 and
        // strikes. Moving the nail or resizing the cube must keep that distance between the two.
        nail.transform.position = CubeAt + new Vector3(0f, 1.15f, -0.1f);
        ToySceneKit.MeshObject("Shank", nail.transform, MeshGenerator.Cylinder(0.06f, 0.8f, 12), new Material(new Color(0.8f, 0.82f, 0.9f)) { name = "Steel", smoothness = 0.9f })
            .transform.localPosition = new Vector3(0f, 0.1f, 0f);
        ToySceneKit.MeshObject("Head", nail.transform, MeshGenerator.Cylinder(0.18f, 0.06f, 16), new Material(new Color(0.7f, 0.72f, 0.8f)) { name = "Steel", smoothness = 0.9f })
            .transform.localPosition = new Vector3(0f, 0.5f, 0f);
        var nailBox = nail.AddComponent<BoxCollider>();
        nailBox.size = new Vector3(0.14f, 0.8f, 0.14f);
        nailBox.center = new Vector3(0f, 0.1f, 0f);
        var sparks = new GameObject("Sparks");
        sparks.transform.SetParent(nail.transform, false);
        // Level with the lower end of the nail's box, where the cube hits, and slightly towards
        // the viewer.
        sparks.transform.localPosition = new Vector3(0f, -0.3f, -0.1f);
        sparks.transform.SetSiblingIndex(0);   // the nail takes its sparks from its first child
        ToyBursts.Burst(sparks, 14, new Color(1f, 0.85f, 0.3f), new Color(1f, 0.55f, 0.2f), speed: 4f, size: 0.12f, lifetime: 0.4f, gravity: 1.5f, additive: true);
        nail.AddComponent<Nail>();

        // Tall in a portrait window; in a wide one the box is widened so the pieces stand in the middle.
        var board = ToySceneKit.Board(new Bounds(new Vector3(0f, -0.1f, 0f), new Vector3(5.2f, 9f, 1f)));
        var canvas = ToySceneKit.Canvas("Spinners");
        // Only the size changes, never the centre. The height of 9 spans −4.6 to 4.4, which holds
        // the gear's top at 4.25 and the resting cube's underside at −4.2.
        UiKit.OnLayout(canvas, size => board.size = UiKit.IsWide(size) ? new Vector3(9.5f, 9f, 1f) : new Vector3(5.2f, 9f, 1f));
    }

    /// <summary>A body that turns in place and slows down by itself.</summary>
    private static Rigidbody Spin(GameObject go, float mass)
    {
        // The turning components work on this body, so it is added before them. Frozen position
        // makes a drag or a knock turn the piece instead of moving it, and the angular drag brings
        // it to rest.
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.mass = mass;
        rb.angularDrag = 0.6f;
        rb.maxAngularVelocity = 30f;
        rb.constraints = RigidbodyConstraints.FreezePosition;
        return rb;
    }

    /// <summary>A gear: <paramref name="teeth"/> rounded teeth between the two radii.</summary>
    public static Vector2[] GearOutline(float outer, float inner, int teeth)
    {
        // The points run once round, eight to a tooth, without repeating the first; twelve teeth
        // give 96.
        var pts = new List<Vector2>();
        int per = 8;
        for (int i = 0; i < teeth * per; i++)
        {
            float a = MathF.PI * 2f * i / (teeth * per);
            // The cast matters: integer division would give 0 at every point and leave a plain
            // circle.
            float phase = (i % per) / (float)per;
            float k = phase < 0.5f ? 1f : 0f;
            // Blends 60% of a cosine wave with 40% of a hard step, giving rounded teeth with one
            // steep side. For radii 1.35 and 1.08 a tooth runs 1.35, 1.33, 1.27, 1.21, then drops
            // to 1.08 and climbs through 1.10, 1.16 and 1.22 before jumping to the next.
            float r = Mathf.Lerp(inner, outer, 0.5f + 0.5f * MathF.Cos(phase * MathF.PI * 2f)) * 0.6f + (k > 0 ? outer : inner) * 0.4f;
            pts.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
        return pts.ToArray();
    }

    /// <summary>The menu card: an orange gear, a purple cube and a blue dial.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        // 80 to 64 is the same ratio as the model's 1.35 to 1.08, so the card shows the same gear.
        var g = GearOutline(80, 64, 12).Select(v => new Vector2(120 + v.x, 180 + v.y)).ToArray();
        p.Polygon(g.Select(v => v + new Vector2(4, -6)).ToArray(), new Color(0.45f, 0.35f, 0.5f, 0.2f));
        p.Polygon(g, new Color(1f, 0.72f, 0.38f));
        p.Circle(120, 180, 26, new Color(1f, 0.92f, 0.75f));
        p.Circle(250, 100, 62, new Color(0.5f, 0.7f, 0.95f));
        p.Circle(250, 104, 52, new Color(0.78f, 0.9f, 1f));
        p.Circle(250, 140, 9, new Color(1f, 0.5f, 0.62f));
        p.RoundedRect(200, 190, 90, 90, 18, new Color(0.72f, 0.6f, 1f));
        p.Circle(245, 235, 12, new Color(1f, 0.85f, 0.4f));
        return p.Finish();
    }
}
