/*
 * Builds the soap-cutting scene through Entry: camera and backdrop, then the controller with the
 * values it works from, the knife, the tray, the framed board and the buttons. Cube templates and
 * button pictures are both made from Soaps in the same order, so one index means the same soap in
 * both. Heights are reckoned from SoapBottom and from step, the spacing as shown after scaling,
 * which Build also hands to KnifeObject. PaintCard draws the menu picture separately and takes
 * only its pink from Soaps.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Toys.SoapCutting;

/// <summary>Builds the soap scene: a soap of small cubes standing on a tray, a wide knife above it, four soap buttons.</summary>
public static class SoapCuttingScene
{
    public const int BuildIndex = 14;
    public const string ModeName = "SoapCutting";
    public const string KnifeName = "Knife";
    public const int Rows = 3, Columns = 4;
    /// <summary>The soap is built at its own small spacing and shown this much larger.</summary>
    public const float SoapScale = 2f;
    public const float SoapBottom = -1.6f;

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Soap Cut", Build, PaintCard);

    public static readonly Color[] Soaps =
    {
        new(1f, 0.66f, 0.78f), new(0.6f, 0.92f, 0.8f), new(0.78f, 0.7f, 1f), new(1f, 0.88f, 0.55f),
    };

    public static void Build(Scene scene)
    {
        var camera = ToySceneKit.MainCamera(new Color(1f, 0.93f, 0.96f), height: 0.3f);
        // Pitched 11° down from y 3.2 and 15.7 in front, the middle of the view meets the soap's
        // plane, z 0, at about y 0.15 (3.2 − 15.7 × tan 11°). Changing one of the three alone
        // shifts the soap up or down in the picture.
        camera.transform.position = new Vector3(0f, 3.2f, -15.7f);
        camera.transform.rotation = Quaternion.Euler(11f, 0f, 0f);
        ToySceneKit.CandyBackdrop("Background", new Color(1f, 0.86f, 0.9f), new Color(0.82f, 0.9f, 1f), 14, 8f);
        var templates = ToySceneKit.Templates();

        var go = new GameObject("SoapCuttingController");
        var controller = go.AddComponent<SoapCuttingController>();
        controller.rows = Rows;
        controller.columes = Columns;
        var parent = new GameObject("BeadParent").transform;
        parent.localScale = Vector3.one * SoapScale;
        float step = SoapCuttingController.Spacing * SoapScale;
        // Half the span to the left centres the columns: with four, cubes at whole steps from here
        // fall at −1.5, −0.5, 0.5 and 1.5 steps. The half step upward makes this the middle of the
        // lowest row, whose underside then rests on SoapBottom.
        parent.position = new Vector3(-(Columns - 1) * step * 0.5f, SoapBottom + step * 0.5f, 0f);
        controller.beadParent = parent;
        controller.beadPrefabs = Soaps.Select((c, i) => CubeTemplate(templates, i, c)).ToList();
        // The height passed in is the middle of the lowest row, half a step above SoapBottom, and
        // the sums in KnifeObject count on that.
        controller.knife = KnifeObject(parent.position.y, step);
        controller.adisrc = go.AddComponent<AudioSource>();
        controller.adisrc.playOnAwake = false;
        controller.adisrc.clip = KnockSounds.SoapCrunch();
        Tray();
        float top = SoapBottom + Rows * step;
        // The box runs from 0.6 under the soap to 2.2 over it: its centre is the mean of those
        // heights and its size their difference, so a margin must be changed in both. It leans 0.3
        // to the right, the handle's side.
        ToySceneKit.Board(new Bounds(new Vector3(0.3f, (SoapBottom - 0.6f + top + 2.2f) * 0.5f, 0f), new Vector3(Columns * step + 2.4f, top + 2.2f - SoapBottom + 0.6f, 1.5f)));

        var canvas = ToySceneKit.Canvas("Soap Cut");
        // The controller adds its own continue handler when the scene starts.
        controller.continueBtn = ToySceneKit.ContinueButton(canvas, () => { });
        var icons = ToySceneKit.ModelButtons(canvas, Soaps.Select((c, i) => Thumbnail(c, i)).ToList(), controller.ChooseSoap, perRow: 4);
        // Every soap is free.
        foreach (var icon in icons) if (icon != null) icon.SetActive(false);
    }

    /// <summary>One soap cube: a glossy rounded cube on a kinematic body, its collider the size of the cube.</summary>
    private static GameObject CubeTemplate(Transform templates, int index, Color colour)
    {
        // This is in unscaled units; under a parent scaled by SoapScale the 0.012 left out becomes
        // a visible gap of 0.024.
        float size = SoapCuttingController.Spacing - 0.012f;
        // The soap at index 2 has rounder corners; Thumbnail makes the same exception, so
        // reordering Soaps means changing both.
        var go = ToySceneKit.MeshObject("Soap" + index, templates, MeshGenerator.RoundedBox(size, size, size, index == 2 ? 0.09f : 0.04f, 3),
            new Material(colour) { name = "Soap" + index, smoothness = 0.9f, rim = 0.55f });
        go.AddComponent<BoxCollider>().size = Vector3.one * size;
        var rb = go.AddComponent<Rigidbody>();
        // A kinematic body ignores gravity and pushes, so the cube stands still and its mass
        // counts only once this is switched off.
        rb.isKinematic = true;
        rb.mass = 0.2f;
        go.AddComponent<Bead>();
        return go;
    }

    /// <summary>The knife: a wide blade across the soap, held by a handle on the right; its trigger is tagged "Knife".</summary>
    private static Transform KnifeObject(float soapBottom, float step)
    {
        float width = Columns * step + 0.6f;
        var root = new GameObject(KnifeName) { tag = Bead.KnifeTag };
        // The root marks the cutting edge, since the blade is raised by half its height. It starts
        // half a step plus 0.7 above the soap's top.
        root.transform.position = new Vector3(0f, soapBottom + Rows * step + 0.7f, 0f);
        var blade = ToySceneKit.MeshObject("Blade", root.transform, MeshGenerator.RoundedBox(width, 0.7f, 0.06f, 0.03f, 2),
            new Material(new Color(0.66f, 0.72f, 0.84f)) { name = "Steel", smoothness = 0.95f, rim = 0.7f });
        blade.transform.localPosition = new Vector3(0f, 0.35f, 0f);
        var edge = ToySceneKit.MeshObject("Edge", root.transform, MeshGenerator.RoundedBox(width, 0.08f, 0.03f, 0.01f, 1),
            new Material(new Color(0.95f, 0.97f, 1f)) { name = "Edge", smoothness = 1f, rim = 0.8f });
        edge.transform.localPosition = new Vector3(0f, 0.03f, -0.02f);
        var handle = ToySceneKit.MeshObject("Handle", root.transform, MeshGenerator.Capsule(0.2f, 1.4f, 16, 4), ToyPalette.Silicone(new Color(0.45f, 0.36f, 0.6f), "Handle"));
        handle.transform.localPosition = new Vector3(width * 0.5f + 0.6f, 0.45f, 0f);
        handle.transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // With this offset the trigger reaches 0.4 past the blade on the left and 1.0 on the
        // right, over part of the handle. It is as tall as the blade but far deeper, 0.9 against
        // 0.06.
        trigger.center = new Vector3(0.3f, 0.35f, 0f);
        trigger.size = new Vector3(width + 1.4f, 0.7f, 0.9f);
        root.AddComponent<Rigidbody>().isKinematic = true;
        var knife = root.AddComponent<Knife>();
        // Taking the half step off again gives SoapBottom − 0.9, so the edge may travel below the
        // lowest row and cut right through it.
        knife.minY = soapBottom - step * 0.5f - 0.9f;
        knife.maxY = root.transform.position.y + 1f;
        return root.transform;
    }

    /// <summary>The tray the cubes tumble onto.</summary>
    private static void Tray()
    {
        var tray = ToySceneKit.MeshObject("Tray", null, MeshGenerator.RoundedBox(7f, 0.3f, 4f, 0.14f, 2), ToyPalette.Silicone(new Color(0.62f, 0.8f, 1f), "Tray"));
        // Half the thickness below SoapBottom, so the tray's upper face is exactly where the soap
        // stands.
        tray.transform.position = new Vector3(0f, SoapBottom - 0.15f, -1f);
        tray.AddComponent<BoxCollider>().size = new Vector3(7f, 0.3f, 4f);
        var lip = ToySceneKit.MeshObject("TrayLip", tray.transform, MeshGenerator.RoundedBox(7.2f, 0.45f, 0.25f, 0.1f, 2), ToyPalette.Silicone(new Color(0.5f, 0.7f, 0.98f), "TrayLip"));
        // Stands on the edge nearest the camera and rises 0.275 above the tray's face, with its
        // own collider to stop cubes sliding off the front.
        lip.transform.localPosition = new Vector3(0f, 0.2f, -2f);
        lip.AddComponent<BoxCollider>().size = new Vector3(7.2f, 0.45f, 0.25f);
    }

    private static Texture2D Thumbnail(Color c, int index)
    {
        var p = Painter.NewPicture(128, 128, Color.clear, out _);
        for (int r = 0; r < 3; r++)
            for (int k = 0; k < 3; k++)
            {
                // Squares of 28 at a pitch of 30 fill 20 to 108, leaving a margin of 20 on both
                // sides of the 128 picture.
                float x = 20 + k * 30, y = 20 + r * 30;
                p.RoundedRect(x + 2, y - 2, 28, 28, index == 2 ? 10 : 5, ToyPalette.Darker(c, 0.8f));
                p.RoundedRect(x, y, 28, 28, index == 2 ? 10 : 5, c);
                p.RoundedRect(x + 4, y + 16, 10, 8, 3, new Color(1f, 1f, 1f, 0.6f));
            }
        return p.Finish();
    }

    /// <summary>The menu card: a pink soap of little cubes, a blade slicing the top row off.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        p.RoundedRect(40, 24, 260, 30, 14, new Color(0.62f, 0.8f, 1f));
        var pink = Soaps[0];
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 4; c++)
            {
                float x = 82 + c * 46, y = 54 + r * 46;
                // Picture y grows upward, so this lifts every second cube of the top row. Their
                // tops reach 206 and go under the blade, which starts at 196 and is painted later.
                if (r == 2 && c % 2 == 1) { x += 10; y += 18; }
                p.RoundedRect(x + 3, y - 3, 42, 42, 8, ToyPalette.Darker(pink, 0.8f));
                p.RoundedRect(x, y, 42, 42, 8, pink);
                p.RoundedRect(x + 6, y + 24, 14, 10, 4, new Color(1f, 1f, 1f, 0.6f));
            }
        p.RoundedRect(60, 196, 230, 40, 6, new Color(0.72f, 0.77f, 0.88f));
        p.Line(62, 198, 288, 198, 3, Color.white);
        p.RoundedRect(286, 206, 46, 24, 11, new Color(0.45f, 0.36f, 0.6f));
        return p.Finish();
    }
}
