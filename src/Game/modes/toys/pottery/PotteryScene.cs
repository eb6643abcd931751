/*
 * Assembles the pottery scene around one clay mesh with a blend shape for each ring. The clay is a
 * child of the wheel and turns with it, while the ring handles stand still in front and pass drags
 * on to the clay's renderer. RingY gives the height of a ring to both the mesh and the handles,
 * which keeps handle and ring level. The tool moves separately, by rays cast onto the workbench
 * behind the scene.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Toys.Pottery;

/// <summary>Builds the pottery wheel: a lump of clay turning on a wheel, its rings pulled in or out by dragging, and a tool to slide up and down.</summary>
public static class PotteryScene
{
    public const int BuildIndex = 27;
    public const string ModeName = "Pottery";
    /// <summary>
    /// Sets the number of mesh rings, blend shapes and handles together, so the three stay equal.
    /// </summary>
    public const int Rings = 14;
    /// <summary>
    /// BaseRadius is the clay at blend weight 0. Swell is added in proportion to the weight: 1.15
    /// at 0, 1.6 at 50 and 2.05 at 100.
    /// </summary>
    public const float Height = 3.2f, BaseRadius = 1.15f, Swell = 0.9f;
    public static readonly Vector3 WheelAt = new(0f, -4.3f, 0f);

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Pottery", Build, PaintCard, Prepare: Prepare);

    private static Texture2D Stage() => ToyStage.Room(new Color(0.98f, 0.9f, 0.82f), new Color(0.88f, 0.92f, 1f), new Color(0.78f, 0.68f, 0.6f), 27);

    /// <summary>The first visit's kept pictures painted into the data folder while the home menu shows (any thread).</summary>
    public static void Prepare() => PaintAhead.Run(() => Stage());

    public static void Build(Scene scene)
    {
        var cam = ToySceneKit.MainCamera(new Color(0.98f, 0.9f, 0.84f), 14f, 1.5f);
        cam.transform.rotation = Quaternion.Euler(16f, 0f, 0f);
        ToySceneKit.Backdrop("Background", Stage());
        ToySceneKit.Board(new Bounds(WheelAt + new Vector3(0.4f, 1.7f, 0f), new Vector3(5.4f, 5.2f, 3f)));

        var table = ToySceneKit.MeshObject("Table", null, MeshGenerator.RoundedBox(6.5f, 0.5f, 4f, 0.2f), ToyPalette.Silicone(new Color(0.8f, 0.62f, 0.5f), "Table"));
        table.transform.position = WheelAt + new Vector3(0f, -0.55f, 0.5f);
        var wheel = new GameObject("Wheel");
        wheel.transform.position = WheelAt;
        var spinner = wheel.AddComponent<RotatePottey>();
        var disc = ToySceneKit.MeshObject("WheelHead", wheel.transform, MeshGenerator.Cylinder(1.9f, 0.3f, 56), ToyPalette.Silicone(new Color(0.7f, 0.78f, 0.92f), "WheelHead"));
        disc.transform.localPosition = new Vector3(0f, -0.15f, 0f);
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.PI * 2f * i / 6f;
            var spot = ToySceneKit.MeshObject("Spot", wheel.transform, MeshGenerator.Cylinder(0.12f, 0.04f, 12), ToyPalette.Silicone(new Color(1f, 1f, 1f), "Spot"));
            spot.transform.localPosition = new Vector3(MathF.Cos(a) * 1.6f, 0.01f, MathF.Sin(a) * 1.6f);
        }

        var clay = new GameObject("Clay");
        clay.transform.SetParent(wheel.transform, false);
        var skin = clay.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = ClayMesh();
        skin.sharedMaterial = new Material(Color.white) { name = "Clay", smoothness = 0.65f, rim = 0.4f };
        // Each ring starts halfway, at radius 1.6, so it can move 0.45 inwards or outwards.
        for (int i = 0; i < Rings; i++) skin.SetBlendShapeWeight(i, 50f);

        // One handle per ring across the clay's front: a press there shapes that ring.
        for (int i = 0; i < Rings; i++)
        {
            var handle = new GameObject("Ring" + i);
            // Placed at the front of the clay's starting radius, 1.15 + 0.45 = 1.6. The handles
            // have no parent, because as children of the wheel they would turn away from the
            // player.
            handle.transform.position = WheelAt + new Vector3(0f, RingY(i), -BaseRadius - Swell * 0.5f);
            var box = handle.AddComponent<BoxCollider>();
            box.size = new Vector3(2f * (BaseRadius + Swell * 0.5f), Height / Rings, 0.6f);
            var drag = handle.AddComponent<DragObject>();
            drag.skinedRenderer = skin;
            // Counted from 1, unlike the index of SetBlendShapeWeight above: Ring0 gets 1 and
            // Ring13 gets 14.
            drag.blendShapeIndex = i + 1;
        }

        // MoveUpPottey.rayCast accepts a hit only with this tag and on layer 0 or 3, so the tool
        // depends on both values. The wall is 60 units wide and stands at z = 4, where it catches
        // rays that meet nothing nearer.
        var bench = new GameObject("Workbench") { tag = MoveUpPottey.RayTag, layer = 3 };
        bench.transform.position = new Vector3(0f, 0f, 4f);
        bench.AddComponent<BoxCollider>().size = new Vector3(60f, 60f, 0.2f);

        var tool = new GameObject("Tool");
        tool.transform.position = WheelAt + new Vector3(2.25f, 1.5f, -0.3f);
        // The starting height of -2.8 is already within -5 to -2. The clamp matters if WheelAt
        // moves, since the tool would otherwise jump on its first drag.
        tool.transform.position = new Vector3(tool.transform.position.x, Math.Clamp(tool.transform.position.y, MoveUpPottey.Lowest, MoveUpPottey.Highest), tool.transform.position.z);
        var rib = ToySceneKit.MeshObject("Rib", tool.transform, MeshGenerator.RoundedBox(0.18f, 1.1f, 0.7f, 0.08f), ToyPalette.Silicone(new Color(0.95f, 0.8f, 0.55f), "Rib"));
        rib.transform.localRotation = Quaternion.Euler(0f, 0f, 12f);
        var handleBar = ToySceneKit.MeshObject("ToolHandle", tool.transform, MeshGenerator.Capsule(0.1f, 1.4f, 12, 4), ToyPalette.Silicone(new Color(0.55f, 0.75f, 0.95f), "ToolHandle"));
        handleBar.transform.localPosition = new Vector3(0.7f, 0.1f, 0f);
        handleBar.transform.localRotation = Quaternion.Euler(0f, 0f, 80f);
        tool.AddComponent<MoveUpPottey>();

        var canvas = ToySceneKit.Canvas("Pottery");
        // The callback is empty because RotatePottey.Start adds its own listener to this button.
        spinner.continueBtn = ToySceneKit.ContinueButton(canvas, () => { });
    }

    /// <summary>
    /// The middle of ring i's band: 0.114 for ring 0 and 3.086 for ring 13, with the clay's tip
    /// above at 3.2.
    /// </summary>
    public static float RingY(int i) => Height * (i + 0.5f) / Rings;

    /// <summary>
    /// The clay: a lathe of <see cref="Rings"/> rings with a rounded top, striped so its turning shows; blend
    /// shape k widens ring k (weight 100 is <see cref="Swell"/> wider than weight 0).
    /// </summary>
    public static Mesh ClayMesh()
    {
        // Forty segments make ten stripes of four. Their even number lets light and dark still
        // alternate where the last segment meets the first.
        const int segments = 40;
        var verts = new List<Vector3>();
        var colours = new List<Color>();
        var tris = new List<int>();
        var light = new Color(0.93f, 0.64f, 0.5f);
        var dark = new Color(0.85f, 0.55f, 0.43f);
        // Vertex s of ring r lands at index r * segments + s. The triangles and the blend shapes
        // below count on this order.
        for (int r = 0; r < Rings; r++)
            for (int s = 0; s < segments; s++)
            {
                float a = MathF.PI * 2f * s / segments;
                // The last ring is drawn in to 0.989, which rounds the shoulder below the tip.
                float radius = BaseRadius * (r == Rings - 1 ? 0.86f : 1f);
                verts.Add(new Vector3(MathF.Cos(a) * radius, RingY(r), MathF.Sin(a) * radius));
                colours.Add((s / 4) % 2 == 0 ? light : dark);
            }
        int top = verts.Count;
        verts.Add(new Vector3(0f, Height, 0f));
        colours.Add(light);
        for (int r = 0; r < Rings - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                // The remainder joins the last segment back to the first. c and d are the same two
                // corners one ring higher, so the loop stops one ring short.
                int a = r * segments + s, b = r * segments + (s + 1) % segments, c = a + segments, d = b + segments;
                tris.AddRange(new[] { a, c, b, b, c, d });
            }
        // A fan of 40 triangles closes the top around the single tip vertex.
        for (int s = 0; s < segments; s++) tris.AddRange(new[] { (Rings - 1) * segments + s, top, (Rings - 1) * segments + (s + 1) % segments });
        var mesh = new Mesh { name = "Clay" };
        mesh.vertices = verts.ToArray();
        mesh.colors = colours.ToArray();
        mesh.triangles = tris.ToArray();
        mesh.RecalculateNormals();
        for (int k = 0; k < Rings; k++)
        {
            // One delta per mesh vertex is needed, and those outside ring k stay zero, so a shape
            // moves its own ring and leaves the tip in place.
            var delta = new Vector3[verts.Count];
            // Weight 50 is the lump as made: the shape spans −Swell/2 .. +Swell/2, so its frame at 100 moves a full Swell.
            for (int s = 0; s < segments; s++)
            {
                var v = verts[k * segments + s];
                // Dropping y and normalising makes the push level and equally long for each
                // vertex, so the narrower last ring also gains the full 0.9, from 0.989 to 1.889.
                var outward = new Vector3(v.x, 0f, v.z).normalized;
                delta[k * segments + s] = outward * Swell;
            }
            mesh.AddBlendShapeFrame("Ring" + k, 100f, delta, null);
        }
        return mesh;
    }

    /// <summary>The menu card: a clay pot turning on a blue wheel.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        p.Ellipse(170, 60, 130, 34, new Color(0.55f, 0.65f, 0.85f));
        p.Ellipse(170, 68, 126, 30, new Color(0.7f, 0.78f, 0.92f));
        p.Shape(90, 68, 250, 250, (x, y) =>
        {
            // t runs from 0 at the pot's foot to 1 at its rim. The half width goes from 50 through
            // about 69 at mid-height to about 19 at the rim.
            float t = (y - 68) / 170f;
            float half = 50f + 30f * MathF.Sin(t * MathF.PI * 1.1f) - 22f * t;
            // Negative inside the pot and positive outside: the largest of the distances past the
            // side, the foot and the rim decides.
            return MathF.Max(MathF.Abs(x - 170) - half, MathF.Max(68 - y, y - 238));
        }, (x, y) => ((int)((x - 90) / 14f) % 2 == 0) ? new Color(0.93f, 0.64f, 0.5f) : new Color(0.85f, 0.55f, 0.43f));
        p.Ellipse(170, 238, 34, 8, new Color(0.7f, 0.45f, 0.36f));
        return p.Finish();
    }
}
