namespace Squishbox.Engine;

/// <summary>
/// Writes store files on a thread of its own, so a flush to a busy disk never holds up a frame. Each write
/// goes through <see cref="AtomicFile"/> (the old file or the new one, never a torn one). Writes of one file
/// happen in the order they were asked for; a write still waiting is replaced by a newer one of the same
/// file, whose content supersedes it. Readers of a store file call <see cref="WaitFor"/> first, and the host
/// calls <see cref="Flush"/> at quit (and the process's exit does too), so nothing asked for is lost.
/// </summary>
public static class StoreWriter
{
    private sealed class Job
    {
        public string Path;
        public Func<byte[]> Content;
        public bool FlushToDisk;
        public Action<Exception> Done;
    }

    private static readonly object Gate = new();
    private static readonly Queue<string> Order = new();
    private static readonly Dictionary<string, Job> Waiting = new(StringComparer.Ordinal);
    private static string _writing;
    private static Thread _thread;

    static StoreWriter()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
    }

    /// <summary>
    /// Asks for <paramref name="path"/> to hold <paramref name="bytes"/>. <paramref name="done"/> is called on
    /// the writer's thread with null once the file holds them (or newer content), or with the error; it
    /// must not wait for locks a caller of <see cref="WaitFor"/> may hold.
    /// </summary>
    public static void Write(string path, byte[] bytes, Action<Exception> done = null, bool flushToDisk = true)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Write(path, () => bytes, done, flushToDisk);
    }

    /// <summary>As <see cref="Write(string, byte[], Action{Exception}, bool)"/>, the bytes made on the writer's thread (encoding, encryption).</summary>
    public static void Write(string path, Func<byte[]> content, Action<Exception> done = null, bool flushToDisk = true)
    {
        ArgumentNullException.ThrowIfNull(content);
        var full = System.IO.Path.GetFullPath(path);
        lock (Gate)
        {
            if (Waiting.TryGetValue(full, out var older))
            {
                // Not started yet: the newer content is what the file is to hold; both askers hear how it went.
                var before = older.Done;
                older.Content = content;
                older.FlushToDisk |= flushToDisk;
                older.Done = before == null ? done : done == null ? before : e => { before(e); done(e); };
            }
            else
            {
                Waiting[full] = new Job { Path = full, Content = content, FlushToDisk = flushToDisk, Done = done };
                Order.Enqueue(full);
            }
            if (_thread == null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "store writer" };
                _thread.Start();
            }
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>Whether a write of <paramref name="path"/> is waiting or under way.</summary>
    public static bool IsPending(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        lock (Gate) return Waiting.ContainsKey(full) || _writing == full;
    }

    /// <summary>Returns once no write of <paramref name="path"/> is waiting or under way (before reading the file).</summary>
    public static void WaitFor(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        lock (Gate)
            while ((Waiting.ContainsKey(full) || _writing == full) && !OnWriterThread)
                Monitor.Wait(Gate);
    }

    /// <summary>Returns once every write asked for so far is done (quit, a change of data folder).</summary>
    public static void Flush()
    {
        lock (Gate)
            while ((Order.Count > 0 || _writing != null) && !OnWriterThread)
                Monitor.Wait(Gate);
    }

    private static bool OnWriterThread => ReferenceEquals(Thread.CurrentThread, _thread);

    private static void Run()
    {
        while (true)
        {
            Job job;
            lock (Gate)
            {
                while (Order.Count == 0) Monitor.Wait(Gate);
                var path = Order.Dequeue();
                job = Waiting[path];
                Waiting.Remove(path);
                _writing = path;
            }
            Exception failure = null;
            try { AtomicFile.WriteAllBytes(job.Path, job.Content(), job.FlushToDisk); }
            catch (Exception e) { failure = e; }
            try { job.Done?.Invoke(failure); }
            catch (Exception e) { Debug.LogException(e); }
            if (failure != null && job.Done == null) Debug.LogError($"{job.Path} could not be written: {failure.Message}");
            lock (Gate)
            {
                _writing = null;
                Monitor.PulseAll(Gate);
            }
        }
    }
}
