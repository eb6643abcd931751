/*
 * Assembles the pen from primitive meshes, hands its moving parts and their resting places to a
 * PenController, and paints the notebook backdrop and the menu card. Build runs once per scene and
 * leaves the pen clicked in; from then on PenController.Press moves the button and tip between the
 * places worked out here. Those places are world positions, so the pen must have its final
 * position and tilt before they are computed.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Toys.ClickPen;

/// <summary>Builds the click pen: a chunky pastel ballpoint over a notebook page; press it to click it out and in.</summary>
public static class ClickPenScene
{
    public const int BuildIndex = 24;
    public const string ModeName = "ClickPen";
    /// <summary>
    /// Degrees about Z; a negative value leans the top of the pen to the right.
    /// </summary>
    public const float Tilt = -28f;

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Click Pen", Build, PaintCard);

    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(0.9f, 0.94f, 1f));
        ToySceneKit.Backdrop("Background", Notebook());

        var pen = new GameObject("Pen");
        pen.transform.position = new Vector3(0f, 0.2f, 0f);
        pen.transform.rotation = Quaternion.Euler(0f, 0f, Tilt);
        var controller = pen.AddComponent<PenController>();
        var box = pen.AddComponent<BoxCollider>();
        // The collider shares the object with PenController, whose OnMouseDown needs the hit. It
        // spans local y -4.1 to 4.5, beyond both the raised button's centre at 4.05 and the
        // extended tip's at -3.3.
        box.size = new Vector3(1.4f, 8.6f, 1.4f);
        box.center = new Vector3(0f, 0.2f, 0f);

        var body = ToyPalette.Silicone(new Color(0.55f, 0.75f, 1f), "PenBody");
        var grip = ToyPalette.Silicone(new Color(1f, 0.6f, 0.72f), "PenGrip");
        var chrome = new Material(new Color(0.86f, 0.88f, 0.95f)) { name = "Chrome", smoothness = 0.95f, rim = 0.5f };
        var ink = ToyPalette.Silicone(new Color(0.35f, 0.3f, 0.5f), "Ink");

        // The fixed parts get their own parent because Press squashes the barrel's scale; the
        // button, tip and collider stay outside it and keep their size.
        var barrel = new GameObject("Barrel");
        barrel.transform.SetParent(pen.transform, false);
        ToySceneKit.MeshObject("Tube", barrel.transform, MeshGenerator.Capsule(0.5f, 6.2f, 32, 8), body).transform.localPosition = new Vector3(0f, 0.6f, 0f);
        ToySceneKit.MeshObject("Grip", barrel.transform, MeshGenerator.Cylinder(0.55f, 1.8f, 32), grip).transform.localPosition = new Vector3(0f, -1.4f, 0f);
        var cone = ToySceneKit.MeshObject("Cone", barrel.transform, MeshGenerator.Cylinder(0.38f, 0.8f, 28), chrome);
        cone.transform.localPosition = new Vector3(0f, -2.65f, 0f);
        var ring = ToySceneKit.MeshObject("Ring", barrel.transform, MeshGenerator.Torus(0.5f, 0.08f, 32, 10), chrome);
        ring.transform.localPosition = new Vector3(0f, 2.6f, 0f);
        var clip = ToySceneKit.MeshObject("Clip", barrel.transform, MeshGenerator.RoundedBox(0.22f, 2.8f, 0.16f, 0.07f), chrome);
        // The clip spans z -0.70 to -0.54, just clear of the barrel's 0.5 radius on the side
        // facing the camera.
        clip.transform.localPosition = new Vector3(0f, 1.9f, -0.62f);

        var button = ToySceneKit.MeshObject("PenButton", pen.transform, MeshGenerator.Capsule(0.3f, 1.1f, 24, 6), grip);
        var tip = new GameObject("PenTip");
        tip.transform.SetParent(pen.transform, false);
        ToySceneKit.MeshObject("Point", tip.transform, MeshGenerator.Cylinder(0.1f, 0.6f, 16), chrome);
        ToySceneKit.MeshObject("Ball", tip.transform, MeshGenerator.Sphere(0.09f, 12, 8), ink).transform.localPosition = new Vector3(0f, -0.3f, 0f);

        // Out: the button sits low in the barrel and the tip shows; in: the button stands up and the tip hides.
        controller.buttonPen = button.transform;
        controller.headPen = tip.transform;
        // Press assigns these to Transform.position, so they are converted from pen space to world
        // space. With the tilt of -28°, local (0, 4.05, 0) becomes about (1.90, 3.78, 0). Moving
        // the pen later would leave all four places behind.
        controller.buttonOff = pen.transform.TransformPoint(new Vector3(0f, 4.05f, 0f));
        controller.buttonOn = pen.transform.TransformPoint(new Vector3(0f, 3.6f, 0f));
        controller.headOff = pen.transform.TransformPoint(new Vector3(0f, -2.8f, 0f));
        controller.headOn = pen.transform.TransformPoint(new Vector3(0f, -3.3f, 0f));
        // Matches isPenOn starting false, so the first press brings the tip out.
        button.transform.position = controller.buttonOff;
        tip.transform.position = controller.headOff;
        controller.barrel = barrel.transform;
        controller.audioSource = pen.AddComponent<AudioSource>();
        controller.audioSource.playOnAwake = false;
        controller.clickOut = ToyNoises.PenClick(false);
        controller.clickIn = ToyNoises.PenClick(true);

        ToySceneKit.Board(new Bounds(new Vector3(0f, 0.2f, 0f), new Vector3(5.4f, 8.3f, 1f)));
        var canvas = ToySceneKit.Canvas("Click Pen");
        // PenController.Start adds its own click listener to this button, so the action passed
        // here is empty.
        controller.continueBtn = ToySceneKit.ContinueButton(canvas, () => { });
    }

    /// <summary>
    /// Holds a single picture under key 0; the painter runs only when the cache has none to give.
    /// </summary>
    private static readonly AssetCache<int, Texture2D> Page = new();

    /// <summary>A notebook page: ruled lines, a margin, a few doodles.</summary>
    private static Texture2D Notebook() => Page.Get(0, PaintNotebook);

    private static Texture2D PaintNotebook()
    {
        var p = Painter.NewPicture(ToyStage.Width, ToyStage.Height, new Color(1f, 0.98f, 0.94f), out var tex);
        for (int y = 20; y < ToyStage.Height; y += 22) p.Line(0, y, ToyStage.Width, y, 1.5f, new Color(0.62f, 0.78f, 0.95f, 0.7f));
        p.Line(150, 0, 150, ToyStage.Height, 2f, new Color(1f, 0.55f, 0.6f, 0.7f));
        var doodle = new Color(0.55f, 0.5f, 0.85f, 0.55f);
        p.Ring(480, 380, 26, 3, doodle);
        p.Line(470, 388, 474, 388, 4, doodle);
        p.Line(486, 388, 490, 388, 4, doodle);
        for (int i = 0; i < 5; i++)
        {
            // Joins each of five points 72° apart to the one two places on, 144° away, which draws
            // a five-pointed star in five strokes; the first runs from 90° to 234°.
            float a = MathF.PI / 2 + i * MathF.PI * 2 / 5, b = a + MathF.PI * 4 / 5;
            p.Line(230 + 22 * MathF.Cos(a), 110 + 22 * MathF.Sin(a), 230 + 22 * MathF.Cos(b), 110 + 22 * MathF.Sin(b), 3, new Color(1f, 0.6f, 0.3f, 0.6f));
        }
        // Each stroke ends where the next begins, since both use the sine of i + 1, so the wave is
        // unbroken from x 420 to 540.
        for (int i = 0; i < 12; i++) p.Line(420 + i * 10, 140 + 8 * MathF.Sin(i), 430 + i * 10, 140 + 8 * MathF.Sin(i + 1), 3, doodle);
        return p.Finish();
    }

    /// <summary>The menu card: a blue click pen, tip out, with a squiggle it drew.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        // The squiggle ends at about (198, 50), just under the pen's point at (200, 60), so it
        // reads as freshly drawn.
        for (int i = 0; i < 14; i++) p.Line(30 + i * 12, 50 + 10 * MathF.Sin(i * 0.9f), 42 + i * 12, 50 + 10 * MathF.Sin((i + 1) * 0.9f), 5, new Color(0.45f, 0.4f, 0.8f));
        // The pen's own axes: v runs up its length, leaning 0.5 radians to the right, and n points
        // to its right side. The parts below are given as distances along and across, so at(255,
        // 0) lands near (322, 284), and changing the angle here turns the whole pen about its
        // point.
        var v = new Vector2(MathF.Sin(0.5f), MathF.Cos(0.5f));
        var n = new Vector2(v.y, -v.x);
        Vector2 at(float along, float side) => new Vector2(200, 60) + v * along + n * side;
        p.Polygon(new[] { at(0, -4), at(0, 4), at(28, 12), at(28, -12) }, new Color(0.8f, 0.82f, 0.9f));
        p.Polygon(new[] { at(28, -20), at(28, 20), at(90, 20), at(90, -20) }, new Color(1f, 0.6f, 0.72f));
        p.Polygon(new[] { at(90, -20), at(90, 20), at(230, 20), at(230, -20) }, new Color(0.55f, 0.75f, 1f));
        p.Polygon(new[] { at(230, -12), at(230, 12), at(255, 12), at(255, -12) }, new Color(1f, 0.6f, 0.72f));
        // Starts at the barrel's edge, 20 across, and reaches 28, so the clip shows beside the
        // barrel.
        p.Polygon(new[] { at(150, 20), at(150, 28), at(225, 28), at(225, 20) }, new Color(0.85f, 0.86f, 0.95f));
        return p.Finish();
    }
}
