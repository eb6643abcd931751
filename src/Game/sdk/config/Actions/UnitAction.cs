using Squishbox.Engine;

namespace Pelora.PeloraCore.Scripts.Utils.FActions;

/// <summary>Runs a callback; an error is kept as the action's <see cref="FAction.Exception"/>, never raised.</summary>
public class UnitAction : StartAction
{
    private readonly Action callback;

    public UnitAction(Action callback)
    {
        this.callback = callback ?? throw new ArgumentNullException(nameof(callback));
    }

    public override bool CanInvoke() => !cancelled;

    public override void Invoke()
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            exception = e;
            Debug.LogException(e);
        }
        done = true;
    }
}
