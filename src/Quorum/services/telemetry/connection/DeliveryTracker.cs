namespace Brivnet;

/// <summary>
/// Decides when an event the connection has written has surely reached the collector. Written is not
/// enough: a collector that dies right after our write never reads what sat in its socket. An event
/// counts as delivered once the collector acknowledges it, or, for an event the collector has never
/// acknowledged on this connection, once the socket it went out on has stayed up for the grace time
/// after the write. Events on a socket that was lost before either are not delivered; their owner
/// sends them again. Called from the connection's threads.
/// </summary>
public sealed class DeliveryTracker(TimeSpan grace)
{
    readonly object gate = new();
    readonly List<Delivery> waiting = new();
    readonly HashSet<string> acknowledging = new(StringComparer.Ordinal);

    /// <summary>One event on its way; <see cref="OnDelivered"/> is for the caller to run once it is delivered.</summary>
    public sealed class Delivery(string eventName, object socket, Action onDelivered)
    {
        internal readonly string EventName = eventName;
        internal readonly object Socket = socket;
        public Action OnDelivered { get; } = onDelivered;
        internal long? WrittenAtMs;
        internal bool Finished;
    }

    /// <summary>An event about to be written on <paramref name="socket"/> (any object that stands for one socket).</summary>
    public Delivery Begin(string eventName, object socket, Action onDelivered)
    {
        var d = new Delivery(eventName, socket, onDelivered);
        lock (gate) waiting.Add(d);
        return d;
    }

    /// <summary>The event has been handed to the socket; its grace time starts.</summary>
    public void Written(Delivery d, long nowMs)
    {
        lock (gate) d.WrittenAtMs ??= nowMs;
    }

    /// <summary>The write failed: the event is not on its way.</summary>
    public void Failed(Delivery d)
    {
        lock (gate) Finish(d);
    }

    /// <summary>The collector acknowledged the event. True the first time: the caller reports it delivered.</summary>
    public bool Acknowledged(Delivery d)
    {
        lock (gate)
        {
            acknowledging.Add(d.EventName);
            return Finish(d);
        }
    }

    /// <summary>
    /// <paramref name="socket"/> is still up at <paramref name="nowMs"/>: the events written on it whose
    /// grace time has passed and whose kind the collector does not acknowledge are delivered.
    /// </summary>
    public List<Delivery> StillUp(object socket, long nowMs)
    {
        var due = new List<Delivery>();
        lock (gate)
        {
            foreach (var d in waiting)
                if (d.Socket == socket && d.WrittenAtMs is long at && nowMs - at >= grace.TotalMilliseconds && !acknowledging.Contains(d.EventName))
                    due.Add(d);
            foreach (var d in due) Finish(d);
        }
        return due;
    }

    /// <summary><paramref name="socket"/> is gone: what was written on it and not yet delivered will not be.</summary>
    public void Lost(object socket)
    {
        lock (gate)
        {
            foreach (var d in waiting.Where(d => d.Socket == socket).ToList()) Finish(d);
        }
    }

    /// <summary>How many events wait to be confirmed.</summary>
    public int Waiting
    {
        get { lock (gate) return waiting.Count; }
    }

    bool Finish(Delivery d)
    {
        if (d.Finished) return false;
        d.Finished = true;
        waiting.Remove(d);
        return true;
    }
}
