namespace Squishbox.Engine;

/// <summary>
/// Whether a screen point is over a UI element that catches the pointer. The UI layer installs the test;
/// pointer events on scene objects are suppressed where it answers true (UI is hit first).
/// </summary>
public static class PointerOverUI
{
    private static readonly List<Func<Vector2, bool>> Tests = new();

    public static void AddTest(Func<Vector2, bool> test) { if (!Tests.Contains(test)) Tests.Add(test); }
    public static void RemoveTest(Func<Vector2, bool> test) => Tests.Remove(test);

    public static bool At(Vector2 screenPoint)
    {
        foreach (var t in Tests) if (t(screenPoint)) return true;
        return false;
    }

    internal static void Reset() => Tests.Clear();
}

/// <summary>Something whose place on screen a script can aim at by name ("@Name").</summary>
public interface IScreenPointProvider
{
    /// <summary>The screen point of the element's centre, or null when it is not on screen.</summary>
    Vector2? GetScreenPoint();
}
