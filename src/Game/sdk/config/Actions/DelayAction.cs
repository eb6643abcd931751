namespace Pelora.PeloraCore.Scripts.Utils.FActions;

/// <summary>Ready once the delay has passed since it was made and the wrapped action is ready.</summary>
public class DelayAction : ChainAction
{
    private readonly long readyAt;

    public DelayAction(BaseAction action, TimeSpan delay) : base(action)
    {
        readyAt = ClockMillis + (long)delay.TotalMilliseconds;
    }

    public DelayAction(Action callback, TimeSpan delay) : this(new UnitAction(callback), delay) { }

    public override bool CanInvoke() => ClockMillis >= readyAt && base.CanInvoke();
}
