/*
 * Assembles the pop-toy scene from ten board designs that are computed once and then reused.
 * Prepare can do that work early, together with the thumbnails and the backdrop, and Build uses
 * the same designs to make one template per board. The controller then gets the templates, a copy
 * of the first board, the colour materials and the buttons. It reaches into a board by child
 * index, with the bubbles under child 0 and the frame as child 1, so that order must hold.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Toys.PopToy;

/// <summary>Builds the pop-toy scene: ten chunky one-colour boards, nine colour buttons and the model row.</summary>
public static class PopToyScene
{
    public const int BuildIndex = 3;
    public const string ModeName = "PopToy";
    public const float Depth = 0.5f, Bevel = 0.22f;
    public static readonly Vector3 BoardPosition = new(0f, 1.0f, 0f);

    /// <summary>
    /// The index is shared: it is the colour button's number, the place in the controller's
    /// materials and the colour argument in Make. Reordering the list recolours the boards too.
    /// </summary>
    public static readonly Color[] Colours =
    {
        new(1f, 0.55f, 0.66f), new(1f, 0.68f, 0.45f), new(1f, 0.86f, 0.4f), new(0.55f, 0.88f, 0.58f), new(0.45f, 0.85f, 0.85f),
        new(0.52f, 0.72f, 1f), new(0.72f, 0.6f, 1f), new(0.95f, 0.62f, 0.95f), new(0.96f, 0.96f, 0.98f),
    };

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Pop Toy", Build, ToyCards.PopToy, Prepare: Prepare);

    // Made once per run (ahead, while the home menu shows): packing the bubbles is most of a first visit.
    private static readonly Lazy<BoardDesign[]> Made = new(() => Make().ToArray());

    /// <summary>
    /// Each call returns a new list, but the designs in it are the shared ones. Lazy runs Make
    /// under a lock, so a Build that arrives while Prepare is still packing waits for that result
    /// and does not pack again.
    /// </summary>
    public static List<BoardDesign> Designs() => new(Made.Value);

    /// <summary>The designs and their model-button pictures, made ahead of the first visit (any thread).</summary>
    public static void Prepare()
    {
        foreach (var d in Made.Value) BubbleBoard.PrepareThumbnail(d);
        ToyBackdrops.Ahead(() => BackdropPicture());
    }

    /// <summary>
    /// Prepare and Build both use these values, so the backdrop painted ahead is the one the scene
    /// asks for.
    /// </summary>
    private static readonly Color CandyBottom = new(0.72f, 0.92f, 0.9f), CandyTop = new(0.86f, 0.86f, 1f);
    private const int CandySeed = 5;

    private static Texture2D BackdropPicture() => ToyBackdrops.Candy(CandyBottom, CandyTop, CandySeed);

    private static List<BoardDesign> Make()
    {
        const float step = 0.8f, margin = 0.5f;
        // Hides the outer Make inside this method. Plain is set on each design, which Build relies
        // on when it reads Plain.Value for the trim.
        BoardDesign Make(string name, Vector2[] outline, int colour, bool staggered = true) =>
            new() { Name = name, Outline = outline, Plain = Colours[colour], Bubbles = ToyShapes.Pack(outline, step, margin, staggered) };
        // Takes a in radians but at and width in degrees. The result is 1 at the centre and falls
        // along a cosine to 0 at width degrees away: with at 55 and width 22, an angle of 66°
        // gives cos(45°), about 0.71. The inner Min stops the cosine from rising again further
        // round.
        float Bump(float a, float at, float width) => MathF.Max(0f, MathF.Cos(MathF.Min(MathF.PI / 2f, MathF.Abs(Mathf.DeltaAngle(a * Mathf.Rad2Deg, at)) / width * MathF.PI / 2f)));
        // The polar shapes give a radius for each angle. Flower swings between 2.2 and 2.85 with
        // six petals, and Cat is a circle of 2.3 whose two ears reach 3.3.
        return new List<BoardDesign>
        {
            Make("Round", Outline2D.Circle(2.85f, 120), 4),
            Make("Square", Outline2D.RoundedRect(5.1f, 5.1f, 1.1f, 10), 0, false),
            Make("Hexagon", ToyShapes.Smooth(Outline2D.Circle(3.0f, 6), 2), 2),
            Make("Heart", ToyShapes.Heart(6.4f), 7),
            Make("Star", ToyShapes.Smooth(Outline2D.Star(5, 3.4f, 1.8f), 2), 1),
            Make("Flower", ToyShapes.Polar(a => 2.2f + 0.65f * MathF.Abs(MathF.Cos(3f * a)), 180), 6),
            Make("Cat", ToyShapes.Smooth(ToyShapes.Polar(a => 2.3f + 1.0f * Bump(a, 55f, 22f) + 1.0f * Bump(a, 125f, 22f), 120), 1), 8),
            Make("Bear", ToyShapes.Polar(a => 2.25f + 0.75f * Bump(a, 48f, 26f) + 0.75f * Bump(a, 132f, 26f), 160), 1),
            Make("Butterfly", ToyShapes.Polar(a => 1.25f + 1.75f * MathF.Pow(MathF.Abs(MathF.Sin(2f * a)), 0.6f), 180), 5),
            Make("Cloud", ToyShapes.Polar(a => 2.05f + 0.3f * MathF.Abs(MathF.Cos(3.5f * (a + 0.2f))), 180, 1.25f), 3),
        };
    }

    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(0.85f, 0.95f, 0.95f));
        ToySceneKit.CandyBackdrop("Background", CandyBottom, CandyTop, CandySeed);

        var templates = ToySceneKit.Templates();
        var designs = Designs();
        var prefabs = new List<GameObject>();
        foreach (var d in designs)
        {
            var board = BubbleBoard.Build(d, templates, (bubble, _) => bubble.AddComponent<PopToyNote>(), Depth, Bevel);
            board.transform.localPosition = BoardPosition;
            board.AddComponent<RotatePop>();
            // The frame carries a second slot for its trim; a colour button repaints every slot.
            var frame = board.transform.GetChild(1).GetComponent<MeshRenderer>();
            frame.sharedMaterials = new[] { frame.sharedMaterial, ToyPalette.Silicone(ToyPalette.Darker(d.Plain.Value, 0.9f), d.Name + "Trim") };
            prefabs.Add(board);
        }
        ToySceneKit.Board(prefabs, BoardPosition);

        var go = new GameObject("PopToyController");
        // The controller measures its pointer depth from its own position at Start, so it has to
        // stand where the board does.
        go.transform.position = BoardPosition;
        var controller = go.AddComponent<PopToyController>();
        controller.popItPrefabs = prefabs;
        // ChangeModel destroys the board in play and copies another from the list, so the first
        // board must be a copy or its template would be lost.
        controller.popIt = EngineObject.Instantiate(prefabs[0]);
        controller.popIt.name = prefabs[0].name;
        controller.materials = Colours.Select((c, i) => ToyPalette.Silicone(c, "Colour" + i)).ToArray();
        controller.adisrc = go.AddComponent<AudioSource>();
        controller.adisrc.playOnAwake = false;
        controller.PopNoteAudio = ToySounds.BubblePops(4);
        go.AddComponent<DragSweep>();

        var canvas = ToySceneKit.Canvas("Pop Toy");
        controller.continueBtn = ToySceneKit.ContinueButton(canvas, controller.OnClick_ContinueBtn, 980f);
        ColourButtons(canvas, controller);
        controller.iconAds = ToySceneKit.ModelButtons(canvas, designs.Select(d => BubbleBoard.Thumbnail(d)).ToList(), controller.OnClick_Model_X_Btn);
    }

    /// <summary>"Color0"… "Color8": round swatches in a row above the models.</summary>
    private static void ColourButtons(GameObject canvas, PopToyController controller)
    {
        ToySceneKit.Swatches(canvas, Colours, controller.OnClick_Color_X_Btn);
    }
}
