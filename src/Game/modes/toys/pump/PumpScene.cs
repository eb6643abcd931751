/*
 * Assembles the balloon pump from simple meshes, a line for the hose and a sprite for the balloon.
 * Pump sits on the root object next to the box collider that receives the press, and Build hands
 * it the handle, balloon, burst particles, sounds and continue button it works with. Two fixed
 * points place everything: pump parts hang from PumpPosition, while nozzle, balloon and the hose's
 * far end follow NozzlePosition. Pump chooses the balloon's look when it starts, so Build leaves
 * the sprite empty.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Toys.Pumps;

/// <summary>Builds the balloon pump: a stand pump with a hose to a balloon that grows with every pump.</summary>
public static class PumpScene
{
    public const int BuildIndex = 17;
    public const string ModeName = "Pump";
    public static readonly Vector3 PumpPosition = new(-1.35f, -3.3f, 0f);
    public static readonly Vector3 NozzlePosition = new(1.15f, -2.55f, 0f);

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Balloon Pump", Build, PaintCard, Prepare: Prepare);

    private static Texture2D Stage() => ToyStage.Room(new Color(0.72f, 0.86f, 1f), new Color(0.98f, 0.84f, 0.93f), new Color(0.99f, 0.9f, 0.78f), 11);

    private static Sprite[] Balloons() => ToyArt.BalloonColours.Select(ToyArt.BalloonOnKnot).ToArray();

    /// <summary>The first visit's kept pictures painted into the data folder while the home menu shows (any thread).</summary>
    public static void Prepare() => PaintAhead.Run(() =>
    {
        // The results are dropped, as the calls are made for the pictures they leave behind. Build
        // asks for the same two sets.
        Stage();
        Balloons();
    });

    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(0.75f, 0.88f, 1f));
        ToySceneKit.Backdrop("Background", Stage());

        var root = new GameObject("Pump");
        root.transform.position = PumpPosition;
        var pump = root.AddComponent<Pump>();
        var box = root.AddComponent<BoxCollider>();
        // Reaches from 0.2 below the root to 4.2 above it, so foot, body and resting handle all
        // take the press.
        box.center = new Vector3(0f, 2.0f, 0f);
        box.size = new Vector3(2.6f, 4.4f, 1.4f);

        var coral = ToyPalette.Silicone(new Color(1f, 0.55f, 0.55f), "PumpBody");
        var cream = ToyPalette.Silicone(new Color(1f, 0.95f, 0.88f), "PumpCream");
        var mint = ToyPalette.Silicone(new Color(0.5f, 0.85f, 0.72f), "PumpHandle");
        var grey = new Material(new Color(0.72f, 0.74f, 0.84f)) { name = "Steel", smoothness = 0.85f, rim = 0.3f };

        var foot = ToySceneKit.MeshObject("Foot", root.transform, MeshGenerator.RoundedBox(2.3f, 0.28f, 1.1f, 0.12f), mint);
        foot.transform.localPosition = new Vector3(0f, 0.14f, 0f);
        var body = ToySceneKit.MeshObject("Body", root.transform, MeshGenerator.Cylinder(0.52f, 2.5f, 40), coral);
        body.transform.localPosition = new Vector3(0f, 1.5f, 0f);
        foreach (float y in new[] { 0.55f, 2.45f })
        {
            var ring = ToySceneKit.MeshObject("Band", root.transform, MeshGenerator.Torus(0.53f, 0.07f, 40, 12), cream);
            ring.transform.localPosition = new Vector3(0f, y, 0f);
        }
        var cap = ToySceneKit.MeshObject("Cap", root.transform, MeshGenerator.Cylinder(0.4f, 0.18f, 32), cream);
        cap.transform.localPosition = new Vector3(0f, 2.82f, 0f);
        var gauge = ToySceneKit.MeshObject("Gauge", root.transform, MeshGenerator.Cylinder(0.3f, 0.12f, 32), cream);
        // The depth equals the body's radius, which sets the gauge on the front of the cylinder.
        // The quarter turn below points its flat face forwards.
        gauge.transform.localPosition = new Vector3(0f, 1.55f, -0.52f);
        gauge.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var needle = ToySceneKit.MeshObject("Needle", gauge.transform, MeshGenerator.Box(0.04f, 0.05f, 0.22f), ToyPalette.Unlit(new Color(0.9f, 0.3f, 0.4f)));
        // Inside the turned gauge, negative y points to the front. The gauge is 0.12 thick, so
        // 0.07 places the needle just clear of its face.
        needle.transform.localPosition = new Vector3(0.05f, -0.07f, 0.05f);
        needle.transform.localRotation = Quaternion.Euler(0f, 40f, 0f);

        // An empty parent for grip and rod. Pump moves only this transform, and both parts follow.
        var head = new GameObject("Handle");
        head.transform.SetParent(root.transform, false);
        head.transform.localPosition = new Vector3(0f, 3.45f, 0f);
        var bar = ToySceneKit.MeshObject("Grip", head.transform, MeshGenerator.Capsule(0.2f, 2.0f, 24, 6), mint);
        bar.transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
        var rod = ToySceneKit.MeshObject("Rod", head.transform, MeshGenerator.Cylinder(0.09f, 1.3f, 16), grey);
        // The rod hangs 1.3 below the grip, so its end is at 2.15 at rest and 2.85 when lifted by
        // 0.7. The cap spans 2.73 to 2.91, so the rod never leaves it.
        rod.transform.localPosition = new Vector3(0f, -0.65f, 0f);

        // The hose: from the pump's foot along the floor up to the nozzle under the balloon.
        var hose = new GameObject("Hose").AddComponent<LineRenderer>();
        // World positions, because the hose object has no parent and does not follow the pump's
        // root.
        var from = PumpPosition + new Vector3(0.5f, 0.35f, 0f);
        var to = NozzlePosition + new Vector3(0f, -0.25f, 0f);
        hose.positionCount = 16;
        for (int i = 0; i < 16; i++)
        {
            // Sixteen points have fifteen gaps, so t is exactly 0 at the first and 1 at the last.
            float t = i / 15f;
            var p = Vector3.Lerp(from, to, t);
            // Squaring t delays the climb, and the sine lets the middle sag by 0.35 while both
            // ends stay put. At t = 0.5 the height is -2.9125 - 0.35 = -3.2625, close to the
            // pump's base at -3.3.
            p.y = Mathf.Lerp(from.y, to.y, t * t) - 0.35f * MathF.Sin(MathF.PI * t);
            hose.SetPosition(i, p);
        }
        hose.startWidth = hose.endWidth = 0.16f;
        hose.startColor = hose.endColor = new Color(0.45f, 0.4f, 0.62f);
        var nozzle = ToySceneKit.MeshObject("Nozzle", null, MeshGenerator.Cylinder(0.13f, 0.45f, 20), grey);
        // The nozzle's top is 0.125 above NozzlePosition and the balloon starts at 0.08, so they
        // overlap without a gap. The extra 0.05 in depth keeps the nozzle behind the sprite.
        nozzle.transform.position = NozzlePosition + new Vector3(0f, -0.1f, 0.05f);

        var balloon = new GameObject("Balloon");
        balloon.transform.position = NozzlePosition + new Vector3(0f, 0.08f, 0f);
        balloon.AddComponent<SpriteRenderer>();

        // Kept apart from the balloon because Pump switches the balloon off before it plays the
        // particles, and a child would go off with it. Pump replaces the white colours at each
        // burst.
        var burst = new GameObject("BalloonBurst");
        pump.particleSystem = ToyBursts.Burst(burst, 40, Color.white, Color.white, speed: 6.5f, size: 0.3f, lifetime: 0.9f, gravity: 1.2f);

        pump.headPump = head.transform;
        pump.balloon = balloon;
        pump.balloonSprites = Balloons();
        pump.pumpAudio = root.AddComponent<AudioSource>();
        pump.pumpAudio.playOnAwake = false;
        pump.pumpAudio.clip = ToyNoises.PumpAir();
        pump.balloonAudio = balloon.AddComponent<AudioSource>();
        pump.balloonAudio.playOnAwake = false;
        pump.balloonAudio.clip = ToyNoises.BalloonBang();

        ToySceneKit.Board(new Bounds(new Vector3(0.2f, -0.3f, 0f), new Vector3(6f, 6.6f, 1f)));
        var canvas = ToySceneKit.Canvas("Balloon Pump");
        // Pump.Start adds the real listener, so the callback given here does nothing.
        pump.continueBtn = ToySceneKit.ContinueButton(canvas, () => { });
    }

    /// <summary>The menu card: a pink stand pump blowing up a round yellow balloon.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        // Later shapes cover earlier ones, so the card is painted from the shadow up to the
        // balloon.
        p.Ellipse(170, 34, 140, 16, new Color(0.4f, 0.3f, 0.5f, 0.18f));
        p.RoundedRect(40, 30, 120, 20, 10, new Color(0.5f, 0.85f, 0.72f));
        p.RoundedRect(74, 48, 52, 150, 18, new Color(1f, 0.55f, 0.55f));
        p.RoundedRect(82, 60, 10, 128, 5, new Color(1f, 0.72f, 0.72f));
        p.Circle(100, 120, 15, new Color(1f, 0.95f, 0.88f));
        p.Line(100, 196, 100, 238, 8, new Color(0.7f, 0.72f, 0.84f));
        p.RoundedRect(44, 232, 112, 24, 12, new Color(0.5f, 0.85f, 0.72f));
        // The hose is two straight strokes that share the point (180, 44).
        p.Line(126, 60, 180, 44, 9, new Color(0.45f, 0.4f, 0.62f));
        p.Line(180, 44, 236, 70, 9, new Color(0.45f, 0.4f, 0.62f));
        ToyArt.PaintBalloon(p, 244, 168, 70, 86, new Color(1f, 0.82f, 0.3f));
        return p.Finish();
    }
}
