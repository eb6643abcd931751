using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Toys.Bulbs;

/// <summary>Builds the flying bulbs: a night sky that lit bulbs keep flying across; touch one to put it out.</summary>
public static class FlyingBulbsScene
{
    public const int BuildIndex = 20;
    public const string ModeName = "FlyingBulbs";

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Flying Bulbs", Build, PaintCard, Prepare: Prepare);

    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(0.2f, 0.16f, 0.36f));
        ToySceneKit.Backdrop("Background", ToyStage.Night());
        ToyPool.Ensure();
        var go = new GameObject("LightBulbController");
        var controller = go.AddComponent<LightBulbController>();
        controller.lightBulb = ZL.Pool.instance.initData.First(d => d.key == nameof(PoolList.LightBulb)).source;
        ToySceneKit.Board(new Bounds(new Vector3(0f, 0f, 0f), new Vector3(6f, 8f, 1f)));
        var canvas = ToySceneKit.Canvas("Flying Bulbs");
        controller.continueBtn = ToySceneKit.ContinueButton(canvas, () => { });
    }

    /// <summary>The glow's flicker, frame by frame (the first is also its still look).</summary>
    private static readonly Color[] GlowFlicker =
    {
        new(1f, 0.88f, 0.45f), new(1f, 0.92f, 0.55f), new(1f, 0.85f, 0.4f), new(1f, 0.95f, 0.62f),
    };

    /// <summary>The pooled bulb's sprites (lit, dark and its glow's flicker) asked for as <see cref="BulbTemplate"/> does.</summary>
    internal static void BulbPictures()
    {
        ToyArt.Bulb(true);
        ToyArt.Bulb(false);
        foreach (var c in GlowFlicker) ToyArt.Glow(c);
    }

    /// <summary>The night and the pool's sprites, painted into the data folder ahead of a first visit (any thread).</summary>
    public static void Prepare()
    {
        ToyPool.Prepare();
        PaintAhead.Run(() => ToyStage.Night());
    }

    /// <summary>The pooled bulb: a body that flies and spins, a flickering glow, its two sounds.</summary>
    public static GameObject BulbTemplate()
    {
        var go = new GameObject("LightBulb");
        go.transform.localScale = Vector3.one * 0.9f;
        var look = go.AddComponent<SpriteRenderer>();
        look.sprite = ToyArt.Bulb(true);
        look.sortingOrder = 1;
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 1f;
        body.angularDrag = 0.2f;
        go.AddComponent<CircleCollider2D>().radius = 0.62f;

        var glow = new GameObject("Glow");
        glow.transform.SetParent(go.transform, false);
        glow.transform.localPosition = new Vector3(0f, 0.25f, 0.05f);
        glow.transform.localScale = Vector3.one * 3.2f;
        var halo = glow.AddComponent<SpriteRenderer>();
        halo.sprite = ToyArt.Glow(GlowFlicker[0]);
        var flicker = glow.AddComponent<ZL.SpriteAnimation>();
        flicker.Frames = GlowFlicker.Select(ToyArt.Glow).ToList();
        flicker.frameRate = 14;
        flicker.Loop = true;

        var bulb = go.AddComponent<LightBulb>();
        bulb.lightPoint = glow;
        bulb.litSprite = ToyArt.Bulb(true);
        bulb.darkSprite = ToyArt.Bulb(false);
        bulb.audioSource = go.AddComponent<AudioSource>();
        bulb.audioSource.playOnAwake = false;
        bulb.turnOffClip = ToyNoises.FizzOut();
        bulb.collisionClip = ToyNoises.Clink();
        return go;
    }

    /// <summary>The menu card: two glowing bulbs flying over a night sky, one gone dark.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        p.RoundedRect(20, 20, 300, 260, 40, new Color(0.26f, 0.2f, 0.45f));
        var r = new System.Random(6);
        for (int i = 0; i < 24; i++) p.Circle(30 + 280 * (float)r.NextDouble(), 30 + 240 * (float)r.NextDouble(), 1.5f + (float)r.NextDouble(), new Color(1f, 0.97f, 0.85f, 0.8f));
        Blit(p, ToyArt.Glow(new Color(1f, 0.88f, 0.45f)).texture, 60, 110, 1.6f);
        Blit(p, ToyArt.Bulb(true).texture, 100, 120, 0.8f);
        Blit(p, ToyArt.Bulb(false).texture, 215, 60, 0.6f);
        p.Line(60, 70, 95, 110, 4, new Color(1f, 1f, 1f, 0.35f));
        p.Line(40, 95, 80, 130, 3, new Color(1f, 1f, 1f, 0.25f));
        return p.Finish();
    }

    /// <summary>Paints a picture onto the card, scaled, with its alpha.</summary>
    internal static void Blit(Painter p, Texture2D src, int x0, int y0, float scale)
    {
        int w = (int)(src.width * scale), h = (int)(src.height * scale);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int tx = x0 + x, ty = y0 + y;
                if (tx < 0 || ty < 0 || tx >= p.target.width || ty >= p.target.height) continue;
                var c = src.GetPixelBilinear((x + 0.5f) / w, (y + 0.5f) / h);
                if (c.a <= 0.01f) continue;
                var under = p.target.GetPixel(tx, ty);
                float a = c.a + under.a * (1f - c.a);
                p.target.SetPixel(tx, ty, new Color((c.r * c.a + under.r * under.a * (1 - c.a)) / a, (c.g * c.a + under.g * under.a * (1 - c.a)) / a, (c.b * c.a + under.b * under.a * (1 - c.a)) / a, a));
            }
    }
}
