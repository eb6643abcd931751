/*
 * Checks Copier.Copy, which matches members of two objects by name. Between different types it
 * copies what fits and logs the rest followed by a closing line; between equal types it copies
 * without that line.
 */
using Squishbox.Engine;
using Xunit;
using ZL;
using LogType = Squishbox.Engine.LogType;

namespace Squishbox.Game.Tests.Zl;

public sealed class CopierTests : GameTest
{
    private sealed class Source
    {
        public int count = 3;
        public string label = "a";
        public float Speed { get; set; } = 2f;
        /// <summary>
        /// Marked obsolete, so its 9 must not arrive: the target's Old stays 0.
        /// </summary>
        [Obsolete("kept for old saves")] public int Old { get; set; } = 9;
        public object Shape = "round";
    }

    private sealed class Target
    {
        public int count;
        public string label;
        public float Speed { get; set; }
        public int Old { get; set; }
        public int Shape; // a string does not fit
    }

    [Fact]
    public void CopiesWhatFitsAndLogsWhatDoesNot()
    {
        var to = new Target();
        Copier.Copy(new Source(), to);

        Assert.Equal((3, "a", 2f, 0, 0), (to.count, to.label, to.Speed, to.Old, to.Shape));
        // Other threads of earlier tests may still log, so only the order of these two lines is checked.
        var lines = LogsOf(LogType.Log).ToList();
        int error = lines.IndexOf("field writting error: Shape");
        // IndexOf gives -1 for a missing line, which would let the order check below pass on its
        // own.
        Assert.True(error >= 0);
        Assert.True(lines.LastIndexOf("Copy sucessful!") > error);
    }

    [Fact]
    public void SameTypeCopyIsSilent()
    {
        var to = new Progress();
        Copier.Copy(new Progress { level = 5 }, to);
        Assert.Equal(5, to.level);
        Assert.DoesNotContain("Copy sucessful!", LogsOf(LogType.Log));
    }
}
