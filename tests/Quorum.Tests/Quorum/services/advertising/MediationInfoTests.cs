/*
 * Checks how the plug-in's information text becomes network entries, and which entry is chosen to
 * serve. Each test puts a text or a failure into the scripted plug-in, calls the static
 * MediationInfo methods and compares entries by their Name;Available;Id form. The plug-in factory
 * and the log are static, so the constructor sets both up before each case. The last test swaps in
 * the desktop plug-in, which builds its answer from a JSON file.
 */
using QuillonSDK;
using Quorum.Engine;
using Quorum.Platform.Mediation;

namespace Quorum.Tests.Advertising;

/// <summary>The information text of the mediation-info plug-in, parsed as the advert log reads it.</summary>
public sealed class MediationInfoTests : IDisposable
{
    /// <summary>
    /// A configuration without a direct id: the ids sit in instance lists, two for rewarded videos
    /// and one for interstitials.
    /// </summary>
    const string Groups = "{\"controllerConfig\":{\"instancesMap\":{\"rewardedVideo\":[{\"demandGroupName\":\"g\",\"instances\":[\"i1\",\"i2\"]}]," +
                          "\"interstitial\":[{\"demandGroupName\":\"h\",\"instances\":[\"x1\"]}]}}}";

    readonly ScriptedMediationPlugin plugin = new();
    readonly GameHost host = new();

    public MediationInfoTests()
    {
        // The log is shared by the whole process; without clearing it, errors from an earlier case
        // would be counted below.
        Log.WriteToConsole = false;
        Log.ClearMemory();
        MediationInfoPlugins.Factory = plugin.Create;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// In the second row the entries share one configuration and take its instances in turn: i1,
    /// i2, then "default" once the list is used up. A missing field, broken JSON, or JSON that is
    /// not an object drops the entry with one error, while empty pieces between separators are
    /// passed over silently. Any availability but "1" reads as False, surplus fields are ignored,
    /// and "PlacementId" works as well as "placementId".
    /// </summary>
    public static TheoryData<string, string[], int> Texts => new()
    {
        // text → entries as Name;Available;Id, and how many "GetAdsInformation: " error lines
        { "0~~~NetA~~~0~~~{\"placementId\":\"p1\"}$$$1~~~NetB~~~1~~~{\"unitId\":\"u2\"}", new[] { "NetA;False;p1", "NetB;True;u2" }, 0 },
        { $"0~~~A~~~1~~~{Groups}$$$1~~~B~~~1~~~{Groups}$$$2~~~C~~~0~~~{Groups}", new[] { "A;True;i1", "B;True;i2", "C;False;default" }, 0 },
        { "0~~~A~~~1~~~{\"zoneId\":\"z\"}$$$1~~~Short~~~1$$$2~~~C~~~1~~~{\"adUnitId\":\"c\"}", new[] { "A;True;z", "C;True;c" }, 1 },
        { "0~~~A~~~1~~~{\"zoneId\":\"z\"$$$1~~~B~~~1~~~{\"PlacementId\":\"P\"}", new[] { "B;True;P" }, 1 },
        { "$$$$$$0~~~~~~A~~~~~~1~~~{}$$$", new[] { "A;True;default" }, 0 },
        { "x~~~A~~~yes~~~{\"unitId\":\"u\"}~~~extra", new[] { "A;False;u" }, 0 },
        { "0~~~A~~~1~~~[1,2]$$$1~~~B~~~1~~~null", Array.Empty<string>(), 2 },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Entries_are_read_in_order_and_broken_ones_skipped(string text, string[] expected, int errors)
    {
        plugin.Texts["GetAdsInformation"] = text;

        var entries = MediationInfo.GetAdsInformation();

        Assert.Equal(expected, entries!.Select(e => e.ToString()));
        Assert.Equal(errors, Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.StartsWith("GetAdsInformation: ")));
        Assert.All(entries!, e => Assert.StartsWith("{", e.Detail.TrimStart()));
        // One reading creates one plug-in object and must release it again.
        Assert.Equal(1, plugin.Created);
        Assert.Equal(1, plugin.Released);
    }

    [Fact]
    public void The_first_available_network_serves_and_interstitials_use_their_own_list()
    {
        plugin.Texts["GetAdsInformation"] = "0~~~NetA~~~0~~~{\"placementId\":\"p1\"}$$$1~~~NetB~~~1~~~{\"unitId\":\"u2\"}";
        plugin.Texts["GetInterstitialInformation"] = $"0~~~I~~~1~~~{Groups}$$$1~~~J~~~1~~~{Groups}";

        // NetA comes first in the text but is unavailable, so the choice falls on NetB.
        Assert.Equal("NetB;True;u2", MediationInfo.GetAvailableAdsInformation()!.ToString());
        // The configuration is the same Groups text, but the interstitial list has a single
        // instance: the first entry gets x1 and the second falls back to "default".
        Assert.Equal(new[] { "I;True;x1", "J;True;default" }, MediationInfo.GetInterstitialInformation()!.Select(e => e.ToString()));
    }

    /// <summary>
    /// Three ways to end up with null: no text at all, an entry that is present but unavailable,
    /// and an entry dropped for having too few fields.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0~~~NetA~~~0~~~{}")]
    [InlineData("0~~~NetA~~~2")]
    public void Nothing_serves_when_no_entry_is_available(string text)
    {
        plugin.Texts["GetAdsInformation"] = text;
        Assert.Null(MediationInfo.GetAvailableAdsInformation());
    }

    [Fact]
    public void A_failing_plugin_is_logged_and_gives_nothing()
    {
        plugin.Failure = new MediationPluginException("no class quillon.mediationinfo.AdsInformation");

        // The exception does not reach the caller; it becomes null and a log line, for the raw
        // text and for the parsed list alike.
        Assert.Null(MediationInfo.GetAdsInformationString());
        Assert.Null(MediationInfo.GetAdsInformation());
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Text == "MediationInfo: no class quillon.mediationinfo.AdsInformation");
    }

    [Fact]
    public void The_desktop_plugin_renders_the_network_list_file_and_fails_without_one()
    {
        // The random part of the name keeps test runs on the same machine from sharing a file.
        var file = Path.Combine(Path.GetTempPath(), "quorum-networks-" + Guid.NewGuid().ToString("N")[..8] + ".json");
        File.WriteAllText(file, "{\"rewardedVideo\":[{\"name\":\"NetA\",\"available\":false,\"config\":{\"placementId\":\"p1\"}}," +
                                "{\"name\":\"NetB\",\"available\":true,\"config\":{\"unitId\":\"u2\"}}]}");
        try
        {
            MediationInfoPlugins.Factory = _ => new NetworkListPlugin(file);
            Assert.Equal(new[] { "NetA;False;p1", "NetB;True;u2" }, MediationInfo.GetAdsInformation()!.Select(e => e.ToString()));
            Assert.Null(MediationInfo.GetInterstitialInformation()); // the file lists no interstitial networks

            // Removing the file after a successful read shows that it is read again on each call,
            // not remembered. The second delete in the finally block does nothing when the file is
            // already gone.
            File.Delete(file);
            Assert.Null(MediationInfo.GetAdsInformation());
            Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("MediationInfo: the network list ") && e.Text.EndsWith("does not exist"));
        }
        finally { File.Delete(file); }
    }
}
