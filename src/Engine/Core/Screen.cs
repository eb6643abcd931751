/*
 * Keeps the drawing surface's size and display settings as static state shared by the whole
 * program. SetSize stores a new size before raising resized, so handlers that read width, height
 * or safeArea already get the new values.
 */
namespace Squishbox.Engine;

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

/// <summary>The drawing surface in pixels. The window backend keeps it current; headless runs use the default size.</summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public static int width { get; private set; } = DefaultWidth;
    public static int height { get; private set; } = DefaultHeight;
    public static float dpi { get; set; } = 96f;
    public static bool fullScreen { get; set; }
    public static ScreenOrientation orientation { get; set; } = ScreenOrientation.Portrait;
    public static int sleepTimeout { get; set; }
    public static Rect safeArea => new(0, 0, width, height);

    public static event Action<int, int> resized;

    public static void SetSize(int w, int h)
    {
        // Clamping comes before the comparison, so a 0 x 0 surface is stored as 1 x 1 and a repeat
        // of it raises nothing.
        w = Math.Max(1, w); h = Math.Max(1, h);
        if (w == width && h == height) return;
        width = w; height = h;
        resized?.Invoke(w, h);
    }

    internal static void Reset() { width = DefaultWidth; height = DefaultHeight; dpi = 96f; fullScreen = false; resized = null; }
}
