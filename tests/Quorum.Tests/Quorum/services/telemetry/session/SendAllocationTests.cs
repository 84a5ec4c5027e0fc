using Brivnet;
using Quorum.Engine;

namespace Quorum.Tests.Telemetry;

/// <summary>
/// What one stage report costs the main thread in bytes, with the log file open and the log's
/// memory full (any session of some length): online, its payload handed to the real connection's
/// sender with the collector receiving; offline, logged and dropped. Sends go a millisecond apart,
/// as a game's do, and the bytes are counted around each call. Bytes, not time, so the test is as
/// steady as the code.
/// </summary>
public sealed class SendAllocationTests
{
    /// <summary>Online a send keeps its payload for the sender (its JSON as one array); offline it keeps nothing.</summary>
    const double OnlineBudget = 256, OfflineBudget = 32;

    [Theory]
    [InlineData(true, OnlineBudget)]
    [InlineData(false, OfflineBudget)]
    public void A_report_allocates_no_more_than_its_budget(bool connect, double budget)
    {
        using var online = connect ? new OnlineCollector() : null;
        using var offline = connect ? null : new TelemetryRig();
        var rig = online?.Rig ?? offline!;
        Log.OpenFile(Path.Combine(rig.DataDir, "quorum.log"));
        try
        {
            Assert.Equal(connect, NetManager.Instance.IsOnline());
            double perSend = TelemetryBenchmark.PacedSendBytes();
            Assert.True(perSend <= budget, $"{perSend:F0} B allocated a send ({(connect ? "online" : "offline")}); the budget is {budget} B");
        }
        finally { Log.CloseFile(); }
    }
}
