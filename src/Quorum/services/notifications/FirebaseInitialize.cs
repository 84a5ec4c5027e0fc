using System.Collections;
using System.Globalization;
using Brivnet;
using QuillonSDK;
using QuillonSDK.Singleton;
using Quorum.Engine;
using Quorum.Platform.Attribution;
using Quorum.Platform.Push;

/// <summary>
/// Starts push messaging: at creation it asks the push library whether it can run; if so it joins
/// the device's topics (<see cref="QSDK.Notification"/>), brings the push token to the collector once
/// the telemetry session is online, and reports each message received while online.
/// </summary>
public class FirebaseInitialize : QSDK_PersistentSingleton<FirebaseInitialize>
{
    /// <summary>Above this many seconds after the set-up, a message found the game already running.</summary>
    const float LaunchWindowSeconds = 10f;

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    protected override void Awake()
    {
        base.Awake();
        if (_instance != this) return; // a duplicate: the first copy already checks
        var check = PushLayer.Current.CheckDependenciesAsync();
        // An answer known at once (push switched off) is handled at the next frame's start, as every
        // run gets it; only a real check's answer arrives when the library has it.
        if (check.IsCompleted) MainThread.Post(() => OnDependencyCheck(check));
        else check.ContinueWith(t => MainThread.Post(() => OnDependencyCheck(t)), TaskScheduler.Default);
    }

    void OnDependencyCheck(Task<DependencyStatus> check)
    {
        if (IsDestroyed) return;
        dependencyStatus = check.Status == TaskStatus.RanToCompletion ? check.Result : DependencyStatus.UnavailableOther;
        if (dependencyStatus == DependencyStatus.Available) InitializeFirebase();
        else Log.Error("Could not resolve all Firebase dependencies: " + dependencyStatus);
    }

    public void InitializeFirebase()
    {
        QSDK.Notification.OnTokenReceived = token =>
        {
            if (IsActiveAndEnabled) StartCoroutine(WaitServerOnlineToUpdate(token));
        };
        QSDK.Notification.OnMessageReceived = OnPushMessage;
        QSDK.Notification.Initialize(TelemetryDevice.Language(), QSDK.Notification.DeviceTimeZone());
    }

    public IEnumerator WaitServerOnlineToUpdate(string token)
    {
        yield return new WaitUntil(() => NetManager.Instance.IsOnline());
        AccountManager.Instance.FcmToken = token;
        ServiceEvents.Analytics.SetUserProperty("code", AccountManager.Instance.Code.ToString(CultureInfo.InvariantCulture));
    }

    static void OnPushMessage(PushMessage message)
    {
        if (!NetManager.Instance.IsOnline()) return;
        var click = message.Notification?.ClickAction;
        string buttonClicked = string.IsNullOrEmpty(click) ? "None" : click;
        bool gameRunning = Time.RealtimeSinceStartup - QSDK.Notification.InitTime > LaunchWindowSeconds;
        new CSFCMReceivedLog(message.MessageId, buttonClicked, gameRunning).Send(false);
    }
}
