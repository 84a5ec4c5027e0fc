/*
 * Keeps the set of wanted topics in step with the broker's subscriptions, and hands the token and
 * received messages to the main thread. A subscribe call goes straight to the broker when
 * connected, and otherwise waits in a list. ConnectAsync runs OnConnectedAsync after each connect,
 * which joins the whole set again, settles the waiting calls and posts the token. Dispose cancels
 * calls still waiting. Incoming messages are parsed on the library's thread, and only the parsed
 * result is posted for the toast and the event.
 */
using System.Buffers;
using MQTTnet;
using MQTTnet.Protocol;
using Quorum.Engine;

namespace Quorum.Platform.Push;

// Topics, the token and received messages.
public sealed partial class MqttPushMessaging
{
    /// <summary>
    /// Guards topics and waiting, which callers and the client's pool threads both touch. It is
    /// never held across an await.
    /// </summary>
    readonly object gate = new();
    readonly HashSet<string> topics = new(StringComparer.Ordinal);
    readonly List<(string Topic, TaskCompletionSource Done)> waiting = new();
    EventHandler<PushTokenEventArgs>? tokenHandlers;
    string? issuedToken;

    public event EventHandler<PushMessageEventArgs>? MessageReceived;

    /// <summary>Like a phone library, a handler added after the token was issued still hears it (next frame).</summary>
    public event EventHandler<PushTokenEventArgs>? TokenReceived
    {
        add
        {
            tokenHandlers += value;
            if (issuedToken != null && value != null)
            {
                var t = issuedToken;
                mainThread.Post(() => value(this, new PushTokenEventArgs(t)));
            }
        }
        remove => tokenHandlers -= value;
    }

    /// <summary>The topics joined (or to be joined on the next connect).</summary>
    public IReadOnlyCollection<string> Topics
    {
        get { lock (gate) return topics.ToArray(); }
    }

    /// <summary>Joins a topic. While the broker is away the topic waits and the call completes on the next connect.</summary>
    public Task SubscribeAsync(string topic)
    {
        lock (gate)
        {
            // The topic is recorded before the connection check and under the same lock as the
            // waiting entry, so the snapshot in OnConnectedAsync cannot take one without the
            // other.
            topics.Add(topic);
            if (!client.IsConnected)
            {
                // FailWaiting completes these sources while holding the lock; without this option
                // a caller's continuation could run inline inside it.
                var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                waiting.Add((topic, done));
                return done.Task;
            }
        }
        return SubscribeNowAsync(topic);
    }

    async Task SubscribeNowAsync(string topic)
    {
        using var timeout = new CancellationTokenSource(CallTimeout);
        MqttClientSubscribeResult result;
        try
        {
            // A lost connection becomes a PushException, while a timeout passes through as a
            // cancellation. Either way the topic stays in the set, so the next connect tries it
            // again.
            result = await client.SubscribeAsync(factory.CreateSubscribeOptionsBuilder()
                .WithTopicFilter(topic, MqttQualityOfServiceLevel.AtLeastOnce).Build(), timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException && IsBrokerFailure(e))
        {
            throw new PushException(PushException.ConnectionLost, -1, $"subscribe '{topic}' failed: {Reason(e)}");
        }
        var code = result.Items.Single().ResultCode;
        // The granted codes are 0 to 2 and refusals start at 128. GrantedQoS1 (1) returns here;
        // NotAuthorized (135) drops the topic, so later connects do not ask for it again, and
        // throws.
        if (code <= MqttClientSubscribeResultCode.GrantedQoS2) return;
        lock (gate) topics.Remove(topic);
        throw new PushException(code.ToString(), (int)code, $"subscribe '{topic}' refused by the broker: {code} ({(int)code})");
    }

    /// <summary>Leaves a topic. "No such subscription" counts as left: a new session has none of the old ones.</summary>
    public async Task UnsubscribeAsync(string topic)
    {
        if (!client.IsConnected)
        {
            lock (gate) topics.Remove(topic);
            return; // the broker dropped the clean session with the connection
        }
        using var timeout = new CancellationTokenSource(CallTimeout);
        MqttClientUnsubscribeResult result;
        try
        {
            result = await client.UnsubscribeAsync(factory.CreateUnsubscribeOptionsBuilder().WithTopicFilter(topic).Build(), timeout.Token)
                .ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException && IsBrokerFailure(e))
        {
            throw new PushException(PushException.ConnectionLost, -1, $"unsubscribe '{topic}' failed: {Reason(e)}");
        }
        var code = result.Items.Single().ResultCode;
        if (code is not (MqttClientUnsubscribeResultCode.Success or MqttClientUnsubscribeResultCode.NoSubscriptionExisted))
            throw new PushException(code.ToString(), (int)code, $"unsubscribe '{topic}' refused by the broker: {code} ({(int)code})");
        // Reached only once the broker has accepted; after a refusal, a timeout or a lost
        // connection the topic stays in the set and is joined again on the next connect.
        lock (gate) topics.Remove(topic);
    }

    /// <summary>After every connect: join every topic again, finish the calls that waited, issue the token once.</summary>
    async Task OnConnectedAsync()
    {
        string[] all;
        List<(string Topic, TaskCompletionSource Done)> finished;
        lock (gate)
        {
            all = topics.ToArray();
            finished = new(waiting);
            waiting.Clear();
        }
        foreach (var topic in all)
        {
            // The task is kept in a variable so that, after the await below, its final state can
            // be copied to the waiting calls. A failed join is logged and the loop moves on to the
            // next topic.
            var outcome = SubscribeNowAsync(topic);
            try { await outcome.ConfigureAwait(false); }
            catch (Exception e) when (e is PushException or OperationCanceledException)
            {
                Log.Warning($"Push: could not join '{topic}' again: {e.Message}");
            }
            // Two calls that waited for the same topic share this single join and its outcome.
            foreach (var w in finished.Where(w => w.Topic == topic)) Complete(w.Done, outcome);
        }
        mainThread.Post(IssueToken);
    }

    /// <summary>
    /// The outcome must already have finished, since a running task would count as success. Passing
    /// on the inner exceptions lets a waiting caller catch the PushException itself, not an
    /// AggregateException around it.
    /// </summary>
    static void Complete(TaskCompletionSource done, Task outcome)
    {
        if (outcome.IsCanceled) done.TrySetCanceled();
        else if (outcome.IsFaulted) done.TrySetException(outcome.Exception!.InnerExceptions);
        else done.TrySetResult();
    }

    void FailWaiting()
    {
        lock (gate)
        {
            foreach (var w in waiting) w.Done.TrySetCanceled();
            waiting.Clear();
        }
    }

    /// <summary>
    /// Posted after every connect, but only the first run raises the event; later ones stop at the
    /// check.
    /// </summary>
    void IssueToken()
    {
        if (issuedToken != null) return;
        issuedToken = token;
        tokenHandlers?.Invoke(this, new PushTokenEventArgs(token));
    }

    Task OnMessageAsync(MqttApplicationMessageReceivedEventArgs e)
    {
        var m = e.ApplicationMessage;
        try
        {
            // A payload in one segment is read in place; one split over several is first copied
            // into a single array, because the parser needs contiguous bytes.
            ReadOnlySpan<byte> payload = m.Payload.IsSingleSegment ? m.Payload.FirstSpan : m.Payload.ToArray();
            if (!PushMessage.TryParse(payload, out var message, out var error))
            {
                Log.Warning($"Push: skipped a malformed message on '{m.Topic}': {error}.");
                return Task.CompletedTask;
            }
            mainThread.Post(() => Deliver(message));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // MQTTnet would swallow it silently; one bad message must not hide why.
            Log.Warning($"Push: skipped a message on '{m.Topic}': {ex.Message}");
        }
        return Task.CompletedTask;
    }

    void Deliver(PushMessage message)
    {
        // Either text is enough for a toast: a null title with body "Hi" shows "Hi" under an empty
        // title. With both null there is no toast, yet the event is still raised.
        if (ShowToasts && message.Notification is { } n && (n.Title ?? n.Body) != null)
            ServiceToast.Show(n.Title ?? "", n.Body ?? "");
        MessageReceived?.Invoke(this, new PushMessageEventArgs(message));
    }
}
