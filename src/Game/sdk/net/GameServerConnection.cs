using System.Collections.Specialized;
using System.Text.Json;
using SocketIOClient;
using SocketIOClient.Common;
using Squishbox.Engine;

namespace TMNet;

/// <summary>
/// The Socket.IO connection to the game server, WebSocket only. The client library's own reconnection
/// is off: a connection counts as lost when the server disconnects it or when no ping came within the
/// ping limit, and this class then opens a new client with a growing delay. Connection events
/// ("connect", "disconnect", "error", "reconnect", "reconnecting", "reconnect_attempt",
/// "reconnect_failed") and server events reach their handlers on the main thread.
/// </summary>
public sealed class GameServerConnection : IDisposable
{
    public const string Connect = "connect";
    public const string Disconnect = "disconnect";
    public const string Error = "error";
    public const string Reconnect = "reconnect";
    public const string Reconnecting = "reconnecting";
    public const string ReconnectAttempt = "reconnect_attempt";
    public const string ReconnectFailed = "reconnect_failed";

    private readonly Uri server;
    private readonly string path;
    private readonly Func<NameValueCollection> query;
    private readonly ConnectionTimings timings;
    private readonly Dictionary<string, Action<string>> serverEvents = new();
    private readonly Dictionary<string, Action> connectionEvents = new();
    private readonly CancellationTokenSource stop = new();
    private volatile SocketIO client;
    private volatile bool lost = true;
    private long lastPingTicks;
    private Task loop;

    /// <param name="uri">The server's address with the Socket.IO path, e.g. http://127.0.0.1:12244/publish/.</param>
    /// <param name="query">The query of each new connection attempt.</param>
    public GameServerConnection(string uri, Func<NameValueCollection> query, ConnectionTimings timings)
    {
        if (!Uri.TryCreate(uri, UriKind.Absolute, out var parsed) || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"\"{uri}\" is not an http address of a game server", nameof(uri));
        // The address's path is the Socket.IO path; the client would read it as a namespace.
        server = new Uri(parsed.GetLeftPart(UriPartial.Authority));
        path = parsed.AbsolutePath == "/" ? "/socket.io/" : parsed.AbsolutePath;
        this.query = query;
        this.timings = timings;
    }

    /// <summary>The root socket is open.</summary>
    public bool Connected => !lost && client?.Connected == true;

    /// <summary>The socket id of the open connection, else empty.</summary>
    public string Id => Connected ? client?.Id ?? "" : "";

    /// <summary>Connection event handlers; set them before <see cref="Open"/>.</summary>
    public void On(string connectionEvent, Action handler) => connectionEvents[connectionEvent] = handler;

    /// <summary>A server event's handler, given the body (the event's first argument) as JSON text.</summary>
    public void OnServerEvent(string eventName, Action<string> handler) => serverEvents[eventName] = handler;

    public void Open()
    {
        if (loop != null) return;
        loop = Task.Run(() => RunAsync(stop.Token));
    }

    /// <summary>Emits the event with the body as its one argument; false when there is no open socket.</summary>
    public bool Emit(string eventName, object body)
    {
        var current = client;
        if (current == null || lost || !current.Connected) return false;
        var sending = current.EmitAsync(eventName, new[] { body });
        lock (sends)
        {
            sends.RemoveAll(t => t.IsCompleted);
            sends.Add(sending);
        }
        sending.ContinueWith(
            t => Debug.LogWarning($"{eventName} not sent to {server}: {t.Exception?.GetBaseException().Message}"),
            TaskContinuationOptions.OnlyOnFaulted);
        return true;
    }

    private readonly List<Task> sends = new();

    /// <summary>Waits, at most <paramref name="limit"/>, for the emits started so far to be written.</summary>
    public void WaitForSends(TimeSpan limit)
    {
        Task[] pending;
        lock (sends) pending = sends.Where(t => !t.IsCompleted).ToArray();
        if (pending.Length == 0) return;
        try { Task.WaitAll(pending, limit); }
        catch (AggregateException) { /* each failure is reported by its own continuation */ }
    }

    public void Dispose()
    {
        if (stop.IsCancellationRequested) return;
        stop.Cancel();
        lost = true;
        var current = client;
        client = null;
        if (current != null) DisposeClient(current);
    }

    private async Task RunAsync(CancellationToken token)
    {
        int attempt = 0;
        bool everConnected = false;
        var delay = timings.ReconnectDelay;
        while (!token.IsCancellationRequested)
        {
            if (attempt > 0) Raise(ReconnectAttempt);
            var lostSignal = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var next = CreateClient(lostSignal);
            try
            {
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
                timeout.CancelAfter(timings.ConnectTimeout);
                await next.ConnectAsync(timeout.Token).ConfigureAwait(false);
                if (!next.Connected) throw new IOException("not connected");
            }
            catch (Exception e)
            {
                DisposeClient(next);
                if (token.IsCancellationRequested) return;
                Raise(Error, $"connect failed: {e.GetBaseException().Message}");
                attempt++;
                if (timings.ReconnectAttempts > 0 && attempt > timings.ReconnectAttempts)
                {
                    Raise(ReconnectFailed);
                    return;
                }
                if (!await Wait(delay, token)) return;
                delay = Grow(delay);
                continue;
            }

            if (token.IsCancellationRequested) { DisposeClient(next); return; }
            Interlocked.Exchange(ref lastPingTicks, Environment.TickCount64);
            client = next;
            lost = false;
            Raise(Connect);
            if (everConnected) Raise(Reconnect);
            everConnected = true;
            attempt = 0;
            delay = timings.ReconnectDelay;

            await WatchAsync(lostSignal.Task, token).ConfigureAwait(false);
            lost = true;
            client = null;
            DisposeClient(next);
            if (token.IsCancellationRequested) return;
            Raise(Disconnect);
            Raise(Reconnecting);
            attempt = 1;
            if (!await Wait(delay, token)) return;
            delay = Grow(delay);
        }
    }

    /// <summary>Returns once the connection is lost: the client noticed it, or the pings stopped.</summary>
    private async Task WatchAsync(Task lostSignal, CancellationToken token)
    {
        long limitMs = (long)timings.PingLimit.TotalMilliseconds;
        while (!token.IsCancellationRequested && !lostSignal.IsCompleted)
        {
            if (Environment.TickCount64 - Interlocked.Read(ref lastPingTicks) > limitMs)
            {
                Debug.Log($"Game server: no ping for {timings.PingLimit.TotalSeconds:0.#} s, connection lost");
                return;
            }
            await Task.WhenAny(lostSignal, Task.Delay(200, CancellationToken.None)).ConfigureAwait(false);
        }
    }

    private SocketIO CreateClient(TaskCompletionSource lostSignal)
    {
        var options = new SocketIOOptions
        {
            Path = path,
            EIO = EngineIO.V4,
            Transport = TransportProtocol.WebSocket,
            AutoUpgrade = false,
            Reconnection = false,
            ConnectionTimeout = timings.ConnectTimeout,
            Query = query(),
        };
        var next = new SocketIO(server, options, services => services.AddSystemTextJson(NetJson.Options));
        next.OnPing += (_, _) => Interlocked.Exchange(ref lastPingTicks, Environment.TickCount64);
        next.OnDisconnected += (_, reason) =>
        {
            Debug.Log($"Game server connection closed: {reason}");
            lostSignal.TrySetResult();
        };
        next.OnError += (_, error) => Raise(Error, error);
        foreach (var (eventName, handler) in serverEvents)
        {
            next.On(eventName, context =>
            {
                string body;
                try { body = context.GetValue<JsonElement>(0).GetRawText(); }
                catch (Exception e)
                {
                    Debug.LogWarning($"{eventName}: unreadable body {context.RawText}: {e.Message}");
                    return Task.CompletedTask;
                }
                // A message counts even when its connection is lost before the main thread gets to it
                // (a server may close right after "sc_force_close"); the inbox keeps it in order with
                // the connection events. Only a closed manager drops it.
                MainThreadInbox.Post(() =>
                {
                    if (!stop.IsCancellationRequested) handler(body);
                });
                return Task.CompletedTask;
            });
        }
        return next;
    }

    private void Raise(string connectionEvent, string detail = null)
    {
        if (detail != null) Debug.Log($"Game server {connectionEvent}: {detail}");
        Squishbox.Game.Inspection.ServerFeed.Connect(connectionEvent);
        if (!connectionEvents.TryGetValue(connectionEvent, out var handler)) return;
        MainThreadInbox.Post(() =>
        {
            if (!stop.IsCancellationRequested) handler();
        });
    }

    private static async Task<bool> Wait(TimeSpan delay, CancellationToken token)
    {
        try
        {
            await Task.Delay(delay, token).ConfigureAwait(false);
            return true;
        }
        catch (OperationCanceledException) { return false; }
    }

    private TimeSpan Grow(TimeSpan delay) =>
        TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, timings.ReconnectDelayMax.Ticks));

    private static void DisposeClient(SocketIO c)
    {
        // Closing can wait on the network: never on the caller's (main) thread.
        Task.Run(async () =>
        {
            try { if (c.Connected) await c.DisconnectAsync().ConfigureAwait(false); }
            catch (Exception) { /* already gone */ }
            try { c.Dispose(); }
            catch (Exception) { /* already gone */ }
        });
    }
}

/// <summary>How the connection waits: ping limit, connect time-out and the reconnect back-off.</summary>
public sealed record ConnectionTimings(TimeSpan PingLimit, TimeSpan ConnectTimeout, TimeSpan ReconnectDelay, TimeSpan ReconnectDelayMax, int ReconnectAttempts)
{
    /// <summary>From the settings "gameServer.pingLimitSeconds", "gameServer.connectTimeoutSeconds",
    /// "gameServer.reconnectDelaySeconds", "gameServer.reconnectDelayMaxSeconds" and
    /// "gameServer.reconnectAttempts" (0: no limit).</summary>
    public static ConnectionTimings FromSettings(AppSettings settings) => new(
        Seconds(settings, "gameServer.pingLimitSeconds", 45),
        Seconds(settings, "gameServer.connectTimeoutSeconds", 20),
        Seconds(settings, "gameServer.reconnectDelaySeconds", 1),
        Seconds(settings, "gameServer.reconnectDelayMaxSeconds", 30),
        Math.Max(0, settings.GetInt("gameServer.reconnectAttempts", 0)));

    private static TimeSpan Seconds(AppSettings settings, string key, double fallback)
    {
        var value = settings.GetDouble(key, fallback);
        return TimeSpan.FromSeconds(value > 0 && value < 86400 ? value : fallback);
    }
}
