/*
 * Checks that colour markup in log lines becomes ANSI codes for a terminal and disappears from the
 * log file. The first test calls the two converters directly; the second logs through Debug and
 * reads the file back.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Diagnostics;

public class DebugLogTests
{
    /// <summary>
    /// Only red, green and blue reach the terminal code, so the alpha 80 in the first row is
    /// dropped. A colour that cannot be parsed loses its tags and gets no codes.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF000080>red</color> text", "red text", "\u001b[38;2;255;0;0mred\u001b[0m text")]
    [InlineData("a <color=#00FF00>b</color> <color=#0000FFFF>c</color>", "a b c", "a \u001b[38;2;0;255;0mb\u001b[0m \u001b[38;2;0;0;255mc\u001b[0m")]
    [InlineData("no markup", "no markup", "no markup")]
    [InlineData("<color=#zz>bad</color>", "bad", "bad")]
    public void Colour_markup_becomes_terminal_colour_and_is_stripped_in_the_file(string line, string plain, string ansi)
    {
        Assert.Equal(plain, Debug.StripMarkup(line));
        Assert.Equal(ansi, Debug.ToAnsi(line));
    }

    [Fact]
    public void Lines_go_to_the_log_file_without_markup()
    {
        // The uniquely named folder does not exist yet, so the log has to create it.
        var path = Path.Combine(Path.GetTempPath(), "sq-log-" + Guid.NewGuid().ToString("N"), "log.txt");
        Debug.OpenLogFile(path);
        try
        {
            Debug.Log("<color=#FFAA00FF>Pelora</color> ready");
            Debug.LogWarning("careful");
            Debug.LogException(new InvalidOperationException("broken"));
        }
        finally { Debug.CloseLogFile(); }
        var text = File.ReadAllText(path);
        Assert.Contains("Pelora ready", text);
        Assert.DoesNotContain("<color", text);
        Assert.Contains("[warn] careful", text);
        Assert.Contains("InvalidOperationException: broken", text);
        Directory.Delete(Path.GetDirectoryName(path)!, true);
    }
}
