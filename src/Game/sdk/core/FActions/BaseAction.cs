namespace Pelora.PeloraCore.Scripts.Utils.FActions;

/// <summary>An action that can be continued by wrapping it in a chain action.</summary>
public abstract class BaseAction : FAction
{
    protected volatile Exception exception;
    protected volatile bool done;
    protected volatile bool cancelled;

    public override Exception Exception => exception;
    public override bool Done => done;
    public override bool Cancelled => cancelled;
    public override void Cancel() => cancelled = true;
}

/// <summary>The first link of a chain: does the work itself.</summary>
public abstract class StartAction : BaseAction
{
}
