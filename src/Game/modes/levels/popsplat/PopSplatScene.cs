/*
 * Builds the pop-splat scene in code, from cached art to a playable board. Build creates the
 * camera, the manager with its gradients and ball materials, the level templates, the sounds and
 * the panels. For the templates it hands PopSplatBoard and one paint ball to the level kit.
 * MakeTile and PaintBall lay out their children in the order that GroundPiece and
 * GameManagerPopSplat later look them up by index. PopSplatArt shares its meshes and most looks
 * between tiles, while anything recoloured per tile gets its own material.
 */
using Squishbox.Engine;
using Squishbox.Game.Levels;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Levels.PopSplat;

/// <summary>The pop-splat palette, meshes and pictures, made once per run.</summary>
public static class PopSplatArt
{
    public static readonly Color Sky = new(0.93f, 0.88f, 1f);
    public static readonly Color Blank = new(0.86f, 0.85f, 0.95f);

    /// <summary>The level gradients: saturated pastel sweeps, three keys each.</summary>
    public static readonly Color[][] Sweeps =
    {
        new[] { new Color(1f, 0.42f, 0.62f), new Color(1f, 0.66f, 0.4f), new Color(1f, 0.9f, 0.38f) },
        new[] { new Color(0.36f, 0.9f, 0.7f), new Color(0.4f, 0.72f, 1f), new Color(0.7f, 0.52f, 1f) },
        new[] { new Color(0.68f, 0.5f, 1f), new Color(1f, 0.48f, 0.78f), new Color(1f, 0.7f, 0.52f) },
        new[] { new Color(0.38f, 0.78f, 1f), new Color(0.46f, 0.94f, 0.62f), new Color(1f, 0.88f, 0.4f) },
        new[] { new Color(1f, 0.5f, 0.45f), new Color(0.96f, 0.4f, 0.8f), new Color(0.58f, 0.46f, 1f) },
    };

    /// <summary>
    /// Makes new gradients on each call, in the order of Sweeps. Keys are spread evenly: with three
    /// colours, i / 2 puts them at 0, 0.5 and 1. Alpha stays 1 throughout.
    /// </summary>
    public static List<Gradient> Gradients() => Sweeps.Select(keys =>
    {
        var g = new Gradient();
        g.SetKeys(keys.Select((c, i) => new GradientColorKey(c, i / (keys.Length - 1f))).ToArray(),
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) });
        return g;
    }).ToList();

    /// <summary>
    /// The order must match Gradients, because the manager uses one random index for both lists.
    /// Each ball is 80% of the way from its sweep's first colour to the second; for sweep 0 the
    /// green channel goes from 0.42 to 0.612 on the way to 0.66.
    /// </summary>
    public static List<Material> BallMaterials() => Sweeps.Select((keys, i) => ToyPalette.Silicone(Color.Lerp(keys[0], keys[1], 0.8f), "PaintBall" + i)).ToList();

    private static Mesh _tile, _bubble, _ring, _splat, _ground;
    private static Material _bubbleLook, _groundLook, _splatLook;
    /// <summary>
    /// Guards the lazily made meshes and materials below, so two threads asking at once still get
    /// one shared object. Callers receive that same object, so changing it changes it for everyone
    /// who uses it.
    /// </summary>
    private static readonly object Gate = new();

    public static Mesh Tile() { lock (Gate) return _tile ??= MeshGenerator.RoundedBox(0.96f, 0.3f, 0.96f, 0.1f, 2); }
    public static Mesh Bubble() { lock (Gate) return _bubble ??= MeshGenerator.Hemisphere(0.3f, 24, 8); }
    public static Mesh Ring() { lock (Gate) return _ring ??= MeshGenerator.Torus(0.33f, 0.045f, 28, 8); }
    public static Mesh Splat() { lock (Gate) return _splat ??= SplatMesh(); }
    public static Mesh GroundMesh() { lock (Gate) return _ground ??= LevelFloor.Mesh(40f); }

    public static Material BubbleLook()
    {
        lock (Gate) return _bubbleLook ??= new Material(new Color(1f, 1f, 1f, 0.92f)) { name = "Bubble", renderMode = RenderMode.Transparent, smoothness = 0.95f, rim = 0.8f };
    }

    public static Material SplatLook()
    {
        lock (Gate)
        {
            if (_splatLook != null) return _splatLook;
            var p = Painter.NewPicture(128, 128, Color.clear, out var t);
            // The fixed seed gives the same splat shape on each run.
            var rng = new System.Random(12);
            p.Circle(64, 64, 34, Color.white);
            for (int i = 0; i < 9; i++)
            {
                // Arms are 40 degrees apart with up to 0.4 radians (about 23 degrees) of jitter,
                // so they vary without swapping order. Their length runs from 36 to 52 pixels,
                // past the central blob's radius of 34, so each one shows.
                float a = (float)(i * Math.PI * 2 / 9 + rng.NextDouble() * 0.4), r = 36 + (float)rng.NextDouble() * 16;
                p.Line(64, 64, 64 + MathF.Cos(a) * r, 64 + MathF.Sin(a) * r, 10 + (float)rng.NextDouble() * 6, Color.white);
                p.Circle(64 + MathF.Cos(a) * (r + 8), 64 + MathF.Sin(a) * (r + 8), 5 + (float)rng.NextDouble() * 4, Color.white);
            }
            t.name = "Splat";
            return _splatLook = new Material(new Color(1f, 1f, 1f, 0.85f)) { name = "Splat", mainTexture = p.Finish(), renderMode = RenderMode.Transparent };
        }
    }

    /// <summary>The floor around the board: lilac with soft paint dots, tiled.</summary>
    public static Material GroundLook()
    {
        lock (Gate)
        {
            if (_groundLook != null) return _groundLook;
            var p = Painter.NewPicture(128, 128, new Color(1f, 0.9f, 0.95f), out var t);
            var rng = new System.Random(8);
            for (int i = 0; i < 10; i++)
            {
                // Steps through sweep and key together, giving ten different pairs for ten dots: i
                // = 7 takes sweep 2, key 1. The i % 3 needs at least three colours in each sweep.
                var c = Color.Lerp(Sweeps[i % Sweeps.Length][i % 3], Color.white, 0.6f);
                // Centres lie from 8 to 120 and radii stay under 8, so no dot crosses the edge of
                // the 128-pixel picture and the tiled floor shows no cut dots.
                p.Circle(8 + (float)rng.NextDouble() * 112, 8 + (float)rng.NextDouble() * 112, 3 + (float)rng.NextDouble() * 5, c);
            }
            t.name = "PaintFloor";
            return _groundLook = LevelFloor.Look("PaintFloor", t, smoothness: 0.1f);
        }
    }

    private static Mesh SplatMesh()
    {
        var b = new LevelMeshBuilder();
        // A flat square one unit wide, centred on the origin and facing up, so an object's scale
        // is directly its size.
        b.Quad(new Vector3(-0.5f, 0, -0.5f), new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f), Vector3.up, Color.white, Color.white);
        return b.ToMesh("Splat");
    }

    /// <summary>The menu card: a board sweeping through a gradient, bubbles still on the last tiles, the ball splashing.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        p.RoundedRect(26, 18, 296, 266, 40, new Color(0.4f, 0.3f, 0.5f, 0.22f));
        p.RoundedRect(20, 26, 296, 266, 40, Color.white);
        var g = Gradients()[0];
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
            {
                // Numbers the cells along a winding path, as a ball would roll: row 0 runs 0 to 3
                // from left to right, row 1 runs 4 to 7 from right to left. The colours therefore
                // continue round each turn instead of jumping.
                int k = r % 2 == 0 ? r * 4 + c : r * 4 + 3 - c;
                float x = 44 + c * 64, y = 216 - r * 60;
                // Cells 0 to 10 are painted, with the last at 10 / 16 = 0.625 of the gradient; the
                // other five keep their bubbles.
                if (k < 11)
                {
                    var col = g.Evaluate(k / 16f);
                    p.RoundedRect(x, y, 56, 52, 12, col);
                    p.Circle(x + 28, y + 26, 16, Color.Lerp(col, Color.white, 0.25f));
                }
                else
                {
                    p.RoundedRect(x, y, 56, 52, 12, Blank);
                    ToyCards.Bubble(p, x + 28, y + 26, 17, new Color(0.85f, 0.85f, 0.97f), false);
                }
            }
        // A little past the last painted cell's 0.625, so the splash carries the sweep on.
        var splash = g.Evaluate(0.65f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            p.Circle(232 + MathF.Cos(a) * 42, 100 + MathF.Sin(a) * 36, 7 - i % 3, splash);
        }
        p.Circle(236, 94, 30, new Color(0.3f, 0.25f, 0.35f, 0.25f));
        // The same mix as BallMaterials uses for sweep 0. At x 232 the ball sits in the gap
        // between cell 10 (172 to 228) and cell 11 (236 to 292), just where the paint stops.
        p.Circle(232, 100, 30, Color.Lerp(Sweeps[0][0], Sweeps[0][1], 0.8f));
        p.Circle(222, 112, 8, new Color(1f, 1f, 1f, 0.75f));
        return p.Finish();
    }
}

/// <summary>A pop-splat level's board: blank tiles each with a bubble and a ring, white walls, a lilac floor.</summary>
public sealed class PopSplatBoard : LevelBoard
{
    protected override Color WallTop => new(0.86f, 0.8f, 1f);
    protected override Color WallSide => new(0.74f, 0.66f, 0.97f);
    protected override Color WallFoot => new(0.52f, 0.44f, 0.8f);

    protected override GameObject MakeTile(Transform parent, Vector3 centre, int index, int x, int y)
    {
        // Each tile has its own material because GroundPiece paints tiles one at a time.
        var tile = ToySceneKit.MeshObject("Tile", parent, PopSplatArt.Tile(), new Material(PopSplatArt.Blank) { name = "PaintTile", smoothness = 0.55f });
        // The mesh is 0.3 high about its centre, so lowering it by half of that puts its top face
        // at TileTop.
        tile.transform.localPosition = centre + new Vector3(0f, TileTop - 0.15f, 0f);
        var box = tile.AddComponent<BoxCollider>();
        // The collider runs from the tile's top face down to the board's base: local 0.15 to 0.15
        // - TileTop, whatever TileTop is. It is 1 wide against the mesh's 0.96, so it also covers
        // the visible bevel and the seam.
        box.center = new Vector3(0f, 0.15f - TileTop * 0.5f, 0f);
        box.size = new Vector3(1f, TileTop, 1f);
        float top = 0.15f;

        // Children in this order: the bubble, the ring, the splash.
        var bubble = ToySceneKit.MeshObject("Bubble", tile.transform, PopSplatArt.Bubble(), PopSplatArt.BubbleLook());
        bubble.transform.localPosition = new Vector3(0f, top, 0f);
        bubble.transform.localScale = new Vector3(1f, 0.95f, 1f);
        var ring = ToySceneKit.MeshObject("Ring", tile.transform, PopSplatArt.Ring(), new Material(new Color(0.97f, 0.96f, 1f)) { name = "Ring", smoothness = 0.6f });
        ring.transform.localPosition = new Vector3(0f, top + 0.01f, 0f);

        var pe = new GameObject("Splash");
        pe.transform.SetParent(tile.transform, false);
        // The ring's origin is 0.01 above the top face and the splash's 0.03, so the flat stain
        // does not share a plane with the tile and flicker.
        pe.transform.localPosition = new Vector3(0f, top + 0.03f, 0f);
        var colour = pe.AddComponent<PECOLOR>();
        var ps = pe.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        // Nothing plays by itself: with looping off and no steady rate, the only particles are one
        // burst of 16 each time GroundPiece.Colored calls Play.
        ps.main.playOnAwake = false;
        ps.main.duration = 0.3f;
        ps.main.startLifetime = new MinMaxCurve(0.5f, 0.9f);
        ps.main.startSpeed = new MinMaxCurve(2.6f, 5f);
        ps.main.startSize = new MinMaxCurve(0.16f, 0.32f);
        ps.main.gravityModifier = 1.2f;
        // World space leaves drops already in flight where they are if the tile moves.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new[] { new ParticleSystemBurst(0f, 16f) });
        ps.shape.shapeType = ParticleSystemShapeType.Hemisphere;
        ps.shape.radius = 0.25f;
        var drops = pe.AddComponent<ParticleSystemRenderer>();
        drops.sharedMaterial = new Material(Color.white) { name = "Drops", unlit = true };
        // A copy of the cached look, so tinting one tile's stain leaves the others alone.
        var marks = ToySceneKit.MeshObject("Marks", pe.transform, PopSplatArt.Splat(), new Material(PopSplatArt.SplatLook()));
        marks.transform.localScale = new Vector3(0.95f, 1f, 0.95f);
        // Turns the shared stain differently on neighbouring tiles: index 1 gives 47 degrees,
        // index 8 gives 376 - 360 = 16. As 47 and 360 have no common factor, an angle first
        // repeats after 360 tiles.
        marks.transform.localRotation = Quaternion.Euler(0f, (index * 47) % 360, 0f);
        marks.AddComponent<PopIn>();
        colour.MARKS = marks;
        colour.DROPS = pe;
        colour.grad = pe;
        // Hides the drops and the stain, its child, until GroundPiece.Colored switches the object
        // on.
        pe.SetActive(false);

        // Added after the children because GroundPiece.Awake finds the bubble, ring and splash by
        // child index; with none there yet, its references would stay null.
        tile.AddComponent<GroundPiece>();
        return tile;
    }

    protected override void DecorateWalls(Transform parent, Mesh walls) =>
        ToySceneKit.MeshObject("WallBlocks", parent, walls, new Material(Color.white) { name = "Walls", smoothness = 0.5f, rim = 0.4f });

    protected override void DecorateGround(Transform parent, Bounds board)
    {
        var ground = ToySceneKit.MeshObject("Floor", parent, PopSplatArt.GroundMesh(), PopSplatArt.GroundLook());
        // Slightly below the board's base, so the floor does not coincide with the foot of the
        // tiles' colliders or anything else resting at zero.
        ground.transform.localPosition = new Vector3(0f, -0.02f, 0f);
    }
}

/// <summary>Builds the pop-splat scene: the levels from their files, the paint ball, the palette and the panels.</summary>
public static class PopSplatScene
{
    public const int BuildIndex = 35;
    public const string ModeName = GameManagerPopSplat.ModeName;
    public const string LevelFolder = "popsplat";

    /// <summary>
    /// PaintCard is passed as a function, so the card is drawn only when something calls it.
    /// </summary>
    public static ModeEntry Entry => new(BuildIndex, ModeName, "Pop Splat", Build, PopSplatArt.PaintCard, MusicMood.Levels);

    public static IReadOnlyList<LevelData> Levels() => LevelFiles.LoadFolder(LevelFiles.FolderOf(LevelFolder));

    public static void Build(Scene scene) => Build(Levels());

    /// <summary>The scene over a given list of levels.</summary>
    public static Action<Scene> With(IReadOnlyList<LevelData> levels) => _ => Build(levels);

    private static void Build(IReadOnlyList<LevelData> levelList)
    {
        LevelSceneKit.MainCamera(PopSplatArt.Sky);
        var templates = ToySceneKit.Templates();

        var manager = new GameObject("GameManagerPopSplat").AddComponent<GameManagerPopSplat>();
        // Must be filled before the manager's Awake runs, since that picks the level's gradient;
        // with an empty list it logs an error and falls back to a plain Gradient.
        manager.Mygrads = PopSplatArt.Gradients();
        manager.BallMat = PopSplatArt.BallMaterials();

        var levels = new GameObject("LevelManager").AddComponent<LEVELMANAGER>();
        // One ball template serves the whole list of levels.
        levels.LEVELS = LevelSceneKit.Templates<PopSplatBoard, LevelInfo>(levelList, templates, PaintBall(templates));

        var sounds = new GameObject("SoundManagerPopSplat").AddComponent<SoundManagerPopSplat>();
        LevelSounds.SetUp(sounds, LevelSounds.Splat());

        var ui = LevelSceneKit.BuildUi(UiKit.Pink);
        LevelSceneKit.Wire(ui.Canvas.AddComponent<UimanagerPopSplat>(), ui);
        LevelSceneKit.LoadingPage<loadingpage>("Pop Splat", new Color(1f, 0.72f, 0.82f), new Color(0.7f, 0.6f, 1f));
    }

    /// <summary>
    /// Nests Ball, BallModel, Spin and Shell so that physics, model and rolling each have their own
    /// transform. BallModel must stay the root's first child: the manager takes child 0, gives the
    /// renderer below it the gradient's ball material, and scales it on completion.
    /// </summary>
    private static GameObject PaintBall(Transform templates)
    {
        var root = new GameObject("Ball");
        root.transform.SetParent(templates, false);
        var model = new GameObject("BallModel");
        model.transform.SetParent(root.transform, false);
        var spin = new GameObject("Spin");
        spin.transform.SetParent(model.transform, false);
        float d = RollingBall.BallRadius * 2f;
        // A sphere of radius 0.5 scaled by the diameter ends up with radius BallRadius, matching
        // the collider. The pink is only a start, replaced once the manager picks a ball material.
        ToySceneKit.MeshObject("Shell", spin.transform, MeshGenerator.Sphere(0.5f, 28, 18), ToyPalette.Silicone(UiKit.Pink, "PaintBall"))
            .transform.localScale = new Vector3(d, d, d);

        var body = root.AddComponent<Rigidbody>();
        body.useGravity = false;
        // With no gravity, fixed height and no physical rotation, the body only slides in the
        // plane; the spinner transform is there for the visible roll.
        body.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var collider = root.AddComponent<SphereCollider>();
        collider.radius = RollingBall.BallRadius;
        // No bounce or friction on the ball's side, so brushing along walls does not grip it.
        collider.sharedMaterial = new PhysicsMaterial("PaintBall") { bounciness = 0f, dynamicFriction = 0f, staticFriction = 0f };
        var controller = root.AddComponent<BallController>();
        controller.rb = body;
        controller.Ball = model;
        controller.spinner = spin.transform;
        root.AddComponent<RAYCAST>();
        return root;
    }
}
