namespace Quorum.Platform.Push;

/// <summary>What the dependency check found; anything but <see cref="Available"/> keeps push off.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}

public sealed class PushTokenEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}

public sealed class PushMessageEventArgs(PushMessage message) : EventArgs
{
    public PushMessage Message { get; } = message;
}

/// <summary>
/// The push-messaging library. The asynchronous calls complete on library threads (the caller
/// hands their outcome to the main thread); a refusal faults the task with a <see cref="PushException"/>
/// and a timeout cancels it. The two events are raised on the main thread.
/// </summary>
public interface IPushMessaging
{
    Task<DependencyStatus> CheckDependenciesAsync();
    Task RequestPermissionAsync();
    Task SubscribeAsync(string topic);
    Task UnsubscribeAsync(string topic);

    event EventHandler<PushTokenEventArgs>? TokenReceived;
    event EventHandler<PushMessageEventArgs>? MessageReceived;
}
