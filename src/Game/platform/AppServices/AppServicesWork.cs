namespace Squishbox.Game.Platform.AppServices;

/// <summary>
/// Work of the app-services stand-ins still under way on worker threads: their tasks, the events they
/// raise, and the continuations that carry a result on to the main thread. While a result is on its
/// way it is counted here; once the count is zero every result has reached its handler or the main
/// thread's inbox. Callers that pass a stand-in's task on with a continuation track that continuation
/// too, so nothing is uncounted between the task's end and the hand-over. Read it on the main thread:
/// work the main thread starts is counted before the call that starts it returns.
/// </summary>
public static class AppServicesWork
{
    private static int pending;

    /// <summary>Tracked tasks that have not ended yet.</summary>
    public static int Pending => Volatile.Read(ref pending);

    /// <summary>Counts <paramref name="task"/> as pending until it has ended; returns it.</summary>
    public static TTask Track<TTask>(TTask task) where TTask : Task
    {
        Interlocked.Increment(ref pending);
        task.ContinueWith(static _ => Interlocked.Decrement(ref pending), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }
}
