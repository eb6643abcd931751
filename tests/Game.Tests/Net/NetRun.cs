using Squishbox.Engine;
using Squishbox.Game.Platform.AppServices;
using Squishbox.Game.Tests.Sdk;
using TMNet;

namespace Squishbox.Game.Tests.Net;

/// <summary>
/// One headless run of the game with the given settings over the defaults (collector addresses where
/// nothing listens unless given). Network answers come in real time, so waits run frames until a
/// condition holds; the real-time limit only ends a wait that would never end.
/// </summary>
public sealed class NetRun : IDisposable
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);

    public SdkRun Run { get; }

    public NetRun(string dataDir, IReadOnlyDictionary<string, object> settings, Action beforeHooks = null)
    {
        var dead = BackendServer.DeadUrl();
        Run = new SdkRun(dataDir, dead, dead, () =>
        {
            foreach (var (key, value) in settings) AppSettings.Current.Set(key, value);
            beforeHooks?.Invoke();
        });
    }

    /// <summary>Settings for a run against the game server: quick reconnects; "gameServerUri" null for none.</summary>
    public static Dictionary<string, object> Settings(string gameServerUri) => new()
    {
        ["gameServerUri"] = gameServerUri ?? "",
        ["gameServer.pingLimitSeconds"] = 1.5,
        ["gameServer.reconnectDelaySeconds"] = 0.2,
        ["gameServer.reconnectDelayMaxSeconds"] = 0.5,
        ["gameServer.connectTimeoutSeconds"] = 5,
    };

    public string LogText => Run.LogText;

    public void Frames(int count) => Run.Frames(count);

    /// <summary>Runs frames until the condition holds; fails the test with <paramref name="what"/> when it does not in time.</summary>
    public void WaitFor(Func<bool> condition, string what)
    {
        var end = DateTime.UtcNow + Limit;
        while (!condition())
        {
            if (DateTime.UtcNow > end) throw new Xunit.Sdk.XunitException($"Timed out waiting for {what}\nLog:\n{Tail(LogText)}");
            Run.Frames(1);
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Runs at least one frame, then frames until the app-services stand-ins have nothing under way and
    /// the main thread has run everything handed to it: what has not happened by then will not happen
    /// without a new cause. The count is read before the inbox, so a result between the two is seen.
    /// </summary>
    public void WaitQuiet()
    {
        Run.Frames(1);
        WaitFor(() => AppServicesWork.Pending == 0 && MainThreadInbox.Count == 0, "the app services to finish their work");
    }

    private static string Tail(string text) => text.Length <= 6000 ? text : text[^6000..];

    public void Quit() => Run.Quit();

    public void Dispose() => Run.Dispose();
}
