using System.Diagnostics;
using Squishbox.Engine;

namespace Squishbox.Bench;

/// <summary>300 dynamic spheres and boxes tumbling in a walled box; the time of one physics step.</summary>
internal static class PhysicsBench
{
    private const int Bodies = 300;
    private const int WarmUpSteps = 100;
    private const int MeasuredSteps = 500;

    public static int Run()
    {
        PlayerLoop.ResetWorld();
        BuildSettings.Register(0, "Bench", _ => { });
        SceneManager.LoadNow(0);
        BuildArena();
        var rng = new System.Random(7);
        for (int i = 0; i < Bodies; i++)
        {
            var go = new GameObject("Body" + i);
            go.transform.position = new Vector3(-4f + (i % 8) * 1.1f, 1f + (i / 64) * 1.2f, -4f + (i / 8 % 8) * 1.1f);
            go.transform.rotation = Quaternion.Euler(rng.Next(360), rng.Next(360), rng.Next(360));
            if (i % 2 == 0) go.AddComponent<SphereCollider>().radius = 0.45f;
            else go.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
            go.AddComponent<Rigidbody>().velocity = new Vector3((float)rng.NextDouble() - 0.5f, 0f, (float)rng.NextDouble() - 0.5f);
        }

        float dt = Time.fixedDeltaTime;
        for (int i = 0; i < WarmUpSteps; i++) Physics.Simulate(dt);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredSteps; i++) Physics.Simulate(dt);
        watch.Stop();
        double ms = watch.Elapsed.TotalMilliseconds / MeasuredSteps;
        Console.WriteLine(FormattableString.Invariant($"physics: {ms:F3} ms/step"));
        PlayerLoop.ResetWorld();
        return 0;
    }

    private static void BuildArena()
    {
        void Wall(Vector3 at, Vector3 size)
        {
            var go = new GameObject("Wall");
            go.transform.position = at;
            go.AddComponent<BoxCollider>().size = size;
        }
        Wall(new Vector3(0f, -0.5f, 0f), new Vector3(12f, 1f, 12f));
        Wall(new Vector3(-6f, 5f, 0f), new Vector3(1f, 10f, 12f));
        Wall(new Vector3(6f, 5f, 0f), new Vector3(1f, 10f, 12f));
        Wall(new Vector3(0f, 5f, -6f), new Vector3(12f, 10f, 1f));
        Wall(new Vector3(0f, 5f, 6f), new Vector3(12f, 10f, 1f));
    }
}
