/*
 * Assembles a swinging watch scene in code and hands its moving parts to HypnosisController, which
 * turns them each frame. Entry passes Build, PaintCard and Prepare on as callbacks. Build calls
 * Chain for five faint copies and then for the main watch, all from one pivot, and sets a thin
 * trigger at the bottom of the swing so that the main watch sounds a tick there. Watch and Spiral
 * paint on first use and keep the result in static fields, so later calls share it.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Toys.Hypnosis;

/// <summary>Builds the hypnosis pendulum: a swinging watch with ghostly trails over a slowly turning spiral.</summary>
public static class HypnosisScene
{
    public const int BuildIndex = 22;
    public const string ModeName = "Hypnosis";
    public static readonly Vector3 Pivot = new(0f, 4.4f, 0f);
    /// <summary>
    /// Distance from the pivot to the watch. With the pivot at y 4.4 the watch hangs lowest at 4.4
    /// - 6.2 = -1.8, and the trigger in Build is placed from the same two values.
    /// </summary>
    public const float Length = 6.2f;
    public const int Trails = 5;

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Hypnosis", Build, PaintCard, Prepare: Prepare);

    /// <summary>
    /// Prepare and Build both ask for the pin here, so the disc painted ahead matches the one the
    /// scene uses in colour and size.
    /// </summary>
    private static Sprite Cap() => ToyArt.Disc(new Color(1f, 0.85f, 0.45f), 96);

    /// <summary>The first visit's kept pictures painted into the data folder while the home menu shows (any thread).</summary>
    public static void Prepare() => PaintAhead.Run(() =>
    {
        ToyStage.Night();
        Cap();
    });

    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(0.55f, 0.45f, 0.8f));
        var back = ToySceneKit.Backdrop("Background", ToyStage.Night(), 9f);
        back.GetComponent<MeshRenderer>().sharedMaterial.color = new Color(0.85f, 0.8f, 1f);
        var spiral = new GameObject("Spiral").AddComponent<SpriteRenderer>();
        spiral.sprite = Spiral();
        spiral.transform.position = new Vector3(0f, -0.2f, 6f);
        spiral.transform.localScale = Vector3.one * 3.4f;
        spiral.color = new Color(1f, 1f, 1f, 0.75f);

        var go = new GameObject("HypnosisController");
        go.transform.position = Pivot;
        var controller = go.AddComponent<HypnosisController>();
        // The controller finds its sound with a plain GetComponent<AudioSource>, so order counts
        // with two sources on one object: the tick goes on before the hum.
        var tick = go.AddComponent<AudioSource>();
        tick.playOnAwake = false;
        tick.clip = ToyNoises.Tock();
        var hum = go.AddComponent<AudioSource>();
        hum.clip = ToyNoises.Hum();
        hum.loop = true;
        hum.volume = 0.25f;
        hum.playOnAwake = true;
        controller.spiral = spiral.transform;

        controller.effects = new Transform[Trails];
        for (int i = 0; i < Trails; i++)
        {
            var trail = new GameObject("Trail" + i);
            trail.transform.position = Pivot;
            // Alpha runs from 0.4 for trail 0 to 0.4 - 0.06 * 4 = 0.16 for trail 4, so the copies
            // that lag furthest are the faintest. An eighth trail would make it negative.
            Chain(trail.transform, new Color(1f, 0.85f, 1f, 0.4f - 0.06f * i), i + 1);
            controller.effects[i] = trail.transform;
        }
        var watch = Chain(go.transform, Color.white, 10);
        controller.hand = watch;
        // Only the main watch gets a collider, so the trails pass the trigger without a tick. The
        // kinematic body goes on the parent, where the controller receives the trigger message and
        // sets the rotation itself.
        var bob = watch.gameObject.AddComponent<CircleCollider2D>();
        bob.radius = 0.3f;
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        // At rest where the swing starts (phase 0), not hanging through the middle: no tick before it moves.
        go.transform.rotation = Quaternion.Euler(0f, 0f, HypnosisController.Swing);
        foreach (var t in controller.effects) t.rotation = go.transform.rotation;

        // The middle of the swing: the watch passing through it ticks.
        var middle = new GameObject("Middle");
        middle.transform.position = Pivot + new Vector3(0f, -Length, 0f);
        var gate = middle.AddComponent<BoxCollider2D>();
        // The bob's radius of 0.3 grows with the watch's scale to 0.375, so it touches this gate
        // within about 0.43 of the middle. At full swing it is 6.2 * sin 23° ≈ 2.4 away, so it
        // leaves on either side and enters afresh on the next pass.
        gate.size = new Vector2(0.1f, 1.2f);
        gate.isTrigger = true;

        var cap = new GameObject("Pin").AddComponent<SpriteRenderer>();
        cap.sprite = Cap();
        cap.transform.position = Pivot + new Vector3(0f, 0f, -0.1f);
        cap.transform.localScale = Vector3.one * 0.6f;
        cap.sortingOrder = 20;

        ToySceneKit.Board(new Bounds(new Vector3(0f, 0.9f, 0f), new Vector3(6.5f, 7.8f, 1f)));
        var canvas = ToySceneKit.Canvas("Hypnosis");
        controller.continueBtn = ToySceneKit.ContinueButton(canvas, () => { });
        ToySceneKit.Hint(canvas, "Tap to change the pace", new Color(1f, 1f, 1f, 0.85f));
    }

    /// <summary>A chain from the pivot down to a pocket watch; returns the watch.</summary>
    private static Transform Chain(Transform pivot, Color tint, int order)
    {
        var chain = new GameObject("Chain").AddComponent<LineRenderer>();
        chain.transform.SetParent(pivot, false);
        chain.useWorldSpace = false;
        chain.positionCount = 2;
        chain.SetPosition(0, Vector3.zero);
        // Stops 0.7 above the watch's centre, inside its body of about 0.9, so no gap shows
        // between chain and watch.
        chain.SetPosition(1, new Vector3(0f, -Length + 0.7f, 0f));
        chain.startWidth = chain.endWidth = 0.07f;
        chain.startColor = chain.endColor = new Color(1f, 0.86f, 0.5f, tint.a);
        chain.sortingOrder = order;
        var watch = new GameObject("Watch").AddComponent<SpriteRenderer>();
        watch.transform.SetParent(pivot, false);
        watch.transform.localPosition = new Vector3(0f, -Length, 0.02f * order);
        watch.sprite = Watch();
        watch.color = tint;
        watch.sortingOrder = order;
        watch.transform.localScale = Vector3.one * 1.25f;
        return watch.transform;
    }

    private static Sprite _watch, _spiral;

    private static Sprite Watch()
    {
        if (_watch != null) return _watch;
        var p = Painter.NewPicture(160, 180, Color.white.WithAlpha(0f), out var tex);
        var gold = new Color(1f, 0.8f, 0.38f);
        p.RoundedRect(66, 146, 28, 26, 10, ToyPalette.Darker(gold, 0.85f));
        p.Ring(80, 170, 10, 5, gold);
        p.Circle(80, 80, 74, ToyPalette.Darker(gold, 0.82f));
        p.Circle(80, 82, 68, gold);
        p.Circle(80, 82, 56, new Color(1f, 0.97f, 0.92f));
        for (int i = 0; i < 12; i++)
        {
            float a = MathF.PI * 2f * i / 12f;
            // Dots 0, 3, 6 and 9 are larger and fall on the quarter hours; dot 0 is at three
            // o'clock.
            p.Circle(80 + MathF.Cos(a) * 46, 82 + MathF.Sin(a) * 46, i % 3 == 0 ? 5f : 3f, new Color(0.5f, 0.4f, 0.65f));
        }
        p.Line(80, 82, 80, 118, 6, new Color(0.45f, 0.35f, 0.6f));
        p.Line(80, 82, 104, 70, 5, new Color(0.45f, 0.35f, 0.6f));
        p.Circle(80, 82, 7, new Color(0.9f, 0.45f, 0.6f));
        p.Ellipse(56, 112, 16, 9, new Color(1f, 1f, 1f, 0.6f));
        tex.Apply();
        return _watch = Sprite.Create(tex, new Rect(0, 0, 160, 180), new Vector2(0.5f, 0.45f), 100f);
    }

    /// <summary>A two-armed spiral in soft violet and pink.</summary>
    private static Sprite Spiral()
    {
        if (_spiral != null) return _spiral;
        const int size = 320;
        var tex = new Texture2D(size, size) { name = "Spiral" };
        var a = new Color(0.78f, 0.62f, 1f);
        var b = new Color(1f, 0.72f, 0.88f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                float r = MathF.Sqrt(dx * dx + dy * dy) / (size / 2f);
                float th = MathF.Atan2(dy, dx);
                // The factor 2 gives two arms and also hides the seam where Atan2 jumps by 2π,
                // since the sine's argument then jumps by 4π. The radius term winds the arms,
                // nearly three turns from centre to edge.
                float v = MathF.Sin(2f * th + r * 18f);
                // Beyond |v| = 1/3 the colour is flat, so only a narrow band blends: v = 0.2 gives
                // k = 0.8.
                float k = Math.Clamp(v * 3f, -1f, 1f) * 0.5f + 0.5f;
                // Opaque up to r = 5/6, then fading to nothing at r = 1, which leaves the square's
                // corners clear.
                float fade = Math.Clamp((1f - r) * 6f, 0f, 1f);
                var c = Color.Lerp(a, b, k);
                tex.SetPixel(x, y, c.WithAlpha(fade));
            }
        tex.Apply();
        return _spiral = Sprite.Create(tex, 100f);
    }

    /// <summary>The menu card: a golden watch on a chain over a spiral.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        // Largest disc first, so each smaller one leaves a ring of the last showing.
        for (int i = 7; i >= 1; i--)
            p.Circle(170, 140, i * 19f, i % 2 == 0 ? new Color(0.78f, 0.62f, 1f) : new Color(1f, 0.78f, 0.9f));
        p.Line(150, 292, 186, 150, 5, new Color(1f, 0.8f, 0.4f));
        p.Circle(192, 118, 44, new Color(0.85f, 0.66f, 0.3f));
        p.Circle(192, 120, 40, new Color(1f, 0.8f, 0.38f));
        p.Circle(192, 120, 32, new Color(1f, 0.97f, 0.92f));
        p.Line(192, 120, 192, 142, 4, new Color(0.45f, 0.35f, 0.6f));
        p.Line(192, 120, 207, 112, 4, new Color(0.45f, 0.35f, 0.6f));
        return p.Finish();
    }
}
