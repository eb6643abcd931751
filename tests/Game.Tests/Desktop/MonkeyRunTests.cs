using System.Text.RegularExpressions;
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Game.Tests.Desktop;

/// <summary>
/// Random input over every scene of the build list (scenes added later are covered by themselves).
/// The long run is a command: dotnet run --project src/Game.Desktop -c Release -- --headless --monkey 60
/// </summary>
public class MonkeyRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "squishbox-monkey-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Every_scene_of_the_build_list_takes_random_input_without_an_error_line()
    {
        var data = Path.Combine(_dir, "data");
        var run = HeadlessGame.Run("--monkey", "1.5", "--seed", "20261224", "--data-dir", data, "--settings", HeadlessGame.QuietSettings(_dir));

        GameScenes.Register();
        var all = InputMonkey.AllScenes();
        BuildSettings.Clear();
        var monkey = run.Host.Monkey;
        Assert.True(monkey.Finished);
        Assert.Equal(all, monkey.Scenes);
        Assert.True(monkey.Actions >= 3 * all.Count, $"only {monkey.Actions} actions");
        Assert.True(monkey.Problems.Count == 0, string.Join("\n", monkey.Problems.Take(30)));
        // Every scene had its turn.
        var visited = run.Log.Select(l => Regex.Match(l.message, @"^monkey: scene (\d+) for")).Where(m => m.Success)
            .Select(m => int.Parse(m.Groups[1].Value)).ToList();
        Assert.Equal(all, visited);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
