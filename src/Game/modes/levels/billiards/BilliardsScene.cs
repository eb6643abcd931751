using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Levels.Billiards;

/// <summary>
/// Builds the billiards scene: a candy-coloured table with cushions and six pockets, the cue ball and a
/// rack of fifteen red balls, the aiming surface, the catcher under the pockets, the shot counter and
/// the continue button.
/// </summary>
public static class BilliardsScene
{
    public const int BuildIndex = 37;
    public const string ModeName = "Billiards";

    /// <summary>Half the playing area across (x) and along (z); the ball radius.</summary>
    public const float HalfWidth = 8f, HalfLength = 15f, BallRadius = 0.55f;
    public const float RailWidth = 1.6f, CushionHeight = 0.75f;
    /// <summary>How far a pocket's hole reaches into the playing area, and half the side pockets' mouth.</summary>
    public const float PocketInset = 0.9f, SidePocketHalf = 1.15f, CornerGap = 1.3f;
    public const float FeltTop = -BallRadius;
    public const float FootSpot = HalfLength * 0.5f;
    public static readonly Vector3 CueStart = new(0f, 0f, -HalfLength * 0.5f);
    public const int TableLayer = 8, AimLayer = 3;
    /// <summary>Heavy enough that the strongest shot (impulse 50) cannot skip through a cushion in one physics step.</summary>
    public const float BallMass = 1.6f;

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Billiards", Build, PaintCard, MusicMood.Levels);

    private static readonly Color Felt = new(0.15f, 0.5f, 0.52f);
    private static readonly Color Cushion = new(0.11f, 0.42f, 0.45f);
    private static readonly Color Rail = new(1f, 0.62f, 0.62f);
    private static readonly Color PocketInk = new(0.25f, 0.16f, 0.32f);
    private static readonly Color RedBallColour = new(1f, 0.33f, 0.4f);

    public static void Build(Scene scene)
    {
        _ballMesh = null;
        var camera = TableCamera();
        Floor();
        var sounds = new GameObject("BilliardsSounds");
        var audio = sounds.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        var clack = BilliardsSounds.Clack();
        var cushion = BilliardsSounds.Cushion();
        var pocket = BilliardsSounds.Pocket();

        Table();

        var go = new GameObject(BidaController.ObjectName);
        var controller = go.AddComponent<BidaController>();
        controller.countText = Counter();

        var templates = ToySceneKit.Templates();
        var rack = Rack(templates, clack, cushion, pocket, audio);
        controller.redBall15 = rack;
        var live = EngineObject.Instantiate(rack, Vector3.zero, rack.transform.rotation);
        live.name = rack.name;

        var cue = CueBall(controller, clack, cushion, pocket, audio);
        controller.player = cue.gameObject;

        var canvas = ToySceneKit.Canvas("Billiards");
        ToySceneKit.Hint(canvas, "Press the white ball and pull back");
        controller.continueBtn = ToySceneKit.ContinueButton(canvas, static () => { });
        camera.gameObject.AddComponent<TableView>();
    }

    private static Camera TableCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.99f, 0.86f, 0.9f);
        camera.fieldOfView = PlayerBallBida.BaseFieldOfView;
        camera.farClipPlane = 400f;
        go.transform.position = new Vector3(0f, 60f, -8f);
        go.transform.rotation = Quaternion.Euler(82f, 0f, 0f);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().intensity = 1f;
        sun.transform.rotation = Quaternion.Euler(60f, -30f, 0f);
        RenderSettings.ambientLight = new Color(0.95f, 0.92f, 1f);
        return camera;
    }

    /// <summary>A soft candy floor far under the table, so the room around it is not empty.</summary>
    private static void Floor()
    {
        var go = ToySceneKit.CandyQuad("Floor", new Color(1f, 0.8f, 0.86f), new Color(0.84f, 0.8f, 1f), 5, lift: 0.02f);
        go.transform.position = new Vector3(0f, -8f, 0f);
        go.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        go.transform.localScale = new Vector3(320f, 320f * ToyBackdrops.Height / ToyBackdrops.Width, 1f);
    }

    private static GameObject Solid(string name, Transform parent, Vector3 centre, Vector3 size, string tag, Material look, float radius = 0f, PhysicsMaterial surface = null)
    {
        var go = new GameObject(name) { tag = tag, layer = TableLayer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = centre;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        if (surface != null) box.sharedMaterial = surface;
        if (look != null)
        {
            go.AddComponent<MeshFilter>().sharedMesh = radius > 0f ? MeshGenerator.RoundedBox(size.x, size.y, size.z, radius, 3) : MeshGenerator.Box(size);
            go.AddComponent<MeshRenderer>().sharedMaterial = look;
        }
        return go;
    }

    private static void Table()
    {
        var table = new GameObject("Table").transform;
        float W = HalfWidth, L = HalfLength, T = RailWidth, a = PocketInset, s = SidePocketHalf;
        var felt = new Material(Felt) { name = "Felt", smoothness = 0.1f, rim = 0.15f };
        var cloth = new PhysicsMaterial("Cloth") { dynamicFriction = 0.2f, staticFriction = 0.2f, bounciness = 0f };
        var rubber = new PhysicsMaterial("Cushion") { dynamicFriction = 0.1f, staticFriction = 0.1f, bounciness = 0.75f };
        float th = 0.5f, y = FeltTop - th * 0.5f;

        // The cloth, in five slabs that leave a hole at each pocket. Their rims lie under the cushions or inside
        // a pocket's ring, whose own edges are smoothed: the slabs need no smoothing of their own (the main one
        // spans the table, and would have the whole table filtered).
        var slabs = new List<GameObject> { Solid("Felt", table, new Vector3(0f, y, 0f), new Vector3(2f * (W - a) + 0.04f, th, 2f * (L + T)), "Untagged", felt, 0f, cloth) };
        foreach (float side in new[] { -1f, 1f })
        {
            float cx = side * (W - a + (a + T) * 0.5f), sx = a + T;
            float len = L - a - s;
            slabs.Add(Solid("FeltSide", table, new Vector3(cx, y, -(s + len * 0.5f)), new Vector3(sx, th, len), "Untagged", felt, 0f, cloth));
            slabs.Add(Solid("FeltSide", table, new Vector3(cx, y, s + len * 0.5f), new Vector3(sx, th, len), "Untagged", felt, 0f, cloth));
        }
        foreach (var slab in slabs) slab.GetComponent<MeshRenderer>().noEdges = true;

        // Cushions along the rails, broken at the pockets.
        var cushionLook = new Material(Cushion) { name = "Cushion", smoothness = 0.3f, rim = 0.3f };
        float ch = CushionHeight * 2f, cy = FeltTop + ch * 0.5f - 0.1f, cw = 0.8f, g = CornerGap;
        foreach (float side in new[] { -1f, 1f })
        {
            float len = L - g - s;
            Solid("Cushion", table, new Vector3(side * (W + cw * 0.5f), cy, -(s + len * 0.5f)), new Vector3(cw, ch, len), "Block", cushionLook, 0.3f, rubber);
            Solid("Cushion", table, new Vector3(side * (W + cw * 0.5f), cy, s + len * 0.5f), new Vector3(cw, ch, len), "Block", cushionLook, 0.3f, rubber);
            Solid("Cushion", table, new Vector3(0f, cy, side * (L + cw * 0.5f)), new Vector3(2f * (W - g), ch, cw), "Block", cushionLook, 0.3f, rubber);
        }

        // The frame around it all: the balls that jump a pocket's mouth meet it too.
        var wood = new Material(Rail) { name = "Rail", smoothness = 0.6f, rim = 0.4f };
        float fh = 1.8f, fy = FeltTop + 0.4f, outerW = W + T + 0.7f, outerL = L + T + 0.7f;
        foreach (float side in new[] { -1f, 1f })
        {
            Solid("Rail", table, new Vector3(side * (W + T + 0.35f), fy, 0f), new Vector3(1.4f, fh, 2f * outerL), "Block", wood, 0.5f, rubber);
            Solid("Rail", table, new Vector3(0f, fy, side * (L + T + 0.35f)), new Vector3(2f * outerW, fh, 1.4f), "Block", wood, 0.5f, rubber);
        }
        // The rail tops between cushions and frame, with their sight dots.
        var railTop = new Material(ToyPalette.Darker(Rail, 0.97f)) { name = "RailTop", smoothness = 0.6f, rim = 0.4f };
        var dot = new Material(Color.white) { name = "Sight", unlit = true };
        // Pieces of one shape share their mesh, so its coarser copies are made once, not once a piece.
        var sight = MeshGenerator.Sphere(0.16f, 10, 6);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (W + cw + (T - cw) * 0.5f - 0.05f);
            Look("RailTop", table, new Vector3(x, FeltTop + ch - 0.35f, 0f), new Vector3(T - cw + 0.2f, 0.5f, 2f * (L + T)), railTop, 0.2f);
            float z = side * (L + cw + (T - cw) * 0.5f - 0.05f);
            Look("RailTop", table, new Vector3(0f, FeltTop + ch - 0.35f, z), new Vector3(2f * (W + T), 0.5f, T - cw + 0.2f), railTop, 0.2f);
            for (int k = -3; k <= 3; k++)
            {
                if (k == 0) continue;
                var d1 = ToySceneKit.MeshObject("Sight", table, sight, dot);
                d1.transform.localPosition = new Vector3(x, FeltTop + ch - 0.08f, k * L / 4f);
                if (Math.Abs(k) > 2) continue;
                var d2 = ToySceneKit.MeshObject("Sight", table, sight, dot);
                d2.transform.localPosition = new Vector3(k * W / 2.5f, FeltTop + ch - 0.08f, z);
            }
        }

        // Pockets: a dark cup under each hole, a trigger inside it, and the catcher below them all.
        var ink = new Material(PocketInk) { name = "Pocket", smoothness = 0.2f, rim = 0.1f };
        var rim = new Material(new Color(0.98f, 0.85f, 0.5f)) { name = "PocketRim", smoothness = 0.7f, rim = 0.5f };
        var cupMesh = MeshGenerator.Cylinder(1.15f, 0.3f, 28);
        var rimMesh = MeshGenerator.Torus(1.2f, 0.14f, 32, 10);
        foreach (var (px, pz, hx, hz) in Pockets())
        {
            var cup = ToySceneKit.MeshObject("PocketCup", table, cupMesh, ink);
            cup.transform.localPosition = new Vector3(px, FeltTop + 0.02f, pz);
            var ring = ToySceneKit.MeshObject("PocketRim", table, rimMesh, rim);
            ring.transform.localPosition = new Vector3(px, FeltTop + ch - 0.12f, pz);
            var hole = new GameObject("Pocket") { tag = "Hole", layer = TableLayer };
            hole.transform.SetParent(table, false);
            // Just under the cloth: a ball resting on the catcher below is clear of it.
            hole.transform.localPosition = new Vector3(hx, FeltTop - 0.9f, hz);
            var trigger = hole.AddComponent<BoxCollider>();
            trigger.size = new Vector3(2.4f, 0.6f, 2.4f);
            trigger.isTrigger = true;
        }
        Solid("Catcher", table, new Vector3(0f, FeltTop - 3.2f, 0f), new Vector3(2f * outerW + 4f, 0.6f, 2f * outerL + 4f), "Respawn", null);

        // The aiming surface through the balls' centres: rays find it, balls pass through it.
        var aim = new GameObject("AimSurface") { tag = "CheckRay", layer = AimLayer };
        aim.transform.SetParent(table, false);
        var plane = aim.AddComponent<BoxCollider>();
        plane.size = new Vector3(400f, 0.02f, 400f);
        plane.isTrigger = true;
    }

    private static void Look(string name, Transform parent, Vector3 centre, Vector3 size, Material look, float radius)
    {
        var go = ToySceneKit.MeshObject(name, parent, MeshGenerator.RoundedBox(size.x, size.y, size.z, radius, 3), look);
        go.transform.localPosition = centre;
    }

    /// <summary>Each pocket's drawn centre and the centre of its hole's trigger.</summary>
    public static IEnumerable<(float px, float pz, float hx, float hz)> Pockets()
    {
        float W = HalfWidth, L = HalfLength;
        foreach (float sx in new[] { -1f, 1f })
        {
            foreach (float sz in new[] { -1f, 1f }) yield return (sx * (W + 0.25f), sz * (L + 0.25f), sx * (W + 0.5f), sz * (L + 0.5f));
            yield return (sx * (W + 0.45f), 0f, sx * (W + 0.8f), 0f);
        }
    }

    private static TextMesh Counter()
    {
        var go = new GameObject("CountText");
        go.transform.position = new Vector3(0f, FeltTop + 0.02f, -HalfLength * 0.8f);
        go.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        var text = go.AddComponent<TextMesh>();
        text.text = "0";
        text.fontSize = 64;
        text.characterSize = 0.5f;
        text.color = new Color(1f, 1f, 1f, 0.75f);
        text.fontStyle = FontStyle.Bold;
        return text;
    }

    private static PhysicsMaterial BallSurface() =>
        new("Ball") { dynamicFriction = 0.05f, staticFriction = 0.05f, bounciness = 0.95f };

    // One sphere for all the balls of a table (see the pockets).
    private static Mesh _ballMesh;

    /// <summary>A glossy ball.</summary>
    private static GameObject Ball(string name, Transform parent, Color colour, PhysicsMaterial surface)
    {
        var go = ToySceneKit.MeshObject(name, parent, _ballMesh ??= MeshGenerator.Sphere(BallRadius, 28, 18), new Material(colour) { name = name, smoothness = 0.9f, rim = 0.35f });
        go.tag = "Ball";
        go.layer = TableLayer;
        go.AddComponent<SphereCollider>().radius = BallRadius;
        go.GetComponent<SphereCollider>().sharedMaterial = surface;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = BallMass;
        rb.angularDrag = 0.2f;
        rb.maxAngularVelocity = 200f;
        go.AddComponent<BallFelt>();
        return go;
    }

    private static GameObject Rack(Transform templates, AudioClip clack, AudioClip cushion, AudioClip pocket, AudioSource audio)
    {
        var rack = new GameObject("RedBall15");
        rack.transform.SetParent(templates, false);
        var surface = BallSurface();
        float d = BallRadius * 2f + 0.05f;
        // A hand-laid rack is never perfect; the small offsets let a break scatter instead of splitting evenly.
        var hand = new System.Random(15);
        int n = 0;
        for (int row = 0; row < 5; row++)
            for (int k = 0; k <= row; k++)
            {
                var ball = Ball("RedBall" + n, rack.transform, RedBallColour, surface);
                float jx = ((float)hand.NextDouble() - 0.5f) * 0.05f, jz = ((float)hand.NextDouble() - 0.5f) * 0.05f;
                ball.transform.localPosition = new Vector3((k - row * 0.5f) * d + jx, 0f, FootSpot + row * d * 0.866f + jz);
                ball.transform.localRotation = Quaternion.Euler(n * 37f, n * 71f, 0f);
                var red = ball.AddComponent<RedBall>();
                red.ballClack = clack; red.ballPool = cushion; red.ballInPocket = pocket; red.audioSource = audio;
                n++;
            }
        return rack;
    }

    private static PlayerBallBida CueBall(BidaController controller, AudioClip clack, AudioClip cushion, AudioClip pocket, AudioSource audio)
    {
        var go = Ball("CueBall", null, new Color(1f, 0.99f, 0.97f), BallSurface());
        go.transform.position = CueStart;
        var line = go.AddComponent<LineRenderer>();
        line.startWidth = 0.32f;
        line.endWidth = 0.12f;
        line.startColor = Color.white;
        line.endColor = new Color(1f, 0.6f, 0.75f, 0.6f);
        line.sharedMaterial = new Material(Color.white) { name = "AimLine", unlit = true, renderMode = RenderMode.Transparent };
        var ball = go.AddComponent<PlayerBallBida>();
        ball.controller = controller;
        ball.ballClack = clack; ball.ballPool = cushion; ball.ballInPocket = pocket; ball.audioSource = audio;

        var circle = ToySceneKit.MeshObject("CueCircle", null, MeshGenerator.Torus(BallRadius * 1.6f, 0.07f, 40, 8),
            new Material(new Color(1f, 1f, 1f, 0.85f)) { name = "CueCircle", unlit = true, renderMode = RenderMode.Transparent });
        circle.AddComponent<BallMarker>().target = go.transform;
        ball.circle = circle;

        var arrow = new GameObject("ShotArrow");
        var shape = ToySceneKit.MeshObject("Shape", arrow.transform, MeshGenerator.Extrude(ArrowOutline(), 0.08f, 0.03f),
            new Material(new Color(1f, 0.85f, 0.4f, 0.92f)) { name = "ShotArrow", unlit = true, renderMode = RenderMode.Transparent });
        shape.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        shape.transform.localPosition = new Vector3(0f, 0.1f, 0f);
        arrow.AddComponent<BallMarker>().target = go.transform;
        ball.arrow = arrow;
        return ball;
    }

    /// <summary>An arrow pointing along +y, starting clear of the ball.</summary>
    private static List<Vector2> ArrowOutline()
    {
        float r = BallRadius + 0.5f, w = 0.28f, head = 0.8f, len = 3.6f;
        return new List<Vector2>
        {
            new(-w, r), new(w, r), new(w, r + len - head), new(head * 0.8f, r + len - head),
            new(0f, r + len), new(-head * 0.8f, r + len - head), new(-w, r + len - head),
        };
    }

    /// <summary>The menu card: a top view of the table, the rack and the cue ball with its aim line.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        p.RoundedRect(34, 16, 280, 270, 40, new Color(0.45f, 0.3f, 0.5f, 0.22f));
        p.RoundedRect(30, 24, 280, 270, 40, Rail);
        p.RoundedRect(52, 46, 236, 226, 22, ToyPalette.Darker(Felt, 0.9f));
        p.RoundedRect(58, 52, 224, 214, 18, Felt);
        foreach (var (x, y) in new[] { (58f, 52f), (282f, 52f), (58f, 266f), (282f, 266f), (54f, 159f), (286f, 159f) })
            p.Circle(x, y, 15, PocketInk);
        float d = 21f;
        for (int row = 0; row < 5; row++)
            for (int k = 0; k <= row; k++)
            {
                float cx = 170 + (k - row * 0.5f) * d, cy = 180 + row * d * 0.87f;
                p.Circle(cx + 1.5f, cy - 2f, 10, ToyPalette.Darker(RedBallColour, 0.7f));
                p.Circle(cx, cy, 10, RedBallColour);
                p.Circle(cx - 3, cy + 3, 3.2f, new Color(1f, 1f, 1f, 0.8f));
            }
        p.Line(170, 86, 170, 160, 4f, new Color(1f, 1f, 1f, 0.8f));
        p.Circle(171.5f, 80, 13, new Color(0.6f, 0.6f, 0.7f, 0.5f));
        p.Circle(170, 82, 13, Color.white);
        p.Circle(166, 86, 4, new Color(1f, 0.55f, 0.7f));
        p.Line(170, 40, 170, 66, 6f, new Color(1f, 0.85f, 0.4f));
        return p.Finish();
    }
}

/// <summary>Keeps a marker on its ball's spot without taking the ball's spin.</summary>
public sealed class BallMarker : MonoBehaviour
{
    public Transform target;

    protected override void LateUpdate()
    {
        if (target == null) return;
        var p = target.position;
        transform.position = new Vector3(p.x, p.y, p.z);
    }
}

/// <summary>
/// Keeps the whole table in view at the resting field of view, in the room the UI leaves free, whatever
/// the window's shape (the field of view itself belongs to the shot). A wide window sees the table
/// lengthways, the cue ball's end on the left.
/// </summary>
public sealed class TableView : MonoBehaviour
{
    private const float HalfViewX = BilliardsScene.HalfWidth + BilliardsScene.RailWidth + 1.0f;
    private const float HalfViewZ = BilliardsScene.HalfLength + BilliardsScene.RailWidth + 1.0f;
    private readonly List<Rect> _obstacles = new();

    protected override void LateUpdate()
    {
        var cam = GetComponent<Camera>();
        bool wide = cam.aspect > 1f;
        float across = wide ? HalfViewZ : HalfViewX, up = wide ? HalfViewX : HalfViewZ;
        float w = Mathf.Max(1, Screen.width), h = Mathf.Max(1, Screen.height);
        float edge = 0.02f * MathF.Min(w, h);
        var frame = new Rect(edge, edge, w - 2f * edge, h - 2f * edge);
        var room = FreeArea.Best(frame, ViewFit.Obstacles(_obstacles, out _), new Vector2(across, up));
        if (room.width < 8f || room.height < 8f) room = frame;

        float tanV = MathF.Tan(PlayerBallBida.BaseFieldOfView * 0.5f * Mathf.Deg2Rad);
        float tanH = tanV * cam.aspect;
        float distance = MathF.Max(up / (tanV * room.height / h), across / (tanH * room.width / w));
        // Slide across the view so the table's middle lands in the middle of the room.
        float ox = room.center.x / w * 2f - 1f, oy = room.center.y / h * 2f - 1f;
        var rotation = Quaternion.Euler(82f, wide ? -90f : 0f, 0f);
        transform.rotation = rotation;
        transform.position = -(rotation * Vector3.forward) * distance
            - rotation * Vector3.right * (ox * distance * tanH) - rotation * Vector3.up * (oy * distance * tanV);
        var counter = BidaController.Instance != null ? BidaController.Instance.countText : null;
        if (counter != null) counter.transform.rotation = Quaternion.Euler(90f, wide ? -90f : 0f, 0f);
    }
}
