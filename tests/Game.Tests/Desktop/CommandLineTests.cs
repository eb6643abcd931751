/*
 * Checks that bad options are refused before play begins, by calling Program.Main in this process
 * for values that are wrong in themselves, and by starting a real window for a size that only the
 * monitor can rule out.
 */
using Squishbox.Desktop;
using Squishbox.Game.Tests.Smoke;
using Xunit;

namespace Squishbox.Game.Tests.Desktop;

/// <summary>Values the game cannot honour end the start with exit code 2 and one line saying why.</summary>
public class CommandLineTests
{
    [Theory]
    [InlineData("--seconds Infinity", "--seconds")]
    [InlineData("--seconds 1e40", "--seconds")]
    [InlineData("--size 100000x100000", "--size")]
    [InlineData("--data-dir", "--data-dir")]
    public void An_unusable_value_exits_with_code_2_and_one_line(string args, string named)
    {
        var list = args.Split(' ').ToList();
        // The bare option gets an empty argument as its value, so an empty folder name is tested,
        // not a missing one.
        if (list[^1] == "--data-dir") list.Add("");
        var error = new StringWriter();
        var before = Console.Error;
        // Console.Error belongs to the whole process, so it is put back even if Main throws.
        Console.SetError(error);
        int code;
        try { code = Program.Main(list.Prepend("--headless").ToArray()); }
        finally { Console.SetError(before); }
        Assert.Equal(2, code);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line);
    }

    [WindowFact]
    public void A_window_larger_than_the_monitor_is_refused_with_code_2()
    {
        var data = Path.Combine(Path.GetTempPath(), "squishbox-size-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = WindowRunner.Run(new[] { "--size", "16000x9000", "--frames", "5" }, data, TimeSpan.FromSeconds(60));
            Assert.Equal(2, r.ExitCode);
            Assert.Contains("--size 16000x9000 does not fit the monitor", r.Output);
            // No preferences file means the refusal came before anything was saved.
            Assert.False(File.Exists(Path.Combine(data, "prefs.json")));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
