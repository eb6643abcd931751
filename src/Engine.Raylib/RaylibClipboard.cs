using Squishbox.Engine;
using RL = Raylib_cs;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>The window's clipboard; only called on the thread that opened the window.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => RL.Raylib.GetClipboardText_() ?? "";
    public void SetText(string text) => RL.Raylib.SetClipboardText(text ?? "");
}
