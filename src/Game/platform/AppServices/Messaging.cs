using Squishbox.Engine;

namespace Squishbox.Game.Platform.AppServices;

/// <summary>Error codes of the messaging service.</summary>
public enum MessagingError { None = 0, Unknown = 1, InvalidTopicName = 2, NoAccess = 3, ServiceUnavailable = 4 }

/// <summary>A failure of the messaging service.</summary>
public sealed class MessagingException : Exception
{
    public MessagingError ErrorCode { get; }

    public MessagingException(MessagingError code, string message) : base(message) => ErrorCode = code;
}

/// <summary>The notification part of a push message.</summary>
public sealed class PushNotification
{
    public string Title;
    public string Body;
    public string ClickAction;
}

/// <summary>A push message as the device receives it.</summary>
public sealed class PushMessage
{
    public string MessageId;
    public PushNotification Notification;
    public IDictionary<string, string> Data = new Dictionary<string, string>();
}

public sealed class TokenReceivedEventArgs : EventArgs
{
    public string Token { get; }
    public TokenReceivedEventArgs(string token) => Token = token;
}

public sealed class MessageReceivedEventArgs : EventArgs
{
    public PushMessage Message { get; }
    public MessageReceivedEventArgs(PushMessage message) => Message = message;
}

/// <summary>
/// Stand-in for push messaging. The push token is one per install ("push-token" in the data folder)
/// and is handed to each new token handler shortly after it subscribes. Messages are delivered with
/// <see cref="Deliver"/>. Topic tasks end as <see cref="Outcomes"/> says and are written to "app-services.jsonl".
/// Notifications and task completions come on worker threads, as the service's do.
/// </summary>
public static class Messaging
{
    public const string TokenFileName = "push-token";

    private static EventHandler<TokenReceivedEventArgs> tokenReceived;
    private static readonly object Gate = new();

    public static event EventHandler<TokenReceivedEventArgs> TokenReceived
    {
        add
        {
            lock (Gate) tokenReceived += value;
            var folder = Application.persistentDataPath;
            AppServicesWork.Track(Task.Run(async () =>
            {
                await Task.Delay(20).ConfigureAwait(false);
                var token = LoadOrCreateToken(folder);
                if (token != null) value?.Invoke(null, new TokenReceivedEventArgs(token));
            }));
        }
        remove { lock (Gate) tokenReceived -= value; }
    }

    public static event EventHandler<MessageReceivedEventArgs> MessageReceived;

    public static Task RequestPermissionAsync() => Outcomes.Run(TaskOutcome.Succeed, null);

    public static Task SubscribeAsync(string topic) => TopicTask("subscribe", topic);

    public static Task UnsubscribeAsync(string topic) => TopicTask("unsubscribe", topic);

    /// <summary>A push message arrives (tests and the developer's tools).</summary>
    public static void Deliver(PushMessage message) =>
        AppServicesWork.Track(Task.Run(() => MessageReceived?.Invoke(null, new MessageReceivedEventArgs(message))));

    private static Task TopicTask(string operation, string topic)
    {
        var outcome = string.IsNullOrEmpty(topic) ? TaskOutcome.Fail : Outcomes.Topic(operation, topic);
        return AppServicesWork.Track(Outcomes.Run(outcome,
            () => new AggregateException(new MessagingException(
                string.IsNullOrEmpty(topic) ? MessagingError.InvalidTopicName : MessagingError.ServiceUnavailable,
                $"{operation} {topic}: service unavailable")),
            onSuccess: null).ContinueWith(t =>
            {
                AppServicesLog.Write(operation, w =>
                {
                    w.WriteString("topic", topic);
                    w.WriteString("outcome", t.IsCanceled ? "cancel" : t.IsFaulted ? "fail" : "ok");
                });
                return t;
            }, TaskScheduler.Default).Unwrap());
    }

    private static string LoadOrCreateToken(string folder)
    {
        var path = Path.Combine(folder, TokenFileName);
        lock (Gate)
        {
            try
            {
                if (File.Exists(path))
                {
                    var stored = File.ReadAllText(path).Trim();
                    if (stored.Length > 0) return stored;
                }
                var token = "push-" + Guid.NewGuid().ToString("N");
                AtomicFile.WriteAllText(path, token);
                return token;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"Push token not available: {e.Message}");
                return null;
            }
        }
    }

    internal static void ResetForNewRun()
    {
        lock (Gate) tokenReceived = null;
        MessageReceived = null;
    }
}
