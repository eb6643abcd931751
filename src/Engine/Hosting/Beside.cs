using System.Runtime.ExceptionServices;

namespace Squishbox.Engine;

/// <summary>Two pieces of start-up run at once: one on a thread of its own, one on the calling thread.</summary>
public static class Beside
{
    /// <summary>
    /// Runs <paramref name="background"/> on a thread named <paramref name="name"/> while <paramref name="here"/> runs on
    /// this one, and waits for both. Neither failure is thrown: each is returned, for the caller to say which wins.
    /// </summary>
    public static (ExceptionDispatchInfo background, ExceptionDispatchInfo here) Run(string name, Action background, Action here)
    {
        ExceptionDispatchInfo backgroundFailed = null, hereFailed = null;
        var worker = new Thread(() =>
        {
            try { background(); }
            catch (Exception e) { backgroundFailed = ExceptionDispatchInfo.Capture(e); }
        }) { IsBackground = true, Name = name };
        worker.Start();
        try { here(); }
        catch (Exception e) { hereFailed = ExceptionDispatchInfo.Capture(e); }
        worker.Join();
        return (backgroundFailed, hereFailed);
    }
}
