/*
 * Builds the cradle from plain objects: camera and backdrop first, then the frame, then for each
 * ball a physics body and a separate string object. The hinge alone holds a ball; the string is
 * only a line that CradleString redraws from the ball's position, while NewtonBall handles
 * dragging, damping and the click. Build and Frame each work out the bar's height from RestCentre
 * and StringLength, so hinges, strings and bars stay together when those constants change.
 * PaintCard draws a flat picture of the same toy for the menu, and CradleSounds supplies the one
 * clip that the balls share.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Toys.Cradle;

/// <summary>Builds the Newton's cradle: a pastel frame, five shiny balls on strings, hinged to the bar.</summary>
public static class NewtonCradleScene
{
    public const int BuildIndex = 32;
    public const string ModeName = "NewtonCradle";
    public const int BallCount = 5;
    public const float Radius = 0.4f;
    /// <summary>Centre spacing: a gap of 2 % of a diameter, so resting balls do not touch.</summary>
    public const float Spacing = 2f * Radius * 1.02f;
    /// <summary>
    /// Measured from the ball's centre to the bar, which puts the bar at −0.2 + 2.7 = 2.5.
    /// </summary>
    public const float StringLength = 2.7f;
    public const float BarDepth = 0.75f;
    /// <summary>Far enough back that a ball swung out level stays in a portrait view.</summary>
    public const float CameraDistance = 19f;
    public static readonly Vector3 RestCentre = new(0f, -0.2f, 0f);

    /// <summary>
    /// Indexed by ball number in Build and in PaintCard, so it needs at least BallCount entries.
    /// </summary>
    private static readonly Color[] BallColours =
    {
        new(1f, 0.5f, 0.66f), new(1f, 0.66f, 0.42f), new(1f, 0.84f, 0.36f), new(0.46f, 0.86f, 0.64f), new(0.5f, 0.7f, 1f),
    };

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Newton's Cradle", Build, PaintCard);

    public static void Build(Scene scene)
    {
        var cam = ToySceneKit.MainCamera(new Color(0.88f, 0.86f, 1f), CameraDistance, 2.9f);
        cam.transform.rotation = Quaternion.Euler(7f, 0f, 0f);
        var backdrop = ToySceneKit.CandyBackdrop("Background", new Color(0.82f, 0.8f, 1f), new Color(0.72f, 0.9f, 1f), 8);
        // Square to the tilted camera, so the picture fills the view evenly.
        backdrop.transform.rotation = cam.transform.rotation;
        // Moved along the view direction, not along world z, so that the tilt does not push the
        // picture out of the middle; it ends up 27 units from the camera.
        backdrop.transform.position = cam.transform.position + cam.transform.forward * (CameraDistance + 8f);

        var root = new GameObject("NewtonCradle").transform;
        Frame(root);

        // Maximum lets the full bounce win over whatever the other collider has, and Minimum does
        // the same for zero friction, so a hit is passed along the row with little loss.
        var metal = new PhysicsMaterial("CradleSteel") { bounciness = 1f, dynamicFriction = 0f, staticFriction = 0f, bounceCombine = PhysicsMaterialCombine.Maximum, frictionCombine = PhysicsMaterialCombine.Minimum };
        var clack = CradleSounds.Clack();
        var ballMesh = MeshGenerator.Sphere(Radius, 36, 24);
        var stringMat = new Material(new Color(0.5f, 0.45f, 0.62f)) { name = "String", unlit = true };
        float barY = RestCentre.y + StringLength;
        for (int i = 0; i < BallCount; i++)
        {
            // Centres the row on zero: with a spacing of 0.816 the balls stand at −1.632, −0.816,
            // 0, 0.816 and 1.632.
            float x = (i - (BallCount - 1) * 0.5f) * Spacing;
            var ball = ToySceneKit.MeshObject("Ball" + i, root, ballMesh,
                new Material(BallColours[i]) { name = "Chrome" + i, smoothness = 0.97f, rim = 0.7f });
            // Must come before NewtonBall is added, whose Awake keeps the current position as the
            // rest point the ball eases back to.
            ball.transform.position = RestCentre + new Vector3(x, 0f, 0f);
            var collider = ball.AddComponent<SphereCollider>();
            collider.radius = Radius;
            collider.sharedMaterial = metal;
            var rb = ball.AddComponent<Rigidbody>();
            rb.mass = 1f;
            // No drag from the physics side; the swing dies down through NewtonBall.Damping
            // instead.
            rb.drag = 0f;
            rb.angularDrag = 0f;
            // Keeps a slow ball from being put to sleep, so it still answers to the gentle pull
            // back to rest.
            rb.sleepThreshold = 0f;
            var hinge = ball.AddComponent<HingeJoint>();
            // In the ball's own space: the pivot sits at bar height straight above the centre, and
            // the z axis keeps the swing in the plane of the row.
            hinge.anchor = new Vector3(0f, StringLength, 0f);
            hinge.axis = Vector3.forward;
            var source = ball.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.clip = clack;
            ball.AddComponent<NewtonBall>();

            var s = new GameObject("String" + i);
            s.transform.SetParent(root, false);
            var line = s.AddComponent<LineRenderer>();
            // CradleString writes points 0, 1 and 2: front bar, top of the ball, back bar. One
            // line thus draws both strings, and the count has to stay three.
            line.positionCount = 3;
            line.startWidth = line.endWidth = 0.035f;
            line.sharedMaterial = stringMat;
            var str = s.AddComponent<CradleString>();
            str.ball = ball.transform;
            str.ballRadius = Radius;
            // World positions, since CradleString compares them with ball.position; they stay
            // fixed while the ball swings.
            str.frontAnchor = new Vector3(x, barY, -BarDepth);
            str.backAnchor = new Vector3(x, barY, BarDepth);
        }

        ToySceneKit.Canvas("Newton's Cradle");
    }

    private static void Frame(Transform root)
    {
        var wood = ToyPalette.Silicone(new Color(0.74f, 0.64f, 1f), "CradleFrame");
        var baseMat = ToyPalette.Silicone(new Color(1f, 0.72f, 0.8f), "CradleBase");
        float barY = RestCentre.y + StringLength, halfW = 3.35f;
        // −0.2 − 0.4 − 0.9 = −1.5. The base, 0.45 high and centred at −1.72, has its top just
        // above this.
        float floor = RestCentre.y - Radius - 0.9f;
        var plinth = ToySceneKit.MeshObject("Base", root, MeshGenerator.RoundedBox(halfW * 2f + 0.9f, 0.45f, BarDepth * 2f + 0.9f, 0.2f, 4), baseMat);
        plinth.transform.localPosition = new Vector3(0f, floor - 0.22f, 0f);
        // Bars and posts stand at z = ±0.75, so a ball of radius 0.4 can swing out between the
        // posts.
        foreach (float z in new[] { -BarDepth, BarDepth })
        {
            var bar = ToySceneKit.MeshObject("Bar", root, MeshGenerator.Capsule(0.1f, halfW * 2f + 0.2f, 16, 4), wood);
            bar.transform.localPosition = new Vector3(0f, barY, z);
            // The capsule is modelled upright; a quarter turn lays it along the row.
            bar.transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
            foreach (float x in new[] { -halfW, halfW })
            {
                // The extra 0.2 makes both ends overlap the base and the bar instead of just
                // meeting them.
                var post = ToySceneKit.MeshObject("Post", root, MeshGenerator.Capsule(0.1f, barY - floor + 0.2f, 16, 4), wood);
                post.transform.localPosition = new Vector3(x, (barY + floor) * 0.5f, z);
                var knob = ToySceneKit.MeshObject("Knob", root, MeshGenerator.Sphere(0.17f, 20, 12), baseMat);
                knob.transform.localPosition = new Vector3(x, barY, z);
            }
        }
    }

    /// <summary>The menu card: five balls, the first swung out on its string.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        var frame = new Color(0.74f, 0.64f, 1f);
        p.RoundedRect(30, 22, 280, 26, 12, new Color(1f, 0.72f, 0.8f));
        p.Line(30, 44, 30, 262, 12, frame);
        p.Line(310, 44, 310, 262, 12, frame);
        p.Line(24, 262, 316, 262, 12, frame);
        var ink = new Color(0.5f, 0.45f, 0.62f);
        for (int i = 0; i < BallCount; i++)
        {
            float x = 124 + i * 32, y = 100;
            float sx = x, sy = y;
            // 162 is the hanging length, 262 − 100, so the swung string is as long as the others.
            // At 0.5 radians the ball lands near (46, 120).
            if (i == 0) { float a = 0.5f; sx = x - MathF.Sin(a) * 162; sy = 262 - MathF.Cos(a) * 162; }
            p.Line(x, 262, sx, sy, 2.5f, ink);
            // Shadow, ball, then highlight, each covering the one before.
            p.Circle(sx + 2, sy - 3, 16, new Color(0.35f, 0.3f, 0.5f, 0.25f));
            p.Circle(sx, sy, 16, BallColours[i]);
            p.Circle(sx - 5, sy + 5, 5, new Color(1f, 1f, 1f, 0.9f));
        }
        return p.Finish();
    }
}

/// <summary>The cradle's sounds: a bright, ringing clack of steel on steel.</summary>
public static class CradleSounds
{
    private static AudioClip _clack;

    public static AudioClip Clack()
    {
        // Made on the first call and kept in a static field, so building the scene again reuses
        // the clip.
        if (_clack) return _clack;
        const int rate = SoundSynth.SampleRate;
        var s = new float[(int)(0.22f * rate)];
        var noise = new System.Random(3);
        // Not whole multiples of the lowest, which makes it ring like metal rather than like a
        // musical note.
        float[] partials = { 2350f, 3720f, 5180f, 6900f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / rate, v = 0f;
            // Higher partials start quieter (1, 1/2, 1/3, 1/4) and fade faster (rates 28, 42, 56,
            // 70), so the bright edge goes first and the low ring stays.
            for (int k = 0; k < partials.Length; k++) v += MathF.Sin(2 * MathF.PI * partials[k] * t) * MathF.Exp(-t * (28f + 14f * k)) / (1 + k);
            // Noise that halves about every millisecond: only the moment of impact.
            float tick = (float)(noise.NextDouble() * 2 - 1) * MathF.Exp(-t * 700f);
            // Rises from zero over half a millisecond, so the clip does not start with a jump.
            s[i] = (0.7f * v + 0.6f * tick) * MathF.Min(1f, t / 0.0005f);
        }
        return _clack = SoundSynth.Finish("cradle-clack", s, 0.8f);
    }
}
