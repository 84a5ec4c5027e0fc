using Quorum.Engine;

namespace Quorum.Platform.Push;

/// <summary>
/// A push library for tests: the dependency answer is set up front, every topic call is recorded and
/// left pending until the test completes, fails or cancels it, and tokens and messages are posted
/// to the main thread as the real library's are.
/// </summary>
public sealed class ScriptedPushMessaging : IPushMessaging
{
    readonly List<(string Call, TaskCompletionSource Done)> pending = new();

    public DependencyStatus Status { get; set; } = DependencyStatus.Available;

    /// <summary>Topic calls in order, as "subscribe all-en" / "unsubscribe all-en7".</summary>
    public List<string> Calls { get; } = new();

    public event EventHandler<PushTokenEventArgs>? TokenReceived;
    public event EventHandler<PushMessageEventArgs>? MessageReceived;

    public Task<DependencyStatus> CheckDependenciesAsync() => Task.FromResult(Status);
    public Task RequestPermissionAsync() => Task.CompletedTask;
    public Task SubscribeAsync(string topic) => Record("subscribe " + topic);
    public Task UnsubscribeAsync(string topic) => Record("unsubscribe " + topic);

    Task Record(string call)
    {
        Calls.Add(call);
        var done = new TaskCompletionSource();
        pending.Add((call, done));
        return done.Task;
    }

    public void Succeed(string call) => Take(call).TrySetResult();
    public void Fail(string call, Exception error) => Take(call).TrySetException(error);
    public void Cancel(string call) => Take(call).TrySetCanceled();

    public void SucceedAll()
    {
        foreach (var (_, done) in pending) done.TrySetResult();
        pending.Clear();
    }

    TaskCompletionSource Take(string call)
    {
        int i = pending.FindIndex(p => p.Call == call);
        if (i < 0) throw new InvalidOperationException($"no pending call \"{call}\"; pending: {string.Join(", ", pending.Select(p => p.Call))}");
        var done = pending[i].Done;
        pending.RemoveAt(i);
        return done;
    }

    public void DeliverToken(string token) => MainThread.Post(() => TokenReceived?.Invoke(this, new PushTokenEventArgs(token)));
    public void DeliverMessage(PushMessage message) => MainThread.Post(() => MessageReceived?.Invoke(this, new PushMessageEventArgs(message)));
}
