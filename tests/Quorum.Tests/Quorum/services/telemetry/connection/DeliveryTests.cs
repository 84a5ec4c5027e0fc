using Brivnet;
using Quorum.Tests.Support;

namespace Quorum.Tests.Telemetry;

/// <summary>Important messages reach the collector at least once, even when it dies right after they were sent.</summary>
public class DeliveryTests
{
    static CSAdLog Ad(string id) => new(id, "Interstitial", "ad", "src", "name", "where", 1);

    static List<string?> AdIds(CollectorServer server) =>
        server.Events(CoreEvents.CS_AD_LOG).Select(e => e.GetProperty("args")[0].GetProperty("sessionId").GetString()).ToList();

    [Fact]
    public void Messages_flushed_just_before_the_collector_is_killed_are_sent_again_when_it_is_back()
    {
        using var rig = new TelemetryRig();
        var ids = Enumerable.Range(0, 80).Select(i => (string?)$"m{i:00}").ToList();
        foreach (var id in ids) Ad(id!).Send(true);

        using var server = CollectorServer.Start(TelemetryRig.FastPings);
        NetManager.Instance.Start(server.Url);
        // The collector answers the init-session request, then stops before it reads the flush.
        rig.PumpUntil(() => server.Records("sent").Any(r => r.GetProperty("event").GetString() == CoreEvents.SC_INIT_SESSION), "init-session reply");
        server.Freeze();
        rig.PumpUntil(() => NetManager.Instance.IsOnline(), "session");
        rig.PumpFor(0.3);
        Assert.Equal(80, NetManager.Instance.QueuedMessages.Count);

        server.Restart();
        server.WaitForRecords(_ => AdIds(server).Count >= 80, TimeSpan.FromSeconds(20), "the queue sent again", rig.Pump);
        rig.PumpUntil(() => NetManager.Instance.QueuedMessages.Count == 0, "acknowledgements");
        rig.PumpFor(0.05);

        Assert.Equal(ids, AdIds(server));
        Assert.Empty(OfflineQueueTests.StoredIds());

        // Once acknowledged, nothing goes out again after the next drop.
        server.Restart();
        server.WaitForRecords(r => r.Any(x => x.GetProperty("type").GetString() == "sent"), TimeSpan.FromSeconds(20), "a new session", rig.Pump);
        rig.PumpFor(0.3);
        Assert.Empty(AdIds(server));
    }

    const long Grace = 3000;

    /// <summary>
    /// Each row: what happens to one event, in order — "write@T" (handed to the socket at T ms),
    /// "ack", "up@T" (its socket still up at T), "lost", "other-up@T" (another socket up) — and
    /// after which step it counts as delivered (0 for never). "acks" first means the collector
    /// has acknowledged this kind of event before.
    /// </summary>
    [Theory]
    [InlineData("write@0 ack up@5000", 2)]
    [InlineData("write@0 ack ack", 2)]
    [InlineData("write@0 up@2999 up@3000", 3)]
    [InlineData("up@9000 write@9000 up@10000", 0)]
    [InlineData("acks write@0 up@60000", 0)]
    [InlineData("acks write@0 up@60000 ack", 4)]
    [InlineData("write@0 lost up@5000 ack", 0)]
    [InlineData("write@0 other-up@5000", 0)]
    public void An_event_is_delivered_when_acknowledged_or_after_its_socket_stayed_up_for_the_grace(string steps, int deliveredAfter)
    {
        var tracker = new DeliveryTracker(TimeSpan.FromMilliseconds(Grace));
        object socket = new(), other = new();
        var delivery = tracker.Begin("cs_ad_log", socket, () => { });
        var delivered = new List<int>();
        var list = steps.Split(' ');
        for (int i = 0; i < list.Length; i++)
        {
            var (what, at) = list[i].Split('@') is var p && p.Length == 2 ? (p[0], long.Parse(p[1])) : (list[i], 0L);
            bool now = what switch
            {
                "acks" => Learn(tracker),
                "write" => Do(() => tracker.Written(delivery, at)),
                "ack" => tracker.Acknowledged(delivery),
                "up" => tracker.StillUp(socket, at).Contains(delivery),
                "other-up" => tracker.StillUp(other, at).Contains(delivery),
                "lost" => Do(() => tracker.Lost(socket)),
                _ => throw new ArgumentException(what),
            };
            if (now) delivered.Add(i + 1);
        }
        Assert.Equal(deliveredAfter == 0 ? Array.Empty<int>() : new[] { deliveredAfter }, delivered);
    }

    static bool Learn(DeliveryTracker tracker)
    {
        tracker.Acknowledged(tracker.Begin("cs_ad_log", new object(), () => { }));
        return false;
    }

    static bool Do(Action action)
    {
        action();
        return false;
    }
}
