using Squishbox.Engine;

namespace Pelora.PeloraCore.Scripts.Utils.FActions;

/// <summary>Runs the wrapped action on the main thread: at once when already there, else in the next frame.</summary>
public class MainThreadAction : ChainAction
{
    public MainThreadAction(BaseAction action) : base(action) { }

    public MainThreadAction(Action callback) : this(new UnitAction(callback)) { }

    public override void Invoke()
    {
        if (PeloraMain.IsMainThread)
        {
            action.Invoke();
            return;
        }
        var main = PeloraMain.Existing;
        if (main == null)
        {
            Debug.LogWarning("MainThreadAction dropped: there is no \"Pelora\" object to run it on");
            return;
        }
        EventHandler handler = null;
        handler = (_, _) =>
        {
            main.OnUpdate -= handler;
            action.Invoke();
        };
        main.OnUpdate += handler;
    }
}
