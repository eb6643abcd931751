namespace Pelora.PeloraCore.Scripts.Utils.FActions;

/// <summary>
/// Like <see cref="RepeatAction"/>, but the next run is booked before this one starts, so the period
/// does not include the running time.
/// </summary>
public class ScheduleAction : EndAction
{
    public ScheduleAction(BaseAction action, TimeSpan timeSpan) : base(action, timeSpan) { }

    public ScheduleAction(Action callback, TimeSpan timeSpan) : this(new UnitAction(callback), timeSpan) { }

    public override void Invoke()
    {
        Reschedule();
        action.Invoke();
    }
}
