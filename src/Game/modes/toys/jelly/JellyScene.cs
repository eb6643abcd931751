/*
 * Sets up a soft dome on a plate, with a cherry on top and a controller for touches. Build makes
 * the mesh in Dome, puts it on an object with a SoftBody, and gives that same body to both
 * TouchController, as its solver, and FollowTop, which reads its particles to carry the cherry.
 * Sound and Marker supply the controller's audio sources and touch template. Base ties the parts
 * together: plate, dome, floor and cherry are all placed from it.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Toys.Jelly;

/// <summary>Builds the jelly: a wobbly dome of jelly on a plate that several fingers can poke at once.</summary>
public static class JellyScene
{
    public const int BuildIndex = 28;
    public const string ModeName = "Jelly";
    public const float Radius = 2.3f;
    /// <summary>The plate's height: the jelly's top sits just under the fingers' plane y = 0, so a poke dents it.</summary>
    public const float Base = -1.8f;

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Jelly", Build, PaintCard);

    public static void Build(Scene scene)
    {
        var cam = ToySceneKit.MainCamera(new Color(1f, 0.9f, 0.94f), 13f, 10f);
        cam.transform.rotation = Quaternion.Euler(40f, 0f, 0f);
        RenderSettings.ambientLight = new Color(0.7f, 0.66f, 0.78f);
        var sun = GameObject.Find("Sun");
        if (sun != null) sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        ToySceneKit.CandyBackdrop("Background", new Color(1f, 0.86f, 0.8f), new Color(0.9f, 0.82f, 1f), 28);
        // The width, 2 * 2.3 + 1.6 = 6.2, equals the plate's diameter of 2 * (2.3 + 0.8), so a
        // wider plate needs a wider board.
        ToySceneKit.Board(new Bounds(new Vector3(0f, Base + 0.6f, 0f), new Vector3(2f * Radius + 1.6f, 2.2f, 2f * Radius + 1.6f)));

        var plate = ToySceneKit.MeshObject("Plate", null, MeshGenerator.Cylinder(Radius + 0.8f, 0.22f, 64), ToyPalette.Silicone(new Color(0.97f, 0.97f, 1f), "Plate"));
        plate.transform.position = new Vector3(0f, Base - 0.12f, 0f);
        var rim = ToySceneKit.MeshObject("PlateRim", null, MeshGenerator.Torus(Radius + 0.8f, 0.14f, 72, 12), ToyPalette.Silicone(new Color(0.7f, 0.85f, 1f), "PlateRim"));
        rim.transform.position = new Vector3(0f, Base, 0f);

        var jelly = new GameObject("Jelly");
        jelly.transform.position = new Vector3(0f, Base, 0f);
        jelly.AddComponent<MeshFilter>().sharedMesh = Dome();
        jelly.AddComponent<MeshRenderer>().sharedMaterial = new Material(new Color(1f, 0.45f, 0.6f, 0.86f))
        {
            name = "Jelly", smoothness = 0.95f, rim = 0.7f, renderMode = RenderMode.Transparent,
        };
        var body = jelly.AddComponent<SoftBody>();
        body.stiffness = 0.03f;
        body.damping = 0.05f;
        // The dome's lowest ring has local height 0 and the object stands at Base, so the rim
        // starts exactly on this floor.
        body.floorHeight = Base;
        var berry = ToySceneKit.MeshObject("Cherry", null, MeshGenerator.Sphere(0.42f, 24, 14), ToyPalette.Silicone(new Color(0.95f, 0.25f, 0.35f), "Cherry"));
        // The dome's height of 1.55 plus FollowTop's lift of 0.35 makes 1.9, so the cherry does
        // not jump when FollowTop takes over.
        berry.transform.position = new Vector3(0f, Base + 1.9f, 0f);
        berry.AddComponent<FollowTop>().body = body;

        var go = new GameObject("TouchController");
        var touch = go.AddComponent<TouchController>();
        touch.solver = body;
        // This jelly is a few units across: reach, push and return are scaled to it.
        touch.Radial = 0.9f;
        touch.SpeedSpread = 120f;
        touch.SpeedReform = 2.2f;
        touch.PokeStart = Sound(go, ToyNoises.Squelch(0), false);
        touch.PokeMove = Sound(go, ToyNoises.Squelch(2), true);
        touch.PokeMove.volume = 0.45f;
        touch.PokeOut = Sound(go, ToyNoises.Squelch(1), false);
        touch.Touch = Marker();

        ToySceneKit.Canvas("Jelly");
    }

    /// <summary>
    /// Adds a new source per call, so the looping move sound can have its own clip and volume
    /// beside the start and end sounds.
    /// </summary>
    private static AudioSource Sound(GameObject go, AudioClip clip, bool loop)
    {
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    /// <summary>The finger marker template: a soft ring lying on the plate.</summary>
    private static TouchPoint Marker()
    {
        var holder = ToySceneKit.Templates();
        var go = new GameObject("TouchPoint");
        go.transform.SetParent(holder, false);
        var look = new GameObject("Ring").AddComponent<SpriteRenderer>();
        look.transform.SetParent(go.transform, false);
        // Sprites stand upright in the XY plane, so this tips the picture flat. The turn is on the
        // child, which leaves the TouchPoint's own transform unrotated.
        look.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        look.transform.localPosition = new Vector3(0f, 0.02f, 0f);
        look.sprite = ProceduralSprites.SoftDot(64);
        look.color = new Color(1f, 1f, 1f, 0.5f);
        look.transform.localScale = Vector3.one * 1.4f;
        look.sortingOrder = 5;
        return go.AddComponent<TouchPoint>();
    }

    /// <summary>A jelly dome with a soft shoulder: rings of vertices dense enough to dent smoothly.</summary>
    private static Mesh Dome()
    {
        // Vertex 0 is the apex and ring r starts at 1 + (r - 1) * 40, giving 1 + 12 * 40 = 481
        // vertices. The triangle indices below rely on this layout.
        const int rings = 12, segments = 40;
        var v = new List<Vector3>();
        var tris = new List<int>();
        v.Add(new Vector3(0f, 1.55f, 0f));
        for (int r = 1; r <= rings; r++)
        {
            float t = r / (float)rings;
            float radius = Radius * MathF.Sin(t * MathF.PI * 0.5f);
            // The power below 1 lifts the shoulder: halfway out, at t = 0.5, the height is about
            // 1.22 where a plain cosine gives 1.10. On the last ring the float cosine can fall
            // just below zero, and Pow would then return NaN, so Max holds it at 0.
            float h = 1.55f * MathF.Pow(MathF.Max(0f, MathF.Cos(t * MathF.PI * 0.5f)), 0.7f);
            for (int s = 0; s < segments; s++)
            {
                float a = MathF.PI * 2f * s / segments;
                v.Add(new Vector3(MathF.Cos(a) * radius, h, MathF.Sin(a) * radius));
            }
        }
        // The next vertex comes before the current one so that the faces point up; swapping them
        // would turn the cap inside out. The modulo closes the ring: s = 39 gives 0, 1, 40.
        for (int s = 0; s < segments; s++) tris.AddRange(new[] { 0, 1 + (s + 1) % segments, 1 + s });
        for (int r = 1; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // a and b lie on ring r, c and d on the ring outside it. Wrapping back to the
                // first vertex shares it, so the surface has no split: r = 1, s = 39 gives 40, 1,
                // 80, 41.
                int a = 1 + (r - 1) * segments + s, b = 1 + (r - 1) * segments + (s + 1) % segments;
                int c = 1 + r * segments + s, d = 1 + r * segments + (s + 1) % segments;
                tris.AddRange(new[] { a, b, c, b, d, c });
            }
        var mesh = new Mesh { name = "JellyDome" };
        mesh.vertices = v.ToArray();
        mesh.triangles = tris.ToArray();
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>The menu card: a pink jelly on a plate with a cherry on top.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        p.Ellipse(170, 70, 150, 36, new Color(0.7f, 0.85f, 1f));
        p.Ellipse(170, 76, 140, 30, new Color(0.97f, 0.97f, 1f));
        p.Shape(60, 70, 280, 220, (x, y) =>
        {
            // Signed distance to a half ellipse with a flat base at y = 80: negative inside, zero
            // on the edge. The point (170, 210) gives dy = 1 and so 0, the top of the jelly.
            float dx = (x - 170) / 110f, dy = (y - 80) / 130f;
            return y < 80 ? 80 - y : (MathF.Sqrt(dx * dx + dy * dy) - 1f) * 110f;
        }, (x, y) => Color.Lerp(new Color(0.9f, 0.3f, 0.45f), new Color(1f, 0.6f, 0.72f), (y - 80) / 130f));
        p.Ellipse(130, 170, 22, 34, new Color(1f, 1f, 1f, 0.45f));
        p.Circle(170, 228, 22, new Color(0.95f, 0.25f, 0.35f));
        p.Circle(162, 236, 6, new Color(1f, 1f, 1f, 0.7f));
        p.Line(170, 248, 186, 284, 4, new Color(0.4f, 0.7f, 0.4f));
        return p.Finish();
    }
}

/// <summary>Sits on the jelly's top particle, so it bobs along with every poke.</summary>
public sealed class FollowTop : MonoBehaviour
{
    public SoftBody body;
    private int _top = -1;

    protected override void LateUpdate()
    {
        // With no particles yet, the cherry stays where it was placed and the search waits for a
        // later frame.
        if (body == null || body.particleCount == 0) return;
        // The top is searched for once and its index kept, so the cherry sinks with that particle
        // when poked and does not hop to whichever is highest. On a tie the lowest index wins.
        if (_top < 0)
        {
            float best = float.MinValue;
            for (int i = 0; i < body.particleCount; i++)
                if (body.positions[i].y > best) { best = body.positions[i].y; _top = i; }
        }
        var p = body.positions[_top];
        transform.position = new Vector3(p.x, p.y + 0.35f, p.z);
    }
}
