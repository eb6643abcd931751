/// <summary>The session-mode record sent to the game server when a mode is left (<c>LogManager</c>).</summary>
public interface IModeSessionLog
{
    /// <summary>Sends the record when the server's log switches allow it; returns at once.</summary>
    static abstract void LogSessionMode(string mode, long startTime, long endTime, int duration, int maxPassedLevel);
}

/// <summary>The data-warehouse records queued when a mode is left (<c>PeloraLogScript.Instance</c>).</summary>
public interface IPlayRecords
{
    /// <summary>Queues a session record of <paramref name="timePlayMode"/> seconds in <paramref name="nameOfMode"/>; returns at once.</summary>
    void SessionLog(int timePlayMode, string nameOfMode);

    /// <summary>Queues a level record; returns at once.</summary>
    void LevelLog(int level, int timePlayMode, int wave, string difficulty, LevelStatus status);
}
