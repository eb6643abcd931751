/*
 * Turns level data into the playable lawn-mowing scene. The scene builder makes prototypes of the
 * flowers, the mowing burst and the mower under one templates parent, then passes the level list,
 * the board type and the mower to the shared level kit, which fills the level manager's list. The
 * board supplies the look through overrides: one object per tile, one merged mesh for the hedges
 * and one ground sheet. Sounds, panels and the loading page come last and do not use the
 * templates.
 */
using Squishbox.Engine;
using Squishbox.Game.Levels;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Levels.CutGrass;

/// <summary>A cut-grass level's board: lawn tiles with tall grass, hedges round them, a meadow outside.</summary>
public sealed class CutGrassBoard : LevelBoard
{
    /// <summary>
    /// The hedge blocks darken from top to foot. The top is close to the darker end of the bush
    /// shades in DecorateWalls, so change them together or the bushes stand out from their blocks.
    /// </summary>
    protected override Color WallTop => new(0.12f, 0.38f, 0.2f);
    protected override Color WallSide => new(0.11f, 0.34f, 0.2f);
    protected override Color WallFoot => new(0.06f, 0.2f, 0.13f);

    /// <summary>
    /// Builds one lawn cell whose collider belongs to the tile itself, so taking the grass child
    /// away leaves the ground solid.
    /// </summary>
    protected override GameObject MakeTile(Transform parent, Vector3 centre, int index, int x, int y)
    {
        var tile = new GameObject("Tile");
        tile.transform.SetParent(parent, false);
        tile.transform.localPosition = centre;
        var box = tile.AddComponent<BoxCollider>();
        // The box runs from the tile's origin up to TileTop. RollingBall tests a sphere of radius
        // 0.05 at 0.5 below the ball's centre; with the centre at height 1 that spans 0.45 to
        // 0.55, so on a board at height 0 the box must reach at least 0.45 to be met.
        box.center = new Vector3(0f, TileTop * 0.5f, 0f);
        box.size = new Vector3(1f, TileTop, 1f);

        // Child 0 is the grass the mower takes: the thick turf and its blades.
        var grass = new GameObject("Grass");
        // Parented before the lawn mesh, which is what makes it child 0; swapping the two would
        // put the mown lawn in its place.
        grass.transform.SetParent(tile.transform, false);
        var turf = ToySceneKit.MeshObject("Turf", grass.transform, CutGrassArt.CapMesh(), CutGrassArt.Cap());
        turf.transform.localPosition = new Vector3(0f, TileTop + 0.04f, 0f);
        // Tuft takes the number modulo 3, so index 5 in column 3 gives 38 and variant 2. The
        // number must not be negative, as the remainder is used as an array index.
        var blades = ToySceneKit.MeshObject("Blades", grass.transform, CutGrassArt.Tuft(index * 7 + x), CutGrassArt.Grass());
        // The turf is 0.08 thick and centred 0.04 above the tile, so roots at 0.06 start 0.02
        // below its surface and do not show.
        blades.transform.localPosition = new Vector3(0f, TileTop + 0.06f, 0f);
        // Quarter turns keep the square patch on its tile while hiding the repeats: x 2, y 1 gives
        // 7 % 4 = 3, a turn of 270 degrees.
        blades.transform.localRotation = Quaternion.Euler(0f, 90f * ((x * 3 + y) % 4), 0f);

        var lawn = ToySceneKit.MeshObject("Lawn", tile.transform, CutGrassArt.TileMesh(), CutGrassArt.Stripe(y % 2 == 0));
        // Half the slab's 0.3 thickness, which brings its top level with the collider's.
        lawn.transform.localPosition = new Vector3(0f, TileTop - 0.15f, 0f);
        tile.AddComponent<GroundPieceGrass>();
        return tile;
    }

    protected override void DecorateWalls(Transform parent, Mesh walls)
    {
        // The hedge blocks with a round bush on each, merged into one mesh.
        var b = new LevelMeshBuilder();
        b.AddMesh(walls, Vector3.zero, Quaternion.identity, Vector3.one, Color.white);
        var data = Data;
        // Seeded from the grid's size, so a level gets the same hedges on every load. Each wall
        // cell draws scale, shade and turn in that order; an extra draw or another loop order
        // changes all the bushes after it.
        var rng = new System.Random(data.Width * 31 + data.Height);
        for (int y = 0; y < data.Height; y++)
            for (int x = 0; x < data.Width; x++)
            {
                if (data.At(x, y) != LevelData.Wall) continue;
                var c = data.CellCentre(x, y);
                float s = 0.86f + (float)rng.NextDouble() * 0.14f;
                var shade = Color.Lerp(new Color(0.1f, 0.36f, 0.2f), new Color(0.16f, 0.46f, 0.24f), (float)rng.NextDouble());
                b.AddMesh(CutGrassArt.Bush(), new Vector3(c.x, WallHeight - 0.05f, c.z), Quaternion.Euler(0f, rng.Next(360), 0f),
                    new Vector3(s, 0.55f, s), shade);
            }
        ToySceneKit.MeshObject("Hedges", parent, b.ToMesh("Hedges"), CutGrassArt.Hedge());
    }

    protected override void DecorateGround(Transform parent, Bounds board)
    {
        var ground = ToySceneKit.MeshObject("Meadow", parent, CutGrassArt.GroundMesh(), CutGrassArt.Ground());
        // Slightly below zero, so the sheet does not flicker against faces lying at height 0.
        ground.transform.localPosition = new Vector3(0f, -0.02f, 0f);
    }
}

/// <summary>Builds the cut-grass scene: the lawn levels from their files, the mower, flowers, effects and panels.</summary>
public static class CutGrassScene
{
    public const int BuildIndex = 34;
    public const string ModeName = GameManagerCutGrass.ModeName;
    public const string LevelFolder = "cutgrass";

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Cut Grass", Build, CutGrassArt.PaintCard, MusicMood.Levels);

    /// <summary>The shipped levels, read once per run.</summary>
    public static IReadOnlyList<LevelData> Levels() => LevelFiles.LoadFolder(LevelFiles.FolderOf(LevelFolder));

    /// <summary>
    /// The scene argument goes unused; it lets the method serve as the mode entry's build delegate.
    /// </summary>
    public static void Build(Scene scene) => Build(Levels());

    /// <summary>The scene over a given list of levels.</summary>
    public static Action<Scene> With(IReadOnlyList<LevelData> levels) => _ => Build(levels);

    private static void Build(IReadOnlyList<LevelData> levelList)
    {
        LevelSceneKit.MainCamera(CutGrassArt.Sky);
        var templates = ToySceneKit.Templates();

        var manager = new GameObject("GameManagerCutGrass").AddComponent<GameManagerCutGrass>();
        manager.Flowers = new[] { UiKit.Pink, UiKit.Lilac, Color.white, UiKit.Butter, UiKit.Peach }
            .Select((c, i) => FlowerTemplate(templates, c, i)).ToList();
        manager.peCutGrass = MowEffect(templates);

        var levels = new GameObject("LevelManager").AddComponent<LEVELMANAGERCutGrass>();
        // LevelTemplates.Awake picks from this list and spawns nothing when it is empty, so it has
        // to be filled before Awake runs.
        levels.LEVELS = LevelSceneKit.Templates<CutGrassBoard, LevelInfoCutGrass>(levelList, templates, Mower(templates));

        var sounds = new GameObject("SoundManagerCutGrass").AddComponent<SoundManagerCutGrass>();
        LevelSounds.SetUp(sounds, LevelSounds.Snip());

        var ui = LevelSceneKit.BuildUi(UiKit.Mint);
        LevelSceneKit.Wire(ui.Canvas.AddComponent<UimanagerCutGrass>(), ui);
        LevelSceneKit.LoadingPage<loadingpageCutGrass>("Cut Grass", new Color(0.62f, 0.9f, 0.6f), new Color(0.3f, 0.7f, 0.42f));
    }

    /// <summary>The mower: a glossy ball with a white band, on a body that only slides over the board.</summary>
    private static GameObject Mower(Transform templates)
    {
        var root = new GameObject("Ball");
        root.transform.SetParent(templates, false);
        // Three levels keep the motions apart: the root moves and holds the collider, the model is
        // stretched along the travel axis, and the inner object spins. Spinning the stretched
        // object itself would turn the stretch with it.
        var model = new GameObject("BallModel");
        model.transform.SetParent(root.transform, false);
        var spin = new GameObject("Spin");
        spin.transform.SetParent(model.transform, false);
        float d = RollingBall.BallRadius * 2f;
        ToySceneKit.MeshObject("Shell", spin.transform, MeshGenerator.Sphere(0.5f, 28, 18), ToyPalette.Silicone(new Color(1f, 0.5f, 0.6f), "Mower"))
            .transform.localScale = new Vector3(d, d, d);
        ToySceneKit.MeshObject("Band", spin.transform, MeshGenerator.Torus(0.45f, 0.06f, 32, 10), ToyPalette.Silicone(Color.white, "Band"))
            .transform.localRotation = Quaternion.Euler(0f, 0f, 90f);

        var body = root.AddComponent<Rigidbody>();
        body.useGravity = false;
        // Height stays fixed without gravity, and contacts cannot turn the root; the rolling is
        // only shown, by RollingBall rotating the spinner.
        body.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var collider = root.AddComponent<SphereCollider>();
        collider.radius = RollingBall.BallRadius;
        collider.sharedMaterial = new PhysicsMaterial("Mower") { bounciness = 0f, dynamicFriction = 0f, staticFriction = 0f };
        var controller = root.AddComponent<CutGrassController>();
        controller.rb = body;
        controller.Ball = model;
        // RollingBall.Awake can find a missing body or model by itself, but not the spinner;
        // without it the ball slides unturned.
        controller.spinner = spin.transform;
        root.AddComponent<RAYCASTCutGrass>();
        return root;
    }

    private static GameObject FlowerTemplate(Transform templates, Color petal, int i)
    {
        var go = ToySceneKit.MeshObject("Flower" + i, templates, CutGrassArt.Flower(petal), new Material(Color.white) { name = "Flower", smoothness = 0.35f });
        go.transform.localPosition = new Vector3(0f, LevelBoard.TileTop, 0f);
        // Gives each colour its own heading, for example 134 degrees for the third.
        go.transform.localRotation = Quaternion.Euler(0f, i * 67f, 0f);
        return go;
    }

    /// <summary>Clippings burst up from the mown tile and fall, over a light puff on the lawn.</summary>
    private static GameObject MowEffect(Transform templates)
    {
        var root = new GameObject("MowEffect");
        root.transform.SetParent(templates, false);
        root.transform.localPosition = new Vector3(0f, LevelBoard.TileTop + 0.05f, 0f);
        var pe = root.AddComponent<PECOLORCutGrass>();
        pe.color = new Color(0.85f, 1f, 0.7f);

        var marks = ToySceneKit.MeshObject("Marks", root.transform, MeshGenerator.Cylinder(0.5f, 0.02f, 20),
            new Material(new Color(0.8f, 1f, 0.65f, 0.55f)) { name = "MowPuff", renderMode = RenderMode.Transparent, unlit = true });
        marks.transform.localScale = new Vector3(0.6f, 1f, 0.6f);
        marks.AddComponent<Puff>();

        var drops = new GameObject("Drops");
        drops.transform.SetParent(root.transform, false);
        var ps = drops.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.playOnAwake = true;
        ps.main.duration = 0.4f;
        ps.main.startLifetime = new MinMaxCurve(0.45f, 0.8f);
        ps.main.startSpeed = new MinMaxCurve(1.6f, 3.4f);
        ps.main.startSize = new MinMaxCurve(0.12f, 0.22f);
        ps.main.gravityModifier = 0.9f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.startColor = new MinMaxGradient(new Color(0.35f, 0.78f, 0.3f), new Color(0.7f, 0.95f, 0.4f));
        // No steady stream: the clippings come from the single burst of 12 at time 0.
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new[] { new ParticleSystemBurst(0f, 12f) });
        ps.shape.shapeType = ParticleSystemShapeType.Hemisphere;
        ps.shape.radius = 0.3f;
        var look = drops.AddComponent<ParticleSystemRenderer>();
        look.sharedMaterial = new Material(Color.white) { name = "Clippings", unlit = true };
        pe.MARKS = marks;
        pe.DROPS = drops;
        pe.grad = drops;
        // Outlasts the longest clipping life of 0.8 seconds, so no piece vanishes in flight.
        root.AddComponent<SelfRemove>().seconds = 1.6f;
        return root;
    }
}
