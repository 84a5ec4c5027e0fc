/*
 * Reads stored reference files through one NrbfObjectReader and compares the objects with values
 * written out here. Theories fed by Variants run once per library name, by putting asmcs or game
 * into the file name. The Read helper insists on Ok and returns the value, so tests of refusals
 * call Reader directly and check status and reason. EncoderFixtureTests covers the writing
 * direction with reference files of the same names.
 */
using Quorum.Platform.Nrbf;
using Quorum.Tests.Nrbf.Model;

namespace Quorum.Tests.Nrbf;

/// <summary>Every well-formed reference file reads to the MANIFEST's values, whatever its library name.</summary>
public class DecoderFixtureTests
{
    static readonly NrbfObjectReader Reader = new(TestRegistry.Create());

    public static TheoryData<string> Variants() => new() { "asmcs", "game" };

    static T Read<T>(string fixture) where T : class
    {
        var result = Reader.Read<T>(Fixtures.Bytes(fixture));
        // The fixture name goes into the failure message because one test reads several files.
        Assert.True(result.IsOk, $"{fixture}: {result}");
        return result.Value!;
    }

    [Theory, MemberData(nameof(Variants))]
    public void Progress_files_read_to_their_values_and_validity(string variant)
    {
        var five = Read<GameProgressData>($"progress-5.{variant}.bin");
        Assert.Equal([true, true, true, false, false], five.UnlockedStages);
        Assert.Equal([true, true, false, false, false], five.PassedStages);
        // Valid although the flags differ, because both arrays have five entries. Further down,
        // five against four is invalid.
        Assert.True(five.IsValid);

        var empty = Read<GameProgressData>($"progress-empty.{variant}.bin");
        Assert.Empty(empty.UnlockedStages);
        Assert.Empty(empty.PassedStages);
        Assert.True(empty.IsValid);

        var mismatch = Read<GameProgressData>($"progress-mismatch.{variant}.bin");
        Assert.Equal([true, true, false, false, false], mismatch.UnlockedStages);
        Assert.Equal([true, false, false, false], mismatch.PassedStages);
        Assert.False(mismatch.IsValid);

        var standard = Read<GameProgressData>($"progress-default.{variant}.bin");
        Assert.Equal([true], standard.UnlockedStages);
        Assert.Equal([true], standard.PassedStages);

        var nullPassed = Read<GameProgressData>($"progress-nullpassed.{variant}.bin");
        Assert.Equal([true, false, false], nullPassed.UnlockedStages);
        // A null array in the file stays null rather than becoming empty, and IsValid must answer
        // false for it instead of throwing.
        Assert.Null(nullPassed.PassedStages);
        Assert.False(nullPassed.IsValid);
    }

    [Theory, MemberData(nameof(Variants))]
    public void Heart_files_read_to_their_health(string variant)
    {
        Assert.Equal(2, Read<PlayerData>($"player-2.{variant}.bin").health);
        Assert.Equal(7, Read<PlayerData>($"player-7.{variant}.bin").health);
        Assert.Equal(-2, Read<PlayerData>($"player-minus2.{variant}.bin").health);
    }

    [Theory, MemberData(nameof(Variants))]
    public void A_queue_of_two_reads_to_its_messages_and_their_fields(string variant)
    {
        var queue = Read<Queue<CSMessage>>($"queue-2.{variant}.bin").ToArray();
        Assert.Equal(2, queue.Length);
        var ad = Assert.IsType<CSAdLog>(queue[0]);
        // Null strings stay null, here adId and adName. clientTime is declared in the base class
        // CSMessage, so this covers inherited fields too.
        Assert.Equal(("sess-0001", "rewarded", null, "net-a", null, "stage-3", 3, 1700000000123L),
            (ad.sessionId, ad.type, ad.adId, ad.adSource, ad.adName, ad.adWhere, ad.level, ad.clientTime));
        var update = Assert.IsType<CSUpdateAdLog>(queue[1]);
        Assert.Equal(("sess-0001", null, 1700000004567L), (update.sessionId, update.status, update.clientTime));
    }

    [Theory, MemberData(nameof(Variants))]
    public void Empty_and_wrapped_queues_read_in_queue_order(string variant)
    {
        Assert.Empty(Read<Queue<CSMessage>>($"queue-empty.{variant}.bin"));
        // w1 and w2 had left the queue before it was written and w5 took a freed slot at the front
        // of the backing array, so reading must begin at the stored head and wrap round.
        var wrapped = Read<Queue<CSMessage>>($"queue-wrap.{variant}.bin").Cast<CSUpdateAdLog>().ToArray();
        Assert.Equal(["w3", "w4", "w5"], wrapped.Select(m => m.sessionId));
        Assert.Equal([3L, 4L, 5L], wrapped.Select(m => m.clientTime));
        Assert.All(wrapped, m => Assert.Equal("ok", m.status));
    }

    [Theory, MemberData(nameof(Variants))]
    public void A_class_nobody_registered_is_the_wrong_type(string variant)
    {
        // No expected type is given, so the refusal comes from the registry, which has no class
        // under the name Other.
        var result = Reader.Read(Fixtures.Bytes($"wrong-type.{variant}.bin"));
        Assert.Equal(NrbfReadStatus.WrongType, result.Status);
        Assert.Contains("\"Other\"", result.Reason);
    }

    [Theory, MemberData(nameof(Variants))]
    public void Asking_for_another_class_is_the_wrong_type(string variant)
    {
        // PlayerData is registered, so unlike in the test above the class is known and merely
        // differs from the one asked for.
        var result = Reader.Read<GameProgressData>(Fixtures.Bytes($"player-2.{variant}.bin"));
        Assert.Equal(NrbfReadStatus.WrongType, result.Status);
        Assert.Equal("root is class \"PlayerData\", expected class \"GameProgressData\"", result.Reason);
    }

    [Theory]
    [InlineData("wrong-root-boolarray.bin")]
    [InlineData("wrong-root-string.bin")]
    [InlineData("wrong-root-int.bin")]
    public void Roots_that_are_not_classes_are_the_wrong_type(string fixture)
    {
        // Arrays, strings and numbers are legal roots in this format, so the answer is WrongType
        // and not Malformed.
        var result = Reader.Read<PlayerData>(Fixtures.Bytes(fixture));
        Assert.Equal(NrbfReadStatus.WrongType, result.Status);
        Assert.StartsWith("root is ", result.Reason);
    }

    [Fact]
    public void The_library_name_does_not_change_what_is_read()
    {
        // Same values, different library: identical objects, different bytes.
        Assert.NotEqual(Fixtures.Bytes("progress-5.asmcs.bin"), Fixtures.Bytes("progress-5.game.bin"));
        Assert.Equal(Read<GameProgressData>("progress-5.asmcs.bin").UnlockedStages, Read<GameProgressData>("progress-5.game.bin").UnlockedStages);
    }
}
