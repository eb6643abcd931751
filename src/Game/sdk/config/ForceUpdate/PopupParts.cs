using Squishbox.Engine;

namespace PeloraSDK.ForceUpdate;

/// <summary>A label of a popup: the text the UI draws.</summary>
public class PopupText : MonoBehaviour
{
    public string text = "";
}

/// <summary>A button of a popup: its label and what a press does.</summary>
public class PopupButton : MonoBehaviour
{
    public PopupText label;
    private readonly List<Action> listeners = new();

    public void AddListener(Action action)
    {
        if (action != null) listeners.Add(action);
    }

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>A press of the button (the UI, an input script or a test).</summary>
    public void Press()
    {
        if (!gameObject.activeInHierarchy) return;
        foreach (var listener in listeners.ToArray()) listener();
    }
}
