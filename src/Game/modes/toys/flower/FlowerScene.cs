/*
 * Builds the potted daisy and wires its petals to the FlowerController. Everything is placed
 * around Heart: the stem ends there, the petals ring it and the yellow disc covers their roots.
 * The controller takes its petal count from the children of the Petals object when it starts, so
 * that object should hold petals and nothing else. A press then goes from Petal.Press to the
 * controller's CheckPetal, which regrows the ring once the count reaches zero.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Toys.Flowers;

/// <summary>Builds the flower: a big daisy in a pot whose petals drop at a touch and grow back.</summary>
public static class FlowerScene
{
    public const int BuildIndex = 21;
    public const string ModeName = "Flower";
    /// <summary>
    /// An even count lets the two colours and the two depths alternate all the way round; with an
    /// odd one the first and last petals would match.
    /// </summary>
    public const int PetalCount = 10;
    /// <summary>
    /// Distance from the heart to each petal's own origin; the picture is shifted back by the same
    /// amount so that it starts at the heart.
    /// </summary>
    public const float PetalMiddle = 1.15f;
    public static readonly Vector3 Heart = new(0f, 1.1f, 0f);

    private static readonly Color[] PetalColours = { new(1f, 0.62f, 0.76f), new(1f, 0.75f, 0.85f) };

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Flower", Build, PaintCard, Prepare: Prepare);

    private static readonly Color LeafColour = new(0.5f, 0.84f, 0.5f), HeartColour = new(1f, 0.82f, 0.35f);

    /// <summary>The first visit's kept pictures painted into the data folder while the home menu shows (any thread).</summary>
    public static void Prepare() => PaintAhead.Run(() =>
    {
        // These calls use the same colours as Build, so the pictures painted here are the ones the
        // scene asks for.
        ToyStage.Garden();
        ToyArt.Petal(LeafColour);
        foreach (var c in PetalColours) ToyArt.Petal(c);
        ToyArt.Disc(HeartColour);
    });

    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(0.7f, 0.88f, 1f));
        ToySceneKit.Backdrop("Background", ToyStage.Garden());

        var pot = ToySceneKit.MeshObject("Pot", null, MeshGenerator.Cylinder(1.05f, 1.5f, 40), ToyPalette.Silicone(new Color(1f, 0.62f, 0.5f), "Pot"));
        pot.transform.position = new Vector3(0f, -4.05f, 0.6f);
        var rim = ToySceneKit.MeshObject("PotRim", null, MeshGenerator.RoundedBox(2.5f, 0.45f, 2.5f, 0.2f), ToyPalette.Silicone(new Color(1f, 0.7f, 0.58f), "PotRim"));
        rim.transform.position = new Vector3(0f, -3.3f, 0.6f);
        var soil = ToySceneKit.MeshObject("Soil", null, MeshGenerator.Cylinder(1.0f, 0.1f, 32), ToyPalette.Silicone(new Color(0.55f, 0.4f, 0.38f), "Soil"));
        // The stem's first point uses the same height, -3.05, so move both together.
        soil.transform.position = new Vector3(0f, -3.05f, 0.6f);

        var stem = new GameObject("Stem").AddComponent<LineRenderer>();
        stem.positionCount = 12;
        for (int i = 0; i < 12; i++)
        {
            // Twelve points span eleven gaps, so t runs from exactly 0 to 1. The sine peaks at x
            // 0.25 near t 0.49 and is back to about -0.01 at t 1, which brings the bent stem home
            // under the heart.
            float t = i / 11f;
            stem.SetPosition(i, new Vector3(0.25f * MathF.Sin(t * 3.2f), Mathf.Lerp(-3.05f, Heart.y, t), 0.3f));
        }
        stem.startWidth = 0.3f;
        stem.endWidth = 0.22f;
        stem.startColor = new Color(0.38f, 0.72f, 0.45f);
        stem.endColor = new Color(0.5f, 0.82f, 0.52f);
        foreach (var (y, side) in new[] { (-1.9f, -1f), (-1.1f, 1f) })
        {
            var leaf = new GameObject("Leaf").AddComponent<SpriteRenderer>();
            leaf.sprite = ToyArt.Petal(LeafColour);
            leaf.transform.position = new Vector3(0.1f * side, y, 0.35f);
            // Side -1 gives +62 degrees, leaning the leaf left, and side 1 leans it right.
            leaf.transform.rotation = Quaternion.Euler(0f, 0f, -62f * side);
            leaf.transform.localScale = Vector3.one * 0.75f;
        }

        var go = new GameObject("FlowerController");
        go.transform.position = Heart;
        var controller = go.AddComponent<FlowerController>();
        controller.audioSource = go.AddComponent<AudioSource>();
        controller.audioSource.playOnAwake = false;
        controller.swishes = new[] { ToyNoises.Swish() };
        var petals = new GameObject("Petals");
        petals.transform.position = Heart;
        controller.listPetalTransform = petals.transform;
        for (int i = 0; i < PetalCount; i++)
        {
            // Starts at the top and goes clockwise: petal 0 is at 90 degrees, petal 1 at 54 and
            // petal 5 at -90, straight down.
            float angle = 90f - 360f * i / PetalCount;
            var petal = new GameObject("Petal" + i);
            petal.transform.SetParent(petals.transform, false);
            // The petal's own point is its middle (where a script presses it); its picture grows from the heart.
            float rad = angle * Mathf.Deg2Rad;
            // Neighbours differ by 0.01 in depth so that overlapping petals keep a steady order.
            petal.transform.localPosition = new Vector3(MathF.Cos(rad) * PetalMiddle, MathF.Sin(rad) * PetalMiddle, 0.01f * (i % 2));
            // The picture points up when unrotated, hence the 90 degrees taken off: petal 0 stays
            // upright and petal 1 turns -36 degrees, facing outward.
            petal.transform.localRotation = Quaternion.Euler(0f, 0f, angle - 90f);
            petal.transform.localScale = Vector3.one * 0.95f;
            var look = new GameObject("Look").AddComponent<SpriteRenderer>();
            look.transform.SetParent(petal.transform, false);
            // Dividing by 0.95 cancels the petal's scale: -1.21 local units become -1.15 in the
            // world, exactly back at the heart. Change this divisor together with the scale.
            look.transform.localPosition = new Vector3(0f, -PetalMiddle / 0.95f, 0f);
            look.sprite = ToyArt.Petal(PetalColours[i % 2]);
            var box = petal.AddComponent<BoxCollider>();
            box.size = new Vector3(1.05f, 1.7f, 0.4f);
            box.center = new Vector3(0f, 0.1f, 0f);
            // Added last because Petal.Awake records the current position, rotation and scale as
            // the pose to regrow to.
            petal.AddComponent<Petal>();
        }
        var heart = new GameObject("FlowerHeart").AddComponent<SpriteRenderer>();
        heart.sprite = ToyArt.Disc(HeartColour);
        // Slightly nearer the camera than the petals and one sorting order higher, so the disc
        // hides where they meet.
        heart.transform.position = Heart + new Vector3(0f, 0f, -0.05f);
        heart.transform.localScale = Vector3.one * 0.85f;
        heart.sortingOrder = 1;

        ToySceneKit.Board(new Bounds(new Vector3(0f, -0.7f, 0f), new Vector3(5f, 8.4f, 1f)));
        var canvas = ToySceneKit.Canvas("Flower");
        // This is where the button gets its handler, as FlowerController.Start adds none; a click
        // also calls Reset, so petals need not wait for the count.
        controller.continueBtn = ToySceneKit.ContinueButton(canvas, controller.OnClick_ContinueBtn);
    }

    /// <summary>The menu card: a pink daisy with one petal falling.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        p.Line(170, 30, 170, 150, 10, new Color(0.4f, 0.75f, 0.46f));
        p.Ellipse(140, 80, 30, 12, new Color(0.5f, 0.84f, 0.5f));
        for (int i = 0; i < 9; i++)
        {
            float a = MathF.PI * 2f * i / 9f + 0.3f;
            var c = PetalColours[i % 2];
            // Each petal is painted twice, a darker shape first and a smaller, lighter one
            // slightly higher, which leaves a shaded rim.
            p.Ellipse(170 + MathF.Cos(a) * 58, 170 + MathF.Sin(a) * 58, 30, 30, ToyPalette.Darker(c, 0.9f));
            p.Ellipse(170 + MathF.Cos(a) * 56, 172 + MathF.Sin(a) * 56, 26, 26, c);
        }
        p.Circle(170, 170, 40, new Color(1f, 0.75f, 0.3f));
        p.Circle(170, 174, 34, new Color(1f, 0.85f, 0.4f));
        p.Ellipse(286, 64, 14, 24, PetalColours[0]);
        return p.Finish();
    }
}
