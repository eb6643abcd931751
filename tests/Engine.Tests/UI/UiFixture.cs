/*
 * Gives the UI tests their helpers: NewCanvas makes a root, Box and ImageBox hang rectangles under
 * it, and Click presses a screen point, which ScreenAt can work out from canvas units.
 */
using Squishbox.Engine;

namespace Squishbox.Engine.Tests.UI;

/// <summary>Builds small canvases; the screen is 540×960, so the default canvas is 1080×1920 units at half scale.</summary>
public abstract class UiTest : EngineTest
{
    protected static Canvas NewCanvas(string name = "Canvas", int order = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    protected static RectTransform Box(Component parent, string name, Vector2 anchoredPosition, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        // The parent is set before position and size, because an anchored position only has
        // meaning relative to a parent.
        go.transform.SetParent(parent.transform, false);
        var rt = go.GetComponent<RectTransform>();
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = size;
        return rt;
    }

    protected static Image ImageBox(Component parent, string name, Vector2 anchoredPosition, Vector2 size) =>
        Box(parent, name, anchoredPosition, size).gameObject.AddComponent<Image>();

    /// <summary>Screen point of a canvas-unit offset from the canvas centre.</summary>
    protected static Vector2 ScreenAt(Vector2 canvasOffset) => new(270 + canvasOffset.x * 0.5f, 480 + canvasOffset.y * 0.5f);

    /// <summary>
    /// Press and release each get a Step of their own, so the frame that handles the press ends
    /// before the release arrives.
    /// </summary>
    protected static void Click(Vector2 screen)
    {
        InputDriver.PointerDown(screen);
        Step();
        InputDriver.PointerUp(screen);
        Step();
    }
}
