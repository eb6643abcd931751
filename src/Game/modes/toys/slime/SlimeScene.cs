/*
 * Assembles the slime scene in code and paints its menu card. Entry hands Build and PaintCard to
 * the menu as callbacks. Build sets up camera and light, then the dish and the soft body, and last
 * one object that carries the button manager, the touch handling and both audio sources. Materials
 * and thumbnails come from SlimeMaterials in the same order, so a button's index also picks its
 * material.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Toys.Slime;

/// <summary>Builds the slime scene: a dish, the soft slime on it, nine materials and the fingers' poke.</summary>
public static class SlimeScene
{
    public const int BuildIndex = 29;
    public const string ModeName = "Slime";
    public const string SlimeName = "Slime";
    /// <summary>
    /// The dish, its rim, the board bounds and the blob are sized from this, so they grow together;
    /// the camera distance and the finger's reach in SlimeTouch do not follow.
    /// </summary>
    public const float Radius = 2.3f;
    public static readonly Vector3 SlimePosition = new(0f, 0f, 0f);

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Slime", Build, PaintCard);

    public static void Build(Scene scene)
    {
        var cam = ToySceneKit.MainCamera(new Color(0.9f, 0.88f, 1f), 13f, 9f);
        cam.transform.rotation = Quaternion.Euler(35f, 0f, 0f);
        // A lower ambient and a raking light so dents and wobbles read as shape.
        RenderSettings.ambientLight = new Color(0.62f, 0.6f, 0.7f);
        var sun = GameObject.Find("Sun");
        // Without an object named Sun the scene still builds, only without the raking angle.
        if (sun != null) sun.transform.rotation = Quaternion.Euler(48f, -35f, 0f);
        ToySceneKit.CandyBackdrop("Background", new Color(0.7f, 0.9f, 0.86f), new Color(0.86f, 0.8f, 1f), 29);
        ToySceneKit.Board(new Bounds(SlimePosition + new Vector3(0f, 0.2f, 0f), new Vector3(2f * Radius + 1.4f, 1.6f, 2f * Radius + 1.4f)));

        var dish = ToySceneKit.MeshObject("Dish", null, MeshGenerator.Cylinder(Radius + 0.6f, 0.3f, 64), ToyPalette.Silicone(new Color(1f, 0.74f, 0.84f), "Dish"));
        dish.transform.position = SlimePosition + new Vector3(0f, -0.28f, 0f);
        var lip = ToySceneKit.MeshObject("DishRim", null, MeshGenerator.Torus(Radius + 0.6f, 0.16f, 72, 14), ToyPalette.Silicone(new Color(1f, 0.84f, 0.9f), "DishRim"));
        lip.transform.position = SlimePosition + new Vector3(0f, -0.14f, 0f);

        var materials = SlimeMaterials.All();
        var slime = new GameObject(SlimeName);
        slime.transform.position = SlimePosition;
        slime.AddComponent<MeshFilter>().sharedMesh = Blob();
        var renderer = slime.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = materials[0];
        var body = slime.AddComponent<SoftBody>();
        body.stiffness = 0.045f;
        body.damping = 0.06f;

        // Manager and touch share one object because SlimeUIManager finds SlimeTouch with
        // GetComponent to wobble the slime after a material change.
        var go = new GameObject("SlimeUIManager");
        var manager = go.AddComponent<SlimeUIManager>();
        manager.slimeRenderer = renderer;
        manager.listMaterial = materials.ToList();
        var touch = go.AddComponent<SlimeTouch>();
        touch.body = body;
        touch.pokeSource = go.AddComponent<AudioSource>();
        touch.pokeSource.playOnAwake = false;
        touch.squelches = Enumerable.Range(0, 3).Select(SlimeSounds.Squelch).ToArray();
        // The loop needs its own source: SlimeTouch changes its volume and pitch every frame,
        // which would also alter a poke played on it.
        touch.dragSource = go.AddComponent<AudioSource>();
        touch.dragSource.playOnAwake = false;
        touch.dragSource.loop = true;
        touch.dragSource.clip = SlimeSounds.Squish();

        var canvas = ToySceneKit.Canvas("Slime");
        // Assigned during Build because the manager's Start passes these buttons to its
        // ModelSwitcher. Nine thumbnails make a row of five and a row of four.
        manager.iconAds = ToySceneKit.ModelButtons(canvas, SlimeMaterials.Thumbnails(), manager.OnClick_Model_X_Btn, perRow: 5, size: 150f, gap: 20f);
    }

    /// <summary>A soft dome with a flat, slightly spread foot, dense enough to dent smoothly.</summary>
    private static Mesh Blob()
    {
        var mesh = MeshGenerator.Sphere(Radius, 56, 30);
        var v = mesh.vertices;
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i];
            // Flattens the sphere unevenly: the top at 2.3 comes down to about 0.97, the bottom at
            // -2.3 rises to about -0.18.
            float y = p.y >= 0f ? p.y * 0.42f : p.y * 0.08f;
            // A little wider at the foot, as slime spreads.
            float spread = 1f + 0.06f * (1f - Mathf.Clamp01(p.y / Radius + 0.3f));
            v[i] = new Vector3(p.x * spread, y, p.z * spread);
        }
        // The edited array is assigned back before normals and bounds are recalculated, since
        // those of the round sphere no longer fit the dome.
        mesh.vertices = v;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        mesh.name = "Slime";
        return mesh;
    }

    /// <summary>The menu card: a glossy pink blob with a finger dent and sparkles.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        var c = new Color(1f, 0.55f, 0.78f);
        p.Ellipse(172, 70, 150, 40, new Color(0.4f, 0.3f, 0.55f, 0.2f));
        // Paint order matters, as later shapes cover earlier ones: the larger, lower dark ellipse
        // remains visible only as a shaded edge around the body.
        p.Ellipse(170, 110, 140, 90, ToyPalette.Darker(c, 0.85f));
        p.Ellipse(170, 118, 132, 82, c);
        p.Ellipse(190, 140, 34, 18, ToyPalette.Darker(c, 0.8f));
        p.Ellipse(186, 145, 26, 12, ToyPalette.Darker(c, 0.92f));
        p.Ellipse(120, 160, 36, 14, new Color(1f, 1f, 1f, 0.75f));
        p.Circle(150, 172, 6, new Color(1f, 1f, 1f, 0.85f));
        // Each sparkle is two crossed strokes, 20 pixels long, centred on the listed point.
        foreach (var (x, y) in new[] { (70f, 230f), (270f, 240f), (250f, 180f) })
        {
            p.Line(x - 10, y, x + 10, y, 4, UiKit.Butter);
            p.Line(x, y - 10, x, y + 10, 4, UiKit.Butter);
        }
        return p.Finish();
    }
}
