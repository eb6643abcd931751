/*
 * Assembles the balloon wall in code and paints its pictures and menu card. Build makes the
 * backdrop, then one wall object whose children are the balloons, and hands the controller its
 * sprites and continue button. The balloons start hidden and unpoppable;
 * StingBalloonController.Reset later brings them to life through Balloon.SetSprite. Prepare asks
 * beforehand for the same pictures that Build uses.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Toys.Balloons;

/// <summary>Builds the balloon wall: rows of bobbing balloons that pop at a touch or a swipe.</summary>
public static class BalloonWallScene
{
    public const int BuildIndex = 18;
    public const string ModeName = "BalloonWall";
    /// <summary>
    /// Balloons per row from the top down, 18 in all. Alternating 4 and 3 shifts neighbouring rows
    /// by half a Spacing.
    /// </summary>
    public static readonly int[] Rows = { 4, 3, 4, 3, 4 };
    public const float Spacing = 1.45f, RowStep = 1.62f, BalloonScale = 0.6f;

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Balloon Wall", Build, PaintCard, Prepare: Prepare);

    /// <summary>
    /// Shared by Prepare and Build so that both ask for the backdrop with identical arguments.
    /// </summary>
    private static Texture2D Stage() => ToyStage.Room(new Color(1f, 0.86f, 0.93f), new Color(0.93f, 0.85f, 1f), new Color(0.85f, 0.78f, 0.98f), 18);

    /// <summary>The first visit's kept pictures painted into the data folder while the home menu shows (any thread).</summary>
    public static void Prepare()
    {
        ToyPool.Prepare();
        PaintAhead.Run(() =>
        {
            Stage();
            ToyArt.Balloons();
            ToyArt.BalloonString();
        });
    }

    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(1f, 0.88f, 0.93f));
        ToySceneKit.Backdrop("Background", Stage());
        ToyPool.Ensure();

        var wall = new GameObject("BalloonWall");
        wall.transform.position = new Vector3(0f, -0.35f, 0f);
        var controller = wall.AddComponent<StingBalloonController>();
        controller.balloonSprites = ToyArt.Balloons();
        var pops = Enumerable.Range(0, 4).Select(ToyNoises.BalloonPop).ToArray();
        int n = 0;
        for (int r = 0; r < Rows.Length; r++)
            for (int c = 0; c < Rows[r]; c++)
            {
                // Centres each row on x = 0: four balloons sit at -2.175, -0.725, 0.725 and 2.175,
                // three at -1.45, 0 and 1.45.
                float x = (c - (Rows[r] - 1) * 0.5f) * Spacing;
                // Row 0 is the top one at y = 3.24 and row 4 the bottom one at -3.24, relative to
                // the wall.
                float y = ((Rows.Length - 1) * 0.5f - r) * RowStep;
                var go = new GameObject("Balloon" + n++);
                // The controller counts every direct child of the wall as a balloon to be popped,
                // so any other object parented here would keep the count from reaching 0 and the
                // wall from refilling.
                go.transform.SetParent(wall.transform, false);
                go.transform.localPosition = new Vector3(x, y, 0.02f * r);
                var box = go.AddComponent<BoxCollider>();
                // After BalloonScale the box is 1.26 by 1.62, so at rest the boxes of successive
                // rows meet without a gap, as RowStep is also 1.62.
                box.size = new Vector3(2.1f, 2.7f, 1f);
                box.center = new Vector3(0f, 0.1f, 0f);
                var look = new GameObject("Look");
                look.transform.SetParent(go.transform, false);
                look.AddComponent<SpriteRenderer>();
                look.SetActive(false);
                var stringLook = new GameObject("String").AddComponent<SpriteRenderer>();
                // Hanging the string under Look makes it vanish with the popped balloon and grow
                // with the new one.
                stringLook.transform.SetParent(look.transform, false);
                stringLook.transform.localPosition = new Vector3(0f, -1.3f, 0.01f);
                stringLook.transform.localScale = new Vector3(1f, 0.75f, 1f);
                stringLook.sprite = ToyArt.BalloonString();
                look.transform.localScale = Vector3.one;
                // Balloon.Awake looks up the Look child and takes the local position as the centre
                // of its bob, so both are in place before the component is added.
                var balloon = go.AddComponent<Balloon>();
                // Until SetSprite sets this to true, a touch on the hidden balloon neither pops it
                // nor lowers the controller's count.
                balloon.canclick = false;
                balloon.audioSource = go.AddComponent<AudioSource>();
                balloon.audioSource.playOnAwake = false;
                balloon.popClips = pops;
                // The size goes on the root because SetSprite animates Look's own scale from 0.05
                // to 1; here it also shrinks the collider.
                go.transform.localScale = Vector3.one * BalloonScale;
            }
        wall.AddComponent<DragSweep>();

        // The resting touch boxes span x from -2.805 to 2.805 and y from -4.34 to 3.76, inside
        // these bounds; check the fit again after changing Rows or Spacing.
        ToySceneKit.Board(new Bounds(new Vector3(0f, -0.4f, 0f), new Vector3(6f, 8.6f, 1f)));
        var canvas = ToySceneKit.Canvas("Balloon Wall");
        controller.continueBtn = ToySceneKit.ContinueButton(canvas, controller.OnClick_ContinueBtn);
    }

    /// <summary>The menu card: a bunch of three balloons, one just popping into confetti.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        var ink = new Color(0.55f, 0.45f, 0.62f);
        p.Line(110, 140, 160, 30, 3, ink);
        p.Line(190, 150, 165, 30, 3, ink);
        ToyArt.PaintBalloon(p, 105, 190, 58, 70, ToyArt.BalloonColours[4]);
        ToyArt.PaintBalloon(p, 195, 205, 62, 76, ToyArt.BalloonColours[0]);
        // The fixed seed gives the same confetti each time the card is painted: dots of radius 4
        // to 8, between 20 and 65 from the burst's centre.
        var r = new System.Random(2);
        for (int i = 0; i < 26; i++)
        {
            float a = (float)(r.NextDouble() * Math.PI * 2), d = 20f + 45f * (float)r.NextDouble();
            p.Circle(272 + MathF.Cos(a) * d, 150 + MathF.Sin(a) * d, 4f + 4f * (float)r.NextDouble(), ToyArt.BalloonColours[r.Next(ToyArt.BalloonColours.Length)]);
        }
        p.Polygon(new[] { new Vector2(262, 150), new Vector2(272, 172), new Vector2(282, 150), new Vector2(272, 128) }, new Color(1f, 1f, 1f, 0.9f));
        return p.Finish();
    }
}
