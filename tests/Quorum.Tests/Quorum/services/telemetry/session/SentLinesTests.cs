/*
 * Sends messages with Send(false) and compares the three coloured lines this logs, first in the
 * log's memory and then in its file. The constructor pins the clock and opens a log file in the
 * rig's data directory, the test sends, and AssertSentLines compares both copies. It closes the
 * log to read the file, so nothing can be logged to that file afterwards.
 */
using System.Text.RegularExpressions;
using Brivnet;
using Quorum.Engine;

namespace Quorum.Tests.Telemetry;

/// <summary>
/// The three lines a send writes, in memory and in the log file, to the character: tools match them.
/// The JSON line is the serializer's text (its escapes included), with identifiers masked.
/// </summary>
public sealed class SentLinesTests : IDisposable
{
    /// <summary>
    /// Counted as UTC this is 1709618828009 in Unix milliseconds, the clientTime in the expected
    /// lines below; change them together.
    /// </summary>
    static readonly DateTime Pinned = new(2024, 3, 5, 6, 7, 8, 9);

    readonly TelemetryRig rig = new();
    readonly string logPath;

    public SentLinesTests()
    {
        CSMessage.LocalNow = () => Pinned;
        logPath = Path.Combine(rig.DataDir, "quorum.log");
        Log.OpenFile(logPath);
    }

    public void Dispose()
    {
        // The log file lies in the rig's data directory, so it is closed before the rig is
        // disposed. A test that used AssertSentLines has closed it already, so CloseFile must
        // accept a second call.
        Log.CloseFile();
        rig.Dispose();
    }

    /// <summary>
    /// Holds factories, not messages, so that each message is created inside the test, after the
    /// constructor has pinned the clock.
    /// </summary>
    public static TheoryData<string, Func<CSMessage>, string> Messages => new()
    {
        { "a stage report", () => new CSLevelLog(4, "hard", 900, "pass", "Pause menu"),
            """<color=#0092cc>{"level":4,"difficulty":"hard","duration":900,"status":"pass","where":"Pause menu","clientTime":1709618828009}</color>""" },
        { "text the serializer escapes", () => new CSLevelLog(1, "easy", 5, "pass", "Über <b>\"x\"</b> \\ é"),
            """<color=#0092cc>{"level":1,"difficulty":"easy","duration":5,"status":"pass","where":"\u00DCber \u003Cb\u003E\u0022x\u0022\u003C/b\u003E \\ \u00E9","clientTime":1709618828009}</color>""" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_send_writes_the_time_the_class_and_the_json_as_warnings(string _, Func<CSMessage> make, string jsonLine)
    {
        var message = make();
        message.Send(false);

        AssertSentLines(message, jsonLine);
    }

    [Fact]
    public void The_init_session_line_shows_the_device_id_and_push_token_only_masked()
    {
        AccountManager.Instance.DeviceId = "ad-id-0001";
        AccountManager.Instance.FcmToken = "push-token-secret";
        var message = new CSInitSession();
        message.Send(false);

        var masked = "<color=#0092cc>" + SensitiveFields.Mask(TelemetryJson.Serialize(message)) + "</color>";
        // The expected line comes from the same masking code, so these two checks make sure the
        // mask really put fingerprints in place of both values.
        Assert.Contains($"\"deviceId\":\"{SensitiveFields.Fingerprint("ad-id-0001")}\"", masked);
        Assert.Contains($"\"fcmToken\":\"{SensitiveFields.Fingerprint("push-token-secret")}\"", masked);
        AssertSentLines(message, masked);
        Assert.DoesNotContain("ad-id-0001", File.ReadAllText(logPath));
        Assert.DoesNotContain("push-token-secret", File.ReadAllText(logPath));
    }

    void AssertSentLines(CSMessage message, string jsonLine)
    {
        // Three lines are taken because other notices, such as "Not online", start with the same
        // colour tag and may follow.
        var memory = Log.Entries.Where(e => e.Text.StartsWith("<color=#0092cc>", StringComparison.Ordinal)).Take(3).ToList();
        Assert.All(memory, e => Assert.Equal(LogLevel.Warning, e.Level));
        // The time line is matched by its shape only, not against the pinned time.
        Assert.Matches(@"^<color=#0092cc>\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}</color>$", memory[0].Text);
        Assert.Equal("<color=#0092cc>" + message.GetType().FullName + "</color>", memory[1].Text);
        Assert.Equal(jsonLine, memory[2].Text);

        // Closing the log first makes sure its lines are on disk and the file can be opened for
        // reading.
        Log.CloseFile();
        var file = File.ReadAllLines(logPath).Where(l => l.StartsWith("[warning] <color=#0092cc>", StringComparison.Ordinal)).Take(3);
        Assert.Equal(memory.Select(e => "[warning] " + e.Text), file);
    }
}
