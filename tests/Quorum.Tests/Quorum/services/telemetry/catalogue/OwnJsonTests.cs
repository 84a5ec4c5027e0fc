using Brivnet;

namespace Quorum.Tests.Telemetry;

/// <summary>
/// A message that writes its own JSON sends the very text the serializer makes of its fields: the
/// same keys in the same order, the same escapes, nulls and numbers. A field added to the class
/// but not to its writer shows here as a missing key.
/// </summary>
public sealed class OwnJsonTests
{
    public static TheoryData<string, CSMessage> Messages => new()
    {
        { "a stage report", new CSLevelLog(4, "hard", 900, "pass", "Pause menu > Replay") },
        { "text the writer escapes", new CSLevelLog(1, "easy", 5, "pass", "Über <b>\"x\"</b> \\ é\n\t\u0001 😀 &'+") },
        { "nulls and empty text", new CSLevelLog(0, null, 0, "", null) },
        { "extreme numbers", new CSLevelLog(int.MinValue, "hard", int.MaxValue, "fail", "x") { clientTime = long.MinValue } },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void The_sent_json_is_the_serializers_text(string _, CSMessage message)
    {
        var sent = System.Text.Encoding.UTF8.GetString(new SendEncoder().Encode(message));

        Assert.Equal(TelemetryJson.Serialize(message), sent);
    }

    [Fact]
    public void Every_message_that_writes_its_own_json_is_held_to_the_serializer_here()
    {
        var writers = typeof(CSMessage).Assembly.GetTypes().Where(t => typeof(IWritesOwnJson).IsAssignableFrom(t) && !t.IsInterface);
        var covered = Messages.Select(row => row[1].GetType()).ToHashSet();

        Assert.All(writers, t => Assert.Contains(t, covered));
    }
}
