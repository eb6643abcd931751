using System.Diagnostics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterPool = Jitter2.Parallelization.ThreadPool;
using Squishbox.Engine;

namespace Squishbox.Bench;

/// <summary>
/// 300 dynamic spheres and boxes tumbling in a walled box; the time of one physics step. Then the same
/// scene twice at once, once through the engine's physics and once built on the physics library
/// directly, stepped in alternating blocks so both see the same machine: what the engine's layer adds.
/// </summary>
internal static class PhysicsBench
{
    private const int Bodies = 300;
    private const int WarmUpSteps = 100;
    private const int MeasuredSteps = 500;
    private const int BlockSteps = 10;
    private const double GapMs = 2.0;

    public static int Run()
    {
        BuildLayerScene();
        float dt = Time.fixedDeltaTime;
        for (int i = 0; i < WarmUpSteps; i++) Physics.Simulate(dt);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredSteps; i++) Physics.Simulate(dt);
        watch.Stop();
        double ms = watch.Elapsed.TotalMilliseconds / MeasuredSteps;
        Console.WriteLine(FormattableString.Invariant($"physics: {ms:F3} ms/step"));
        PlayerLoop.ResetWorld();

        Compare(oneThread: false);
        // On one thread the step's CPU time is what each side costs, whatever else the machine runs.
        if (CpuClock.Available)
        {
            int threads = JitterPool.Instance.ThreadCount;
            JitterPool.Instance.ChangeThreadCount(1);
            try { Compare(oneThread: true); }
            finally { JitterPool.Instance.ChangeThreadCount(threads); }
        }
        return 0;
    }

    /// <summary>Where body i starts, how it is turned and how it moves: the same for both sides.</summary>
    private static (Vector3 position, Quaternion rotation, Vector3 velocity, bool sphere)[] Starts()
    {
        var rng = new System.Random(7);
        var starts = new (Vector3, Quaternion, Vector3, bool)[Bodies];
        for (int i = 0; i < Bodies; i++)
        {
            var p = new Vector3(-4f + (i % 8) * 1.1f, 1f + (i / 64) * 1.2f, -4f + (i / 8 % 8) * 1.1f);
            var r = Quaternion.Euler(rng.Next(360), rng.Next(360), rng.Next(360));
            var v = new Vector3((float)rng.NextDouble() - 0.5f, 0f, (float)rng.NextDouble() - 0.5f);
            starts[i] = (p, r, v, i % 2 == 0);
        }
        return starts;
    }

    private static readonly (Vector3 at, Vector3 size)[] Walls =
    {
        (new Vector3(0f, -0.5f, 0f), new Vector3(12f, 1f, 12f)),
        (new Vector3(-6f, 5f, 0f), new Vector3(1f, 10f, 12f)),
        (new Vector3(6f, 5f, 0f), new Vector3(1f, 10f, 12f)),
        (new Vector3(0f, 5f, -6f), new Vector3(12f, 10f, 1f)),
        (new Vector3(0f, 5f, 6f), new Vector3(12f, 10f, 1f)),
    };

    private const float SphereRadius = 0.45f, BoxSide = 0.8f;

    private static List<Rigidbody> BuildLayerScene()
    {
        PlayerLoop.ResetWorld();
        BuildSettings.Register(0, "Bench", _ => { });
        SceneManager.LoadNow(0);
        foreach (var (at, size) in Walls)
        {
            var wall = new GameObject("Wall");
            wall.transform.position = at;
            wall.AddComponent<BoxCollider>().size = size;
        }
        var bodies = new List<Rigidbody>();
        var starts = Starts();
        for (int i = 0; i < Bodies; i++)
        {
            var (p, r, v, sphere) = starts[i];
            var go = new GameObject("Body" + i);
            go.transform.position = p;
            go.transform.rotation = r;
            if (sphere) go.AddComponent<SphereCollider>().radius = SphereRadius;
            else go.AddComponent<BoxCollider>().size = new Vector3(BoxSide, BoxSide, BoxSide);
            var rb = go.AddComponent<Rigidbody>();
            rb.velocity = v;
            bodies.Add(rb);
        }
        return bodies;
    }

    /// <summary>
    /// The same scene on the library alone, with the settings the engine gives a default Rigidbody:
    /// unit mass, friction 0.6, no bounce, the library's damping off (the engine applies its own drag,
    /// repeated here), its sleep threshold; the engine's world is mirrored in z, so this one is too.
    /// </summary>
    private sealed class RawScene : IDisposable
    {
        private const float AngularDrag = 0.05f, MaxAngularVelocity = 7f, SleepSpeed = 0.316f;
        public readonly World World = new() { Gravity = new JVector(0f, -9.81f, 0f) };
        public readonly List<RigidBody> Bodies = new();

        public RawScene()
        {
            foreach (var (at, size) in Walls)
            {
                var wall = World.CreateRigidBody();
                wall.Position = Point(at);
                wall.MotionType = MotionType.Static;
                wall.AddShape(new BoxShape(size.x, size.y, size.z));
                wall.Friction = 0.6f;
                wall.Restitution = 0f;
            }
            foreach (var (p, r, v, sphere) in Starts())
            {
                var body = World.CreateRigidBody();
                body.Damping = (0f, 0f);
                body.Position = Point(p);
                body.Orientation = new JQuaternion(-r.x, -r.y, r.z, r.w);
                body.AddShape(sphere ? new SphereShape(SphereRadius) : new BoxShape(BoxSide, BoxSide, BoxSide));
                body.SetMassInertia(1f);
                body.Friction = 0.6f;
                body.Restitution = 0f;
                body.DeactivationThreshold = (SleepSpeed, SleepSpeed);
                body.Velocity = Point(v);
                Bodies.Add(body);
            }
        }

        private static JVector Point(Vector3 v) => new(v.x, v.y, -v.z);

        public void Step(float dt)
        {
            float keep = Math.Clamp(1f - AngularDrag * dt, 0f, 1f);
            foreach (var b in Bodies)
            {
                if (!b.IsActive) continue;
                var w = b.AngularVelocity * keep;
                if (w.LengthSquared() > MaxAngularVelocity * MaxAngularVelocity) w = JVector.Normalize(w) * MaxAngularVelocity;
                b.AngularVelocity = w;
            }
            World.Step(dt, Bodies.Count >= 200);
        }

        public (int active, float height) State()
        {
            int active = 0;
            float y = 0f;
            foreach (var b in Bodies)
            {
                if (b.IsActive) active++;
                y += b.Position.Y;
            }
            return (active, y / Bodies.Count);
        }

        public void Dispose() => World.Dispose();
    }

    private static void Pause(double ms)
    {
        long end = Stopwatch.GetTimestamp() + (long)(ms * Stopwatch.Frequency / 1000.0);
        while (Stopwatch.GetTimestamp() < end) Thread.SpinWait(20);
    }

    /// <summary>
    /// Both sides from the same start, stepped in alternating blocks (ABBA), the time of each kept apart:
    /// wall time as the game steps (threaded), or the stepping thread's CPU time on one thread.
    /// </summary>
    private static void Compare(bool oneThread)
    {
        string name = oneThread ? "physics-1thread" : "physics";
        Func<double> clock = oneThread ? CpuClock.ThreadMs : () => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
        var layerBodies = BuildLayerScene();
        using var raw = new RawScene();
        float dt = Time.fixedDeltaTime;
        for (int i = 0; i < WarmUpSteps; i++)
        {
            raw.Step(dt);
            Physics.Simulate(dt);
        }

        // Steps alternate one by one (ABBA), each timed on its own. Threaded, a pause like a frame's
        // other work separates them, so the library's workers have gone idle at every step's start on
        // both sides, as in the game (stepped back to back, the side that leaves less time between its
        // steps would find them still spinning).
        double rawMs = 0, layerMs = 0, blockRaw = 0, blockLayer = 0;
        var ratios = new List<double>();
        for (int step = 0; step < MeasuredSteps; step++)
        {
            for (int side = 0; side < 2; side++)
            {
                bool rawNow = (side == 0) == (step % 2 == 0);
                double start = clock();
                if (rawNow) raw.Step(dt);
                else Physics.Simulate(dt);
                double ms = clock() - start;
                if (rawNow) blockRaw += ms; else blockLayer += ms;
                if (!oneThread) Pause(GapMs);
            }
            if ((step + 1) % BlockSteps != 0) continue;
            rawMs += blockRaw;
            layerMs += blockLayer;
            ratios.Add(blockLayer / blockRaw);
            blockRaw = blockLayer = 0;
        }
        ratios.Sort();
        double perRaw = rawMs / MeasuredSteps, perLayer = layerMs / MeasuredSteps;
        var (rawActive, rawHeight) = raw.State();
        int layerActive = layerBodies.Count(b => !b.IsSleeping());
        float layerHeight = layerBodies.Average(b => b.position.y);
        Console.WriteLine(FormattableString.Invariant($"{name}-raw: {perRaw:F3} ms/step ({rawActive} awake, mean height {rawHeight:F2} m)"));
        Console.WriteLine(FormattableString.Invariant($"{name}-layer: {perLayer:F3} ms/step ({layerActive} awake, mean height {layerHeight:F2} m)"));
        Console.WriteLine(FormattableString.Invariant(
            $"{name}-overhead: {perLayer / perRaw:F3} ({(perLayer / perRaw - 1) * 100:+0.0;-0.0} %; block ratios median {ratios[ratios.Count / 2]:F3}, quartiles {ratios[ratios.Count / 4]:F3}..{ratios[ratios.Count * 3 / 4]:F3})"));
        PlayerLoop.ResetWorld();
    }
}
