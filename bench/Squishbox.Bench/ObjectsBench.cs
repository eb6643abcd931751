/*
 * Times the engine's frame loop: Run registers a scene whose callback spawns the objects, loads
 * it, then averages 600 frames after 120 unmeasured ones.
 */
using System.Diagnostics;
using Squishbox.Engine;

namespace Squishbox.Bench;

/// <summary>10 000 objects, each with one behaviour doing a little work, stepped headless.</summary>
public static class ObjectsBench
{
    private sealed class Wobble : MonoBehaviour
    {
        public float phase;
        protected override void Update()
        {
            phase += Time.deltaTime;
            // Writing the transform each frame puts the position setter into the measured cost.
            transform.localPosition = new Vector3(Mathf.Sin(phase), 0f, 0f);
        }
    }

    public static void Run()
    {
        PlayerLoop.ResetWorld();
        BuildSettings.Clear();
        BuildSettings.Register(0, "Bench", _ =>
        {
            // Phases start 0.01 rad apart, so object 100 starts at 1 rad and neighbours hold
            // different positions.
            for (int i = 0; i < 10_000; i++)
                new GameObject("o" + i).AddComponent<Wobble>().phase = i * 0.01f;
        });
        SceneManager.LoadNow(0);
        for (int i = 0; i < 120; i++) PlayerLoop.RunFrame(1f / 60f); // warm up
        const int frames = 600;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) PlayerLoop.RunFrame(1f / 60f);
        sw.Stop();
        Console.WriteLine($"objects: {sw.Elapsed.TotalMilliseconds / frames:F3} ms/frame");
    }
}
