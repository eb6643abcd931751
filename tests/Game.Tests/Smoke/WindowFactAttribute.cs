using Xunit;

namespace Squishbox.Game.Tests.Smoke;

/// <summary>A test that needs a real window: skipped, saying why, when there is neither a display nor xvfb-run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
            Skip = "The window smoke test runs on desktop systems only";
        else if (WindowRunner.Launcher() == null)
            Skip = "No display and no xvfb-run: the window smoke test needs one (apt-get install xvfb)";
    }
}
