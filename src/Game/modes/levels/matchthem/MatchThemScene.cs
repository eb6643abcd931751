/*
 * Builds the game scene and the cube pictures used by both the board and the intro. Build makes
 * one light template per level, holding camera data and a PairBoard but no cubes, and lists it in
 * the manager's LEVELS. When an active copy of a template wakes, PairBoard lays the tray and asks
 * MatchThemPieces.Half for two halves per pair. The manager object stays inactive while its
 * sounds, levels and the panels are put together, and is switched on as the last step.
 */
using System.Globalization;
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Levels.MatchThem;

/// <summary>
/// A match-them level's board, kept light as a template: a spawned copy lays out its pairs from the
/// level file, each pair a little cube picture split into two halves that stand apart.
/// </summary>
public sealed class PairBoard : MonoBehaviour
{
    public string levelFile = "";
    internal PairLevel data;

    protected override void Awake()
    {
        // Three cases build nothing: a board whose data is not assigned yet, as when Build has
        // just added the component; a template that is not active in the scene; and a board that
        // already has children, which would otherwise get a second tray and set of halves.
        if (data == null || !gameObject.activeInHierarchy || transform.childCount > 0) return;
        MatchThemPieces.Tray(transform);
        // The count runs on across pairs, so names are unique within a board: pair 0 holds Half0
        // and Half1, pair 1 holds Half2 and Half3.
        int half = 0;
        for (int k = 0; k < data.Pairs.Count; k++)
        {
            var spec = data.Pairs[k];
            var pair = new GameObject("Pair" + k.ToString(CultureInfo.InvariantCulture));
            pair.transform.SetParent(transform, false);
            MatchThemPieces.Half(pair.transform, "Half" + (half++).ToString(CultureInfo.InvariantCulture), spec.Shape, spec.Colour, left: true, spec.Left);
            MatchThemPieces.Half(pair.transform, "Half" + (half++).ToString(CultureInfo.InvariantCulture), spec.Shape, spec.Colour, left: false, spec.Right);
        }
    }
}

/// <summary>The match-them board, the cube pictures and their halves.</summary>
public static class MatchThemPieces
{
    /// <summary>
    /// Four columns of 0.42 make 1.68. The width is divided as a whole number, so an odd picture
    /// width would lose a column here.
    /// </summary>
    public const float HalfWidth = PairPictures.Width / 2 * PairPictures.Cell;
    public const float RestHeight = 0.18f;

    /// <summary>
    /// Made on first use and then shared by the cubes of all halves, so changing this mesh in place
    /// would change every one of them.
    /// </summary>
    private static Mesh _cube;
    private static readonly Dictionary<Color, Material> Looks = new();
    // A cube is a handful of pixels on screen and a picture holds dozens: one bevel step shades the same.
    private static Mesh CubeMesh => _cube ??= MeshGenerator.RoundedBox(PairPictures.Cell * 0.92f, PairPictures.Cell * 0.92f, PairPictures.Cell * 0.92f, 0.05f, 1);

    public static Material Look(Color c)
    {
        // One material serves all cubes of a colour, which means that altering it for one cube
        // recolours the rest. The null test replaces a material that has been destroyed since it
        // was stored.
        if (!Looks.TryGetValue(c, out var m) || m == null) Looks[c] = m = new Material(c) { name = "Cube", smoothness = 0.7f, rim = 0.4f };
        return m;
    }

    /// <summary>The soft tray the pictures lie on; crumbling cubes land on it.</summary>
    public static void Tray(Transform parent)
    {
        var tray = ToySceneKit.MeshObject("Tray", parent, MeshGenerator.RoundedBox(PairLevels.BoardHalfX * 2f + 1.2f, 0.4f, PairLevels.BoardHalfZ * 2f + 1.4f, 0.35f, 4),
            ToyPalette.Silicone(new Color(0.8f, 0.76f, 1f), "Tray"));
        // The tray is 0.4 thick, so lowering it by 0.2 puts its top at height 0. It carries the
        // collider that falling cubes land on; the thin inner floor has none.
        tray.transform.localPosition = new Vector3(0f, -0.2f, 0f);
        tray.AddComponent<BoxCollider>();
        var inner = ToySceneKit.MeshObject("TrayFloor", parent, MeshGenerator.RoundedBox(PairLevels.BoardHalfX * 2f + 0.7f, 0.05f, PairLevels.BoardHalfZ * 2f + 0.9f, 0.3f, 3),
            new Material(new Color(0.9f, 0.88f, 1f)) { name = "TrayFloor", smoothness = 0.2f });
        inner.transform.localPosition = new Vector3(0f, 0.01f, 0f);
    }

    /// <summary>
    /// One half of a picture lying on the board, its visible middle at <paramref name="at"/>. Its cubes sit
    /// where they do in the whole picture, so two halves brought to one point make the picture whole.
    /// </summary>
    public static GameObject Half(Transform pair, string name, string shape, Color colour, bool left, Vector3 at, bool collide = true)
    {
        var go = new GameObject(name);
        go.transform.SetParent(pair, false);
        // The pivot is the middle of the whole picture, not of the half. A left half wanted at x =
        // -3 gets its pivot at -3 + 0.84 = -2.16, and its cubes, centred 0.84 to the left of that,
        // appear around -3. Two halves whose pivots meet therefore form the full picture.
        float pivotX = at.x + (left ? HalfWidth * 0.5f : -HalfWidth * 0.5f);
        go.transform.localPosition = new Vector3(pivotX, RestHeight, at.z);
        // The shape must be a key of PairPictures.All, or the lookup throws; level files have been
        // checked for this by PairLevels.Parse.
        var rows = PairPictures.All[shape];
        float cell = PairPictures.Cell;
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < PairPictures.Width; c++)
            {
                // The comparison binds tighter than the inequality, so this skips columns of the
                // other half: for a left half, column 5 gives true != false and is passed over.
                if (left != c < PairPictures.Width / 2) continue;
                // A row shorter than the picture width counts as empty from its end on.
                char ch = c < rows[r].Length ? rows[r][c] : '.';
                if (ch == '.') continue;
                var tint = ch switch { 'w' => Color.white, 'k' => UiKit.Ink, _ => colour };
                var cube = ToySceneKit.MeshObject("Cube", go.transform, CubeMesh, Look(tint));
                // Column 0 is centred at -3.5 * 0.42 = -1.47. Row 0 gets the largest z, 3 * 0.42 =
                // 1.26 with seven rows, so the picture's top points away from the viewer on a flat
                // board.
                cube.transform.localPosition = new Vector3((c - PairPictures.Width * 0.5f + 0.5f) * cell, 0f, ((rows.Length - 1) * 0.5f - r) * cell);
                if (!collide) continue;
                cube.tag = "CUBE";
                // The collider fills the whole cell while the mesh takes 92% of it, so
                // neighbouring cubes leave no gap between their colliders.
                cube.AddComponent<BoxCollider>().size = new Vector3(cell, cell, cell);
                var trail = cube.AddComponent<TrailRenderer>();
                trail.time = 0.25f;
                trail.startWidth = cell * 0.8f;
                trail.endWidth = 0f;
                trail.sharedMaterial = new Material(tint) { name = "Trail", unlit = true, renderMode = RenderMode.Transparent };
            }
        if (collide)
        {
            var parts = go.AddComponent<Parts>();
            // This is a world position, so it has to be read after the half has been parented and
            // placed; moving the board later does not update it.
            parts.Startpos = go.transform.position;
            go.AddComponent<HalfTarget>();
        }
        return go;
    }
}

/// <summary>Builds the match-them game scene (build index 1): the level from its file, the manager, the overlay and panels.</summary>
public static class MatchThemScene
{
    internal static Texture2D BackdropPicture() => ToyBackdrops.Candy(new Color(1f, 0.84f, 0.9f), new Color(0.82f, 0.8f, 1f), 36);

    /// <summary>
    /// MENUMatchThem.GameScene holds the same number and loads this scene by it, so the two must
    /// change together.
    /// </summary>
    public const int BuildIndex = 1;
    public const string ModeName = GamemanagerMatchThem.ModeName;

    public static IReadOnlyList<PairLevel> Levels() => PairLevels.LoadFolder();

    public static void Build(Scene scene) => Build(Levels());

    /// <summary>
    /// Builds from the levels given instead of reading the folder; the scene argument is ignored.
    /// </summary>
    public static Action<Scene> With(IReadOnlyList<PairLevel> levels) => _ => Build(levels);

    private static void Build(IReadOnlyList<PairLevel> levels)
    {
        LevelSceneKit.MainCamera(new Color(1f, 0.9f, 0.94f));
        var backdrop = BackdropPicture();
        var floor = ToySceneKit.MeshObject("Floor", null, MeshGenerator.Quad(), new Material(Color.white) { name = "Floor", unlit = true, mainTexture = backdrop });
        floor.transform.position = new Vector3(0f, -3f, 4f);
        floor.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        // The height follows the picture's own proportions, so the backdrop is not stretched: one
        // half as tall as it is wide gives 90 by 45.
        floor.transform.localScale = new Vector3(90f, 90f * backdrop.height / backdrop.width, 1f);

        var templates = ToySceneKit.Templates();
        var go = new GameObject("GamemanagerMatchThem");
        // Inactive from here until the end of Build, so the manager does not go live with an empty
        // level list or before the panels exist.
        go.SetActive(false);
        var manager = go.AddComponent<GamemanagerMatchThem>();
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        manager.cubephyiscs = new PhysicsMaterial("Cubes") { bounciness = 0.35f, dynamicFriction = 0.5f, staticFriction = 0.5f };
        manager.tap = MatchThemSounds.Tap();
        manager.wrong = MatchThemSounds.Wrong();
        manager.succes = SoundSynth.Jingle();
        manager.fail = MatchThemSounds.Fail();
        manager.splash = MatchThemSounds.Crumble();
        for (int i = 0; i < levels.Count; i++)
        {
            // Numbers start at 1 and are padded to two digits, so index 0 becomes Level01 and
            // index 9 becomes Level10.
            var root = new GameObject("Level" + (i + 1).ToString("00", CultureInfo.InvariantCulture));
            root.transform.SetParent(templates, false);
            var pose = root.AddComponent<LevelInfoMatchThem>();
            pose.CamPos = new Vector3(0f, 15f, -9f);
            pose.CamRot = new Vector3(60f, 0f, 0f);
            pose.fitCentre = Vector3.zero;
            // The margins match the tray in MatchThemPieces.Tray, whose half extents are also 6.6
            // by 5.2; a change to the tray's size belongs here as well.
            pose.fitHalfSize = new Vector3(PairLevels.BoardHalfX + 0.6f, 0.3f, PairLevels.BoardHalfZ + 0.7f);
            var board = root.AddComponent<PairBoard>();
            board.levelFile = levels[i].Source;
            board.data = levels[i];
            manager.LEVELS.Add(root);
        }

        var ui = LevelSceneKit.BuildUi(UiKit.Pink);
        var panels = ui.Canvas.AddComponent<UIManagerMatchThem>();
        LevelSceneKit.Wire(panels, ui);
        // Match-them has Retry on its failed panel only, under that name.
        ui.Retry.gameObject.SetActive(false);
        ui.Retry.gameObject.name = "HudRetryButton";
        ui.FailRetry.gameObject.name = LevelSceneKit.RetryButtonName;
        // Handlers already on the button are dropped first, or one press would run them along with
        // the one added here. FailRetry is treated the same way.
        ui.Next.onClick.RemoveAllListeners();
        ui.Next.onClick.AddListener(() => { ZL.Audio.Play(AudioList.Btn, 1); panels.next(); });
        ui.FailRetry.onClick.RemoveAllListeners();
        ui.FailRetry.onClick.AddListener(() => { ZL.Audio.Play(AudioList.Btn, 1); panels.Retry(); });
        ui.LcPanel.AddComponent<CanvasGroup>();
        ui.LfPanel.AddComponent<CanvasGroup>();
        Progress(ui, panels);
        // The panel needs a child named Card: Find gives null for a missing one and the access
        // after it throws.
        panels.lcanims = Stars(ui.LcPanel.transform.Find("Card").gameObject);
        panels.lccamera = CloseUp();
        LevelSceneKit.LoadingPage<loadingpageMatchThem>("Match Them", new Color(1f, 0.78f, 0.86f), new Color(0.78f, 0.72f, 1f));
        go.SetActive(true);
    }

    /// <summary>The progress bar under the caption and the three strike marks beside it.</summary>
    private static void Progress(LevelSceneKit.Ui ui, UIManagerMatchThem panels)
    {
        var back = UiKit.Panel(ui.Hud, "ProgressBar", new Color(1f, 1f, 1f, 0.85f), 26f);
        back.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-60, -400), new Vector2(560, 52));
        var fill = UiKit.Panel(back.gameObject, "Fill", UiKit.Mint, 20f);
        fill.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(540, 36));
        // With a horizontal fill the bar grows by its fillAmount, from 0 for empty to 1 for full,
        // while its rectangle keeps its size.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        panels.fillbar = fill;
        // The bar and the marks are pictures, not buttons or texts: the camera is told to keep off them.
        UiKit.ReserveSpace(back.rectTransform);
        for (int i = 0; i < GamemanagerMatchThem.Strikes; i++)
        {
            var mark = UiKit.Picture(ui.Hud, "Strike" + i.ToString(CultureInfo.InvariantCulture), Icons.Close(Color.white));
            mark.color = new Color(0.78f, 0.74f, 0.86f);
            // Marks are 56 wide and placed 66 apart, at 270, 336 and so on, which leaves 10
            // between them.
            mark.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(270 + i * 66, -400), new Vector2(56, 56));
            // The list is filled from left to right with one mark per allowed strike, so an index
            // into it is also the strike's place in the row.
            panels.WRONGMOVE.Add(mark);
            UiKit.ReserveSpace(mark.rectTransform);
        }
    }

    private static List<GameObject> Stars(GameObject card)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var star = UiKit.Picture(card, "Star" + i.ToString(CultureInfo.InvariantCulture), MatchThemArt.Star());
            // The stars stand at -150, 0 and 150; the middle one is 20 higher and larger, which
            // gives the row its arch.
            float x = (i - 1) * 150f, y = i == 1 ? -215f : -235f;
            star.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(i == 1 ? 120 : 100, i == 1 ? 120 : 100));
            list.Add(star.gameObject);
        }
        return list;
    }

    /// <summary>A second camera, nearer the board, that takes over the view when the level is complete.</summary>
    private static GameObject CloseUp()
    {
        var go = new GameObject("LcCamera");
        var camera = go.AddComponent<Camera>();
        camera.depth = 1f;
        camera.fieldOfView = 34f;
        camera.backgroundColor = new Color(1f, 0.9f, 0.94f);
        go.transform.position = new Vector3(0f, 9f, -7.5f);
        go.transform.rotation = Quaternion.Euler(50f, 0f, 0f);
        // Left off so that the main view shows during play; the panels get hold of it through
        // lccamera. Its depth of 1 draws it over cameras of lower depth once it is on.
        go.SetActive(false);
        return go;
    }
}
