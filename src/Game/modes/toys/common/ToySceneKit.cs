using Squishbox.Engine;
using WhirlNGem;

namespace Squishbox.Game.Toys;

/// <summary>
/// The parts every toy scene is built from: camera and light, a painted backdrop, the canvas with its
/// home button, the continue button and the row of model buttons with their lock icons. Built from
/// these, a scene fits any window: the controls flow into rows (tall windows) or side columns (wide
/// ones) through <see cref="ToyLayout"/>, the camera frames the board in the room left free
/// (<see cref="ViewFit"/>) and the backdrops cover the whole view. Declare the board with
/// <see cref="Board(IEnumerable{GameObject}, Vector3)"/> or <see cref="Board(Bounds)"/>.
/// </summary>
public static class ToySceneKit
{
    public const string ContinueButtonName = "ContinueButton";
    public const float CameraDistance = 16f;
    public const float FieldOfView = 40f;

    public static Camera MainCamera(Color background, float distance = CameraDistance, float height = 0f)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.backgroundColor = background;
        camera.fieldOfView = FieldOfView;
        go.transform.position = new Vector3(0f, height, -distance);
        go.AddComponent<ViewFit>().fallback = new Bounds(new Vector3(0f, height, 0f), new Vector3(6.4f, 7.2f, 1f));
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.intensity = 1f;
        sun.transform.rotation = Quaternion.Euler(35f, -25f, 0f);
        RenderSettings.ambientLight = new Color(0.95f, 0.92f, 1f);
        return camera;
    }

    /// <summary>A flat picture filling the view at <paramref name="z"/> behind the toy.</summary>
    public static GameObject Backdrop(string name, Texture2D picture, float z = 8f, Transform parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = MeshGenerator.Quad();
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white) { name = name, unlit = true, mainTexture = picture };
        float h = 2f * (CameraDistance + z) * MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad) * 1.05f;
        go.transform.position = new Vector3(0f, 0f, z);
        go.transform.localScale = new Vector3(h * picture.width / picture.height, h, 1f);
        // Wherever the camera goes and whatever the window's shape, the picture covers the view.
        go.AddComponent<BackdropFit>().pictureAspect = (float)picture.width / picture.height;
        return go;
    }

    /// <summary>How far in front of a candy backdrop its spots are drawn (they hide the gradient beneath them from shading).</summary>
    public const float SpotLift = 0.004f;

    /// <summary>
    /// A candy backdrop (<see cref="ToyBackdrops.Candy"/>) drawn as the same picture in two parts: the plain gradient
    /// from coloured corners (reading no picture over most of the view is much cheaper on a software renderer) and
    /// the picture itself only over its spots, a hair in front.
    /// </summary>
    public static GameObject CandyBackdrop(string name, Color bottom, Color top, int seed, float z = 8f, Transform parent = null)
    {
        var picture = ToyBackdrops.Candy(bottom, top, seed);
        var go = Backdrop(name, picture, z, parent);
        CandyParts(go, picture, bottom, top, seed);
        return go;
    }

    /// <summary>
    /// A unit quad showing a candy picture the way <see cref="CandyBackdrop"/> does (a floor, a wall); scale it to the
    /// picture's shape. <paramref name="lift"/> (units before scaling in depth) keeps the spots in front: more for a far surface.
    /// </summary>
    public static GameObject CandyQuad(string name, Color bottom, Color top, int seed, float lift = SpotLift, Transform parent = null)
    {
        var go = MeshObject(name, parent, MeshGenerator.Quad(), null);
        CandyParts(go, ToyBackdrops.Candy(bottom, top, seed), bottom, top, seed, lift);
        return go;
    }

    private static void CandyParts(GameObject go, Texture2D picture, Color bottom, Color top, int seed, float lift = SpotLift)
    {
        string name = go.name;
        // A filtered read meets the first and last rows' colours at their centres, half a row in from the rim.
        float half = 0.5f / (ToyBackdrops.Height - 1);
        Color low = Color.LerpUnclamped(bottom, top, -half), high = Color.LerpUnclamped(bottom, top, 1f + half);
        var gradient = MeshGenerator.Quad();
        gradient.colors = new[] { low, low, high, high };
        go.GetComponent<MeshFilter>().sharedMesh = gradient;
        go.GetComponent<MeshRenderer>().sharedMaterial = new Material(Color.white) { name = name, unlit = true };

        var boxes = ToyBackdrops.CandySpotBoxes(seed);
        var verts = new Vector3[boxes.Count * 4];
        var uvs = new Vector2[verts.Length];
        var normals = new Vector3[verts.Length];
        var tris = new int[boxes.Count * 6];
        float w = ToyBackdrops.Width, h = ToyBackdrops.Height;
        for (int i = 0; i < boxes.Count; i++)
        {
            var (x0, y0, x1, y1) = boxes[i];
            // Bottom left, top left, top right, bottom right: clockwise from the front, as the backdrop's own quad.
            (int x, int y)[] corners = { (x0, y0), (x0, y1), (x1, y1), (x1, y0) };
            for (int k = 0; k < 4; k++)
            {
                var (x, y) = corners[k];
                verts[i * 4 + k] = new Vector3(x / w - 0.5f, y / h - 0.5f, -lift);
                uvs[i * 4 + k] = new Vector2(x / w, y / h);
                normals[i * 4 + k] = Vector3.back;
            }
            int v = i * 4;
            new[] { v, v + 1, v + 2, v, v + 2, v + 3 }.CopyTo(tris, i * 6);
        }
        var spots = new Mesh { name = "Spots", vertices = verts, uv = uvs, normals = normals, triangles = tris };
        // Sorted and culled with the backdrop it belongs to.
        spots.bounds = new Bounds(new Vector3(0f, 0f, -lift), new Vector3(1f, 1f, 0f));
        var child = MeshObject("Spots", go.transform, spots, new Material(Color.white) { name = name + " spots", unlit = true, mainTexture = picture });
        child.GetComponent<MeshRenderer>().noEdges = true;
    }

    /// <summary>The scene's canvas with the home button in its corner and a title on top.</summary>
    public static GameObject Canvas(string title)
    {
        var canvas = UiKit.Canvas();
        HomeButton.Add(canvas);
        var label = UiKit.Label(canvas, "Title", title, 96, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(700, 140));
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 48;
        label.resizeTextMaxSize = 96;
        var outline = label.gameObject.AddComponent<Outline>();
        // An ink rim keeps the white title readable on any backdrop.
        outline.effectColor = UiKit.Ink;
        outline.effectDistance = new Vector2(5, 5);
        ToyLayout.Of(canvas).SetTitle(label.rectTransform);
        return canvas;
    }

    /// <summary>
    /// A line under the title saying what a touch does (named "Hint"), in ink unless <paramref name="colour"/>
    /// is given (a light one on a dark backdrop); it keeps under the title's middle wherever the layout puts it.
    /// </summary>
    public static Text Hint(GameObject canvas, string text, Color? colour = null)
    {
        var hint = UiKit.Label(canvas, "Hint", text, 46, colour ?? UiKit.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        hint.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(900, 80));
        ToyLayout.Of(canvas).SetHint(hint.rectTransform);
        return hint;
    }

    /// <summary>The board is the box that holds every one of the board templates, centred on <paramref name="pivot"/> (they turn about it).</summary>
    public static PlayArea Board(IEnumerable<GameObject> templates, Vector3 pivot) => PlayArea.Declare(PlayArea.Measure(templates, pivot));

    /// <summary>The board as a box of the world: the camera frames it and buttons keep off it.</summary>
    public static PlayArea Board(Bounds box) => PlayArea.Declare(box);

    /// <summary>Reference units kept free at the bottom edge for the banner.</summary>
    public const float BannerClearance = Squishbox.Game.Platform.Mediation.BannerView.Height;

    /// <summary>
    /// The continue button, hidden until a gate point finds the ad-wait window closed. Its place is kept
    /// free beside the board while it is hidden (<paramref name="y"/> is only where it starts out;
    /// <see cref="ToyLayout"/> places it).
    /// </summary>
    public static GameObject ContinueButton(GameObject canvas, Action onClick, float y = 640f)
    {
        var button = UiKit.RoundButton(canvas, ContinueButtonName, UiKit.Rose, new Vector2(560, 170), "Continue", 72, 85f);
        button.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(560, 170));
        var label = button.transform.Find("Label").GetComponent<RectTransform>();
        label.offsetMin = new Vector2(0, 0);
        label.offsetMax = new Vector2(-70, 0);
        var text = label.GetComponent<Text>();
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 36;
        text.resizeTextMaxSize = 72;
        UiKit.Picture(button.gameObject, "Icon", Icons.Play(Color.white)).rectTransform
            .Place(new Vector2(1f, 0.5f), new Vector2(-95, 0), new Vector2(80, 80));
        button.gameObject.AddComponent<Pulse>();
        button.onClick.AddListener(() => onClick());
        button.gameObject.SetActive(false);
        ToyLayout.Of(canvas).SetContinue(button.GetComponent<RectTransform>());
        return button.gameObject;
    }

    /// <summary>
    /// Model buttons "Model0"… with a picture each, in rows of <paramref name="perRow"/> along the bottom
    /// (a column on the right in wide windows); every button but the first carries its lock icon
    /// "Lock1"…. Returns the icons (entry 0 empty).
    /// </summary>
    public static GameObject[] ModelButtons(GameObject canvas, IReadOnlyList<Texture2D> pictures, Action<int> onClick,
        int perRow = 5, float bottom = BannerClearance + 110f, float size = 170f, float gap = 24f)
    {
        var icons = new GameObject[pictures.Count];
        int rows = (pictures.Count + perRow - 1) / perRow;
        for (int i = 0; i < pictures.Count; i++)
        {
            int row = i / perRow, col = i % perRow;
            int inRow = Math.Min(perRow, pictures.Count - row * perRow);
            float x = (col - (inRow - 1) * 0.5f) * (size + gap);
            float y = bottom + (rows - 1 - row) * (size + gap);
            var button = UiKit.RoundButton(canvas, "Model" + i, Color.white, new Vector2(size, size), radius: size * 0.3f);
            button.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(x, y), new Vector2(size, size));
            UiKit.Picture(button.gameObject, "Picture", pictures[i]).rectTransform
                .Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(size * 0.82f, size * 0.82f));
            int index = i;
            button.onClick.AddListener(() => onClick(index));
            if (i == 0) continue;
            var badge = UiKit.Panel(button.gameObject, "Lock" + i, new Color(0.29f, 0.22f, 0.4f, 0.82f), 32f);
            badge.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-18, -18), new Vector2(64, 64));
            badge.raycastTarget = false;
            UiKit.Picture(badge.gameObject, "Icon", Icons.Lock(Color.white, UiKit.Butter)).rectTransform
                .Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(46, 46));
            icons[i] = badge.gameObject;
        }
        var rects = Enumerable.Range(0, pictures.Count).Select(i => canvas.transform.Find("Model" + i).GetComponent<RectTransform>()).ToList();
        ToyLayout.Of(canvas).AddGroup(ToyLayout.Slot.Main, rects, new Vector2(size, size), gap, perRow);
        // The model in play wears a ring; it moves when the switcher puts another one in play.
        var ring = Ring.Around(rects[0], UiKit.Rose, 10f, "SelectedModel");
        var marker = ring.gameObject.AddComponent<SelectionMark>();
        marker.icons = icons;
        marker.choices = rects;
        return icons;
    }

    /// <summary>
    /// Round colour swatches "Color0"… in rows above the models (a column on the left in wide windows).
    /// Returns the buttons.
    /// </summary>
    public static Button[] Swatches(GameObject canvas, IReadOnlyList<Color> colours, Action<int> onClick, float size = 92f, float gap = 18f, int perRow = 9)
    {
        var buttons = new Button[colours.Count];
        for (int i = 0; i < colours.Count; i++)
        {
            var b = UiKit.RoundButton(canvas, "Color" + i, Color.white, new Vector2(size, size), radius: size / 2f);
            var swatch = UiKit.Panel(b.gameObject, "Swatch", colours[i], (size - 18f) / 2f);
            swatch.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(size - 18f, size - 18f));
            swatch.raycastTarget = false;
            buttons[i] = b;
        }
        var rects = buttons.Select(b => b.GetComponent<RectTransform>()).ToList();
        ToyLayout.Of(canvas).AddGroup(ToyLayout.Slot.Second, rects, new Vector2(size, size), gap, perRow);
        // Colours are free: the ring goes to the pressed swatch at once.
        var ring = Ring.Around(rects[0], UiKit.Rose, 8f, "SelectedColour");
        for (int i = 0; i < buttons.Length; i++)
        {
            int index = i;
            buttons[i].onClick.AddListener(() =>
            {
                onClick(index);
                ring.target = rects[index];
            });
        }
        return buttons;
    }

    /// <summary>A template: an inactive tree under the scene's "Templates" holder.</summary>
    public static Transform Templates()
    {
        var holder = new GameObject("Templates");
        holder.SetActive(false);
        return holder.transform;
    }

    /// <summary>A mesh object under <paramref name="parent"/>.</summary>
    public static GameObject MeshObject(string name, Transform parent, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }
}

/// <summary>Moves its ring to the button of the model a switcher put in play (the switcher is known by its lock icons).</summary>
public sealed class SelectionMark : MonoBehaviour
{
    public GameObject[] icons;
    public List<RectTransform> choices = new();

    protected override void OnEnable() => ModelSwitcher.Changed += OnChanged;
    protected override void OnDisable() => ModelSwitcher.Changed -= OnChanged;

    private void OnChanged(GameObject[] switcherIcons, int index)
    {
        if (!ReferenceEquals(switcherIcons, icons) || index < 0 || index >= choices.Count) return;
        GetComponent<Ring>().target = choices[index];
    }
}

/// <summary>A gentle breathing scale that draws the eye to a button.</summary>
public sealed class Pulse : MonoBehaviour
{
    public float amount = 0.05f;
    public float speed = 4f;

    protected override void Update()
    {
        float s = 1f + amount * MathF.Sin(Time.unscaledTime * speed);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
