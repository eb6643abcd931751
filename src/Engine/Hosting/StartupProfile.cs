using System.Runtime;

namespace Squishbox.Engine;

/// <summary>
/// Start-up's list of methods, kept in the data folder: a start records which methods it needed up to its
/// first frames, and the next start has the runtime compile and prepare those on a background thread from
/// the start on, while the main thread reads settings and opens the window. Even the
/// ahead-of-time build needs this: generic code over value types and the runtime's own call stubs are only
/// made when first used, and each made on the main thread holds up the first frame. Only the order of work
/// changes; a missing, stale or damaged file just means nothing is prepared ahead. Needs two cores or more
/// (on one the runtime ignores it).
/// </summary>
public static class StartupProfile
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "startup.jitprofile";

    /// <summary>How long after start-up recording goes on: the first frames and the home menu's first second.</summary>
    public const double RecordSeconds = 2.0;

    private static readonly object Gate = new();
    private static bool _recording;
    private static volatile Task _stopping;

    /// <summary>True between <see cref="Start"/> and <see cref="Stop"/>.</summary>
    public static bool Recording { get { lock (Gate) return _recording; } }

    /// <summary>
    /// Plays the profile <paramref name="folder"/> holds, if any, and starts recording a new one over it.
    /// Returns false when the folder cannot be used (nothing is then recorded).
    /// </summary>
    public static bool Start(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        lock (Gate)
        {
            if (_recording) return true;
            _stopping = null;
            try
            {
                Directory.CreateDirectory(folder);
                ProfileOptimization.SetProfileRoot(folder);
                ProfileOptimization.StartProfile(FileName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return false;
            }
            _recording = true;
            return true;
        }
    }

    /// <summary>
    /// <see cref="Stop"/> on a worker thread: the runtime writes the file on the thread that stops it, tens of
    /// milliseconds, which on the main thread would be one long frame. Calls until it is done get the same task.
    /// </summary>
    public static Task StopOnWorker()
    {
        // Looked at without the lock: the stop holds it while the file is written, and a frame must not wait for that.
        if (_stopping is { } pending) return pending;
        lock (Gate)
        {
            if (!_recording) return _stopping ?? Task.CompletedTask;
            return _stopping ??= Task.Run(Stop);
        }
    }

    /// <summary>Ends the recording: the runtime writes what it saw to the file. Later calls do nothing.</summary>
    public static void Stop()
    {
        lock (Gate)
        {
            if (!_recording) return;
            _recording = false;
            ProfileOptimization.StartProfile(null);
        }
    }
}
