using Xunit;
using System.Text.Json;
using Pelora.PeloraCore.Scripts;
using Pelora.PeloraCore.Scripts.Utils.FActions;
using Squishbox.Engine;

namespace Squishbox.Game.Tests.Sdk;

/// <summary>
/// One run of the game on the headless host with the SDK's load hooks, against the given collector and
/// configuration addresses. Game time only moves on while no SDK work runs on worker threads, so every
/// "after n seconds" is exact whatever the machine's speed.
/// </summary>
public sealed class SdkRun : IDisposable
{
    public const float Frame = 1f / 60f;
    private static readonly TimeSpan WorkerLimit = TimeSpan.FromSeconds(20);

    public EngineHost Host { get; }
    public string DataDir { get; }
    public List<string> Log { get; } = new();
    private bool stopped;

    public SdkRun(string dataDir, string collectorUrl, string remoteConfigUrl, Action beforeHooks = null)
    {
        DataDir = dataDir;
        Directory.CreateDirectory(dataDir);
        var settingsFile = Path.Combine(dataDir, "settings-override.json");
        File.WriteAllText(settingsFile, JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["collectorBaseUrl"] = collectorUrl,
            ["remoteConfigBaseUrl"] = remoteConfigUrl,
            // No game-server connection unless a test asks for one.
            ["gameServerUri"] = "",
        }));

        LoadHooks.Reset();
        Host = new EngineHost(new HeadlessBackend(Frame), new HostOptions { Headless = true, DataDir = dataDir, SettingsFile = settingsFile })
            .WithAssemblies(typeof(PeloraMain).Assembly, typeof(EngineHost).Assembly);
        Host.Configuring += _ =>
        {
            BuildSettings.Clear();
            BuildSettings.Register(0, "Empty", _ => { });
            beforeHooks?.Invoke();
        };
        Debug.logMessageReceived += Record;
        Host.Boot();
        Debug.EchoToConsole = false;
    }

    private void Record(string message, string stack, LogType type)
    {
        lock (Log) Log.Add($"{type}: {message}");
    }

    public string LogText { get { lock (Log) return string.Join("\n", Log); } }

    /// <summary>Runs frames; after each, waits for the SDK's worker threads to go idle.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Host.RunFrame();
            Settle();
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>Runs frames until the condition holds; false when it did not within the game seconds given.</summary>
    public bool Until(Func<bool> condition, float maxSeconds = 10f)
    {
        int frames = (int)MathF.Round(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Frames(1);
        }
        return condition();
    }

    /// <summary>Runs frames until the backend holds <paramref name="count"/> posts that match.</summary>
    public List<ReceivedPost> UntilPosts(BackendServer backend, Func<ReceivedPost, bool> match, int count, float maxSeconds = 15f)
    {
        List<ReceivedPost> found = null;
        int frames = 0;
        Until(() =>
        {
            // Asking the backend every frame is wasteful; every tenth frame is fine-grained enough.
            if (frames++ % 10 != 0 && found != null) return false;
            found = backend.Records().Where(match).ToList();
            return found.Count >= count;
        }, maxSeconds);
        found = backend.Records().Where(match).ToList();
        Assert.True(found.Count >= count, $"{found.Count} of {count} expected posts arrived. Log:\n{LogText}\nBackend:\n{backend.Errors}");
        return found;
    }

    /// <summary>A network call this old is a hanging peer, not work to wait for.</summary>
    public static readonly TimeSpan NetworkPatience = TimeSpan.FromSeconds(2);

    public void Settle()
    {
        if (!FAction.WaitIdle(WorkerLimit, NetworkPatience))
            throw new TimeoutException("SDK work still running on worker threads after " + WorkerLimit);
    }

    public void LoseFocus() => Host.ApplicationFocus(false);
    public void GainFocus() => Host.ApplicationFocus(true);
    public void Pause(bool paused) => Host.ApplicationPause(paused);

    /// <summary>A normal quit: quit handlers run, the SDK saves, its quit sends finish.</summary>
    public void Quit()
    {
        if (stopped) return;
        stopped = true;
        Host.Shutdown();
        Settle();
        Debug.logMessageReceived -= Record;
    }

    public void Dispose()
    {
        Quit();
        PlayerLoop.ResetWorld();
    }
}

/// <summary>A temporary data folder that disappears after the test.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "squishbox-sdk-" + Guid.NewGuid().ToString("N"));

    public TempDir() => Directory.CreateDirectory(Path);

    /// <summary>The SDK store's file, with every store write asked for so far on disk.</summary>
    public string StoreFile
    {
        get
        {
            Squishbox.Engine.StoreWriter.Flush();
            return System.IO.Path.Combine(Path, "data", "Sdk", "Data.txt");
        }
    }

    /// <summary>The send queue as the last stop or quit saved it in the SDK store.</summary>
    public List<Pelora.PeloraAnalytics.Scripts.Message.DataWrapper> SavedQueue()
    {
        using var store = JsonDocument.Parse(File.ReadAllText(StoreFile));
        var text = store.RootElement.GetProperty(Pelora.PeloraAnalytics.Scripts.Message.MessageSender.CachedRequestList).GetString();
        return JsonSerializer.Deserialize<List<Pelora.PeloraAnalytics.Scripts.Message.DataWrapper>>(text, new JsonSerializerOptions { IncludeFields = true });
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
