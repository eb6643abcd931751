using Squishbox.Engine;

namespace PeloraSDK.ForceUpdate;

/// <summary>What the update popup shows: a title and its buttons, in order.</summary>
public sealed record PopupContent(string Title, IReadOnlyList<PopupContent.Choice> Buttons)
{
    public sealed record Choice(string Label, Action Press);
}

/// <summary>Draws the update popup. The window's UI implements it; until then the popup is only logged.</summary>
public interface IForceUpdatePopupView
{
    void Show(PopupContent content);
    void Hide();
}

/// <summary>A view without UI: each change of the popup is written to the debug log.</summary>
public sealed class LoggedPopupView : IForceUpdatePopupView
{
    public PopupContent Shown { get; private set; }

    public void Show(PopupContent content)
    {
        Shown = content;
        Debug.Log($"Update popup: \"{content.Title}\" [{string.Join("] [", content.Buttons.Select(b => b.Label))}]");
    }

    public void Hide()
    {
        Shown = null;
        Debug.Log("Update popup hidden");
    }
}
