namespace Squishbox.Engine;

// Minimal placeholder until the full application facts land.
public static class Application
{
    public static string persistentDataPath { get; private set; } = Path.Combine(Path.GetTempPath(), "Squishbox");
    public static bool QuitRequested { get; private set; }
    public static bool isPlaying { get; internal set; }
    public static bool isFocused { get; internal set; } = true;
    public static event Action quitting;
    public static void SetDataPath(string dir) { Directory.CreateDirectory(dir); persistentDataPath = dir; }
    public static void Quit() => QuitRequested = true;
    public static void RaiseQuitting() => quitting?.Invoke();
    public static void ResetQuit() => QuitRequested = false;
}
