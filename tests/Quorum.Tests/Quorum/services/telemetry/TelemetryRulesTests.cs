/*
 * Checks the parts of the telemetry that need no running collector: the texts of enumeration
 * values, time zone, language and clock conversion, reconnection waits, url handling, masking, and
 * the sets of message types found by reflection. Nearly all tests call a static method or build a
 * fresh object and compare the result with a literal, so they can be read one by one. The advert
 * session id test differs, because it reads static state of LogManager and makes a TelemetryRig
 * before doing so. The back-off tests pass in their own number source, which keeps their results
 * repeatable.
 */
using Brivnet;

namespace Quorum.Tests.Telemetry;

/// <summary>The pure rules of the telemetry: texts, clocks, back-off, configuration precedence.</summary>
public class TelemetryRulesTests
{
    [Theory]
    [InlineData(LevelDifficulty.Easy, "easy")]
    [InlineData(LevelDifficulty.Normal, "normal")]
    [InlineData(LevelDifficulty.Hard, "hard")]
    public void Difficulty_goes_out_in_lower_case(LevelDifficulty value, string text) => Assert.Equal(text, value.WireText());

    [Theory]
    [InlineData(PassLevelStatus.Fail, "fail")]
    [InlineData(PassLevelStatus.Pass, "pass")]
    [InlineData(PassLevelStatus.FailAfterPassed, "failafterpassed")]
    [InlineData(PassLevelStatus.Repass, "repass")]
    public void Pass_status_goes_out_in_lower_case(PassLevelStatus value, string text) => Assert.Equal(text, value.WireText());

    [Theory]
    [InlineData(AdsType.RewardedVideo, "RewardedVideo")]
    [InlineData(AdsType.Interstitial, "Interstitial")]
    public void Ad_type_keeps_its_case(AdsType value, string text) => Assert.Equal(text, value.WireText());

    [Theory]
    [InlineData(AdsStatus.Open, "Open")]
    [InlineData(AdsStatus.Fail, "Fail")]
    [InlineData(AdsStatus.Success, "Success")]
    public void Ad_status_keeps_its_case(AdsStatus value, string text) => Assert.Equal(text, value.WireText());

    /// <summary>
    /// Enum.GetValues returns the members sorted by value, so a new member, a removed one or a gap
    /// fails here. The check covers the numbers and not which name holds which number: swapping two
    /// members would pass.
    /// </summary>
    [Fact]
    public void Enumeration_values_are_fixed()
    {
        Assert.Equal(new[] { 0, 1, 2 }, Enum.GetValues<LevelDifficulty>().Select(v => (int)v));
        Assert.Equal(new[] { 0, 1, 2, 3 }, Enum.GetValues<PassLevelStatus>().Select(v => (int)v));
        Assert.Equal(new[] { 0, 1 }, Enum.GetValues<AdsType>().Select(v => (int)v));
        Assert.Equal(new[] { 0, 1, 2 }, Enum.GetValues<AdsStatus>().Select(v => (int)v));
    }

    /// <summary>
    /// A negative offset with minutes shows the rounding: -3 h and -30 min make -3.5 h, which
    /// truncates to -3, where rounding down would give -4.
    /// </summary>
    [Theory]
    [InlineData(5, 30, 5)]
    [InlineData(5, 45, 5)]
    [InlineData(-3, -30, -3)]
    [InlineData(-9, -30, -9)]
    [InlineData(0, 0, 0)]
    [InlineData(0, 30, 0)]
    [InlineData(14, 0, 14)]
    [InlineData(-12, 0, -12)]
    public void Timezone_hours_drop_the_minutes_towards_zero(int hours, int minutes, int expected) =>
        Assert.Equal(expected, TelemetryDevice.TimezoneHours(new TimeSpan(hours, minutes, 0)));

    /// <summary>
    /// The lookup is case-sensitive, and a name it does not know, the empty one included, becomes
    /// "Unknown" instead of failing. Serbian and Croatian share one collector name, so the mapping
    /// cannot be reversed.
    /// </summary>
    [Theory]
    [InlineData("English", "English")]
    [InlineData("Portuguese", "Portuguese")]
    [InlineData("ChineseTraditional", "ChineseTraditional")]
    [InlineData("Serbian", "SerboCroatian")]
    [InlineData("Croatian", "SerboCroatian")]
    [InlineData("Persian", "Unknown")]
    [InlineData("", "Unknown")]
    [InlineData("english", "Unknown")]
    public void Language_names_are_the_collectors(string systemLanguage, string expected) =>
        Assert.Equal(expected, TelemetryDevice.LanguageName(systemLanguage));

    /// <summary>
    /// One second and 500 ms after the epoch is 1500, and one millisecond before it is -1, so
    /// earlier times go negative and are not clamped to zero.
    /// </summary>
    [Theory]
    [InlineData(1970, 1, 1, 0, 0, 1, 500, 1500)]
    [InlineData(1970, 1, 1, 0, 0, 0, 0, 0)]
    [InlineData(2024, 3, 5, 6, 7, 8, 9, 1709618828009)]
    [InlineData(1969, 12, 31, 23, 59, 59, 999, -1)]
    public void Client_time_counts_local_wall_clock_milliseconds(int y, int mo, int d, int h, int mi, int s, int ms, long expected)
    {
        // The three kinds must give the same number: the clock fields are counted as they stand,
        // with no shift to UTC. A conversion would show for some kind on a machine whose zone is
        // not UTC.
        foreach (var kind in new[] { DateTimeKind.Local, DateTimeKind.Unspecified, DateTimeKind.Utc })
            Assert.Equal(expected, CSMessage.MillisecondsSinceEpoch(new DateTime(y, mo, d, h, mi, s, ms, kind)));
    }

    [Fact]
    public void Ads_session_id_is_zero_text_until_an_advert_is_logged_then_a_new_guid_each_time()
    {
        using var rig = new TelemetryRig();
        // Has to be read before the first LogAds call, because that call replaces the static id.
        Assert.Equal("00000000-0000-0000-0000-000000000000", LogManager.AdsSessionId.ToString());
        LogManager.LogAds(AdsType.Interstitial, "id", "src", "name", "where", 1);
        var first = LogManager.AdsSessionId;
        // The arguments are the same as in the call before, so a different id can come only from
        // the call itself and not from the advert's data.
        LogManager.LogAds(AdsType.Interstitial, "id", "src", "name", "where", 1);
        Assert.NotEqual(Guid.Empty, first);
        Assert.NotEqual(first, LogManager.AdsSessionId);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", LogManager.AdsSessionId.ToString());
    }

    /// <summary>
    /// The wait starts at 1 s and doubles, jitter moves it by up to half either way, and the 5 s
    /// cap comes last. Attempt 3 is 4 s, so 2 to 6, capped to 2 to 5; attempt 4 is 8 s, so 4 to 12,
    /// capped to 4 to 5; attempt 5 is 16 s, whose shortest wait of 8 is already over the cap.
    /// Attempt 40 checks that a huge doubling still ends at the cap.
    /// </summary>
    public static TheoryData<int, double, double> BackoffCases => new()
    {
        // attempt, shortest and longest wait in seconds
        { 1, 0.5, 1.5 },
        { 2, 1.0, 3.0 },
        { 3, 2.0, 5.0 },
        { 4, 4.0, 5.0 },
        { 5, 5.0, 5.0 },
        { 40, 5.0, 5.0 },
    };

    [Theory]
    [MemberData(nameof(BackoffCases))]
    public void Reconnection_waits_grow_from_one_second_to_five_with_half_jitter(int attempt, double min, double max)
    {
        foreach (var draws in new[] { new[] { 0.0, 0.0 }, new[] { 0.999, 0.0 }, new[] { 0.999, 0.9 }, new[] { 0.3, 0.7 } })
        {
            // Restarting at zero makes each wait begin with the first number of its pair, and the
            // wrap by two lets Delay draw more often without running off the array.
            int i = 0;
            var backoff = new ReconnectBackoff(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(5), 0.5, () => draws[i++ % 2]);
            var wait = backoff.Delay(attempt).TotalSeconds;
            Assert.InRange(wait, min, max);
        }
        // Delay is merely checked to lie in the range, whereas Bounds must equal the table
        // exactly. It needs no number source, as no random draw takes part in it.
        var bounds = new ReconnectBackoff(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(5), 0.5).Bounds(attempt);
        Assert.Equal((min, max), (bounds.Min.TotalSeconds, bounds.Max.TotalSeconds));
    }

    [Fact]
    public void Reconnection_jitter_actually_spreads_the_waits()
    {
        // The fixed seed makes the fifty waits the same on each run, so the thresholds cannot fail
        // by chance. Attempt 1 may wait 500 to 1500 ms; a constant 1000 ms would satisfy the range
        // test above but fails here.
        var backoff = new ReconnectBackoff(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(5), 0.5, new Random(7).NextDouble);
        var waits = Enumerable.Range(0, 50).Select(_ => backoff.Delay(1).TotalMilliseconds).ToList();
        Assert.True(waits.Min() < 800 && waits.Max() > 1200, $"waits {waits.Min()}..{waits.Max()}");
    }

    [Fact]
    public void Without_jitter_the_waits_double_up_to_the_cap_as_the_push_client_retries()
    {
        // The throwing source proves that zero jitter draws no number. The waits are 250 ms times
        // a power of two: the fifth is 4000, and the sixth would be 8000 but is capped at 5000.
        var backoff = new ReconnectBackoff(TimeSpan.FromMilliseconds(250), TimeSpan.FromSeconds(5), 0, () => throw new InvalidOperationException("no jitter draws no number"));
        var waits = Enumerable.Range(1, 7).Select(attempt => backoff.Delay(attempt).TotalMilliseconds);
        Assert.Equal(new[] { 250.0, 500, 1000, 2000, 4000, 5000, 5000 }, waits);
    }

    /// <summary>
    /// The socket schemes turn into their web counterparts (ws to http, wss to https) and the port
    /// stays. A path in the url wins over the default, which is used when the url has none, as with
    /// port 81.
    /// </summary>
    [Theory]
    [InlineData("ws://127.0.0.1:3100/publish/", "http://127.0.0.1:3100/", "/publish/")]
    [InlineData("wss://collector.example.com/publish/", "https://collector.example.com/", "/publish/")]
    [InlineData("http://localhost:81", "http://localhost:81/", "/publish/")]
    [InlineData("https://h:444/other/", "https://h:444/", "/other/")]
    public void Collector_urls_split_into_server_and_path(string url, string server, string path)
    {
        var (s, p) = SocketIoConnection.SplitUri(url, "/publish/");
        Assert.Equal((server, path), (s.ToString(), p));
    }

    [Fact]
    public void Collector_url_must_be_a_socket_or_web_address() =>
        Assert.Throws<ArgumentException>(() => SocketIoConnection.SplitUri("ftp://h/publish/", "/publish/"));

    /// <summary>
    /// Blank text counts as absent, so " " and "" fall through to the file. An empty url in the
    /// file, text that is not JSON and a missing file all give null and no exception.
    /// </summary>
    [Theory]
    [InlineData("ws://arg/", "ws://env/", """{"collectorUrl":"ws://file/"}""", "ws://arg/")]
    [InlineData(null, "ws://env/", """{"collectorUrl":"ws://file/"}""", "ws://env/")]
    [InlineData(" ", "", """{"collectorUrl":"ws://file/"}""", "ws://file/")]
    [InlineData(null, null, """{"collectorUrl":""}""", null)]
    [InlineData(null, null, "not json", null)]
    [InlineData(null, null, null, null)]
    public void Collector_url_comes_from_argument_then_environment_then_file(string? arg, string? env, string? file, string? expected)
    {
        var path = Path.Combine(Path.GetTempPath(), "quorum-telemetry-config-" + Guid.NewGuid().ToString("N") + ".json");
        if (file != null) File.WriteAllText(path, file);
        try
        {
            Assert.Equal(expected, TelemetryConfig.Resolve(arg, env, path).Url);
        }
        finally
        {
            // Deleting a path that does not exist does not throw, so the row without a file needs
            // no check here.
            File.Delete(path);
        }
    }

    /// <summary>
    /// Both "--collector value" and "--collector=value" are read, and a trailing flag with no value
    /// yields null instead of reading past the end.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--collector", "ws://a/" }, "ws://a/")]
    [InlineData(new[] { "--headless", "--collector=wss://b/publish/" }, "wss://b/publish/")]
    [InlineData(new[] { "--collector" }, null)]
    [InlineData(new string[0], null)]
    public void Collector_argument_is_read_from_the_command_line(string[] args, string? expected) =>
        Assert.Equal(expected, TelemetryConfig.FromArgs(args));

    [Fact]
    public void Only_the_marked_messages_are_storable()
    {
        // IsStorable is asked about every type in the assembly, so it must answer false for types
        // that are not messages and not throw. Marking another class changes this list, which has
        // to stay in sorted order.
        var storable = typeof(CSMessage).Assembly.GetTypes().Where(StorableMessages.IsStorable).Select(t => t.Name).Order();
        Assert.Equal(new[] { "CSAdLog", "CSFCMReceivedLog", "CSInAppLog", "CSMessage", "CSResourceLog", "CSUpdateAdLog" }, storable);
    }

    [Fact]
    public void The_server_message_registry_holds_the_nine_handled_events()
    {
        // The event name comes from an instance method, so each registered class needs a public
        // parameterless constructor and must derive from SCMessage, or this line throws.
        var events = ReceivedEvents.Classes.Select(t => ((SCMessage)Activator.CreateInstance(t)!).GetEvent()).Order();
        Assert.Equal(new[] { "sc_ad_log", "sc_client_config", "sc_force_close", "sc_force_update_version", "sc_init_session",
            "sc_load_game_log", "sc_remote_config", "sc_session_mode_log", "sc_update_ad_log" }, events);
    }

    [Theory]
    [InlineData("""{"deviceId":"ABCD-1234","fcmToken":"tok","code":3}""", "ABCD-1234", "tok")]
    [InlineData("""{"deviceId":null,"fcmToken":"secret-token"}""", null, "secret-token")]
    public void Identifiers_are_masked_in_logged_payloads(string json, string? deviceId, string token)
    {
        var masked = SensitiveFields.Mask(json);
        if (deviceId != null) Assert.DoesNotContain(deviceId, masked);
        Assert.DoesNotContain(token, masked);
        // The fingerprint stands in the token's place, so log lines about the same token can still
        // be matched. That works because masking the same text twice gives the same result, which
        // the next line checks.
        Assert.Contains(SensitiveFields.Fingerprint(token), masked);
        Assert.Equal(SensitiveFields.Mask(json), masked);
    }
}
