/*
 * Builds a physical tray of balls seen from straight above, together with its menu card, its
 * leaning picture and its clink. Build sets up the camera and light, lets Tray make the floor and
 * walls, then hangs the balls under the object that carries GravityMetalBall, whose Start collects
 * their constant forces. The tray exists twice: level colliders for the physics, and visible
 * meshes under a node that TrayLean tilts. Heights are measured from the balls' centres, which
 * start at y = 0 with the floor one radius below.
 */
using Squishbox.Engine;
using Squishbox.Game.Platform;

namespace Squishbox.Game.Toys.MetalBalls;

/// <summary>Builds the metal-ball board: a tray seen from above, shiny balls on it, the tilt sensor and the board.</summary>
public static class MetalBallsScene
{
    public const int BuildIndex = 33;
    public const string ModeName = "MetalBalls";
    /// <summary>
    /// Mesh, collider and floor height all come from this value, so a new radius still leaves the
    /// balls resting on the floor.
    /// </summary>
    public const float Radius = 0.42f;
    public const float TrayWidth = 5.3f, TrayLength = 7.4f, WallHeight = 1.1f, WallThickness = 0.35f;
    public const float CameraHeight = 17f;

    /// <summary>Where the balls start, left to right.</summary>
    public static readonly Vector2[] Starts =
    {
        new(-1.8f, 0.6f), new(-1.2f, -1.9f), new(-0.6f, 1.9f), new(0f, -0.4f), new(0.7f, 2.6f), new(1.2f, -2.3f), new(1.8f, 0.9f),
    };

    /// <summary>
    /// Matched by index with Starts and with the spots on the card, so a ball added to either list
    /// needs a tint here too.
    /// </summary>
    private static readonly Color[] Tints =
    {
        new(1f, 0.45f, 0.62f), new(0.42f, 0.66f, 1f), new(1f, 0.78f, 0.3f), new(0.42f, 0.85f, 0.6f),
        new(0.66f, 0.5f, 1f), new(1f, 0.58f, 0.36f), new(0.36f, 0.84f, 0.9f),
    };

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Metal Balls", Build, PaintCard);

    public static void Build(Scene scene)
    {
        var cam = ToySceneKit.MainCamera(new Color(0.95f, 0.85f, 0.92f));
        cam.transform.SetPositionAndRotation(new Vector3(0f, CameraHeight, -0.3f), Quaternion.Euler(90f, 0f, 0f));
        var backdrop = ToySceneKit.CandyBackdrop("Background", new Color(1f, 0.84f, 0.9f), new Color(0.86f, 0.82f, 1f), 12);
        // Turned like the camera and placed far below the tray, so the backdrop fills the view
        // behind it.
        backdrop.transform.SetPositionAndRotation(new Vector3(0f, -8f, -0.3f), Quaternion.Euler(90f, 0f, 0f));

        // Light from above and a little behind the viewer's top-left, so each ball shows its shine.
        var sun = GameObject.Find("Sun");
        if (sun != null) sun.transform.rotation = Quaternion.Euler(62f, 28f, 0f);
        new GameObject("TiltSensor").AddComponent<TiltKeys>();

        Tray();
        // Seen from above the tray's length runs up the screen; the box is as deep as it is long so the
        // free room is chosen for that shape, its top face at the rim.
        float deep = TrayLength + 1f;
        // With deep = 8.4 the centre is at y = -3.6, so the box runs from -7.8 up to 0.6, just
        // above the rim at 0.53.
        ToySceneKit.Board(new Bounds(new Vector3(0f, 0.6f - deep / 2f, 0f), new Vector3(TrayWidth + 1f, deep, deep)));

        var boardGo = new GameObject("GravityMetalBall");
        var board = boardGo.AddComponent<GravityMetalBall>();
        var steel = new PhysicsMaterial("BallSteel") { bounciness = 0.45f, dynamicFriction = 0.3f, staticFriction = 0.3f };
        var mesh = MeshGenerator.Sphere(Radius, 32, 20);
        var clink = MetalSounds.Clink();
        for (int i = 0; i < Starts.Length; i++)
        {
            // The balls must be direct children of the board's object, because GravityMetalBall
            // looks for forces one level down only. Mesh, physics material and clink are shared;
            // the look is made per ball for its tint.
            var ball = ToySceneKit.MeshObject("Ball" + i, boardGo.transform, mesh,
                new Material(Tints[i]) { name = "Metal" + i, smoothness = 0.97f, rim = 0.75f });
            ball.transform.localPosition = new Vector3(Starts[i].x, 0f, Starts[i].y);
            ball.AddComponent<SphereCollider>().radius = Radius;
            ball.GetComponent<SphereCollider>().sharedMaterial = steel;
            var rb = ball.AddComponent<Rigidbody>();
            rb.mass = 1f;
            rb.drag = 0.25f;
            rb.angularDrag = 0.4f;
            // Without this component the ball would be left out of the board's list and would not
            // answer to the tilt.
            ball.AddComponent<ConstantForce>();
            var source = ball.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.clip = clink;
            ball.AddComponent<MetalBall>();
        }

        var canvas = ToySceneKit.Canvas("Metal Balls");
        board.continueBtn = ToySceneKit.ContinueButton(canvas, () => { });
        // The board's Start adds its own click handler to this button. Clearing the listeners
        // here, while building, leaves that one in charge; clearing them after Start would remove
        // it as well.
        board.continueBtn.GetComponent<Button>().onClick.RemoveAllListeners();
        var hint = UiKit.Label(canvas, "TiltHint", "Tilt: arrow keys or WASD", 42, UiKit.Ink.WithAlpha(0.75f), TextAnchor.MiddleCenter, FontStyle.Bold);
        UiKit.OnLayout(canvas, size =>
        {
            // Wide windows have the hint at the left below the home corner, tall ones at the
            // bottom centre.
            if (UiKit.IsWide(size)) hint.rectTransform.Place(new Vector2(0f, 1f), new Vector2(ToyLayout.Edge + 260f, -ToyLayout.HomeCorner - 40f), new Vector2(520f, 80f));
            else hint.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, ToyLayout.Bottom + 40f), new Vector2(700f, 80f));
        });
    }

    /// <summary>The tray: a soft base and four rounded walls; the colliders stay level while the picture leans with the tilt.</summary>
    private static void Tray()
    {
        var root = new GameObject("Tray").transform;
        var look = new GameObject("TrayLook").transform;
        look.SetParent(root, false);
        // Only this node leans. Anything with a collider belongs under root instead, or the
        // physics would tilt along with the picture.
        look.gameObject.AddComponent<TrayLean>();
        float floorY = -Radius;
        var baseMat = ToyPalette.Silicone(new Color(0.74f, 0.66f, 1f), "TrayBase");
        var feltMat = new Material(new Color(0.98f, 0.9f, 0.96f)) { name = "TrayFelt", smoothness = 0.1f, rim = 0.2f };
        var rimMat = ToyPalette.Silicone(new Color(1f, 0.68f, 0.8f), "TrayRim");

        var floor = new GameObject("Floor");
        floor.transform.SetParent(root, false);
        // The box is 0.4 thick and centred 0.2 below floorY, so its top is exactly at floorY. It
        // reaches 1 unit past the tray on each side and so runs on beneath the walls.
        floor.transform.localPosition = new Vector3(0f, floorY - 0.2f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(TrayWidth + 2f, 0.4f, TrayLength + 2f);
        floor.GetComponent<BoxCollider>().sharedMaterial = new PhysicsMaterial("Felt") { dynamicFriction = 0.5f, staticFriction = 0.5f, bounciness = 0.1f };
        var under = ToySceneKit.MeshObject("Base", look, MeshGenerator.RoundedBox(TrayWidth + 2 * WallThickness + 0.3f, 0.5f, TrayLength + 2 * WallThickness + 0.3f, 0.25f, 4), baseMat);
        under.transform.localPosition = new Vector3(0f, floorY - 0.3f, 0f);
        var felt = ToySceneKit.MeshObject("Felt", look, MeshGenerator.RoundedBox(TrayWidth, 0.1f, TrayLength, 0.04f, 2), feltMat);
        // The felt's top ends 0.01 above floorY and the base's 0.05 below it, so the two surfaces
        // do not coincide and flicker.
        felt.transform.localPosition = new Vector3(0f, floorY - 0.04f, 0f);

        var bounce = new PhysicsMaterial("Rim") { bounciness = 0.55f, dynamicFriction = 0.2f, staticFriction = 0.2f };
        void Wall(string name, Vector3 at, Vector3 size)
        {
            var w = new GameObject(name);
            w.transform.SetParent(root, false);
            w.transform.localPosition = at;
            var box = w.AddComponent<BoxCollider>();
            box.size = size;
            box.sharedMaterial = bounce;
            // The visible wall takes the collider's size and place but hangs under the leaning
            // node.
            var m = ToySceneKit.MeshObject(name + "Look", look, MeshGenerator.RoundedBox(size.x, size.y, size.z, 0.16f, 3), rimMat);
            m.transform.localPosition = at;
        }
        // Half a thickness is added so that the inner faces stand at the tray's edge: hx = 2.65 +
        // 0.175 = 2.825. The walls run from y = -0.57 to 0.53, sunk 0.15 into the floor to leave
        // no gap and rising above the balls' tops at 0.42.
        float hx = TrayWidth * 0.5f + WallThickness * 0.5f, hz = TrayLength * 0.5f + WallThickness * 0.5f, y = floorY + WallHeight * 0.5f - 0.15f;
        // The side walls are longer by two thicknesses and close the corners; the end walls fit
        // between them.
        Wall("WallLeft", new Vector3(-hx, y, 0f), new Vector3(WallThickness, WallHeight, TrayLength + 2 * WallThickness));
        Wall("WallRight", new Vector3(hx, y, 0f), new Vector3(WallThickness, WallHeight, TrayLength + 2 * WallThickness));
        Wall("WallTop", new Vector3(0f, y, hz), new Vector3(TrayWidth, WallHeight, WallThickness));
        Wall("WallBottom", new Vector3(0f, y, -hz), new Vector3(TrayWidth, WallHeight, WallThickness));
    }

    /// <summary>The menu card: a tray of shiny balls seen from above, rolling to one side.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        p.RoundedRect(56, 18, 236, 270, 32, new Color(0.4f, 0.3f, 0.55f, 0.22f));
        p.RoundedRect(50, 26, 236, 270, 32, new Color(1f, 0.68f, 0.8f));
        p.RoundedRect(66, 42, 204, 238, 20, new Color(0.98f, 0.9f, 0.96f));
        var spots = new[] { (230f, 80f), (196f, 66f), (240f, 122f), (120f, 200f), (206f, 110f), (150f, 120f), (236f, 226f) };
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, y) = spots[i];
            // Painted from back to front: shadow, dark edge, tinted body and highlight, so the
            // order matters.
            p.Circle(x + 3, y - 4, 19, new Color(0.35f, 0.3f, 0.5f, 0.25f));
            p.Circle(x, y, 19, ToyPalette.Darker(Tints[i], 0.85f));
            p.Circle(x - 2, y + 2, 15, Tints[i]);
            p.Circle(x - 7, y + 7, 5.5f, new Color(1f, 1f, 1f, 0.95f));
        }
        return p.Finish();
    }
}

/// <summary>Leans the tray's picture a few degrees with the sensor, so a tilt shows.</summary>
public sealed class TrayLean : MonoBehaviour
{
    public float degreesPerG = 9f;

    protected override void LateUpdate()
    {
        var g = Input.gravitySensorAvailable ? Input.gravity : Vector3.zero;
        // Without a sensor the tilt is zero and the tray lies flat. At 9 degrees per g, a sideways
        // pull of 0.5 turns it by -4.5 degrees about z.
        transform.localRotation = Quaternion.Euler(g.y * degreesPerG, 0f, -g.x * degreesPerG);
    }
}

/// <summary>The board's sound: a bright little clink of steel balls.</summary>
public static class MetalSounds
{
    private static AudioClip _clink;

    public static AudioClip Clink()
    {
        // The clip is computed once and then reused; one that no longer tests true is made again.
        if (_clink) return _clink;
        const int rate = SoundSynth.SampleRate;
        var s = new float[(int)(0.18f * rate)];
        float[] partials = { 3100f, 4650f, 6800f, 8300f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / rate, v = 0f;
            // Higher partials are weaker and fade sooner: the first has weight 1 and decay 36, the
            // fourth about 0.32 and 96. That gives a bright start and a purer ring.
            for (int k = 0; k < partials.Length; k++) v += MathF.Sin(2 * MathF.PI * partials[k] * t) * MathF.Exp(-t * (36f + 20f * k)) / (1 + k * 0.7f);
            // A rise over 0.4 ms removes the click at the start. By 0.18 seconds the slowest
            // partial is down to about 0.15 percent, so the cut at the end is not heard.
            s[i] = v * MathF.Min(1f, t / 0.0004f);
        }
        return _clink = SoundSynth.Finish("metal-clink", s, 0.8f);
    }
}
