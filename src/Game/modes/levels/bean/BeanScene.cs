/*
 * Entry hands the menu two callbacks: Build, which fills the scene, and PaintCard, which draws the
 * card without touching the scene or the mesh. Build sets up camera, backdrop and board, then one
 * bean object with renderer, box collider and sound, and passes these and the separate face to the
 * Bean component. The button and hint come last because the button calls back into that component.
 * Radii and BodyZ tie mesh, collider and board together, and the finished mesh is kept in a static
 * field for later builds.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Levels.BeanMode;

/// <summary>Builds the bean scene: a soft jelly bean with a face, its squash blend shape and its squeak.</summary>
public static class BeanScene
{
    public const int BuildIndex = 9;
    public const string ModeName = "Bean";
    /// <summary>
    /// Half extents of the body before bending. The collider doubles them and the board takes 2.6
    /// times x and y, so a change here resizes all three; the face and the card use their own
    /// numbers.
    /// </summary>
    private static readonly Vector3 Radii = new(1.75f, 1.35f, 1.1f);
    // The body stands behind the world origin, where the face rests on its front.
    private const float BodyZ = 1.05f;
    private static readonly Color Skin = new(1f, 0.68f, 0.74f);

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Squeeze Bean", Build, PaintCard);

    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(1f, 0.92f, 0.86f));
        ToySceneKit.CandyBackdrop("Background", new Color(1f, 0.86f, 0.62f), new Color(1f, 0.78f, 0.86f), 61);
        ToySceneKit.Board(new Bounds(new Vector3(0f, 0.25f, 0.5f), new Vector3(Radii.x * 2.6f, Radii.y * 2.6f, 2.5f)));
        new GameObject("BeanController").AddComponent<BeanController>();

        var go = new GameObject("Bean");
        var skin = go.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = BeanMesh();
        var look = ToyPalette.Silicone(Skin, "Bean");
        look.smoothness = 0.75f;
        look.rim = 0.5f;
        skin.sharedMaterial = look;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(Radii.x * 2f, Radii.y * 2f, Radii.z * 2f);
        // The vertices carry the BodyZ offset while the object stays at the origin, so the box
        // needs the same offset. It spans z from -0.05 to 2.15.
        box.center = new Vector3(0f, 0f, BodyZ);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = SoundSynth.Squeak(1f);
        var bean = go.AddComponent<Bean>();
        bean.audioSource = source;
        bean.skinnedMeshRenderer = skin;
        bean.face = Face();

        var canvas = ToySceneKit.Canvas("Squeeze Bean");
        bean.continueBtn = ToySceneKit.ContinueButton(canvas, bean.OnClick_ContinueBtn);
        ToySceneKit.Hint(canvas, "Hold the bean to squeeze it");
    }

    private static Mesh _mesh;

    /// <summary>A plump kidney-shaped bean; blend shape 0 ("Squash") flattens it and spreads it sideways.</summary>
    private static Mesh BeanMesh()
    {
        // The vertex work is skipped while an earlier build's mesh is still there, so a changed
        // shape shows only once the mesh is made anew.
        if (_mesh != null) return _mesh;
        var mesh = MeshGenerator.Sphere(1f, 48, 32);
        var v = mesh.vertices;
        var n = mesh.normals;
        var squash = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            // Turned half round so the sphere's seam lies at the back.
            var p = new Vector3(-v[i].x, v[i].y, -v[i].z);
            // Normals take the same half turn as the positions, then are divided by the radii, not
            // multiplied, to stay perpendicular on a stretched sphere. The bend is left out of
            // them.
            n[i] = new Vector3(-n[i].x / Radii.x, n[i].y / Radii.y, -n[i].z / Radii.z).normalized;
            // A little kidney dent along the top and a soft belly.
            float bend = 0.16f * (1f - p.x * p.x);
            // The bend is full at the middle and zero at the ends. At x = 0 the top drops 0.256,
            // from 1.35 to 1.094, and the bottom 0.096, to -1.446.
            var q = new Vector3(p.x * Radii.x, p.y * Radii.y - bend * (p.y > 0f ? 1.6f : 0.6f), p.z * Radii.z + BodyZ);
            v[i] = q;
            // Depth grows about BodyZ, not about the origin, so the body swells in place: the
            // front at -0.05 moves only to -0.105.
            var squashed = new Vector3(q.x * 1.18f, q.y * 0.8f, BodyZ + (q.z - BodyZ) * 1.05f);
            // A blend shape stores offsets from the resting vertices, not target positions.
            squash[i] = squashed - q;
        }
        mesh.vertices = v;
        mesh.normals = n;
        mesh.RecalculateBounds();
        // Weight 100 gives the full squash. The zero array leaves the normals unchanged while the
        // shape moves.
        mesh.AddBlendShapeFrame("Squash", 100f, squash, new Vector3[v.Length]);
        mesh.name = "Bean";
        return _mesh = mesh;
    }

    /// <summary>The face: two shiny eyes, a little round mouth and rosy cheeks, resting at the origin.</summary>
    private static Transform Face()
    {
        var face = new GameObject("Face").transform;
        var ink = ToyPalette.Silicone(new Color(0.25f, 0.18f, 0.3f), "Ink");
        ink.smoothness = 0.9f;
        var white = ToyPalette.Unlit(Color.white, "Glint");
        var cheek = ToyPalette.Silicone(new Color(1f, 0.45f, 0.55f), "Cheek");
        var eye = MeshGenerator.Sphere(0.14f, 20, 14);
        foreach (float side in new[] { -1f, 1f })
        {
            var e = ToySceneKit.MeshObject("Eye", face, eye, ink);
            e.transform.localPosition = new Vector3(0.42f * side, 0.12f, -0.14f);
            e.transform.localScale = new Vector3(1f, 1.2f, 0.6f);
            // As a child of the eye the glint inherits its scale, so the z offset of -0.1 becomes
            // -0.06. Its x offset is not mirrored, which puts both glints on the same side.
            var g = ToySceneKit.MeshObject("Glint", e.transform, MeshGenerator.Sphere(0.045f, 10, 8), white);
            g.transform.localPosition = new Vector3(-0.04f, 0.05f, -0.1f);
            var c = ToySceneKit.MeshObject("Cheek", face, MeshGenerator.Sphere(0.15f, 16, 10), cheek);
            c.transform.localPosition = new Vector3(0.72f * side, -0.12f, -0.04f);
            c.transform.localScale = new Vector3(1.3f, 0.8f, 0.3f);
        }
        var mouth = ToySceneKit.MeshObject("Mouth", face, MeshGenerator.Torus(0.1f, 0.035f, 20, 8), ink);
        mouth.transform.localPosition = new Vector3(0f, -0.2f, -0.14f);
        // The torus is generated lying flat; the quarter turn stands it up to face along z. Its
        // local z then runs vertically, so the 0.8 scale below lowers the mouth's height.
        mouth.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        mouth.transform.localScale = new Vector3(1f, 1f, 0.8f);
        return face;
    }

    /// <summary>The menu card: the bean with its face, a squeak mark beside it.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        float cx = 170, cy = 140, rx = 135, ry = 100;
        float Shape(float x, float y, float grow)
        {
            // Lowers the outline by 14 at the middle and by nothing at the ends, echoing the
            // mesh's bend: above the centre the edge lies at cy + 86.
            float dx = (x - cx) / (rx + grow), dy = (y - cy + 14f * (1f - MathF.Min(1f, dx * dx))) / (ry + grow);
            // Negative inside, zero on the edge, positive outside; the factor of 100 turns the
            // ratio into roughly pixels.
            return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
        }
        p.Shape(cx - rx - 10, cy - ry - 20, cx + rx + 10, cy + ry + 10, (x, y) => Shape(x - 5, y + 9, 0), (_, _) => new Color(0.45f, 0.3f, 0.45f, 0.2f));
        // The blend runs from dark at cy - 100 through halfway at cy to light at cy + 100.
        p.Shape(cx - rx - 2, cy - ry - 2, cx + rx + 2, cy + ry + 16, (x, y) => Shape(x, y, 0), (x, y) =>
            Color.Lerp(ToyPalette.Darker(Skin, 0.85f), Color.Lerp(Skin, Color.white, 0.2f), Math.Clamp(0.5f + (y - cy) / (2f * ry), 0f, 1f)));
        p.Ellipse(cx - 60, cy + 58, 40, 16, new Color(1f, 1f, 1f, 0.55f));
        var ink = new Color(0.25f, 0.18f, 0.3f);
        foreach (float side in new[] { -1f, 1f })
        {
            p.Ellipse(cx + 38 * side, cy + 10, 13, 16, ink);
            p.Circle(cx + 38 * side - 4, cy + 16, 4, Color.white);
            p.Ellipse(cx + 70 * side, cy - 10, 16, 9, new Color(1f, 0.45f, 0.55f, 0.8f));
        }
        p.Ring(cx, cy - 18, 9, 5, ink);
        // The strokes fan out: they rise by 12, 8 and 4 from top to bottom.
        for (int i = 0; i < 3; i++) p.Line(296, 232 - i * 26, 320, 244 - i * 30, 6, UiKit.Butter);
        return p.Finish();
    }
}
