using System.Diagnostics;
using Squishbox.Engine;
using Squishbox.Game;

namespace Squishbox.Bench;

/// <summary>How long each scene of the build list takes to build, on its first visit and on a later one.</summary>
public static class ScenesBench
{
    public static int Run()
    {
        Application.SetDataPath(Path.Combine(Path.GetTempPath(), "squishbox-bench-" + Guid.NewGuid().ToString("N")));
        Application.isBatchMode = true;
        PlayerLoop.ResetWorld();
        LoadHooks.Run(RuntimeInitializeLoadType.SubsystemRegistration, new[] { typeof(GameScenes).Assembly });
        GameScenes.Register();
        SceneManager.LoadNow(0);
        foreach (var def in BuildSettings.All.ToList())
        {
            if (def.BuildIndex == 0) continue;
            var first = Time(def.BuildIndex);
            SceneManager.LoadNow(0);
            var again = Time(def.BuildIndex);
            SceneManager.LoadNow(0);
            Console.WriteLine($"scenes: {def.Name} {first:F0} ms first, {again:F0} ms again");
        }
        return 0;
    }

    private static double Time(int index)
    {
        var sw = Stopwatch.StartNew();
        SceneManager.LoadNow(index);
        PlayerLoop.RunFrame(1f / 60f);
        return sw.Elapsed.TotalMilliseconds;
    }
}
