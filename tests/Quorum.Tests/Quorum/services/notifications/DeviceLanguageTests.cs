using System.Globalization;
using Quorum.Engine;
using Quorum.Tests.Support;
using Quorum.Tests.Telemetry;

namespace Quorum.Tests.Notifications;

/// <summary>
/// The device's language as the game reads it from the system locale, and where it shows: the
/// collector handshake's "language" and the push topics.
/// </summary>
public sealed class DeviceLanguageTests
{
    [Theory]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-SG", "ChineseSimplified")]
    [InlineData("zh-Hant", "ChineseTraditional")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-HK", "ChineseTraditional")]
    [InlineData("zh", "Chinese")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("en-US", "English")]
    public void A_culture_names_its_system_language(string culture, string language) =>
        Assert.Equal(language, DeviceInfo.LanguageNameOf(new CultureInfo(culture)));
}

/// <summary>
/// The system locale through a real run of the game: a run paced by the wall clock, which must meet
/// the collector and the broker within its 150 frames (see <see cref="WallClockCollection"/>).
/// </summary>
[Collection(WallClockCollection.Name)]
public sealed class DeviceLocaleRunTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("quorum-language-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("zh_TW.UTF-8", "ChineseTraditional", "en")]
    [InlineData("zh_CN.UTF-8", "ChineseSimplified", "en")]
    [InlineData("pt_BR.UTF-8", "Portuguese", "pt")]
    public void The_system_locale_reaches_the_handshake_and_the_push_topics(string locale, string language, string topicCode)
    {
        using var collector = CollectorServer.Start(TelemetryRig.FastPings);
        using var broker = new TestBroker();
        var run = QuorumProcess.Start(
            new[] { "--headless", "--realtime", "--frames", "150", "--data-dir", Path.Combine(dir, locale),
                    "--collector", collector.Url, "--push-broker", $"127.0.0.1:{broker.Port}" },
            new Dictionary<string, string> { ["LANG"] = locale, ["LC_ALL"] = locale, ["TZ"] = "UTC" });
        var (code, err) = QuorumProcess.Finish(run, TimeSpan.FromSeconds(60));
        Assert.True(code == 0, err);

        var handshake = collector.Records("connection").First().GetProperty("query");
        Assert.Equal(language, handshake.GetProperty("language").GetString());
        Assert.Equal(new[] { "+all-" + topicCode, "+all-" + topicCode + "0" }, broker.Topics);
    }
}
