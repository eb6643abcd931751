namespace Pelora.PeloraCore.Scripts.Utils.FActions;

/// <summary>
/// Runs the wrapped action, then waits <see cref="EndAction.TimeSpan"/> after the run and goes again
/// (the first run at the first pass). A run that raises still leads to the next one.
/// </summary>
public class RepeatAction : EndAction
{
    public RepeatAction(BaseAction action, TimeSpan timeSpan) : base(action, timeSpan) { }

    public RepeatAction(Action callback, TimeSpan timeSpan) : this(new UnitAction(callback), timeSpan) { }

    public override void Invoke()
    {
        try { action.Invoke(); }
        finally { Reschedule(); }
    }
}
