using Quorum.Engine;

namespace Quorum.Platform.Push;

/// <summary>
/// The push library in force: MQTT against the configured broker, or off ("push.layer": "none",
/// or no broker at all). Tests set <see cref="Current"/> to their own.
/// </summary>
public static class PushLayer
{
    static IPushMessaging? current;

    public static IPushMessaging Current
    {
        get => current ??= FromSettings();
        set => current = value;
    }

    /// <summary>Closes the broker connection (at exit) and forgets the library.</summary>
    public static void Shutdown()
    {
        (current as IDisposable)?.Dispose();
        current = null;
    }

    static IPushMessaging FromSettings()
    {
        var broker = PushBrokerConfig.Address;
        if (ServicesConfig.Current.Push.Layer == "none" || broker == null) return new OffPushMessaging();
        return new MqttPushMessaging(broker.Value);
    }

    /// <summary>Push switched off by the settings: the dependency check says so and nothing else happens.</summary>
    sealed class OffPushMessaging : IPushMessaging
    {
        public Task<DependencyStatus> CheckDependenciesAsync()
        {
            Log.Info("Push messaging is off (no broker, or \"push.layer\" is \"none\").");
            return Task.FromResult(DependencyStatus.UnavailableDisabled);
        }

        public Task RequestPermissionAsync() => Task.CompletedTask;
        public Task SubscribeAsync(string topic) => Task.CompletedTask;
        public Task UnsubscribeAsync(string topic) => Task.CompletedTask;

        public event EventHandler<PushTokenEventArgs>? TokenReceived { add { } remove { } }
        public event EventHandler<PushMessageEventArgs>? MessageReceived { add { } remove { } }
    }
}
