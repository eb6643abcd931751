using System.Collections.Specialized;
using System.Globalization;
using System.Reflection;
using Pelora.PeloraCore.Scripts.Utils;
using Squishbox.Game.Platform;
using Squishbox.Engine;

namespace TMNet;

/// <summary>
/// The game-server connection: opens it, answers its connection events, registers the server messages
/// and sends client messages. Log messages go out only while a session is started (the server answered
/// the init session); important ones wait in the saved queue until then. Main thread only.
/// </summary>
public class NetManager
{
    public const string NotOnlineWarning = "<color=#0092cc>PeloraSDK: Not online</color>";
    public const string UnsupportedDeviceId = "UnSupported";

    private static NetManager _instance;

    public static NetManager Instance => _instance ??= new NetManager();
    /// <summary>The manager if one was made, without making one.</summary>
    public static NetManager Existing => _instance;

    public Queue<CSMessage> queueImportantMessage = new();
    public GameServerConnection manager;
    public Action<GameServerConnection> OnStartListening;
    public string uri = "";
    private bool _isSessionStarted;
    private string sessionId;
    private string initSentOn;

    /// <summary>The query of the last connection attempt (tests and diagnostics).</summary>
    public NameValueCollection LastQuery { get; private set; }

    public void Start(string uri)
    {
        if (manager != null) Close();
        this.uri = uri;
        OnStartListening = SubscribeConnectionEvents;
        try
        {
            manager = new GameServerConnection(uri, BuildQuery, ConnectionTimings.FromSettings(AppSettings.Current));
        }
        catch (ArgumentException e)
        {
            Debug.LogError($"Game server not started: {e.Message}");
            return;
        }
        OnStartListening(manager);
        RegisterServerMessages(manager);
        manager.Open();

        if (string.IsNullOrEmpty(AccountManager.Instance.DeviceId))
        {
            AdvertisingIdentifier.Request((id, supported) =>
            {
                AccountManager.Instance.DeviceId = supported && !string.IsNullOrEmpty(id) ? id : UnsupportedDeviceId;
                // Only when the connection came up before the identifier was known: a second init on the
                // same connection would get the device a second account code.
                if (manager != null && manager.Connected && initSentOn != manager.Id) new CSInitSession().Send(false);
            });
        }
    }

    /// <summary>The query of each connection attempt: the account code as it is now, and the last socket id.</summary>
    private NameValueCollection BuildQuery()
    {
        var query = new NameValueCollection
        {
            ["version"] = Application.version,
            ["platform"] = "android",
            ["timezone"] = TimeZoneInfo.Local.GetUtcOffset(DateTime.Now).Hours.ToString(CultureInfo.InvariantCulture),
            ["language"] = Application.systemLanguage.ToString(),
            ["code"] = AccountManager.Instance.Code.ToString(CultureInfo.InvariantCulture),
        };
        var session = Volatile.Read(ref sessionId);
        if (!string.IsNullOrEmpty(session)) query["session"] = session;
        LastQuery = query;
        return query;
    }

    private void SubscribeConnectionEvents(GameServerConnection connection)
    {
        connection.On(GameServerConnection.Connect, () =>
        {
            Debug.Log("Connected");
            Volatile.Write(ref sessionId, connection.Id);
            if (!string.IsNullOrEmpty(AccountManager.Instance.DeviceId) && initSentOn != connection.Id) new CSInitSession().Send(false);
        });
        connection.On(GameServerConnection.Disconnect, () => Debug.Log("OnDisconnect"));
        connection.On(GameServerConnection.Error, () => Debug.Log("OnError"));
        connection.On(GameServerConnection.Reconnect, () => Debug.Log("Reconnected"));
        connection.On(GameServerConnection.Reconnecting, () =>
        {
            _isSessionStarted = false;
            Debug.Log("Reconnecting");
        });
        connection.On(GameServerConnection.ReconnectAttempt, () => Debug.Log("ReconnectAttempt"));
        connection.On(GameServerConnection.ReconnectFailed, () => Debug.Log("ReconnectFailed"));
    }

    /// <summary>Every server message class of the loaded code, by its event name.</summary>
    internal static Dictionary<string, Type> ServerMessageTypes()
    {
        var found = new Dictionary<string, Type>();
        foreach (var type in PSDK.ReflectionUtils.GetAllDerivedTypes<SCMessage>())
        {
            if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null) continue;
            var eventName = ((SCMessage)Activator.CreateInstance(type)).GetEvent();
            if (!string.IsNullOrEmpty(eventName)) found[eventName] = type;
        }
        return found;
    }

    private static void RegisterServerMessages(GameServerConnection connection)
    {
        foreach (var (eventName, type) in ServerMessageTypes())
        {
            connection.OnServerEvent(eventName, body =>
            {
                try
                {
                    if (type == typeof(SCInitSession)) body = SCInitSession.WithoutUnusableCode(body);
                    var message = (SCMessage)NetJson.Deserialize(body, type) ?? throw new FormatException("empty body");
                    var logText = message.ToString();
                    Debug.Log(logText);
                    Squishbox.Game.Inspection.ServerFeed.Received(eventName, logText);
                    message.OnData();
                }
                catch (Exception e)
                {
                    Debug.LogError($"{eventName}: {e.GetType().Name}: {e.Message}");
                }
            });
        }
    }

    public bool IsOnline() => _isSessionStarted && manager != null && manager.Connected;

    /// <summary>Important messages re-sent per <see cref="ImportantPaceSeconds"/> once a session starts.</summary>
    public const int ImportantBatch = 10;
    public const float ImportantPaceSeconds = 1f;
    private double nextImportantBatchAt;

    /// <summary>The session starts (the server answered the init): queued important messages go out, a batch at a time.</summary>
    public void StartSession()
    {
        _isSessionStarted = true;
        if (queueImportantMessage.Count == 0) LoadQueue();
        nextImportantBatchAt = 0;
        PumpImportant();
    }

    /// <summary>Each frame: the next batch of saved important messages, while the session lasts.</summary>
    public void PumpImportant()
    {
        if (queueImportantMessage.Count == 0 || !IsOnline()) return;
        double now = Time.realtimeSinceStartupAsDouble;
        if (now < nextImportantBatchAt) return;
        nextImportantBatchAt = now + ImportantPaceSeconds;
        var kept = new Queue<CSMessage>();
        int sent = 0;
        while (queueImportantMessage.Count > 0)
        {
            var message = queueImportantMessage.Dequeue();
            // One that cannot go out now stays queued, in its place, instead of being lost.
            if (sent < ImportantBatch && IsOnline() && manager.Emit(message.GetEvent(), message))
            {
                Debug.Log($"{message.GetType().Name} {message.ToLogText()}");
                sent++;
            }
            else kept.Enqueue(message);
        }
        queueImportantMessage = kept;
        ImportantMessageStore.Save(queueImportantMessage);
    }

    public void Send(string eventConst, CSMessage message, bool isImportant)
    {
        var logText = message.ToLogText();
        Debug.Log($"{DateTime.Now:HH:mm:ss.fff} {message.GetType().Name} {logText}");
        Squishbox.Game.Inspection.ServerFeed.Sent(eventConst, logText);
        if (IsOnline())
        {
            // An important message that finds the socket closed after all is queued like an offline one.
            if (manager.Emit(eventConst, message) || !isImportant) return;
        }
        else if (!isImportant)
        {
            if (message is CSInitSession && manager != null && manager.Connected)
            {
                if (manager.Emit(eventConst, message)) initSentOn = manager.Id;
            }
            else
            {
                Debug.LogWarning(NotOnlineWarning);
            }
            return;
        }
        if (queueImportantMessage.Count == 0) LoadQueue();
        queueImportantMessage.Enqueue(message);
        if (queueImportantMessage.Count > ImportantMessageStore.MaxMessages)
        {
            var dropped = queueImportantMessage.Dequeue();
            Debug.LogWarning($"Important message queue full ({ImportantMessageStore.MaxMessages}); the oldest, {dropped.GetType().Name}, is dropped");
        }
        ImportantMessageStore.Save(queueImportantMessage);
    }

    private void LoadQueue()
    {
        foreach (var message in ImportantMessageStore.Load()) queueImportantMessage.Enqueue(message);
    }

    /// <summary>Closes the connection and opens it again to the same address.</summary>
    public void Restart()
    {
        var address = uri;
        Close();
        Start(address);
    }

    public void Destroy() => Close();

    /// <summary>
    /// The quit: messages emitted just before it (the session record of the mode being played) get up to
    /// <paramref name="limit"/> to leave, then the connection closes.
    /// </summary>
    public void CloseAfterPendingSends(TimeSpan limit)
    {
        manager?.WaitForSends(limit);
        Close();
    }

    private void Close()
    {
        _isSessionStarted = false;
        manager?.Dispose();
        manager = null;
    }

    /// <summary>A fresh run in the same process (tests): the connection is closed and forgotten.</summary>
    internal static void ResetForNewRun()
    {
        _instance?.Close();
        _instance = null;
    }
}
