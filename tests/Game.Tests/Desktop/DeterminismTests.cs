using Xunit;

namespace Squishbox.Game.Tests.Desktop;

/// <summary>
/// The same seed and the same input give the same game: two headless runs in one process end in the
/// same scene tree. A static the engine or the game forgets to reset between runs shows up here.
/// </summary>
public class DeterminismTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "squishbox-same-" + Guid.NewGuid().ToString("N"));

    private const string Script = """
        # consent, the pop-it toy, a few bubbles, a locked board, home, the bubble wrap, a drag
        0.3 down @ConsentAccept
        0.35 up @ConsentAccept
        6 down @CardPopIt
        6.05 up @CardPopIt
        7 down @Bubble3
        7.05 up @Bubble3
        7.3 down @Bubble4
        7.35 up @Bubble4
        8 down @Model1
        8.05 up @Model1
        12 down @HomeButton
        12.05 up @HomeButton
        15 down 0.3 0.4
        15.2 move 0.6 0.5
        15.4 up 0.7 0.5
        """;

    private string RunOnce(string name, params string[] args)
    {
        var data = Path.Combine(_dir, name);
        var dump = Path.Combine(_dir, name + ".json");
        HeadlessGame.Run(args.Concat(new[] { "--data-dir", data, "--dump", dump, "--settings", HeadlessGame.QuietSettings(_dir) }).ToArray());
        // The data folder is the one thing that differs on purpose.
        return File.ReadAllText(dump).Replace(data, "DATA");
    }

    [Fact]
    public void Two_runs_of_the_same_script_and_seed_in_one_process_end_alike()
    {
        Directory.CreateDirectory(_dir);
        var script = Path.Combine(_dir, "script.txt");
        File.WriteAllText(script, Script);
        var first = RunOnce("a", "--seconds", "17", "--seed", "31", "--script", script);
        var second = RunOnce("b", "--seconds", "17", "--seed", "31", "--script", script);
        Assert.Contains("\"Vornic3DController\"", first);
        AssertSame(first, second);
    }

    [Fact]
    public void Two_seeded_monkey_runs_in_one_process_end_alike()
    {
        var first = RunOnce("m1", "--monkey", "0.5", "--seed", "77");
        var second = RunOnce("m2", "--monkey", "0.5", "--seed", "77");
        AssertSame(first, second);
    }

    private static void AssertSame(string first, string second)
    {
        if (first == second) return;
        var a = first.Split('\n');
        var b = second.Split('\n');
        int i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i]) i++;
        string Around(string[] lines) => string.Join("\n", lines.Skip(Math.Max(0, i - 3)).Take(7));
        Assert.Fail($"the dumps part at line {i + 1}:\nfirst:\n{Around(a)}\nsecond:\n{Around(b)}");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
