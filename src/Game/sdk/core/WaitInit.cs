using Pelora.PeloraCore.Scripts.Utils.FActions;

namespace Pelora.PeloraCore.Scripts;

/// <summary>Holds an action in the queue until the SDK start-up has succeeded.</summary>
public class WaitInit : ChainAction
{
    public WaitInit(Action callback) : base(new UnitAction(callback)) { }

    public WaitInit(BaseAction action) : base(action) { }

    public override bool CanInvoke() => PeloraMain.InitState == ExecState.Succeed && base.CanInvoke();
}
