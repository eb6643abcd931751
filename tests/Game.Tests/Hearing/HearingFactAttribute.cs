using Squishbox.Game.Tests.Smoke;
using Xunit;

namespace Squishbox.Game.Tests.Hearing;

/// <summary>A test that records the game's sound from a real window: skipped, saying why, without a window or a sound server.</summary>
public sealed class HearingFactAttribute : FactAttribute
{
    public HearingFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The hearing test records through PulseAudio on Linux";
        else if (WindowRunner.Launcher() == null) Skip = "No display and no xvfb-run: the hearing test needs a window";
        else if (AudioSink.Missing() is { } why) Skip = why;
    }
}
