/*
 * Assembles the fish tank in code and wires its controller. Build lays down camera, backdrop and
 * pool, then the Tank transform that turns fish positions into world positions, then the
 * controller with its sprites, the bubble streams and the canvas. FishSprites also registers tail
 * frames in FishFins, where Fish.SetSprite looks them up by body sprite, so it has to run before
 * the first fish swims. Prepare asks for the same aquarium and fish pictures as Build, ahead of
 * time.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Toys.FishTank;

/// <summary>Builds the fish tank: an aquarium that fish keep swimming across; a touch turns a fish back.</summary>
public static class FishTankScene
{
    public const int BuildIndex = 19;
    public const string ModeName = "FishTank";

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Fish Tank", Build, PaintCard, Prepare: Prepare);

    /// <summary>The aquarium, every fish with its tail frames and the pool's sprites, painted into the data folder ahead of a first visit (any thread).</summary>
    public static void Prepare()
    {
        ToyPool.Prepare();
        PaintAhead.Run(() =>
        {
            ToyStage.Aquarium();
            // Covers tails 0, 1 and 2 for each colour and pattern, the same set FishSprites asks
            // for; keep the two loops in step.
            for (int c = 0; c < ToyArt.FishColours.Length; c++)
                for (int pattern = 0; pattern < 2; pattern++)
                    for (int tail = 0; tail < 3; tail++) ToyArt.Fish(c, pattern, tail);
        });
    }

    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(0.45f, 0.75f, 0.95f));
        ToySceneKit.Backdrop("Background", ToyStage.Aquarium());
        // Stays ahead of the ZL.Pool.instance lookup further down, which reads the pool's
        // initData.
        ToyPool.Ensure();

        var tank = new GameObject("Tank");
        // Tank space: x ±5 between the edges (fitted to the window), y −4..2 around the middle, depth 10..29 a little behind the glass.
        tank.transform.position = new Vector3(0f, 0.4f, -1f);
        // The x scale is only a starting value, since TouchFishController.FitTank recomputes it
        // from the window and keeps y and z. Depth 10 to 29 shrinks to 0.8 to 2.32 and, with the
        // tank at z -1, lands at world z -0.2 to 1.32; y -4 to 2 becomes -4.2 to 2.7.
        tank.transform.localScale = new Vector3(1f, 1.15f, 0.08f);

        var go = new GameObject("TouchFishController");
        var controller = go.AddComponent<TouchFishController>();
        controller.tank = tank.transform;
        controller.fishSprites = FishSprites();
        // First throws if the pool has no entry under this key, so a missing fish shows up while
        // the scene is built.
        controller.Fish = ZL.Pool.instance.initData.First(d => d.key == nameof(PoolList.Fish)).source;

        var bubbles = new[] { Bubbler(new Vector3(-2.3f, -4.6f, 1.5f)), Bubbler(new Vector3(2.6f, -4.6f, 2f)) };
        // The bubbles fade from white to the water's blue as they rise.
        var tint = new Gradient();
        // Alpha holds at 1 for the first 70% of the gradient and drops to 0 over the rest, so
        // bubbles fade out instead of popping.
        tint.SetKeys(new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(new Color(0.75f, 0.92f, 1f), 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.7f), new GradientAlphaKey(0f, 1f) });
        var recolour = new GameObject("ParticleColours");
        // The object stays inactive while the component is filled in, so it is first enabled with
        // colorChangeList already set.
        recolour.SetActive(false);
        var colours = recolour.AddComponent<particleColorChangerMaster>();
        colours.colorChangeList = new[] { new particleColorChangerMaster.ColorChange { Name = "Bubbles", colored_ParticleSystem = bubbles, Gradient_custom = tint } };
        recolour.SetActive(true);

        ToySceneKit.Board(new Bounds(new Vector3(0f, -0.5f, 0f), new Vector3(6f, 7.5f, 1f)));
        var canvas = ToySceneKit.Canvas("Fish Tank");
        // The action is empty because TouchFishController.Start adds OnClick_ContinueBtn to the
        // button itself; passing the handler here too would run it twice per click.
        controller.continueBtn = ToySceneKit.ContinueButton(canvas, () => { });
    }

    /// <summary>Every colour in both patterns; each sprite brings its tail-wag frames along.</summary>
    public static Sprite[] FishSprites()
    {
        var list = new List<Sprite>();
        for (int c = 0; c < ToyArt.FishColours.Length; c++)
            for (int pattern = 0; pattern < 2; pattern++)
            {
                // Tail position 1 is the middle pose; this sprite is both the one shown and the
                // key for its frames.
                var body = ToyArt.Fish(c, pattern, 1);
                // The order 0, 1, 2, 1 swings the tail out and back, so the loop closes without a
                // jump.
                FishFins.Add(body, new List<Sprite> { ToyArt.Fish(c, pattern, 0), body, ToyArt.Fish(c, pattern, 2), body });
                list.Add(body);
            }
        return list.ToArray();
    }

    /// <summary>The pooled fish: a sprite with wagging fins, a collider for the finger, a voice.</summary>
    public static GameObject FishTemplate()
    {
        var go = new GameObject("Fish");
        go.AddComponent<SpriteRenderer>();
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2.5f, 1.7f, 0.5f);
        var fins = go.AddComponent<ZL.SpriteAnimation>();
        fins.frameRate = 7;
        fins.Loop = true;
        // Added after the SpriteRenderer, which Fish.Awake looks up on the same object.
        var fish = go.AddComponent<Fish>();
        fish.audioSource = go.AddComponent<AudioSource>();
        fish.audioSource.playOnAwake = false;
        fish.blubs = Enumerable.Range(0, 3).Select(ToyNoises.Blub).ToArray();
        return go;
    }

    /// <summary>A stream of little bubbles rising from the sand.</summary>
    private static ParticleSystem Bubbler(Vector3 at)
    {
        var go = new GameObject("Bubbles");
        go.transform.position = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = true;
        ps.main.duration = 1f;
        ps.main.startLifetime = new MinMaxCurve(3f, 4.5f);
        ps.main.startSpeed = new MinMaxCurve(1.2f, 2f);
        ps.main.startSize = new MinMaxCurve(0.1f, 0.26f);
        // Negative gravity pulls the bubbles gently upward, adding to their start speed.
        ps.main.gravityModifier = -0.05f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.startColor = new MinMaxGradient(new Color(1f, 1f, 1f, 0.55f), new Color(0.85f, 0.97f, 1f, 0.8f));
        // With lifetimes of 3 to 4.5 s, four bubbles a second keep about 12 to 18 alive per
        // stream.
        ps.emission.rateOverTime = 4f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 6f;
        ps.shape.radius = 0.15f;
        // A cone emits along its local z axis; turning it -90 degrees about x points it straight
        // up.
        ps.shape.rotation = new Vector3(-90f, 0f, 0f);
        go.AddComponent<ParticleSystemRenderer>().sharedMaterial = new Material(Color.white)
        {
            name = "Bubble", unlit = true, renderMode = RenderMode.Transparent, mainTexture = BubbleTexture(),
        };
        return ps;
    }

    /// <summary>
    /// Kept after the first painting so that both bubble streams share one texture.
    /// </summary>
    private static Texture2D _bubble;

    private static Texture2D BubbleTexture()
    {
        if (_bubble != null) return _bubble;
        var p = Painter.NewPicture(48, 48, Color.white.WithAlpha(0f), out var tex);
        // A faint fill, a strong rim and a small highlight at the upper left make the disc read as
        // a hollow bubble.
        p.Circle(24, 24, 22, new Color(1f, 1f, 1f, 0.18f));
        p.Ring(24, 24, 21, 3f, new Color(1f, 1f, 1f, 0.85f));
        p.Circle(17, 31, 5, new Color(1f, 1f, 1f, 0.9f));
        return _bubble = p.Finish();
    }

    /// <summary>The menu card: a round orange fish among bubbles and weed.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        p.RoundedRect(20, 20, 300, 260, 40, new Color(0.55f, 0.85f, 1f));
        p.RoundedRect(20, 20, 300, 60, 30, new Color(1f, 0.88f, 0.65f));
        p.Line(60, 40, 50, 140, 12, new Color(0.4f, 0.8f, 0.5f));
        p.Line(80, 40, 92, 120, 10, new Color(0.5f, 0.86f, 0.56f));
        // The card reuses the tank's own fish picture, copied pixel by pixel at an offset of 60,
        // 70.
        var fish = ToyArt.Fish(0, 0, 1).texture;
        for (int y = 0; y < fish.height; y++)
            for (int x = 0; x < fish.width; x++)
            {
                var c = fish.GetPixel(x, y);
                if (c.a <= 0.01f) continue;
                int tx = 60 + x, ty = 70 + y;
                // The offsets are positive, so only the right and top edges can be overrun.
                if (tx >= ToyCards.Width || ty >= ToyCards.Height) continue;
                var under = p.target.GetPixel(tx, ty);
                // Blends by the fish's alpha: a pixel with alpha 0.5 over the opaque water gives
                // an even mix that stays opaque, which keeps the outline smooth.
                p.target.SetPixel(tx, ty, Color.Lerp(under, c.WithAlpha(1f), c.a));
            }
        foreach (var (x, y, r) in new[] { (290f, 230f, 14f), (270f, 190f, 9f), (292f, 160f, 6f) })
        {
            p.Ring(x, y, r, 3f, new Color(1f, 1f, 1f, 0.9f));
            p.Circle(x - r * 0.3f, y + r * 0.3f, r * 0.3f, Color.white);
        }
        return p.Finish();
    }
}
