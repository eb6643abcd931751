namespace Squishbox.Engine;

/// <summary>Where the system clipboard is reached; the window backend installs the real one.</summary>
public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

/// <summary>
/// The system clipboard's text. Without a window (headless runs, tests) it is a text kept in memory,
/// so copying still round-trips.
/// </summary>
public static class Clipboard
{
    private sealed class InMemory : IClipboard
    {
        private string _text = "";
        public string GetText() => _text;
        public void SetText(string text) => _text = text ?? "";
    }

    private static IClipboard _backend = new InMemory();

    public static void Install(IClipboard backend) => _backend = backend ?? new InMemory();

    public static void ResetForTests() => _backend = new InMemory();

    public static string text
    {
        get
        {
            try { return _backend.GetText() ?? ""; }
            catch (Exception e) { Debug.LogWarning($"Clipboard: it could not be read ({e.Message})"); return ""; }
        }
        set
        {
            try { _backend.SetText(value ?? ""); }
            catch (Exception e) { Debug.LogWarning($"Clipboard: it could not be written ({e.Message})"); }
        }
    }
}
