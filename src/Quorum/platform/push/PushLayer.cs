using Quorum.Engine;

namespace Quorum.Platform.Push;

/// <summary>
/// The push library in force: MQTT against the configured broker, or off ("push.layer": "none",
/// or no broker at all). One per host; tests set <see cref="Current"/> to their own.
/// </summary>
public static class PushLayer
{
    static readonly PerHost<Held<IPushMessaging>> inForce = new(() => new());

    public static IPushMessaging Current
    {
        get => inForce.Get().Value ??= FromSettings();
        set => inForce.Get().Value = value;
    }

    /// <summary>Closes <paramref name="host"/>'s broker connection (at exit, also once the host is disposed) and forgets the library.</summary>
    public static void Shutdown(GameHost host)
    {
        var held = inForce.Of(host);
        (held.Value as IDisposable)?.Dispose();
        held.Value = null;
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
