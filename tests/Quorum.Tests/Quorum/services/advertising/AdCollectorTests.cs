/*
 * Shows adverts through the manager while telemetry is connected to a running CollectorServer,
 * then checks the two events that arrive: CS_AD_LOG for the advert and CS_UPDATE_AD_LOG for its
 * outcome. Online builds a connected rig, the rig's scripted side plays the advert's result, and
 * Received waits for the events. One server is shared by the class, so the constructor clears what
 * earlier tests left.
 */
using System.Text.Json.Nodes;
using Brivnet;
using Quorum.Tests.Support;
using Quorum.Tests.Telemetry;

namespace Quorum.Tests.Advertising;

/// <summary>What the collector receives for adverts shown through the manager.</summary>
public sealed class AdCollectorTests : IClassFixture<AdCollectorTests.Server>
{
    public sealed class Server : IDisposable
    {
        internal CollectorServer Collector { get; } = CollectorServer.Start(TelemetryRig.FastPings);
        public void Dispose() => Collector.Dispose();
    }

    /// <summary>
    /// Entries are separated by $$$ and their fields by ~~~. The tests expect the second entry in
    /// the logs: NetB as the name, and u2 from the unitId in its JSON.
    /// </summary>
    const string Networks = "0~~~NetA~~~0~~~{\"placementId\":\"p1\"}$$$1~~~NetB~~~1~~~{\"unitId\":\"u2\"}";
    readonly CollectorServer server;

    public AdCollectorTests(Server fixture)
    {
        server = fixture.Collector;
        server.Clear();
    }

    AdRig Online(string? networks = Networks)
    {
        var rig = new AdRig();
        // Set before Build so that the list is in place when the rig starts up. With null, the
        // interstitial test expects unknown for id and name.
        if (networks != null) rig.Plugin.Texts["GetAdsInformation"] = networks;
        rig.Build();
        rig.Telemetry.StartOnline(server);
        rig.Frames();
        return rig;
    }

    (JsonNode Log, JsonNode Update) Received(AdRig rig)
    {
        // The outcome follows the log event, so the wait is for the outcome. Frames keep running
        // meanwhile, so the game side goes on working while the test waits.
        var records = server.WaitForRecords(r => server.Events(CoreEvents.CS_UPDATE_AD_LOG).Count > 0, TimeSpan.FromSeconds(5),
            "cs_update_ad_log", () => rig.Frames());
        // Single also rejects duplicates: one advert must give one event of each name.
        JsonNode First(string name) => JsonNode.Parse(Assert.Single(server.Events(name)).GetProperty("args")[0].GetRawText())!;
        return (First(CoreEvents.CS_AD_LOG), First(CoreEvents.CS_UPDATE_AD_LOG));
    }

    [Theory]
    [InlineData(true, "Success")]
    [InlineData(false, "Fail")]
    public void A_rewarded_video_is_logged_with_its_network_and_then_its_outcome(bool watched, string status)
    {
        using var rig = Online();
        rig.Prompts.ShowRewardAds(() => { });
        if (watched) rig.Scripted.DeliverRewardedWatched();
        else rig.Scripted.DeliverRewardedSkipped();

        var (log, update) = Received(rig);

        Assert.Equal("RewardedVideo", (string?)log["type"]);
        Assert.Equal("u2", (string?)log["adId"]);
        Assert.Equal("{\"unitId\":\"u2\"}", (string?)log["adSource"]);
        Assert.Equal("NetB", (string?)log["adName"]);
        Assert.Equal("", (string?)log["adWhere"]);
        Assert.Equal(0, (int?)log["level"]);
        // The shared session id is what ties an outcome to its advert.
        Assert.Equal((string?)log["sessionId"], (string?)update["sessionId"]);
        Assert.NotEqual(Guid.Empty.ToString(), (string?)update["sessionId"]);
        Assert.Equal(status, (string?)update["status"]);
    }

    [Theory]
    [InlineData(Networks, "u2", "NetB")]
    [InlineData(null, "unknown", "unknown")]
    public void The_interstitial_fallback_is_logged_as_an_interstitial_named_by_its_network(string? networks, string id, string name)
    {
        using var rig = Online(networks);
        rig.Scripted.RewardedAvailable = false;
        rig.Prompts.ShowRewardAds(() => { });
        rig.Scripted.DeliverInterstitialShown();
        rig.Scripted.DeliverInterstitialClosed();

        var (log, update) = Received(rig);

        Assert.Equal("Interstitial", (string?)log["type"]);
        Assert.Equal(id, (string?)log["adId"]);
        // For an interstitial the source is the network's name, whereas a rewarded video puts the
        // network's JSON there.
        Assert.Equal(name, (string?)log["adSource"]);
        Assert.Equal(name, (string?)log["adName"]);
        Assert.Equal("Success", (string?)update["status"]);
    }
}
