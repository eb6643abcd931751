/*
 * Keeps the device's push topics in step with its language and UTC offset, and hands tokens and
 * messages to the game. Initialize works out the current pair, attaches the messaging handlers and
 * compares the pair with the one in PlayerPrefs. It then either subscribes directly or first drops
 * the two old topics, with CheckUnsubscribeOk counting successes until SubscribeNew may run.
 * Results and incoming events go through MainThreadInbox, so the static fields they change are
 * touched on the main thread.
 */
using System.Globalization;
using System.Text;
using Squishbox.Engine;
using Squishbox.Game.Platform.AppServices;
using TMNet;

namespace PeloraSDK;

public static partial class PSDK
{
    /// <summary>
    /// Push topics: the device is subscribed to "all-" + language code and "all-" + language code + UTC
    /// hours. The pair is stored; when the language or zone changes at a start, the stored pair is
    /// unsubscribed first and the new one subscribed only after both unsubscriptions succeeded.
    /// </summary>
    public static class Notification
    {
        public const string KeyLanguageCode = "Notification.LanguageCode";
        public const string KeyTimeZoneHours = "Notification.TimeZoneHours";
        /// <summary>
        /// Lies outside the range of real UTC offsets, so a missing stored zone cannot equal the
        /// current one.
        /// </summary>
        public const int NoTimeZone = int.MinValue;

        public static bool IsInitialized;
        public static float InitTime;
        public static bool IsDebug = true;
        public static string Token;
        public static string LanguageCode;
        public static int TimeZoneHours;
        public static Action<string> OnTokenReceived;
        public static Action<PushMessage> OnMessageReceived;
        /// <summary>
        /// Successful removals in the current topic change; two are needed before the new pair is
        /// subscribed.
        /// </summary>
        public static int unsubscribeOkCount;

        public static readonly IReadOnlyDictionary<SystemLanguage, string> SupportedLanguages = new Dictionary<SystemLanguage, string>
        {
            [SystemLanguage.English] = "en",
            [SystemLanguage.Russian] = "ru",
            [SystemLanguage.Korean] = "ko",
            [SystemLanguage.Japanese] = "ja",
            [SystemLanguage.Chinese] = "zh",
            [SystemLanguage.Spanish] = "es",
            [SystemLanguage.Thai] = "th",
            [SystemLanguage.German] = "de",
            [SystemLanguage.Portuguese] = "pt",
            [SystemLanguage.Italian] = "it",
            [SystemLanguage.Indonesian] = "id",
            [SystemLanguage.Turkish] = "tr",
            [SystemLanguage.Vietnamese] = "vi",
            [SystemLanguage.French] = "fr",
        };

        public static string SubscribedLanguageCode
        {
            // An absent key gives null, which Initialize treats as a device that has no stored
            // pair.
            get => PlayerPrefs.HasKey(KeyLanguageCode) ? PlayerPrefs.GetString(KeyLanguageCode, null) : null;
            set => PlayerPrefs.SetString(KeyLanguageCode, value);
        }

        public static int SubscribedTimeZoneHours
        {
            get => PlayerPrefs.GetInt(KeyTimeZoneHours, NoTimeZone);
            set => PlayerPrefs.SetInt(KeyTimeZoneHours, value);
        }

        public static string LanguageTopic(string code) => "all-" + code;

        /// <summary>
        /// The sign comes only from the number: "en" with 5 gives "all-en5", with -3 "all-en-3" and
        /// with 0 "all-en0".
        /// </summary>
        public static string ZoneTopic(string code, int hours) => "all-" + code + hours.ToString(CultureInfo.InvariantCulture);

        /// <summary>
        /// A language missing from the table falls back to the English topics.
        /// </summary>
        public static string CodeOf(SystemLanguage language) => SupportedLanguages.TryGetValue(language, out var code) ? code : "en";

        /// <summary>Whole hours of the zone's current UTC offset, toward zero (+5:30 → 5, -3:30 → -3).</summary>
        public static int WholeHours(TimeZoneInfo zone) =>
            (int)Math.Truncate((zone ?? TimeZoneInfo.Local).GetUtcOffset(DateTime.UtcNow).TotalHours);

        public static void Initialize(SystemLanguage language, TimeZoneInfo timeZone = null)
        {
            // Later calls change nothing, even with another language or zone, so the handlers
            // below are attached once per run.
            if (IsInitialized) return;
            if (language == SystemLanguage.Unknown) language = Application.systemLanguage;
            LanguageCode = CodeOf(language);
            TimeZoneHours = WholeHours(timeZone ?? TimeZoneInfo.Local);
            if (IsDebug)
                Debug.Log(string.Format(CultureInfo.InvariantCulture,
                    "Initialize Notification: languageCode = {0}, timeZoneHours = {1}, SubscribedLanguageCode = {2}, SubscribedTimeZoneHours = {3}",
                    LanguageCode, TimeZoneHours, SubscribedLanguageCode, SubscribedTimeZoneHours));

            Messaging.TokenReceived += OnTokenReceivedHandler;
            Messaging.MessageReceived += OnMessageReceivedHandler;

            // Start-up does not wait for the permission answer; the outcome is only logged, and
            // only in debug mode.
            OnMainThread(Messaging.RequestPermissionAsync(), task => ActiveFinishEvent((ok, error) =>
            {
                if (!IsDebug) return;
                if (ok) Debug.Log("Request IOS permission is completed");
                else Debug.LogError(error);
            }, task, "RequestPermissionAsync"));

            var storedCode = SubscribedLanguageCode;
            // With "en" and 7 stored, an unchanged device subscribes to the same topics again. A
            // change to "vi" removes "all-en" and "all-en7" before adding "all-vi" and "all-vi7".
            // A change of zone alone also replaces both topics.
            if (string.IsNullOrEmpty(storedCode) || (storedCode == LanguageCode && SubscribedTimeZoneHours == TimeZoneHours))
            {
                SubscribeNew();
            }
            else
            {
                int storedHours = SubscribedTimeZoneHours;
                // Cleared before the requests start, so successes left from an earlier change
                // cannot complete this one.
                unsubscribeOkCount = 0;
                UnsubscribeAsync(LanguageTopic(storedCode), CheckUnsubscribeOk);
                UnsubscribeAsync(ZoneTopic(storedCode, storedHours), CheckUnsubscribeOk);
            }

            IsInitialized = true;
            InitTime = Time.realtimeSinceStartup;
        }

        /// <summary>
        /// Stores the current pair and requests both of its topics; LanguageCode and TimeZoneHours
        /// must be set beforehand. The stored pair is what the next start compares against and,
        /// after a change, unsubscribes.
        /// </summary>
        public static void SubscribeNew()
        {
            SubscribedLanguageCode = LanguageCode;
            SubscribedTimeZoneHours = TimeZoneHours;
            SubscribeAsync(LanguageTopic(LanguageCode), null);
            SubscribeAsync(ZoneTopic(LanguageCode, TimeZoneHours), null);
        }

        public static void CheckUnsubscribeOk(bool complete, string error)
        {
            // A failure is not counted, so the old pair stays stored and a later start that still
            // differs from it tries both removals again.
            if (!complete) return;
            unsubscribeOkCount++;
            if (unsubscribeOkCount < 2) return;
            unsubscribeOkCount = 0;
            if (IsDebug) Debug.Log("Unsubscribe Ok");
            SubscribeNew();
        }

        public static void SubscribeAsync(string topic, Action<bool, string> onFinish)
        {
            // Adding to a null delegate yields the logger alone, and a given callback runs before
            // the logger. Only the local parameter changes, so the caller's delegate is
            // unaffected.
            if (IsDebug) onFinish += Logger("Subscribe " + topic + " is completed");
            OnMainThread(Messaging.SubscribeAsync(topic), task => ActiveFinishEvent(onFinish, task, "SubscribeAsync"));
        }

        public static void UnsubscribeAsync(string topic, Action<bool, string> onFinish)
        {
            if (IsDebug) onFinish += Logger("Unsubscribe " + topic + " is completed");
            OnMainThread(Messaging.UnsubscribeAsync(topic), task => ActiveFinishEvent(onFinish, task, "UnsubscribeAsync"));
        }

        private static Action<bool, string> Logger(string success) => (ok, error) =>
        {
            if (ok) Debug.Log(success);
            else Debug.LogError(error);
        };

        /// <summary>
        /// Translates an ended task into a success flag and an error text. OnMainThread calls it
        /// only after the task has ended, and cancellation and faults are handled first, so the
        /// last line reports success with a null error.
        /// </summary>
        public static void ActiveFinishEvent(Action<bool, string> onFinish, Task task, string operation)
        {
            if (onFinish == null) return;
            if (task.IsCanceled)
            {
                onFinish(false, operation + " canceled");
                return;
            }
            if (task.IsFaulted)
            {
                var message = new StringBuilder(operation + " encounted an error");
                // Flatten unwraps nested aggregate exceptions, so each underlying error is listed;
                // a messaging error gets its code in front.
                foreach (var inner in task.Exception!.Flatten().InnerExceptions)
                {
                    if (inner is MessagingException m)
                        message.AppendFormat(CultureInfo.InvariantCulture, "Error.{0}: ", m.ErrorCode);
                    message.Append(inner);
                }
                onFinish(false, message.ToString());
                return;
            }
            onFinish(task.IsCompleted, null);
        }

        /// <summary>
        /// The work is posted rather than done in the event, and Token is set before the callback
        /// so that a listener reading it sees the new value.
        /// </summary>
        private static void OnTokenReceivedHandler(object sender, TokenReceivedEventArgs e) => MainThreadInbox.Post(() =>
        {
            if (IsDebug) Debug.Log("Received Registration Token");
            Token = e.Token;
            OnTokenReceived?.Invoke(e.Token);
        });

        private static void OnMessageReceivedHandler(object sender, MessageReceivedEventArgs e) => MainThreadInbox.Post(() =>
        {
            var message = e.Message;
            if (IsDebug)
            {
                var text = new StringBuilder("New message: id=" + message.MessageId + ", ");
                if (message.Notification != null)
                    text.Append("title=" + message.Notification.Title + ", body=" + message.Notification.Body + "\n");
                if (message.Data is { Count: > 0 })
                {
                    text.Append("data: ");
                    foreach (var (key, value) in message.Data) text.Append(key + "=" + value + ", ");
                }
                Debug.Log(text.ToString());
            }
            // Listeners get the message whether or not debug logging is on.
            OnMessageReceived?.Invoke(message);
        });

        /// <summary>Runs the continuation on the main thread once the task has ended.</summary>
        private static void OnMainThread(Task task, Action<Task> continuation) =>
            AppServicesWork.Track(task.ContinueWith(t => MainThreadInbox.Post(() => continuation(t)), TaskScheduler.Default));

        /// <summary>A fresh run in the same process (tests).</summary>
        internal static void ResetForNewRun()
        {
            // Detaching the handlers keeps the next Initialize from attaching them twice and
            // delivering each event double. The pair in PlayerPrefs is left in place, so a new run
            // still compares against it.
            Messaging.TokenReceived -= OnTokenReceivedHandler;
            Messaging.MessageReceived -= OnMessageReceivedHandler;
            IsInitialized = false;
            InitTime = 0;
            IsDebug = true;
            Token = null;
            LanguageCode = null;
            TimeZoneHours = 0;
            OnTokenReceived = null;
            OnMessageReceived = null;
            unsubscribeOkCount = 0;
        }
    }
}
