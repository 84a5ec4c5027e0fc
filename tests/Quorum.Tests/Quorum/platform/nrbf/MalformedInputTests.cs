/*
 * Runs damaged, oversized and foreign files through NrbfObjectReader and expects a status with a
 * one-line reason instead of an exception. Table is the single list of cases and feeds two
 * theories, one reading without an expected type and one asking for three different types. Another
 * test compares the table with the directory, so a new file needs a row and a removed file must
 * lose its row. The remaining tests make their own readers, for the byte limit and for a member of
 * an unexpected type.
 */
using Quorum.Platform.Nrbf;
using Quorum.Tests.Nrbf.Model;

namespace Quorum.Tests.Nrbf;

/// <summary>Every file of fixtures/nrbf/malformed gives a clear outcome, cheaply, without an exception.</summary>
public class MalformedInputTests
{
    static readonly NrbfObjectReader Reader = new(TestRegistry.Create());

    /// <summary>
    /// Short names keep the table's rows compact: Cut is for data that ends too soon, Bad for
    /// content that breaks the format.
    /// </summary>
    const NrbfReadStatus Cut = NrbfReadStatus.Truncated, Bad = NrbfReadStatus.Malformed;

    /// <summary>File, expected status, a fragment of the reason (null: only an Ok read).</summary>
    public static TheoryData<string, NrbfReadStatus, string?> Table() => new()
    {
        { "empty.bin", NrbfReadStatus.Empty, "empty" },
        { "header-then-random.bin", Bad, "Invalid value: `153`" },
        { "player-2.asmcs.badprimtype.bin", Bad, "Invalid value: `4`" },
        { "player-2.asmcs.badrootid.bin", Bad, "Invalid member reference" },
        { "player-2.asmcs.badtypename.bin", Bad, "Invalid type name" },
        { "player-2.asmcs.badutf8.bin", Bad, "invalid UTF-8" },
        { "player-2.asmcs.cut-017.bin", Cut, "cut short" },
        { "player-2.asmcs.cut-100.bin", Cut, "cut short" },
        { "player-2.asmcs.cut-126.bin", Cut, "cut short" },
        { "player-2.asmcs.cut-128.bin", Cut, "cut short" },
        { "player-2.asmcs.cut-130.bin", Cut, "cut short" },
        { "player-2.asmcs.hugestring.bin", Cut, "cut short" },
        { "player-2.asmcs.nolibrary.bin", Bad, "Invalid member reference" },
        { "player-2.asmcs.primtype-string.bin", Bad, "Invalid value: `18`" },
        { "progress-5.asmcs.badrecord.bin", Bad, "Invalid value: `48`" },
        { "progress-5.asmcs.biglen.bin", Cut, "cut short" },
        { "progress-5.asmcs.cut-001.bin", Cut, "inside the stream header" },
        { "progress-5.asmcs.cut-017.bin", Cut, "cut short" },
        { "progress-5.asmcs.cut-040.bin", Cut, "cut short" },
        { "progress-5.asmcs.cut-093.bin", Cut, "cut short" },
        { "progress-5.asmcs.cut-120.bin", Cut, "cut short" },
        { "progress-5.asmcs.cut-150.bin", Cut, "cut short" },
        { "progress-5.asmcs.cut-165.bin", Cut, "cut short" },
        { "progress-5.asmcs.cut-175.bin", Cut, "cut short" },
        { "progress-5.asmcs.cut-195.bin", Cut, "cut short" },
        { "progress-5.asmcs.danglingref.bin", Bad, "GameProgressData.UnlockedStages: Invalid member reference" },
        { "progress-5.asmcs.dupid.bin", Bad, "Duplicate Serialization Record Id" },
        { "progress-5.asmcs.hugelen.bin", Bad, "Invalid value: `2147483647`" },
        { "progress-5.asmcs.hugemembers.bin", Bad, "Duplicate member name" },
        { "progress-5.asmcs.methodcall.bin", Bad, "not supported" },
        { "progress-5.asmcs.neglen.bin", Bad, "Invalid value: `-1`" },
        { "progress-5.asmcs.trailing.bin", NrbfReadStatus.Ok, null }, // bytes after MessageEnd are not read
        { "queue-2.asmcs.biglen.bin", Bad, "Invalid value: `11`" },
        { "queue-2.asmcs.cut-380.bin", Cut, "cut short" },
        { "queue-2.asmcs.cut-438.bin", Cut, "cut short" },
        { "queue-2.asmcs.cut-456.bin", Cut, "cut short" },
        { "queue-2.asmcs.cut-560.bin", Cut, "cut short" },
        { "queue-2.asmcs.cut-698.bin", Cut, "cut short" },
        { "queue-2.asmcs.hugearray.bin", Bad, "Invalid value: `2147483647`" },
        { "queue-2.asmcs.nullflood.bin", NrbfReadStatus.TooLarge, "declares 100000000 entries, more than a 702-byte file can hold" },
        { "random-256.bin", NrbfReadStatus.NotNrbf, "not an MS-NRBF stream" },
        { "text.bin", NrbfReadStatus.NotNrbf, "not an MS-NRBF stream" },
    };

    /// <summary>
    /// Declared sizes must be judged before memory is allocated for them. The nullflood row, for
    /// example, declares 100,000,000 entries in 702 bytes, and reading it must still allocate less
    /// than 128 KiB, which is 131,072 bytes.
    /// </summary>
    [Theory, MemberData(nameof(Table))]
    public void Each_malformed_file_reads_to_its_status_and_reason_in_bounded_memory(string file, NrbfReadStatus status, string? reason)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Fixtures.MalformedDirectory, file));
        Reader.Read(bytes); // warm up, so that the measure below is of the read and not of the JIT
        long before = GC.GetAllocatedBytesForCurrentThread();
        var result = Reader.Read(bytes);
        // The counter is per thread and includes memory that has since been collected, so the
        // difference is the whole cost of the read on this thread.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(status, result.Status);
        if (reason != null) Assert.Contains(reason, result.Reason);
        Assert.DoesNotContain('\n', result.Reason);
        Assert.True(allocated < 128 * 1024, $"{file}: {allocated} bytes allocated");
    }

    [Fact]
    public void The_table_covers_every_malformed_file()
    {
        // Ordinal order does not vary with the machine's culture. MalformedNames has to use the
        // same order, because the comparison goes by position.
        var listed = Table().Select(row => (string)row[0]).Order(StringComparer.Ordinal);
        Assert.Equal(Fixtures.MalformedNames(), listed);
    }

    [Theory, MemberData(nameof(Table))]
    public void Reading_as_progress_hearts_or_a_queue_fails_the_same_way(string file, NrbfReadStatus status, string? reason)
    {
        // Rows of Table carry three values, so the parameter must exist even though this test
        // needs just the status.
        _ = reason;
        var bytes = File.ReadAllBytes(Path.Combine(Fixtures.MalformedDirectory, file));
        var progress = Reader.Read<GameProgressData>(bytes);
        var player = Reader.Read<PlayerData>(bytes);
        var queue = Reader.Read<Queue<CSMessage>>(bytes);
        if (status == NrbfReadStatus.Ok)
        {
            // The readable rows are progress files: read as progress they decode; as anything else they do not.
            Assert.Equal(NrbfReadStatus.Ok, progress.Status);
            Assert.NotEqual(NrbfReadStatus.Ok, player.Status);
            return;
        }
        // Damage outranks a type mismatch: a broken player-2 file read as progress still gives
        // Truncated or Malformed, not WrongType. Checking the root class before the rest of the
        // stream could break this.
        Assert.Equal(status, progress.Status);
        Assert.Equal(status, player.Status);
        Assert.Equal(status, queue.Status);
    }

    [Fact]
    public void Input_over_the_byte_limit_is_refused_before_decoding()
    {
        // The file is well formed and DecoderFixtureTests reads it, so the limit of 100 bytes is
        // what makes this read fail.
        var reader = new NrbfObjectReader(TestRegistry.Create(), new NrbfReadLimits { MaxBytes = 100 });
        var result = reader.Read(Fixtures.Bytes("progress-5.asmcs.bin"));
        Assert.Equal(NrbfReadStatus.TooLarge, result.Status);
    }

    [Fact]
    public void A_member_of_the_wrong_type_is_malformed()
    {
        // player-2 read by a registry that expects "health" to be a long.
        var registry = new NrbfTypeRegistry().Register<LongHealth>("PlayerData");
        // The bare registry leaves the name PlayerData free for LongHealth. The file stores health
        // as a 32-bit number, and the reader reports the mismatch rather than widening the value.
        var result = new NrbfObjectReader(registry).Read(Fixtures.Bytes("player-2.asmcs.bin"));
        Assert.Equal(NrbfReadStatus.Malformed, result.Status);
        Assert.Equal("PlayerData.health is not of the expected type Int64", result.Reason);
    }

    sealed class LongHealth
    {
        /// <summary>
        /// The field's name has to match the stored member, so that the type is the one difference.
        /// </summary>
        public long health = -1;
    }
}
