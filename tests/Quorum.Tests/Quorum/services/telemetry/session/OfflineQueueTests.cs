/*
 * Checks what happens to messages sent with Send(true) while there is no session: they join the
 * queue in memory and are written to the queue file, and they go to the collector once a session
 * starts. The tests build a TelemetryRig, send, and compare NetManager's QueuedMessages with what
 * StoredIds reads from disk. EndProcess stands between two runs on one device, so what is found
 * afterwards came from the file. The remaining tests damage or block the file, or send messages it
 * cannot hold, and check that the queue survives. NetManager.Instance and the file path are shared
 * static state.
 */
using Brivnet;
using Quorum.Tests.Support;

namespace Quorum.Tests.Telemetry;

/// <summary>Important messages sent while offline: kept in the queue file across runs, flushed in order.</summary>
public class OfflineQueueTests
{
    static CSAdLog Ad(string id) => new(id, "Interstitial", "ad", "src", "name", "where", 1);

    /// <summary>
    /// Decodes the file through the manager's own reader, so a test sees what is on disk and not
    /// the queue in memory. The two ad messages are shown by sessionId and others by class name,
    /// which is why the third message below appears as "CSFCMReceivedLog". The file must exist,
    /// since File.ReadAllBytes throws otherwise.
    /// </summary>
    internal static List<string?> StoredIds()
    {
        var manager = NetManager.Instance;
        var stored = (Queue<CSMessage>)manager.ByteArrayToObject(File.ReadAllBytes(NetManager.QueueFilePath))!;
        return stored.Select(m => m switch { CSAdLog a => a.sessionId, CSUpdateAdLog u => u.sessionId, _ => m.GetType().Name }).ToList();
    }

    [Fact]
    public void Queued_offline_kept_across_a_restart_then_flushed_in_order_at_the_next_session()
    {
        using var rig = new TelemetryRig();
        // Pins the client clock so that the timestamp can be checked after the restart: midnight
        // on 1 January 2024 plus 5 ms, counted as UTC, is 1704067200005.
        CSMessage.LocalNow = () => new DateTime(2024, 1, 1, 0, 0, 0, 5);
        Ad("q1").Send(true);
        new CSUpdateAdLog("q2", "Open").Send(true);
        Assert.Equal(new[] { "q1", "q2" }, StoredIds());

        rig.EndProcess();
        // This is the first send of the new run. The stored order q1, q2, then this one proves
        // that the old file was loaded before the new message was added and not overwritten by it.
        new CSFCMReceivedLog("q3", "Open", false).Send(true);
        Assert.Equal(new[] { "q1", "q2", "CSFCMReceivedLog" }, StoredIds());
        Assert.Equal(3, NetManager.Instance.QueuedMessages.Count);
        // Queuing an important message must not log the notice that a dropped report gets.
        Assert.DoesNotContain(rig.Lines, l => l.Contains("Not online"));

        rig.EndProcess();
        using var server = CollectorServer.Start(TelemetryRig.FastPings);
        rig.StartOnline(server);
        // Four events are expected: the init-session request that opens the session, then the
        // three queued messages.
        var records = server.WaitForRecords(r => r.Count(x => x.GetProperty("type").GetString() == "event") >= 4, TimeSpan.FromSeconds(5), "flushed queue", rig.Pump);

        var sent = records.Where(r => r.GetProperty("type").GetString() == "event").Select(r => r.GetProperty("event").GetString()).ToList();
        Assert.Equal(new[] { CoreEvents.CS_INIT_SESSION, CoreEvents.CS_AD_LOG, CoreEvents.CS_UPDATE_AD_LOG, "cs_fcm_received_log" }, sent);
        var ad = server.Events(CoreEvents.CS_AD_LOG).Single().GetProperty("args")[0];
        Assert.Equal(("q1", 1704067200005L), (ad.GetProperty("sessionId").GetString(), ad.GetProperty("clientTime").GetInt64()));
        Assert.Empty(StoredIds());
        Assert.Empty(NetManager.Instance.QueuedMessages);
    }

    [Fact]
    public void Resource_log_waits_in_the_file_with_its_detail_map_and_goes_out_whole()
    {
        using var rig = new TelemetryRig();
        // A non-Latin key and value and an embedded quote show that the map survives both the file
        // encoding and the JSON sent later.
        var detail = new Dictionary<string, string> { ["source"] = "chest", ["ключ"] = "значение", ["quote"] = "a\"b" };
        new CSResourceLog("earn", "coin", "gold", "USD", 5, 3, 10, 15, detail).Send(true);
        new CSResourceLog("spend", "coin", "gold", "USD", 1, 3, 15, 14, null).Send(true);

        rig.EndProcess();
        // No send follows the restart here, so the file is loaded explicitly; this lets the stored
        // messages be inspected before anything goes online.
        NetManager.Instance.ReadFile();
        var stored = NetManager.Instance.QueuedMessages.Cast<CSResourceLog>().ToList();
        Assert.Equal(detail, stored[0].detail);
        Assert.Null(stored[1].detail);

        using var server = CollectorServer.Start(TelemetryRig.FastPings);
        rig.StartOnline(server);
        server.WaitForRecords(_ => server.Events(CoreEvents.CS_RESOURCE_LOG).Count >= 2, TimeSpan.FromSeconds(5), "resource logs", rig.Pump);
        var sent = server.Events(CoreEvents.CS_RESOURCE_LOG).Select(e => e.GetProperty("args")[0]).ToList();
        Assert.Equal(detail, sent[0].GetProperty("detail").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!));
        Assert.Equal(System.Text.Json.JsonValueKind.Null, sent[1].GetProperty("detail").ValueKind);
        // The JSON must carry the map as "detail" only, with no storedDetail property beside it.
        Assert.False(sent[0].TryGetProperty("storedDetail", out _));
    }

    [Fact]
    public void Important_message_sent_online_goes_out_at_once_and_leaves_the_file_once_acknowledged()
    {
        using var online = new OnlineCollector();
        // With the old file gone, what StoredIds finds inside the callback was written by the send
        // below.
        File.Delete(NetManager.QueueFilePath);
        online.SendAndReceive(CoreEvents.CS_AD_LOG, () =>
        {
            Ad("now").Send(true);
            // Runs straight after Send, with no frame pumped between, so the message must reach
            // the file during the call itself and not wait for an acknowledgement.
            Assert.Equal(new[] { "now" }, StoredIds());
        });
        Assert.True(online.Server.Events(CoreEvents.CS_AD_LOG).Single().GetProperty("ack").GetBoolean());
        online.Rig.PumpUntil(() => NetManager.Instance.QueuedMessages.Count == 0, "acknowledgement");
        // An empty queue in memory does not by itself show that the file was rewritten, so a few
        // more frames run before the file is read.
        online.Rig.PumpFor(0.05);
        Assert.Empty(StoredIds());
    }

    [Fact]
    public void Empty_queue_file_is_ignored_and_the_queue_in_memory_kept()
    {
        using var rig = new TelemetryRig();
        Ad("m1").Send(true);
        // A file of zero bytes must neither replace the queue in memory nor clear it.
        File.WriteAllBytes(NetManager.QueueFilePath, Array.Empty<byte>());
        NetManager.Instance.ReadFile();
        Assert.Equal("m1", ((CSAdLog)NetManager.Instance.QueuedMessages.Single()).sessionId);
    }

    /// <summary>
    /// The second and third rows are the texts [1] and "x": readable JSON, but not a stored queue.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x00, 0x01, 0x02, 0xFF })]
    [InlineData(new byte[] { (byte)'[', (byte)'1', (byte)']' })]
    [InlineData(new byte[] { (byte)'"', (byte)'x', (byte)'"' })]
    public void Undecodable_queue_file_is_set_aside_and_queuing_goes_on(byte[] junk)
    {
        using var rig = new TelemetryRig();
        File.WriteAllBytes(NetManager.QueueFilePath, junk);

        // The send makes the manager read the junk first. It logs the error, keeps the exact bytes
        // under ".corrupt", and writes a new file holding just this message.
        Ad("after").Send(true);

        Assert.Contains("Error read file", rig.Lines);
        Assert.Equal(junk, File.ReadAllBytes(NetManager.QueueFilePath + ".corrupt"));
        Assert.Equal(new[] { "after" }, StoredIds());
    }

    public static TheoryData<CSMessage> Unstorable => new()
    {
        new CSLevelLog(1, "easy", 1, "pass", "w"),
        new CSLoadGameLog(1, 1),
    };

    [Theory]
    [MemberData(nameof(Unstorable))]
    public void Message_that_cannot_be_stored_is_refused_without_harming_the_queue(CSMessage message)
    {
        using var rig = new TelemetryRig();
        Ad("kept").Send(true);

        // The refusal must reach the caller as an exception that names the message class, and the
        // message stored earlier must remain alone in the file.
        var e = Assert.Throws<InvalidOperationException>(() => message.Send(true));

        Assert.Contains(message.GetType().Name, e.Message);
        Assert.Equal(new[] { "kept" }, StoredIds());
    }

    [Fact]
    public void Unwritable_queue_file_keeps_the_queue_in_memory()
    {
        using var rig = new TelemetryRig();
        // A directory at the file's path makes writing the file fail without depending on
        // permissions.
        Directory.CreateDirectory(NetManager.QueueFilePath);
        try
        {
            Ad("m").Send(true);
            Assert.Single(NetManager.Instance.QueuedMessages);
            Assert.Contains(rig.Lines, l => l.Contains("could not be written"));
        }
        finally
        {
            // The path is shared by other tests, so the directory has to go even when an assertion
            // fails.
            Directory.Delete(NetManager.QueueFilePath);
        }
    }
}
