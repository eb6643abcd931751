namespace Pelora.PeloraCore.Scripts;

/// <summary>Progress of a one-off piece of work such as the SDK start-up or the configuration pull.</summary>
public enum ExecState
{
    NotStarted = 0,
    Processing = 1,
    Succeed = 2,
    Failed = 3,
}

public static class ExecStates
{
    /// <summary>A start is allowed when nothing ran yet or the last attempt failed.</summary>
    public static bool CanStart(ExecState state) => state is ExecState.NotStarted or ExecState.Failed;
}
