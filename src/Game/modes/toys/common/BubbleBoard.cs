using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>One board model: its name, tag, silhouette, bubble places and colouring.</summary>
public sealed class BoardDesign
{
    public string Name;
    public string Tag = "Untagged";
    public Vector2[] Outline;
    public List<Vector2> Bubbles;
    /// <summary>Null: rainbow bands; otherwise one colour for board and bubbles.</summary>
    public Color? Plain;
    /// <summary>Which local scale axis a press mirrors: 0 X, 1 Y, 2 Z.</summary>
    public int PressAxis = 2;
    /// <summary>Extra pieces on the board's face (eyes, visor, stem).</summary>
    public Action<Transform, float> Decorate;
}

/// <summary>
/// Builds board templates: root (tag, turn and tilt) → child 0 "Bubbles" with "Bubble0"… in child
/// order → child 1 "Board", the extruded silhouette → decorations.
/// </summary>
public static class BubbleBoard
{
    public const float Depth = 0.3f, Bevel = 0.13f;
    public const float BubbleRadius = 0.3f, BubbleHeight = 0.21f;

    private static readonly AssetCache<float, Mesh> Bubbles = new();

    /// <summary>The bubble for a board of this thickness (its dome and dimple sit on the board's faces).</summary>
    public static Mesh BubbleMesh(float depth = Depth) =>
        Bubbles.Get(depth, () => ToyMeshes.Bubble(BubbleRadius, BubbleHeight, depth * 0.5f));

    private static readonly AssetCache<float, BubbleSides> Sides = new();

    /// <summary>The bubble of <see cref="BubbleMesh"/> and its two sides, drawn apart as the cameras see them.</summary>
    public static BubbleSides BubbleSidesOf(float depth = Depth) =>
        Sides.Get(depth, () => new BubbleSides(BubbleMesh(depth),
            ToyMeshes.Bubble(BubbleRadius, BubbleHeight, depth * 0.5f, ToyMeshes.BubblePart.Dome),
            ToyMeshes.Bubble(BubbleRadius, BubbleHeight, depth * 0.5f, ToyMeshes.BubblePart.Dimple)));

    private static readonly AssetCache<(string, int, float, float, bool), Mesh> Boards = new();

    /// <summary>The bevelled board of a design, made once and shared while in use: going home and back reuses it.</summary>
    private static Mesh BoardMesh(BoardDesign d, float depth, float bevel) =>
        Boards.Get((d.Name, d.Outline.Length, depth, bevel, d.Plain == null), () => ToyMeshes.Board(d.Outline, depth, bevel, d.Plain == null));

    /// <summary>
    /// A board template under <paramref name="parent"/>; <paramref name="addNote"/> puts the toy's own
    /// bubble component on each bubble and returns nothing.
    /// </summary>
    public static GameObject Build(BoardDesign d, Transform parent, Action<GameObject, BoardDesign> addNote, float depth = Depth, float bevel = Bevel)
    {
        var root = new GameObject(d.Name) { tag = d.Tag };
        root.transform.SetParent(parent, false);
        var bubbles = new GameObject("Bubbles");
        bubbles.transform.SetParent(root.transform, false);

        float top = d.Outline.Max(p => p.y), bottom = d.Outline.Min(p => p.y);
        var boardMaterial = ToyPalette.Silicone(d.Plain ?? Color.white, d.Name + "Board");
        boardMaterial.smoothness = 0.3f;
        boardMaterial.rim = 0.3f;
        if (d.Plain == null) boardMaterial.mainTexture = ToyPalette.RainbowStrip();
        ToySceneKit.MeshObject("Board", root.transform, BoardMesh(d, depth, bevel), boardMaterial);
        var sides = BubbleSidesOf(depth);

        var materials = new Dictionary<int, Material>();
        for (int i = 0; i < d.Bubbles.Count; i++)
        {
            var at = d.Bubbles[i];
            Color colour = d.Plain ?? ToyPalette.RainbowAt((top - at.y) / MathF.Max(1e-3f, top - bottom));
            int key = Mathf.RoundToInt(colour.r * 40) * 10000 + Mathf.RoundToInt(colour.g * 40) * 100 + Mathf.RoundToInt(colour.b * 40);
            if (!materials.TryGetValue(key, out var mat)) materials[key] = mat = ToyPalette.Silicone(colour, d.Name + "Bubble");
            var bubble = Bubble(bubbles.transform, "Bubble" + i, at, mat, d.PressAxis, sides.Both, sides);
            addNote(bubble, d);
        }
        d.Decorate?.Invoke(root.transform, depth * 0.5f);
        return root;
    }

    /// <summary>
    /// A bubble whose chosen local axis lies along the board's normal; for X or Y the mesh sits on a child
    /// turned back so it still points at the viewer.
    /// </summary>
    public static GameObject Bubble(Transform container, string name, Vector2 at, Material material, int axis, Mesh mesh, BubbleSides sides = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(container, false);
        go.transform.localPosition = new Vector3(at.x, at.y, 0f);
        var collider = go.AddComponent<SphereCollider>();
        collider.radius = BubbleRadius * 1.12f;
        GameObject skin = go;
        if (axis != 2)
        {
            go.transform.localRotation = axis == 0 ? Quaternion.Euler(0f, 90f, 0f) : Quaternion.Euler(90f, 0f, 0f);
            skin = new GameObject("Skin");
            skin.transform.SetParent(go.transform, false);
            skin.transform.localRotation = axis == 0 ? Quaternion.Euler(0f, -90f, 0f) : Quaternion.Euler(-90f, 0f, 0f);
        }
        skin.AddComponent<MeshFilter>().sharedMesh = mesh;
        skin.AddComponent<MeshRenderer>().sharedMaterial = material;
        if (sides != null) skin.AddComponent<BubbleFacing>().sides = sides;
        return go;
    }

    private static readonly AssetCache<string, Texture2D> Thumbnails = new();

    /// <summary>A small picture of a board for its model button: the silhouette in its colours, dotted with bubbles (kept in the data folder).</summary>
    public static Texture2D Thumbnail(BoardDesign d, int size = 128)
    {
        string key = $"{d.Name}/{d.Plain}/{d.Bubbles.Count}";
        return Thumbnails.Get(key + "/" + size, () => PictureStore.Get("board " + key, size, size, () => PaintThumbnail(d, size)));
    }

    /// <summary>Paints the board's picture into the data folder ahead of its first use (any thread).</summary>
    public static void PrepareThumbnail(BoardDesign d, int size = 128)
    {
        string key = $"{d.Name}/{d.Plain}/{d.Bubbles.Count}";
        PictureStore.Prepare("board " + key, size, size, () => PaintThumbnail(d, size));
    }

    private static Texture2D PaintThumbnail(BoardDesign d, int size)
    {
        var p = Painter.NewPicture(size, size, Color.clear, out var tex);
        float minX = d.Outline.Min(v => v.x), maxX = d.Outline.Max(v => v.x), minY = d.Outline.Min(v => v.y), maxY = d.Outline.Max(v => v.y);
        float s = (size - 12) / MathF.Max(maxX - minX, maxY - minY);
        var centre = new Vector2((minX + maxX) * 0.5f, (minY + maxY) * 0.5f);
        Vector2 Map(Vector2 v) => (v - centre) * s + new Vector2(size * 0.5f, size * 0.5f);
        // A few dozen corners are plenty at this size, and each pixel measures against every edge.
        int every = Math.Max(1, d.Outline.Length / 48);
        var poly = d.Outline.Where((_, i) => i % every == 0).Select(Map).ToArray();
        float top = poly.Max(v => v.y), bottom = poly.Min(v => v.y);
        Color Fill(float y) => d.Plain ?? ToyPalette.RainbowAt((top - y) / MathF.Max(1f, top - bottom));
        p.Shape(poly.Min(v => v.x), bottom, poly.Max(v => v.x), top, (x, y) =>
        {
            var q = new Vector2(x, y);
            float e = ToyShapes.EdgeDistance(poly, q);
            return ToyShapes.Inside(poly, q) ? -e : e;
        }, (_, y) => ToyPalette.Darker(Fill(y), 0.9f));
        foreach (var b in d.Bubbles)
        {
            var c = Map(b);
            var col = Fill(c.y);
            p.Circle(c.x, c.y, BubbleRadius * s, Color.Lerp(col, Color.white, 0.25f));
            p.Circle(c.x - BubbleRadius * s * 0.3f, c.y + BubbleRadius * s * 0.3f, BubbleRadius * s * 0.3f, new Color(1f, 1f, 1f, 0.7f));
        }
        return p.Finish();
    }
}
