/*
 * Measures whole frames of the engine host drawing to a real window. Run registers Build as scene
 * 0, boots the host, lets 60 frames pass and times the next 600. Build fills the scene with
 * turning meshes and a canvas of labels and buttons, so 3D and UI drawing share one figure.
 */
using System.Diagnostics;
using Squishbox.Engine;
using Squishbox.Engine.RaylibBackend;

namespace Squishbox.Bench;

/// <summary>100 lit meshes and 30 UI elements in a real 540×960 window with the game's settings (4× MSAA), uncapped; run under xvfb-run -a.</summary>
public static class RenderBench
{
    private sealed class Turn : MonoBehaviour
    {
        public float speed;
        protected override void Update() => transform.Rotate(0, speed * Time.deltaTime, 0);
    }

    public static int Run()
    {
        var why = RaylibBackend.WhyNoWindow();
        // A machine that can't open a window counts as skipped, not failed: the reason is printed
        // and the exit code stays 0.
        if (why != null)
        {
            Console.WriteLine($"render: skipped ({why})");
            return 0;
        }
        PlayerLoop.ResetWorld();
        BuildSettings.Clear();
        BuildSettings.Register(0, "RenderBench", _ => Build());
        // BENCH_AA picks the antialiasing by its enum name, case included, with Fxaa when unset;
        // an unknown name throws here, before the host boots.
        var backend = new RaylibBackend(new RaylibBackendOptions { VSync = false, TargetFps = 0, Audio = false, Antialiasing = Enum.Parse<Antialiasing>(Environment.GetEnvironmentVariable("BENCH_AA") ?? "Fxaa") });
        var host = new EngineHost(backend, new HostOptions { DataDir = Path.Combine(Path.GetTempPath(), "squishbox-bench") });
        host.Boot();
        for (int i = 0; i < 60; i++) host.RunFrame(); // warm up: uploads, font atlases
        const int frames = 600;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.RunFrame();
        sw.Stop();
        // Read before Shutdown; it is the last frame's count, not an average over the run.
        int draws = backend.LastDrawCalls;
        host.Shutdown();
        double ms = sw.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"render: {ms:F2} ms/frame");
        // The rate is the inverse of the mean frame time: 4 ms gives 250 fps.
        Console.WriteLine($"render: {1000.0 / ms:F0} fps");
        Console.WriteLine($"render: {draws} scene draw calls per frame");
        return 0;
    }

    private static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = new Color(1f, 0.92f, 0.95f);
        cam.transform.position = new Vector3(0, 9, -16);
        cam.transform.LookAt(Vector3.zero);
        new GameObject("Sun").AddComponent<Light>().transform.rotation = Quaternion.Euler(50, -30, 0);

        // The generators' own detail, as the toys use them.
        var meshes = new[]
        {
            MeshGenerator.Sphere(0.5f), MeshGenerator.RoundedBox(0.9f, 0.9f, 0.9f, 0.2f), MeshGenerator.Torus(0.4f, 0.15f),
            MeshGenerator.Capsule(0.3f, 1f), MeshGenerator.Extrude(Outline2D.RoundedRect(1f, 1f, 0.3f, 6), 0.3f, 0.08f, 3),
        };
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("Mesh" + i);
            // Five meshes are shared by twenty objects each, while each object gets a material of
            // its own.
            go.AddComponent<MeshFilter>().sharedMesh = meshes[i % meshes.Length];
            go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.HSVToRGB(i / 100f, 0.35f, 1f)) { smoothness = 0.5f };
            // A 10 by 10 grid centred on the origin: i = 0 lands at x = z = -5.85 and i = 99 at
            // 5.85.
            go.transform.position = new Vector3((i % 10 - 4.5f) * 1.3f, 0, (i / 10 - 4.5f) * 1.3f);
            go.AddComponent<Turn>().speed = 20 + i;
        }

        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < 30; i++)
        {
            var go = new GameObject("UI" + i, typeof(RectTransform));
            go.transform.SetParent(canvas.transform, false);
            var rt = go.GetComponent<RectTransform>();
            // Five columns and six rows; i / 5 is an integer division, so i = 0 sits at (-400,
            // 700) and i = 29 at (400, 50).
            rt.anchoredPosition = new Vector2((i % 5 - 2) * 200, 700 - i / 5 * 130);
            rt.sizeDelta = new Vector2(180, 110);
            // Every third element is a label, which makes 10 texts and 20 rounded buttons.
            if (i % 3 == 2)
            {
                var t = go.AddComponent<Text>();
                t.text = "Label " + i; t.fontSize = 44; t.alignment = TextAnchor.MiddleCenter;
            }
            else
            {
                var img = go.AddComponent<Image>();
                img.color = Color.HSVToRGB(i / 30f, 0.3f, 1f);
                img.cornerRadius = 30;
                go.AddComponent<Button>();
            }
        }
    }
}
