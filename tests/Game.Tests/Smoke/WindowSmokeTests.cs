/*
 * Collects the registered build indices, then runs the game once for each in a process of its own
 * through WindowRunner, up to four at a time. Check turns a run into a reason for failure, or null
 * when it passed, from its exit code, log and screenshot. Reasons are gathered and asserted
 * together at the end, so one bad scene does not hide the others.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Game.Tests.Smoke;

/// <summary>Opens the real window on every scene of the build list and checks each drew a picture without errors.</summary>
[Collection(RealWindowCollection.Name)]
public class WindowSmokeTests
{
    [WindowFact]
    public void Every_scene_draws_a_picture_in_a_real_window()
    {
        GameScenes.Register();
        // Indices without a registered scene are skipped. ToList matters: the list is cleared on
        // the next line, and a lazy query would then find nothing.
        var scenes = Enumerable.Range(0, SceneManager.sceneCountInBuildSettings).Where(i => BuildSettings.Get(i) != null).ToList();
        BuildSettings.Clear();
        Assert.NotEmpty(scenes);
        var root = Path.Combine(Path.GetTempPath(), "squishbox-smoke-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(root);
        try
        {
            // The parallel runs add to this from several threads, so it must be a concurrent
            // collection.
            var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
            Parallel.ForEach(scenes, new ParallelOptions { MaxDegreeOfParallelism = 4 }, scene =>
            {
                var shot = Path.Combine(root, $"scene-{scene}.png");
                // Its own data folder gives each run its own log.txt, so an error is blamed on the
                // right scene.
                var data = Path.Combine(root, $"data-{scene}");
                var r = WindowRunner.Run(new[] { "--scene", scene.ToString(), "--frames", "45", "--screenshot", shot }, data, TimeSpan.FromSeconds(90));
                var why = Check(r, shot);
                if (why != null) failures.Add($"scene {scene}: {why}");
            });
            Assert.True(failures.IsEmpty, string.Join("\n", failures.OrderBy(f => f)));
        }
        finally
        {
            // A file still in use may stop the clean-up; that must not replace the test's own
            // result.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static string Check(WindowRunner.Result r, string shot)
    {
        // Comes first because a run that timed out reports exit code -1 and would otherwise be
        // described as a plain failure.
        if (r.TimedOut) return "the window did not close in time";
        if (r.ExitCode != 0) return $"exit code {r.ExitCode}: {Tail(r.Output)}";
        var errors = r.Log.Split('\n').Where(l => l.Contains("[exception]") || l.Contains("[error]")).ToList();
        if (errors.Count > 0) return "errors in the log: " + string.Join(" | ", errors.Take(3));
        if (!File.Exists(shot)) return "no screenshot was written";
        var tex = new Texture2D(1, 1);
        if (!tex.LoadImage(File.ReadAllBytes(shot))) return "the screenshot is not a PNG";
        if (tex.width < 64 || tex.height < 64) return $"the screenshot is only {tex.width}x{tex.height}";
        var colours = new HashSet<Color32>();
        var px = tex.PixelsNoCopy;
        // Every seventh pixel is enough to tell a picture from a blank frame: the smallest
        // accepted size, 64x64, still gives 586 samples.
        for (int i = 0; i < px.Length; i += 7) colours.Add(px[i]);
        if (colours.Count < 16) return $"the frame is nearly blank ({colours.Count} colours)";
        return null;
    }

    /// <summary>
    /// Keeps the end of the output, where the message of a crash is likely to stand.
    /// </summary>
    private static string Tail(string s) => s.Length <= 600 ? s : s[^600..];
}
