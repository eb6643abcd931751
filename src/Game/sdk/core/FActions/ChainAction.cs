namespace Pelora.PeloraCore.Scripts.Utils.FActions;

/// <summary>Wraps another action and adds a condition or a way of running it.</summary>
public abstract class ChainAction : BaseAction
{
    protected readonly BaseAction action;

    protected ChainAction(BaseAction action)
    {
        this.action = action ?? throw new ArgumentNullException(nameof(action));
    }

    public BaseAction Wrapped => action;

    public override void Invoke() => action.Invoke();
    public override bool CanInvoke() => !cancelled && action.CanInvoke();
    public override Exception Exception => action.Exception;
    public override bool Done => action.Done;
    public override bool Cancelled => cancelled || action.Cancelled;

    public override void Cancel()
    {
        cancelled = true;
        action.Cancel();
    }
}

/// <summary>The last link of a chain: runs again and again at an invokable time.</summary>
public abstract class EndAction : ChainAction
{
    private long _invokableTime;

    protected EndAction(BaseAction action, TimeSpan timeSpan) : base(action)
    {
        TimeSpan = timeSpan;
        _invokableTime = ClockMillis;
    }

    /// <summary>The time between two runs; may be changed while the action repeats.</summary>
    public TimeSpan TimeSpan { get; set; }

    /// <summary>When the action may run next, on <see cref="FAction.ClockMillis"/>.</summary>
    public long InvokableTime
    {
        get => Interlocked.Read(ref _invokableTime);
        set => Interlocked.Exchange(ref _invokableTime, value);
    }

    public override bool CanInvoke() => !Cancelled && ClockMillis >= InvokableTime && action.CanInvoke();

    protected void Reschedule()
    {
        InvokableTime = ClockMillis + (long)TimeSpan.TotalMilliseconds;
        if (!Cancelled) Schedule();
    }
}
