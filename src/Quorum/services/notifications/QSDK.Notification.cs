/*
 * Keeps the device in two push topics and passes tokens and messages on to the game's listeners.
 * Initialize works out the language code and hours, attaches the library's events and calls
 * ChooseTopics, which either runs SubscribeNew at once or leaves the stored pair and lets
 * CheckUnsubscribeOk run it. Library tasks pass through WhenDone to ActiveFinishEvent, which
 * reduces them to a flag and an error text. Working state lives in one SetUp per host, while the
 * pair last asked for lives in Settings for the next start to compare. Set the listeners before
 * Initialize, since nothing is replayed to them.
 */
using System.Globalization;
using System.Text;
using Brivnet;
using Quorum.Engine;
using Quorum.Platform.Push;

namespace QuillonSDK;

public static partial class QSDK
{
    /// <summary>
    /// The device's push topics: "all-" + language code, and that plus the whole-hour UTC offset.
    /// The pair last asked for is stored, so a changed device first leaves the old pair and joins the
    /// new one only once both have been left. Library completions are handed to the main thread;
    /// everything here runs there. Each host keeps its own set-up (a new host starts uninitialized).
    /// </summary>
    public static partial class Notification
    {
        public const string KeyLanguageCode = "Notification.LanguageCode";
        public const string KeyTimeZoneHours = "Notification.TimeZoneHours";

        sealed class SetUp
        {
            /// <summary>
            /// Successful leaves counted so far in a topic change; it goes back to 0 when the
            /// second one arrives.
            /// </summary>
            public int UnsubscribeOkCount;
            public IPushMessaging? Library;
            public bool IsInitialized;
            public float InitTime;
            public bool IsDebug = true;
            public string Token = "", LanguageCode = "";
            public int TimeZoneHours;
            public Action<string>? OnTokenReceived;
            public Action<PushMessage>? OnMessageReceived;
        }

        static readonly PerHost<SetUp> setUp = new(() => new SetUp());

        /// <summary>
        /// Looked up on each access, so the static properties follow whichever host is running.
        /// </summary>
        static SetUp Host => setUp.Get();

        public static bool IsInitialized => Host.IsInitialized;

        /// <summary>Seconds since start-up (real time) at the end of <see cref="Initialize"/>.</summary>
        public static float InitTime => Host.InitTime;

        public static bool IsDebug
        {
            get => Host.IsDebug;
            set => Host.IsDebug = value;
        }

        public static string Token => Host.Token;
        public static string LanguageCode => Host.LanguageCode;
        public static int TimeZoneHours => Host.TimeZoneHours;

        public static string SubscribedLanguageCode
        {
            // Empty means no pair was ever stored, which ChooseTopics takes as a first run with
            // nothing to leave.
            get => Settings.GetString(KeyLanguageCode, "");
            set => Settings.SetString(KeyLanguageCode, value);
        }

        public static int SubscribedTimeZoneHours
        {
            // No real UTC offset equals int.MinValue, so missing hours count as a changed zone and
            // never as a match.
            get => Settings.GetInt(KeyTimeZoneHours, int.MinValue);
            set => Settings.SetInt(KeyTimeZoneHours, value);
        }

        public static Action<string>? OnTokenReceived
        {
            get => Host.OnTokenReceived;
            set => Host.OnTokenReceived = value;
        }

        public static Action<PushMessage>? OnMessageReceived
        {
            get => Host.OnMessageReceived;
            set => Host.OnMessageReceived = value;
        }

        /// <summary>
        /// One-time set-up. <paramref name="language"/> is a system language name of the telemetry's
        /// list ("Unknown" means the device's own); a null <paramref name="timeZone"/> means the device's.
        /// </summary>
        public static void Initialize(string language, TimeZoneInfo? timeZone)
        {
            var host = Host;
            // A second call must stop here, or the handlers below would be attached twice and each
            // message delivered twice.
            if (host.IsInitialized) return;
            if (language == "Unknown") language = TelemetryDevice.Language();
            host.LanguageCode = LanguageCodeOf(language);
            // The offset is the one in force now, so a zone with daylight saving can give other
            // hours, and so another topic, at a later start.
            host.TimeZoneHours = TelemetryDevice.TimezoneHours((timeZone ?? DeviceTimeZone()).GetUtcOffset(DateTimeOffset.UtcNow));
            if (IsDebug)
                Log.Info(string.Format(CultureInfo.InvariantCulture,
                    "Initialize Notification: languageCode = {0}, timeZoneHours = {1}, SubscribedLanguageCode = {2}, SubscribedTimeZoneHours = {3}",
                    LanguageCode, TimeZoneHours, SubscribedLanguageCode, SubscribedTimeZoneHours));
            var library = host.Library = PushLayer.Current;
            // Attached before any request is made, so a token or message that a request brings
            // about finds its handler in place.
            library.MessageReceived += OnMessageReceivedHandler;
            library.TokenReceived += OnTokenReceivedHandler;
            // The answer is only logged; topic selection goes ahead without waiting for it.
            WhenDone(library.RequestPermissionAsync(), "RequestPermissionAsync", (complete, error) =>
            {
                if (!IsDebug) return;
                if (complete) Log.Info("Request IOS permission is completed");
                else Log.Error(error ?? "");
            });
            ChooseTopics();
            host.IsInitialized = true;
            // FirebaseInitialize measures its ten-second launch window from this moment to tell
            // whether a message found the game already running.
            host.InitTime = Time.RealtimeSinceStartup;
        }

        static void ChooseTopics()
        {
            var oldCode = SubscribedLanguageCode;
            // An unchanged pair is subscribed again at each start, which also retries a
            // subscription that failed last time. Otherwise both old topics are left, even if only
            // the hours differ: stored "en" and 7 with a device now at "de" and 0 leaves "all-en"
            // and "all-en7", then joins "all-de" and "all-de0".
            if (string.IsNullOrEmpty(oldCode) || (oldCode == LanguageCode && SubscribedTimeZoneHours == TimeZoneHours))
            {
                SubscribeNew();
                return;
            }
            UnsubscribeAsync(LanguageTopic(oldCode), CheckUnsubscribeOk);
            UnsubscribeAsync(TimeZoneTopic(oldCode, SubscribedTimeZoneHours), CheckUnsubscribeOk);
        }

        public static void SubscribeNew()
        {
            // The pair is stored before the library answers, so it records what was asked for, not
            // what was confirmed. On the change path this must not run until both leaves succeed,
            // because it overwrites the only record of the old topics.
            SubscribedLanguageCode = LanguageCode;
            SubscribedTimeZoneHours = TimeZoneHours;
            SubscribeAsync(LanguageTopic(LanguageCode), null);
            SubscribeAsync(TimeZoneTopic(LanguageCode, TimeZoneHours), null);
        }

        public static void SubscribeAsync(string topic, Action<bool, string?>? onFinish) =>
            WhenDone(Library.SubscribeAsync(topic), "SubscribeAsync", WithDebugLog(onFinish, "Subscribe " + topic + " is completed"));

        public static void UnsubscribeAsync(string topic, Action<bool, string?>? onFinish) =>
            WhenDone(Library.UnsubscribeAsync(topic), "UnsubscribeAsync", WithDebugLog(onFinish, "Unsubscribe " + topic + " is completed"));

        public static void CheckUnsubscribeOk(bool complete, string? error)
        {
            // A failed leave is not counted, so the new pair is not joined in this run. Settings
            // still holds the old pair, and the next start tries both leaves again with a fresh
            // count.
            if (!complete) return;
            var host = Host;
            host.UnsubscribeOkCount++;
            // The 2 matches the two UnsubscribeAsync calls in ChooseTopics; change them together.
            // The leaves may finish in either order.
            if (host.UnsubscribeOkCount < 2) return;
            host.UnsubscribeOkCount = 0;
            if (IsDebug) Log.Info("Unsubscribe Ok");
            SubscribeNew();
        }

        /// <summary>Turns the outcome of one library call into (complete, error) for <paramref name="onFinish"/>.</summary>
        public static void ActiveFinishEvent(Action<bool, string?>? onFinish, Task task, string operation)
        {
            bool complete;
            string? error = null;
            // Tested apart from the fault case because a canceled task has a null Exception, which
            // the loop below could not read.
            if (task.IsCanceled)
            {
                complete = false;
                error = operation + " canceled";
            }
            else if (task.IsFaulted)
            {
                complete = false;
                var text = new StringBuilder(operation + " encounted an error");
                // The error texts follow one another directly, with nothing put between them.
                foreach (var e in task.Exception!.Flatten().InnerExceptions)
                {
                    if (e is PushException push) text.Append("Error.").Append(push.ErrorName).Append(": ");
                    text.Append(e.ToString());
                }
                error = text.ToString();
            }
            else
            {
                // True for a task that ran to its end; a task still running would give false with
                // a null error, which is why the loggers use an empty text in place of null.
                complete = task.IsCompleted;
            }
            onFinish?.Invoke(complete, error);
        }

        public static void OnTokenReceivedHandler(object? sender, PushTokenEventArgs token)
        {
            if (IsDebug) Log.Info("TokenReceived = " + MaskToken(token.Token));
            // Stored before the listener runs, so Token already holds the new value inside the
            // callback and stays readable if no listener is set.
            Host.Token = token.Token;
            OnTokenReceived?.Invoke(token.Token);
        }

        public static void OnMessageReceivedHandler(object? sender, PushMessageEventArgs e)
        {
            var message = e.Message;
            if (IsDebug)
            {
                var line = new StringBuilder("New message: id=").Append(message.MessageId).Append(", ");
                // Notification can be null, in which case the line carries only the id and any
                // data pairs.
                if (message.Notification is { } n) line.Append("title=").Append(n.Title).Append(", body=").Append(n.Body).Append('\n');
                if (message.Data.Count > 0)
                {
                    line.Append("data: ");
                    foreach (var (key, value) in message.Data) line.Append(key).Append('=').Append(value).Append(", ");
                }
                Log.Info(line.ToString());
            }
            OnMessageReceived?.Invoke(message);
        }

        /// <summary>The token is an identifier of the device: only its last four characters go to the log.</summary>
        public static string MaskToken(string token) => token.Length <= 4 ? new string('*', token.Length) : "****" + token[^4..];

        /// <summary>
        /// Lets topics be joined or left before Initialize has run; Initialize then sets the field
        /// anew.
        /// </summary>
        static IPushMessaging Library => Host.Library ??= PushLayer.Current;

        static Action<bool, string?>? WithDebugLog(Action<bool, string?>? onFinish, string completedLine)
        {
            // IsDebug is read when the call is made, not when it finishes, so switching it in
            // between does not affect calls under way.
            if (!IsDebug) return onFinish;
            return (complete, error) =>
            {
                // The callback runs before the log line, so on the second leave "Unsubscribe Ok"
                // is logged ahead of that topic's own completion line.
                onFinish?.Invoke(complete, error);
                if (complete) Log.Info(completedLine);
                else Log.Error(error ?? "");
            };
        }

        /// <summary>The library finishes on its own threads; the outcome is handled on the main thread.</summary>
        static void WhenDone(Task task, string operation, Action<bool, string?>? onFinish) =>
            MainThread.WhenDone(task, t => ActiveFinishEvent(onFinish, t, operation));
    }
}
