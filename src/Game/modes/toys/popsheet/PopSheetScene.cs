/*
 * Assembles the pop-sheet scene from a small table of sheet designs. Build turns each design into
 * a template sheet, gives the controller the whole list plus a copy of the first one to play with,
 * and then makes the buttons, which need the controller because its methods are their callbacks.
 * Sheet works out one sheet's size and cell positions from the bubble radius, and Thumbnail paints
 * a simplified picture of the same design for its model button. Templates and thumbnails both
 * follow the order of Sheets, so the two lists must keep matching indexes.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Toys.PopSheet;

/// <summary>Builds the pop-sheet scene: four bubble-wrap sheets whose cells are blend-shape meshes.</summary>
public static class PopSheetScene
{
    public const int BuildIndex = 4;
    public const string ModeName = "PopSheet";
    public static readonly Vector3 SheetPosition = new(0f, 0.7f, 0f);

    private sealed record SheetDesign(string Name, int Columns, int Rows, float Radius, bool Staggered, Color Tint);

    /// <summary>
    /// The first design is the one on show when the scene opens, and a design's place here is its
    /// model number.
    /// </summary>
    private static readonly SheetDesign[] Sheets =
    {
        new("Classic", 6, 8, 0.36f, false, new Color(0.9f, 0.96f, 1f)),
        new("Candy", 6, 8, 0.36f, true, new Color(1f, 0.8f, 0.88f)),
        new("Minty", 7, 10, 0.3f, true, new Color(0.78f, 1f, 0.9f)),
        new("Jumbo", 4, 6, 0.52f, false, new Color(0.8f, 0.88f, 1f)),
    };

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Pop Sheet", Build, ToyCards.BubbleWrap);

    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(0.88f, 0.9f, 1f));
        ToySceneKit.CandyBackdrop("Background", new Color(0.62f, 0.7f, 0.98f), new Color(0.95f, 0.78f, 0.95f), 11);

        var templates = ToySceneKit.Templates();
        var prefabs = Sheets.Select(s => Sheet(s, templates)).ToList();
        ToySceneKit.Board(prefabs, SheetPosition);

        var go = new GameObject("PopNilonController");
        var controller = go.AddComponent<PopNilonController>();
        controller.popItPrefabs = prefabs;
        // The sheet in play is a copy, separate from its template in the list, and takes over the
        // template's name.
        controller.popNilon = EngineObject.Instantiate(prefabs[0]);
        controller.popNilon.name = prefabs[0].name;
        controller.adisrc = go.AddComponent<AudioSource>();
        controller.adisrc.playOnAwake = false;
        controller.adisrc.clip = ToySounds.WrapSnap();
        go.AddComponent<DragSweep>().spacing = 8f;

        var canvas = ToySceneKit.Canvas("Pop Sheet");
        controller.continueBtn = ToySceneKit.ContinueButton(canvas, controller.OnClick_ContinueBtn, 980f);
        controller.iconAds = ToySceneKit.ModelButtons(canvas, Sheets.Select(Thumbnail).ToList(), controller.OnClick_Model_X_Btn, perRow: 4, size: 190f, gap: 34f);
    }

    /// <summary>A sheet root (the film) whose direct children are the cells "Cell0"…, top row first.</summary>
    private static GameObject Sheet(SheetDesign d, Transform parent)
    {
        // Cells are 2 radii wide and 2.3 radii apart, which leaves a gap of 0.3 radius: 0.108 for
        // Classic, whose step is 0.828.
        float step = d.Radius * 2.3f;
        // Staggered rows sit closer because each cell nests between two above it. Half a step
        // across and 0.88 down still leaves about 1.01 steps between diagonal neighbours.
        float rowStep = d.Staggered ? step * 0.88f : step;
        // A staggered sheet needs half a step more width for its shifted rows, and 0.3 adds a 0.15
        // margin on each side. Classic comes to 5.268 by 6.924.
        float width = d.Columns * step + (d.Staggered ? step * 0.5f : 0f) + 0.3f, height = (d.Rows - 1) * rowStep + step + 0.3f;
        var root = new GameObject(d.Name);
        root.transform.SetParent(parent, false);
        root.transform.localPosition = SheetPosition;
        root.transform.localRotation = Quaternion.Euler(14f, 0f, 0f);
        root.AddComponent<MeshFilter>().sharedMesh = MeshGenerator.RoundedBox(width, height, 0.04f, 0.02f, 2);
        root.AddComponent<MeshRenderer>().sharedMaterial = new Material(new Color(d.Tint.r * 0.96f, d.Tint.g * 0.96f, d.Tint.b, 0.72f))
            { name = d.Name + "Film", smoothness = 0.8f, rim = 0.5f, renderMode = RenderMode.Transparent };

        // Both meshes and the materials below are made once per sheet and shared by its cells, so
        // changing one of these objects changes the whole sheet.
        var cellMesh = ToyMeshes.WrapCell(d.Radius, d.Radius * 0.62f);
        var wholeMesh = ToyMeshes.WholeWrapCell(d.Radius, d.Radius * 0.62f);
        // Whole cells are bright, glossy domes that stand out from the film; burst ones turn into a
        // darker, matt crumple so a popped cell reads at a glance.
        var cellMaterial = new Material(new Color(MathF.Min(1f, d.Tint.r * 1.05f), MathF.Min(1f, d.Tint.g * 1.05f), 1f, 0.62f))
            { name = d.Name + "Cell", smoothness = 0.95f, rim = 1f, renderMode = RenderMode.Transparent };
        var poppedMaterial = new Material(new Color(d.Tint.r * 0.62f, d.Tint.g * 0.66f, d.Tint.b * 0.8f, 0.9f))
            { name = d.Name + "Popped", smoothness = 0.15f, rim = 0.2f, renderMode = RenderMode.Transparent };
        // The shine is unlit and flattened to a sliver: a disc draws the same ellipse.
        var glintMesh = ToyMeshes.Disc(0.5f, 16);
        var glintMaterial = new Material(new Color(1f, 1f, 1f, 0.9f)) { name = "Glint", unlit = true, renderMode = RenderMode.Transparent };
        int n = 0;
        for (int r = 0; r < d.Rows; r++)
        {
            float shift = d.Staggered && r % 2 == 1 ? step * 0.5f : 0f;
            for (int c = 0; c < d.Columns; c++)
            {
                var cell = new GameObject("Cell" + n++);
                cell.transform.SetParent(root.transform, false);
                // Counts from the top left corner inwards: margin, half a step, then whole steps.
                // In Classic x runs from -2.07 to 2.07 and y from 2.898 down to -2.898, so the
                // grid is centred on the film.
                cell.transform.localPosition = new Vector3(-width * 0.5f + 0.15f + step * 0.5f + c * step + shift, height * 0.5f - 0.15f - step * 0.5f - r * rowStep, -0.02f);
                var skin = cell.AddComponent<SkinnedMeshRenderer>();
                skin.sharedMesh = cellMesh;
                skin.sharedMaterial = cellMaterial;
                // The blend-shape renderer starts switched off, and the plain Dome child made
                // below is what shows while the cell rests.
                skin.enabled = false;
                // Slightly larger than the bubble for easier hits, yet two neighbours need only
                // 2.1 radii of their 2.3 radii spacing, so the colliders don't overlap.
                cell.AddComponent<SphereCollider>().radius = d.Radius * 1.05f;
                cell.AddComponent<PopNilon>().restingDome = ToySceneKit.MeshObject("Dome", cell.transform, wholeMesh, cellMaterial).GetComponent<MeshRenderer>();
                var glint = ToySceneKit.MeshObject("Glint", cell.transform, glintMesh, glintMaterial);
                glint.transform.localPosition = new Vector3(-d.Radius * 0.35f, d.Radius * 0.35f, -d.Radius * 0.5f);
                glint.transform.localScale = new Vector3(d.Radius * 0.32f, d.Radius * 0.22f, 0.02f);
                glint.transform.localRotation = Quaternion.Euler(0f, 0f, 45f);
                var look = cell.AddComponent<CellGlint>();
                look.glint = glint.transform;
                look.whole = cellMaterial;
                look.popped = poppedMaterial;
            }
        }
        return root;
    }

    private static Texture2D Thumbnail(SheetDesign d)
    {
        var p = Painter.NewPicture(128, 128, Color.clear, out _);
        p.RoundedRect(10, 10, 108, 108, 18, new Color(d.Tint.r * 0.85f, d.Tint.g * 0.9f, d.Tint.b * 0.98f, 1f));
        // At most five columns and rows are drawn, to keep the bubbles readable. All four designs
        // have at least five rows, so s is 96 / 5 = 19.2.
        int cols = Math.Min(d.Columns, 5), rows = Math.Min(d.Rows, 5);
        float s = 96f / Math.Max(cols, rows);
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                // The shift is a quarter step here, not the half step of the real sheet, so a
                // fifth bubble ends at about x = 115, inside the card's edge at 118. Row 0 is at
                // the top, as y grows upwards.
                float cx = 16 + s * (c + 0.5f) + (d.Staggered && r % 2 == 1 ? s * 0.25f : 0f), cy = 112 - s * (r + 0.5f);
                p.Circle(cx, cy, s * 0.4f, Color.white);
                p.Ring(cx, cy, s * 0.36f, 2f, ToyPalette.Darker(d.Tint, 0.75f));
                p.Circle(cx - s * 0.12f, cy + s * 0.12f, s * 0.1f, new Color(1f, 1f, 1f, 0.9f));
            }
        return p.Finish();
    }
}
