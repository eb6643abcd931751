using System.Diagnostics;
using System.Reflection;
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
/// directly, stepped by turns in rounds so both see the same machine: what the engine's layer adds.
/// </summary>
internal static class PhysicsBench
{
    private const int Bodies = 300;
    private const int WarmUpSteps = 100;
    private const int MeasuredSteps = 500;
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
        private readonly JVector[] _positions = new JVector[PhysicsBench.Bodies];
        private readonly JQuaternion[] _orientations = new JQuaternion[PhysicsBench.Bodies];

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
            // A game on the library alone still reads every moving body's pose to draw it.
            for (int i = 0; i < Bodies.Count; i++)
            {
                var b = Bodies[i];
                if (!b.IsActive) continue;
                _positions[i] = b.Position;
                _orientations[i] = b.Orientation;
            }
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
    /// Both sides built again from the same start for every round, so each round compares the same
    /// stretch of the tumble (the two worlds drift apart within a round: the library orders its work by
    /// ids, which differ between them). Within a round the sides take turns step by step (ABBA), each
    /// step timed on its own: wall time as the game steps (threaded), or the stepping thread's CPU time
    /// on one thread. A round's figure is the ratio of trimmed means (the slowest and fastest tenth of
    /// each side's steps left out: the machine's hiccups, not either side's work); the overhead is the
    /// median over rounds, and the spread of the rounds is printed with it. A first round is run and
    /// thrown away, so what is timed is compiled code.
    /// </summary>
    private static void Compare(bool oneThread)
    {
        string name = oneThread ? "physics-1thread" : "physics";
        Func<double> clock = oneThread ? CpuClock.ThreadMs : WallMs;
        var rounds = new List<Round>();
        for (int r = 0; r <= Rounds; r++)
        {
            var round = RunRound(clock, pause: !oneThread);
            if (r > 0) rounds.Add(round);
        }
        rounds.Sort((a, b) => a.Ratio.CompareTo(b.Ratio));
        var mid = rounds[rounds.Count / 2];
        double Mean(Func<Round, double> f) => rounds.Average(f);
        Console.WriteLine(FormattableString.Invariant(
            $"{name}-raw: {Mean(r => r.RawMs):F3} ms/step ({mid.RawAwake} awake, mean height {mid.RawHeight:F2} m, {Mean(r => r.RawContacts):F0} contacts, {Mean(r => r.RawOutsideUs):F0} us outside the library's stages)"));
        Console.WriteLine(FormattableString.Invariant(
            $"{name}-layer: {Mean(r => r.LayerMs):F3} ms/step ({mid.LayerAwake} awake, mean height {mid.LayerHeight:F2} m, {Mean(r => r.LayerContacts):F0} contacts, {Mean(r => r.OwnUs):F0} us outside the library's stages)"));
        Console.WriteLine(FormattableString.Invariant(
            $"{name}-overhead: {mid.Ratio:F3} ({(mid.Ratio - 1) * 100:+0.0;-0.0} %; median of {rounds.Count} rounds, range {rounds[0].Ratio:F3}..{rounds[^1].Ratio:F3})"));
    }

    private const int Rounds = 7;
    private const int RoundWarmUp = 40;
    private const int RoundSteps = 240;

    private static double WallMs() => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;

    private sealed record Round(double Ratio, double RawMs, double LayerMs, double LibraryMs, double OwnUs, double RawOutsideUs,
        int RawAwake, float RawHeight, int LayerAwake, float LayerHeight, double RawContacts, double LayerContacts);

    /// <summary>The library world under the engine's physics (the bench sees only the engine's public face).</summary>
    private static World LayerWorld() =>
        (World)typeof(Rigidbody).Assembly.GetType("Squishbox.Engine.PhysicsWorld")!
            .GetProperty("World", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;

    private static Round RunRound(Func<double> clock, bool pause)
    {
        var layerBodies = BuildLayerScene();
        var layerWorld = LayerWorld();
        using var raw = new RawScene();
        float dt = Time.fixedDeltaTime;
        for (int i = 0; i < RoundWarmUp; i++)
        {
            raw.Step(dt);
            Physics.Simulate(dt);
        }

        var rawTimes = new double[RoundSteps];
        var layerTimes = new double[RoundSteps];
        double libraryMs = 0, layerWallMs = 0, rawOutsideMs = 0;
        long rawContacts = 0, layerContacts = 0;
        for (int step = 0; step < RoundSteps; step++)
        {
            for (int side = 0; side < 2; side++)
            {
                bool rawNow = (side == 0) == (step % 2 == 0);
                double wall = WallMs();
                double start = clock();
                if (rawNow) raw.Step(dt);
                else Physics.Simulate(dt);
                double ms = clock() - start;
                if (rawNow)
                {
                    rawTimes[step] = ms;
                    rawOutsideMs += WallMs() - wall;
                    foreach (double t in raw.World.DebugTimings) rawOutsideMs -= t;
                    rawContacts += raw.World.RawData.ActiveContacts.Length;
                }
                else
                {
                    layerTimes[step] = ms;
                    layerWallMs += WallMs() - wall;
                    foreach (double t in layerWorld.DebugTimings) libraryMs += t;
                    layerContacts += layerWorld.RawData.ActiveContacts.Length;
                }
                // Threaded, a pause like a frame's other work separates the steps, so the library's
                // workers have gone idle at every step's start on both sides, as in the game (stepped
                // back to back, the side that leaves less time between its steps would find them
                // still spinning).
                if (pause) Pause(GapMs);
            }
        }
        double rawMean = TrimmedMean(rawTimes), layerMean = TrimmedMean(layerTimes);
        var (rawActive, rawHeight) = raw.State();
        int layerActive = layerBodies.Count(b => !b.IsSleeping());
        float layerHeight = layerBodies.Average(b => b.position.y);
        PlayerLoop.ResetWorld();
        return new Round(layerMean / rawMean, rawMean, layerMean, libraryMs / RoundSteps,
            (layerWallMs - libraryMs) / RoundSteps * 1000.0, rawOutsideMs / RoundSteps * 1000.0, rawActive, rawHeight, layerActive, layerHeight,
            (double)rawContacts / RoundSteps, (double)layerContacts / RoundSteps);
    }

    private static double TrimmedMean(double[] times)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        int cut = sorted.Length / 10;
        double sum = 0;
        for (int i = cut; i < sorted.Length - cut; i++) sum += sorted[i];
        return sum / (sorted.Length - 2 * cut);
    }
}
