using Squishbox.Engine;

namespace Squishbox.Desktop;

/// <summary>Picks the window backend, and says plainly when no window can be opened here.</summary>
public static class DesktopBackend
{
    public static string WhyNoWindow()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "No display found (DISPLAY and WAYLAND_DISPLAY are unset). Run under a desktop session, " +
                   "with xvfb-run -a, or pass --headless.";
        return null;
    }

    public static IHostBackend Create() =>
        new Squishbox.Engine.RaylibBackend.RaylibBackend();
}
