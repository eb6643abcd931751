/*
 * Builds a nail board, its hammer and its wood chips in code, and paints the menu card. Build puts
 * the colliders, the sound and WoodController on the board itself, then hands that controller the
 * nails from Nail, the hammer from Hammer and the particles from Chips. From then on
 * WoodController runs the game: it scatters the nails, swings the hammer on a tap and counts nails
 * as they leave the board's trigger zone. Depths and names set here have to agree with the ones it
 * uses.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Toys.NailWood;

/// <summary>Builds the nails scene: a wooden board with six nails, a hammer beside it, seen from the front right.</summary>
public static class NailWoodScene
{
    public const int BuildIndex = 15;
    public const string ModeName = "NailWood";
    public const string BoardName = "Board", HammerName = "Hammer";
    public const int NailCount = 6;
    /// <summary>
    /// Mesh, colliders and framing follow this size, but WoodController scatters nails over a fixed
    /// ±2 by ±3, which leaves 0.6 to each edge. A smaller board needs that range changed too.
    /// </summary>
    public static readonly Vector3 BoardSize = new(5.2f, 7.2f, 0.5f);

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Hammer", Build, PaintCard);

    private static readonly Color Pine = new(0.96f, 0.78f, 0.55f), Grain = new(0.86f, 0.62f, 0.4f);

    public static void Build(Scene scene)
    {
        var camera = ToySceneKit.MainCamera(new Color(0.86f, 0.93f, 1f));
        camera.transform.position = new Vector3(3.2f, 3.4f, -15f);
        camera.transform.rotation = Quaternion.Euler(12f, -12f, 0f);
        ToySceneKit.CandyBackdrop("Background", new Color(0.78f, 0.9f, 1f), new Color(1f, 0.88f, 0.8f), 15, 8f);

        var board = ToySceneKit.MeshObject(BoardName, null, MeshGenerator.RoundedBox(BoardSize.x, BoardSize.y, BoardSize.z, 0.12f, 3),
            new Material(Color.white) { name = "Pine", mainTexture = GrainPicture(), smoothness = 0.25f, rim = 0.25f });
        board.transform.position = Vector3.zero;
        board.AddComponent<BoxCollider>().size = BoardSize;
        // This zone spans z -1.3 to -0.4 and decides when a nail is through. A nail starts at -0.7
        // with a collider radius of 0.12 and moves 0.17 a strike: after two strikes it is at -0.36
        // and still reaches -0.48; after three it is at -0.19, reaches only -0.31 and has left,
        // which fires OnTriggerExit. Changing the zone, the radius or the strike depth changes how
        // many blows a nail takes.
        var zone = board.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.center = new Vector3(0f, 0f, -0.85f);
        zone.size = new Vector3(BoardSize.x + 0.6f, BoardSize.y + 0.6f, 0.9f);
        var audio = board.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.clip = KnockSounds.HammerKnock();
        var controller = board.AddComponent<WoodController>();
        controller.nails = Enumerable.Range(0, NailCount).Select(i => Nail(board.transform)).ToArray();
        controller.hammer = Hammer();
        controller.particleSystem = Chips(board.transform);
        ToySceneKit.Board(new Bounds(new Vector3(0.4f, -0.2f, -1.2f), new Vector3(BoardSize.x + 1.6f, BoardSize.y + 1.2f, 3.2f)));

        var canvas = ToySceneKit.Canvas("Hammer");
        controller.continueBtn = ToySceneKit.ContinueButton(canvas, () => { });
    }

    /// <summary>A nail: a round steel head with its shank behind it, on a kinematic body; its collider is the head.</summary>
    private static Transform Nail(Transform board)
    {
        // OnTriggerExit compares the name of the collider's object with this constant and reads
        // its local z, so name and collider belong on this root, directly under the board.
        var root = new GameObject(WoodController.NailName);
        root.transform.SetParent(board, false);
        var steel = new Material(new Color(0.74f, 0.78f, 0.88f)) { name = "Nail", smoothness = 0.95f, rim = 0.6f };
        var head = ToySceneKit.MeshObject("Head", root.transform, MeshGenerator.Cylinder(0.17f, 0.07f, 20), steel);
        head.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var shank = ToySceneKit.MeshObject("Shank", root.transform, MeshGenerator.Cylinder(0.045f, 1.1f, 10), steel);
        shank.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        shank.transform.localPosition = new Vector3(0f, 0f, 0.55f);
        root.AddComponent<SphereCollider>().radius = 0.12f;
        // Trigger messages need a rigidbody on one of the two objects; kinematic leaves the nail's
        // position to the controller.
        root.AddComponent<Rigidbody>().isKinematic = true;
        root.transform.localPosition = new Vector3(0f, 0f, -0.7f);
        return root.transform;
    }

    /// <summary>The hammer: its pivot at the foot of the handle, the head 2 above; turned about so a swing about its own X goes toward the board.</summary>
    private static Transform Hammer()
    {
        // Kept without a parent: the controller writes world coordinates into
        // hammer.localPosition, and the two agree only while no parent transform comes between.
        var root = new GameObject(HammerName);
        root.transform.position = new Vector3(2.3f, -3.6f, -3f);
        root.transform.rotation = Quaternion.Euler(0f, 180f, 0f);
        var handle = ToySceneKit.MeshObject("Handle", root.transform, MeshGenerator.Capsule(0.13f, 2.2f, 16, 4), ToyPalette.Silicone(new Color(1f, 0.55f, 0.66f), "HammerHandle"));
        handle.transform.localPosition = new Vector3(0f, 1f, 0f);
        var grip = ToySceneKit.MeshObject("Grip", root.transform, MeshGenerator.Capsule(0.16f, 0.9f, 16, 4), ToyPalette.Silicone(new Color(0.45f, 0.36f, 0.6f), "HammerGrip"));
        grip.transform.localPosition = new Vector3(0f, 0.35f, 0f);
        var head = ToySceneKit.MeshObject("HammerHead", root.transform, MeshGenerator.RoundedBox(0.7f, 0.7f, 1.5f, 0.14f, 3),
            new Material(new Color(0.62f, 0.68f, 0.82f)) { name = "HammerHead", smoothness = 0.9f, rim = 0.6f });
        // The controller places the pivot 2 below the pointer, matching this height, so the head
        // comes down where the tap was.
        head.transform.localPosition = new Vector3(0f, 2f, -0.1f);
        var face = ToySceneKit.MeshObject("Face", root.transform, MeshGenerator.Cylinder(0.36f, 0.12f, 20),
            new Material(new Color(0.8f, 0.84f, 0.94f)) { name = "HammerFace", smoothness = 1f, rim = 0.6f });
        face.transform.localPosition = new Vector3(0f, 2f, -0.86f);
        face.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        return root.transform;
    }

    private static ParticleSystem Chips(Transform board)
    {
        var go = new GameObject("KnockChips");
        go.transform.SetParent(board, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.playOnAwake = false;
        ps.main.duration = 0.1f;
        ps.main.startLifetime = new MinMaxCurve(0.3f, 0.6f);
        ps.main.startSpeed = new MinMaxCurve(1.5f, 3.5f);
        ps.main.startSize = new MinMaxCurve(0.06f, 0.14f);
        ps.main.startRotation = new MinMaxCurve(0f, 6.28f);
        ps.main.gravityModifier = 1.2f;
        // World space lets chips in flight carry on when the next tap moves the emitter. They live
        // up to 0.6 s, while a new first blow can follow the last one after about 0.2 s.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.startColor = new MinMaxGradient(Grain, new Color(1f, 0.9f, 0.7f));
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new[] { new ParticleSystemBurst(0f, 10f) });
        ps.shape.shapeType = ParticleSystemShapeType.Hemisphere;
        ps.shape.radius = 0.2f;
        ps.shape.rotation = new Vector3(-90f, 0f, 0f);
        go.AddComponent<ParticleSystemRenderer>().sharedMaterial = new Material(Color.white) { name = "WoodChip", unlit = true, renderMode = RenderMode.Transparent, mainTexture = ProceduralSprites.SoftDot().texture };
        return ps;
    }

    /// <summary>Pine with soft wavy grain lines.</summary>
    private static Texture2D GrainPicture()
    {
        const int w = 256, h = 256;
        var tex = new Texture2D(w, h) { name = "Grain" };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                float wave = MathF.Sin(v * 6f + MathF.Sin(u * 9f) * 0.6f) * 0.5f + 0.5f;
                // The 14th power thins the sine into narrow lines: where the bracket is 0.5, line
                // is 1; at 0.25 the sine is 0.71 and line drops to about 0.008. Some 14 lines fit
                // across, and wave shifts them sideways by up to 0.8 of their spacing.
                float line = MathF.Pow(MathF.Abs(MathF.Sin((u * 14f + wave * 0.8f) * MathF.PI)), 14f);
                var c = Color.Lerp(Pine, Grain, line * 0.8f + wave * 0.12f);
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return tex;
    }

    /// <summary>The menu card: a pine board with nails, one being hit by a pink hammer.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        p.RoundedRect(44, 24, 220, 252, 20, ToyPalette.Darker(Grain, 0.9f));
        p.RoundedRect(40, 30, 220, 252, 20, Pine);
        for (int i = 0; i < 6; i++) p.Line(64 + i * 34, 40, 70 + i * 34, 270, 3, new Color(Grain.r, Grain.g, Grain.b, 0.6f));
        var nail = new Color(0.74f, 0.78f, 0.88f);
        foreach (var (x, y) in new[] { (90f, 220f), (200f, 200f), (120f, 110f), (210f, 80f) })
        {
            p.Circle(x + 2, y - 2, 13, new Color(0.4f, 0.3f, 0.3f, 0.35f));
            p.Circle(x, y, 13, nail);
            p.Circle(x - 4, y + 4, 4, Color.white);
        }
        // The hammer comes after the nails so that its head overlaps the one at (200, 200), and
        // the handle comes before the head, which hides its end.
        p.Line(250, 40, 300, 170, 16, new Color(1f, 0.55f, 0.66f));
        p.RoundedRect(200, 150, 120, 44, 14, new Color(0.62f, 0.68f, 0.82f));
        p.RoundedRect(206, 176, 50, 10, 4, new Color(1f, 1f, 1f, 0.6f));
        return p.Finish();
    }
}
