/*
 * Assembles the firework mode: Build sets up the camera, sky, invisible touch surface, launcher
 * and continue button, and hands the launcher a template to clone for each finger. The template's
 * burst and trail children both start inactive; FireWork switches the trail on at the first
 * movement and the burst on at the lift, and Control then times the bang and the clearing away.
 * Pictures and sounds are made in code from fixed seeds, so they come out the same each time, and
 * the sky and both clips are kept in static fields after their first use.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Toys.Firework;

/// <summary>Builds the firework night: a starry sky over hills, the launcher, the firework template and the surface the fingers draw on.</summary>
public static class FireworkScene
{
    public const int BuildIndex = 31;
    public const string ModeName = "Firework";
    /// <summary>
    /// Must stay inside the FireWork.SurfaceLayers mask: layer 3 is bit value 8, and the mask is 9
    /// (8 + 1). On a layer outside it the rays would miss the sky.
    /// </summary>
    public const int SurfaceLayer = 3;
    /// <summary>
    /// Clones appear here, but nothing shows at this spot, as their children are inactive until
    /// moved to a finger.
    /// </summary>
    public static readonly Vector3 LauncherPosition = new(0f, -4.6f, 0f);

    /// <summary>Six colour pairs, each first colour with its partner.</summary>
    public static readonly Color[] Colours =
    {
        new(1f, 0.45f, 0.65f), new(1f, 0.88f, 0.4f),
        new(0.45f, 0.8f, 1f), new(0.9f, 0.85f, 1f),
        new(0.45f, 1f, 0.7f), new(1f, 0.95f, 0.55f),
        new(1f, 0.55f, 0.4f), new(0.75f, 0.55f, 1f),
        new(0.4f, 0.95f, 0.95f), new(1f, 0.6f, 0.85f),
        new(1f, 0.7f, 0.3f), new(0.7f, 1f, 0.45f),
    };

    /// <summary>
    /// Build and PaintCard are passed as methods, so reading the entry neither builds the scene nor
    /// paints the card.
    /// </summary>
    public static ModeEntry Entry => new(BuildIndex, ModeName, "Fireworks", Build, PaintCard);

    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(0.16f, 0.14f, 0.32f));
        ToySceneKit.Backdrop("Background", NightSky());

        // The surface fireworks follow the fingers on: the sky, not the hills at the bottom.
        var surface = new GameObject("Sky") { tag = FireWork.SurfaceTag, layer = SurfaceLayer };
        surface.transform.position = new Vector3(0f, 1.4f, 0f);
        // Centred at y = 1.4 and 9.2 high, the box spans y from -3.2 to 6; a touch below that
        // misses it and FireWork.rayCast gives the origin.
        surface.AddComponent<BoxCollider>().size = new Vector3(30f, 9.2f, 0.05f);

        var templates = ToySceneKit.Templates();
        var template = Template(templates);

        var go = new GameObject("FireWork");
        go.transform.position = LauncherPosition;
        var launcher = go.AddComponent<FireWork>();
        launcher.fireworkTemplate = template;

        var canvas = ToySceneKit.Canvas("Fireworks");
        launcher.continueBtn = ToySceneKit.ContinueButton(canvas, () => { });
        // Clears the empty callback and whatever else is attached, leaving the click to the
        // listener that FireWork.Start adds later.
        launcher.continueBtn.GetComponent<Button>().onClick.RemoveAllListeners();
    }

    /// <summary>
    /// Builds the object FireWork clones. The burst has to be parented before the trail, because
    /// FireWork finds them by child index.
    /// </summary>
    private static GameObject Template(Transform holder)
    {
        var root = new GameObject("Firework");
        root.transform.SetParent(holder, false);

        var burst = new GameObject("Burst");
        burst.transform.SetParent(root.transform, false);
        var control = burst.AddComponent<Control>();
        control.root = root;
        // A copy, so changing one Control's colours leaves the shared table alone. The order
        // matters: Control draws a pair from 0 to 5 and reads entries 2n and 2n + 1, so pair 2
        // gives entries 4 and 5.
        control.colors = (Color[])Colours.Clone();
        // Control gives the first colour of a pair to Sparks1 and Glitter1 and the second to
        // Sparks2 and Glitter2. Sparks1 flies faster (3.4 to 4.6 against 1.6 to 2.6), so the first
        // colour forms the outer shell and its partner the inner one.
        control.particle1 = Sparks(burst.transform, "Sparks1", 80, 3.4f, 4.6f, 0.26f, 0.4f, 0.3f);
        control.particle2 = Sparks(burst.transform, "Sparks2", 55, 1.6f, 2.6f, 0.24f, 0.36f, 0.3f);
        // Stronger gravity makes the glitter droop. Its longest life, 1.45 s, fits just inside the
        // 1.5 s after which Control destroys the firework.
        control.trail1 = Sparks(burst.transform, "Glitter1", 40, 0.6f, 3.8f, 0.12f, 0.2f, 0.9f, 1.1f, 1.45f);
        control.trail2 = Sparks(burst.transform, "Glitter2", 32, 0.4f, 2.6f, 0.12f, 0.2f, 0.9f, 1.1f, 1.45f);
        var bang = burst.AddComponent<AudioSource>();
        bang.clip = FireworkSounds.Bang();
        bang.playOnAwake = true;
        // Kept disabled so the bang doesn't sound as the burst appears; Control sets a random
        // pitch and then enables it 0.2 s later, which starts the clip.
        bang.enabled = false;
        control.audioSource = bang;
        var flash = new GameObject("Flash");
        flash.transform.SetParent(burst.transform, false);
        // Matches the scale and alpha FlashFade computes at time zero (2.2 and 0.9), so the flash
        // doesn't jump on its first update.
        flash.transform.localScale = new Vector3(2.2f, 2.2f, 1f);
        var fsr = flash.AddComponent<SpriteRenderer>();
        fsr.sprite = ProceduralSprites.SoftDot(128);
        fsr.color = new Color(1f, 0.95f, 0.85f, 0.9f);
        fsr.sharedMaterial = new Material(Color.white) { name = "Flash", unlit = true, renderMode = RenderMode.Additive, doubleSided = true };
        flash.AddComponent<FlashFade>();
        // Control starts its countdown in OnEnable, so the burst must stay inactive until the
        // finger lifts.
        burst.SetActive(false);

        var trail = new GameObject("Trail");
        trail.transform.SetParent(root.transform, false);
        var tf = trail.AddComponent<TrailFireWork>();
        var ps = trail.AddComponent<ParticleSystem>();
        ps.main.loop = true;
        ps.main.duration = 1f;
        ps.main.startLifetime = new MinMaxCurve(0.35f, 0.7f);
        ps.main.startSpeed = new MinMaxCurve(0.2f, 1.1f);
        ps.main.startSize = new MinMaxCurve(0.14f, 0.28f);
        ps.main.gravityModifier = 0.25f;
        // In world space, sparks already emitted stay where they were born while the object
        // follows the finger; in local space the whole cloud would move along and leave no trail.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.startColor = new MinMaxGradient(new Color(1f, 0.95f, 0.7f), new Color(1f, 0.7f, 0.85f));
        // With lives of 0.35 to 0.7 s, about 37 sparks are alive at a time (70 × 0.525).
        ps.emission.rateOverTime = 70f;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.08f;
        Fade(ps);
        trail.AddComponent<ParticleSystemRenderer>().sharedMaterial = Additive("TrailSpark");
        var fizz = trail.AddComponent<AudioSource>();
        fizz.clip = FireworkSounds.Fizz();
        fizz.loop = true;
        // Starts with the trail object at the first movement and then loops; FireWork only mutes
        // and unmutes it.
        fizz.playOnAwake = true;
        fizz.volume = 0.6f;
        tf.audioSource = fizz;
        tf.particle = ps;
        var head = new GameObject("Head");
        head.transform.SetParent(trail.transform, false);
        head.transform.localScale = new Vector3(0.55f, 0.55f, 1f);
        var hsr = head.AddComponent<SpriteRenderer>();
        hsr.sprite = ProceduralSprites.SoftDot(64);
        hsr.color = new Color(1f, 0.97f, 0.85f);
        hsr.sharedMaterial = Additive("TrailHead");
        trail.SetActive(false);

        // Control destroys these at different times: the sound as soon as the burst starts, the
        // trail object 0.95 s after.
        control.trailAudio = fizz;
        control.trailFireWork = trail;
        return root;
    }

    private static Material Additive(string name) => new(Color.white) { name = name, unlit = true, renderMode = RenderMode.Additive, doubleSided = true };

    /// <summary>
    /// Makes a one-shot spray: the steady rate is zero and all the particles leave in a single
    /// burst at time 0, from the surface of a small sphere.
    /// </summary>
    private static ParticleSystem Sparks(Transform parent, string name, int count, float minSpeed, float maxSpeed, float minSize, float maxSize,
        float gravity, float minLife = 0.8f, float maxLife = 1.25f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.playOnAwake = true;
        ps.main.duration = 1.4f;
        ps.main.startLifetime = new MinMaxCurve(minLife, maxLife);
        ps.main.startSpeed = new MinMaxCurve(minSpeed, maxSpeed);
        ps.main.startSize = new MinMaxCurve(minSize, maxSize);
        ps.main.gravityModifier = gravity;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new[] { new ParticleSystemBurst(0f, count) });
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.1f;
        ps.shape.radiusThickness = 0f;
        Fade(ps);
        go.AddComponent<ParticleSystemRenderer>().sharedMaterial = Additive(name);
        return ps;
    }

    /// <summary>Particles shrink a little and fade out toward the end of their life.</summary>
    private static void Fade(ParticleSystem ps)
    {
        // The keys are white, so only alpha changes and the colour set by Control shows through.
        // Alpha holds until 60% of a particle's life and then falls to zero, passing one half at
        // 80%; size shrinks evenly to 0.4, so it is 0.7 at mid-life.
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.6f), new GradientAlphaKey(0f, 1f) });
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new MinMaxGradient(g);
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, ParticleCurve.Linear(1f, 0.4f));
    }

    private static Texture2D _sky;

    /// <summary>A deep lilac night with stars, a moon and soft hills with little lit houses.</summary>
    public static Texture2D NightSky()
    {
        if (_sky) return _sky;
        var p = Painter.NewPicture(ToyBackdrops.Width, ToyBackdrops.Height, Color.white, out var t);
        p.VerticalGradient(new Color(0.42f, 0.3f, 0.6f), new Color(0.1f, 0.09f, 0.26f));
        // Each star takes four draws in turn (x, height, radius, alpha), so adding or reordering a
        // draw shifts all the stars after it.
        var r = new System.Random(17);
        for (int i = 0; i < 70; i++)
            p.Circle((float)r.NextDouble() * ToyBackdrops.Width, 120 + (float)r.NextDouble() * 360, 0.6f + (float)r.NextDouble() * 1.3f,
                new Color(1f, 1f, 0.95f, 0.4f + 0.5f * (float)r.NextDouble()));
        p.Circle(205, 405, 24, new Color(1f, 0.96f, 0.82f, 0.95f));
        p.Circle(196, 412, 5, new Color(0.95f, 0.9f, 0.75f));
        // Painted from back to front, each hill darker than the one before, and after the stars so
        // that they cover any behind them.
        p.Ellipse(40, 40, 150, 90, new Color(0.2f, 0.16f, 0.36f));
        p.Ellipse(240, 30, 140, 75, new Color(0.17f, 0.13f, 0.32f));
        p.Ellipse(135, 0, 170, 60, new Color(0.13f, 0.1f, 0.26f));
        // Two houses for each hill, in the order the hills were painted. They come after all three
        // hills, so no later hill covers them.
        foreach (var (x, y) in new[] { (40f, 92f), (62f, 96f), (210f, 76f), (236f, 82f), (120f, 48f), (150f, 50f) })
        {
            p.RoundedRect(x - 7, y - 7, 14, 12, 2, new Color(0.28f, 0.22f, 0.42f));
            p.RoundedRect(x - 3, y - 4, 6, 5, 1, new Color(1f, 0.85f, 0.5f, 0.95f));
        }
        return _sky = p.Finish();
    }

    /// <summary>The menu card: two bursts in colour pairs over a night sky.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        p.RoundedRect(20, 14, 300, 272, 30, new Color(0.15f, 0.12f, 0.32f));
        var r = new System.Random(4);
        // Stars fall within x 30 to 310 and y 30 to 270, inside the panel's 20 to 320 and 14 to
        // 286, so none lands on the clear margin.
        for (int i = 0; i < 30; i++) p.Circle(30 + (float)r.NextDouble() * 280, 30 + (float)r.NextDouble() * 240, 1.2f, new Color(1f, 1f, 1f, 0.7f));
        Burst(p, 120, 175, 78, Colours[0], Colours[1]);
        Burst(p, 240, 110, 56, Colours[2], Colours[3]);
        // A rising streak that stops just short of the second burst's centre at (240, 110).
        p.Line(170, 20, 236, 100, 4, new Color(1f, 0.95f, 0.75f, 0.8f));
        return p.Finish();
    }

    /// <summary>
    /// Draws 16 rays, 22.5 degrees apart, each from a quarter of the radius out to a dot. Even rays
    /// reach full length in the first colour, odd ones 70% in the second: for r = 78 they end at 78
    /// and 54.6.
    /// </summary>
    private static void Burst(Painter p, float cx, float cy, float r, Color a, Color b)
    {
        for (int i = 0; i < 16; i++)
        {
            float ang = i * MathF.PI / 8f;
            var c = i % 2 == 0 ? a : b;
            float k = i % 2 == 0 ? 1f : 0.7f;
            p.Line(cx + MathF.Cos(ang) * r * 0.25f, cy + MathF.Sin(ang) * r * 0.25f, cx + MathF.Cos(ang) * r * k, cy + MathF.Sin(ang) * r * k, 5, c);
            p.Circle(cx + MathF.Cos(ang) * r * k, cy + MathF.Sin(ang) * r * k, 5, c);
        }
        p.Circle(cx, cy, r * 0.16f, new Color(1f, 1f, 0.9f));
    }
}

/// <summary>The bright flash at the heart of a burst, fading over a quarter second.</summary>
public sealed class FlashFade : MonoBehaviour
{
    private float _t;

    protected override void Update()
    {
        _t += Time.deltaTime;
        var sr = GetComponent<SpriteRenderer>();
        // At 0.1 s alpha is 0.54 and the scale 2.6. From 0.25 s the clamp holds alpha at zero, so
        // the scale goes on growing unseen until the firework is destroyed.
        if (sr != null) sr.color = sr.color.WithAlpha(Mathf.Clamp01(0.9f - _t * 3.6f));
        float s = 2.2f + _t * 4f;
        transform.localScale = new Vector3(s, s, 1f);
    }
}

/// <summary>The firework's sounds: the trail's fizzing crackle and the burst's bang with a crackling tail.</summary>
public static class FireworkSounds
{
    private const int Rate = SoundSynth.SampleRate;
    private static AudioClip _fizz, _bang;

    /// <summary>
    /// One second of hiss with random pops. The last 400 samples ramp down to zero, so the loop
    /// wraps round from silence.
    /// </summary>
    public static AudioClip Fizz()
    {
        if (_fizz) return _fizz;
        var s = new float[Rate];
        var noise = new System.Random(9);
        float hp = 0f, prev = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float n = (float)(noise.NextDouble() * 2 - 1);
            // A one-pole high-pass filter: it keeps the change between neighbouring samples and
            // lets slow swings die away, which turns plain noise into a thin hiss.
            hp = 0.7f * (hp + n - prev);
            prev = n;
            // About 2 samples in 1000 get a pop of up to 3 either way, far above the hiss, which
            // is scaled to a quarter.
            float crackle = noise.NextDouble() < 0.002 ? (float)(noise.NextDouble() * 2 - 1) * 3f : 0f;
            s[i] = hp * 0.25f + crackle;
        }
        // Loop seam: fade the last few milliseconds into the first.
        for (int i = 0; i < 400; i++) s[s.Length - 1 - i] *= i / 400f;
        return _fizz = SoundSynth.Finish("firework-fizz", s, 0.5f, loops: true);
    }

    public static AudioClip Bang()
    {
        if (_bang) return _bang;
        // Started 0.2 s into the burst, 1.3 s of sound at normal pitch ends just as Control clears
        // the firework at 1.5 s.
        var s = new float[(int)(1.3f * Rate)];
        var noise = new System.Random(21);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float n = (float)(noise.NextDouble() * 2 - 1);
            // A one-pole low-pass filter: moving 8% of the way to each new noise value leaves a
            // dull rumble, which the next line raises fourfold.
            lp += 0.08f * (n - lp);
            // The phase 70t - 30t² gives a pitch of 70 - 60t Hz, so the thump slides from 70 Hz to
            // 40 Hz at 0.5 s, by when the decay has cut it to about 3%.
            float boom = (lp * 4f + MathF.Sin(2 * MathF.PI * (70f - 30f * t) * t)) * MathF.Exp(-t * 7f);
            // Pops begin after 0.25 s, once the boom has faded, at a chance of 0.4% per sample
            // that drops to about 0.15% by 0.65 s.
            float crackle = t > 0.25f && noise.NextDouble() < 0.004 * MathF.Exp(-(t - 0.25f) * 2.5f) ? (float)(noise.NextDouble() * 2 - 1) * 1.5f : 0f;
            // A 4 ms rise from zero keeps the clip from opening with a click.
            s[i] = (boom + crackle) * MathF.Min(1f, t / 0.004f);
        }
        return _bang = SoundSynth.Finish("firework-bang", s, 0.85f);
    }
}
