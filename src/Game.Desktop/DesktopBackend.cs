using Squishbox.Engine;
using Squishbox.Engine.RaylibBackend;

namespace Squishbox.Desktop;

/// <summary>Picks the window backend, and says plainly when no window can be opened here.</summary>
public static class DesktopBackend
{
    public static string WhyNoWindow() => RaylibBackend.WhyNoWindow();

    public static IHostBackend Create() => new RaylibBackend();
}
