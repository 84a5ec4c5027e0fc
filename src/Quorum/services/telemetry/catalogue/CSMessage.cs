namespace Brivnet;

/// <summary>
/// Base of every client-to-server message. The payload on the wire is the public fields of the
/// concrete class, so fields are the contract with the collector: their names are the JSON keys.
/// </summary>
[Serializable]
public abstract class CSMessage : IMessage
{
    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    sealed class Clock
    {
        public Func<DateTime> LocalNow = SystemNow;
    }

    static readonly PerHost<Clock> clock = new(() => new Clock());

    static readonly Func<DateTime> SystemNow = () => DateTime.Now;

    /// <summary>Where "now" comes from, for the running host; tests pin it to a known wall-clock time.</summary>
    internal static Func<DateTime> LocalNow
    {
        get => clock.Find()?.LocalNow ?? SystemNow;
        set => clock.Get().LocalNow = value;
    }

    /// <summary>
    /// Milliseconds from 1970-01-01 to the device's local wall-clock time. The collector expects
    /// local time read as if it were UTC, so no time-zone conversion happens here.
    /// </summary>
    public long clientTime;

    protected CSMessage()
    {
        clientTime = MillisecondsSinceEpoch(LocalNow());
    }

    public abstract string GetEvent();

    public void Send(bool isImportant) => NetManager.Instance.Send(GetEvent(), this, isImportant);

    /// <summary>Just before the message is written to the queue file: fields the file cannot hold are put in a form it can.</summary>
    internal virtual void BeforeStore() { }

    /// <summary>Just after the message was read back from the queue file: the reverse of <see cref="BeforeStore"/>.</summary>
    internal virtual void AfterRestore() { }

    /// <summary>Integer division truncates towards zero, as the collector's clocks do.</summary>
    internal static long MillisecondsSinceEpoch(DateTime local) =>
        (local.Ticks - Epoch.Ticks) / TimeSpan.TicksPerMillisecond;
}
