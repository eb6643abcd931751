/*
 * Assembles the pop-it scene in code and describes it to the menu through Entry. Build makes the
 * camera and backdrops, turns each board design into a template, then fills the controller's
 * fields with the templates, a first board, sounds, effects and buttons. Prepare can run earlier
 * to make the pictures and designs that Build then asks for. List order matters throughout, since
 * the controller picks boards and backdrops by index.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Toys.PopIt;

/// <summary>Builds the pop-it scene: backdrops, the board templates, the controller, its effects and its UI.</summary>
public static class PopItScene
{
    public const int BuildIndex = 2;
    public const string ModeName = "PopIt";
    /// <summary>
    /// Shared by the templates and the controller object: the controller measures its pointer depth
    /// from its own position, so touch points land at the board's depth.
    /// </summary>
    public static readonly Vector3 BoardPosition = new(0f, 0.55f, 0f);

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Pop It", Build, PaintCard, Prepare: Prepare);

    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(1f, 0.85f, 0.9f));
        var backgrounds = Backgrounds();

        var templates = ToySceneKit.Templates();
        var designs = PopItBoards.Designs();
        var prefabs = new List<GameObject>();
        foreach (var d in designs)
        {
            // The callback makes each bubble pressable. Axis 0 or 1 sets one flag; with neither
            // set, PopItNote mirrors Z.
            var board = BubbleBoard.Build(d, templates, (bubble, design) =>
            {
                var note = bubble.AddComponent<PopItNote>();
                note.scaleX = design.PressAxis == 0;
                note.scaleY = design.PressAxis == 1;
            });
            // Placed before RotatePop is added, because its Awake records the current position as
            // the rest pose that tilts are measured from.
            board.transform.localPosition = BoardPosition;
            board.AddComponent<RotatePop>();
            prefabs.Add(board);
        }
        ToySceneKit.Board(prefabs, BoardPosition);

        var go = new GameObject("PopItController");
        go.transform.position = BoardPosition;
        var controller = go.AddComponent<PopItController>();
        controller.popItPrefabs = prefabs;
        // Play starts on a copy of model 0, leaving the template intact for ChangeModel to copy
        // again later.
        controller.popIt = EngineObject.Instantiate(prefabs[0]);
        controller.popIt.name = prefabs[0].name;
        controller.backGrounds = backgrounds;
        controller.adisrc = go.AddComponent<AudioSource>();
        controller.adisrc.playOnAwake = false;
        controller.PopNoteAudio = ToySounds.BubblePops(4);
        controller.effectNoel = NoelEffect();
        controller.AmongUsParticle = Enumerable.Range(0, 3).Select(SpaceSparks).ToArray();
        go.AddComponent<DragSweep>();

        var canvas = ToySceneKit.Canvas("Pop It");
        controller.continueBtn = ToySceneKit.ContinueButton(canvas, controller.OnClick_ContinueBtn);
        // Pictures come from the same designs list as the templates, so button x and
        // popItPrefabs[x] are the same board.
        controller.iconAds = ToySceneKit.ModelButtons(canvas, designs.Select(d => BubbleBoard.Thumbnail(d)).ToList(), controller.OnClick_Model_X_Btn);
    }

    // The default backdrop: a candy picture, drawn as its gradient with the picture only over its spots.
    private static readonly Color CandyBottom = new(0.8f, 0.78f, 1f), CandyTop = new(1f, 0.8f, 0.88f);
    /// <summary>
    /// Used with the two colours both for the picture list and for the live backdrop; keep them
    /// shared, so that the picture made ahead is the one the backdrop shows.
    /// </summary>
    private const int CandySeed = 1;

    private static Texture2D[] BackdropPictures() => new[]
    {
        ToyBackdrops.Candy(CandyBottom, CandyTop, CandySeed),
        ToyBackdrops.Halloween(),
        ToyBackdrops.Christmas(0), ToyBackdrops.Christmas(1), ToyBackdrops.Christmas(2),
    };

    /// <summary>The first visit's pictures and board designs, made ahead while the home menu shows (any thread).</summary>
    public static void Prepare()
    {
        // Packs the boards and makes their button pictures here, so that Build finds the designs
        // already made.
        PopItBoards.Prepare();
        ToyBackdrops.Ahead(() => BackdropPictures());
    }

    /// <summary>Index 0 default, 1 Halloween, 2 to 4 Christmas; only the default shows at the start.</summary>
    private static GameObject[] Backgrounds()
    {
        var holder = new GameObject("Backgrounds").transform;
        var pictures = BackdropPictures();
        var list = new GameObject[pictures.Length];
        for (int i = 0; i < pictures.Length; i++)
        {
            // Backdrop 0 is built from the colours and seed, the others from pictures[i]. The
            // positions are fixed by SetBackground, which asks for 0, 1 or 2 to 4 by number.
            list[i] = i == 0
                ? ToySceneKit.CandyBackdrop("Background0", CandyBottom, CandyTop, CandySeed, 8f, holder)
                : ToySceneKit.Backdrop("Background" + i, pictures[i], 8f, holder);
            // Has to agree with the controller's bgCurrent, which starts at 0: SetBackground hides
            // only the backdrop at that index.
            list[i].SetActive(i == 0);
        }
        return list;
    }

    private static GameObject NoelEffect()
    {
        var go = new GameObject("EffectNoel");
        go.transform.position = new Vector3(0f, 0f, 2f);
        go.AddComponent<Snowfall>();
        // Off until ChangeModel meets a board with the Noel tag.
        go.SetActive(false);
        return go;
    }

    /// <summary>A burst of little stars and sparks in the space buddy's colours.</summary>
    private static ParticleSystem SpaceSparks(int i)
    {
        var go = new GameObject("AmongUsParticle" + i);
        var ps = go.AddComponent<ParticleSystem>();
        // No loop and no play on awake: a system stays silent until PlayParticle moves it to a
        // touch and plays it once.
        ps.main.loop = false;
        ps.main.playOnAwake = false;
        ps.main.duration = 0.6f;
        ps.main.startLifetime = new MinMaxCurve(0.45f, 0.8f);
        ps.main.startSpeed = new MinMaxCurve(2.5f, 4.5f);
        ps.main.startSize = new MinMaxCurve(0.2f, 0.34f);
        ps.main.gravityModifier = 0.6f;
        // World space keeps sparks already in flight where they are when the system is moved to a
        // later touch.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.startColor = new MinMaxGradient(new Color(1f, 0.85f, 0.2f), new Color(0.3f, 0.85f, 1f));
        ps.emission.rateOverTime = 0f;
        // With the steady rate at zero, this burst at time 0 is the sole source: 16 sparks for
        // each play, gone after 0.8 s at most.
        ps.emission.SetBursts(new[] { new ParticleSystemBurst(0f, 16f) });
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.15f;
        var look = go.AddComponent<ParticleSystemRenderer>();
        look.sharedMaterial = new Material(Color.white) { name = "Spark", unlit = true, renderMode = RenderMode.Additive };
        return ps;
    }

    /// <summary>The menu card: a rainbow board with one bubble pressed.</summary>
    public static Texture2D PaintCard() => ToyCards.RainbowBoard(6, 5, pressed: 8);
}
