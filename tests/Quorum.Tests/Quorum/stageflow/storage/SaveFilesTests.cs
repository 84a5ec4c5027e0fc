/*
 * Exercises the file layer for progress and hearts against a temporary folder and a log capture,
 * using stored fixtures as good and bad input. A read ends in one of several ways: the record, a
 * silent or logged fallback, a .bak copy of a decoded but invalid record, or a move to .corrupt
 * for bytes that cannot be decoded. The fallback is the default record for progress and null for
 * hearts. The later tests drive the atomic write through failures, where the old file must survive
 * and the temporary one must not. Log lines are counted, so an extra message fails a test.
 */
using Quorum.Engine;
using Quorum.Tests.Nrbf;

namespace Quorum.Tests.Storage;

/// <summary>The progress and heart files: outcomes of reads, atomic writes, the .corrupt rule and the .bak copy.</summary>
public class SaveFilesTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    string ProgressPath => folder.File("SaveData.sav");
    string HeartPath => folder.File("savedataHearts.txt");

    [Fact]
    public void No_progress_file_gives_the_default_without_a_message()
    {
        var progress = SaveFiles.ReadProgress(ProgressPath);
        // The default is one stage, both unlocked and passed. A missing file is the normal first
        // start, hence no log line.
        Assert.Equal([true], progress.UnlockedStages);
        Assert.Equal([true], progress.PassedStages);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Length 0 must come back as two empty arrays, which differ from the one-entry default. Length
    /// 5 stores three unlocked and two passed flags, so swapped arrays would show.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(12)]
    public void Progress_round_trips_unchanged_leaving_no_temporary_file(int length)
    {
        var unlocked = Enumerable.Range(0, length).Select(i => i < 3).ToArray();
        var passed = Enumerable.Range(0, length).Select(i => i < 2).ToArray();
        Assert.True(SaveFiles.WriteProgress(ProgressPath, new GameProgressData(unlocked, passed)));
        var loaded = SaveFiles.ReadProgress(ProgressPath);
        Assert.Equal(unlocked, loaded.UnlockedStages);
        Assert.Equal(passed, loaded.PassedStages);
        Assert.False(File.Exists(ProgressPath + AtomicFile.TempSuffix));
    }

    /// <summary>Stores <paramref name="fixture"/> as the progress file and reads it: the default, and one warning.</summary>
    (byte[] Original, LogEntry Warning) ReadBrokenProgress(string fixture)
    {
        var original = Fixtures.Bytes(fixture);
        File.WriteAllBytes(ProgressPath, original);
        var progress = SaveFiles.ReadProgress(ProgressPath);
        Assert.Equal([true], progress.UnlockedStages);
        Assert.Equal([true], progress.PassedStages);
        // Single also rules out a second message, such as one for the copy and another for the
        // fallback.
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        return (original, warning);
    }

    [Fact]
    public void Saved_progress_is_the_reference_bytes()
    {
        SaveFiles.WriteProgress(ProgressPath, new GameProgressData([true, true, true, false, false], [true, true, false, false, false]));
        // Comparing bytes and not just values pins the file format itself: a change made alike in
        // the encoder and the decoder would pass a round trip but fail here.
        Assert.Equal(Fixtures.Bytes("progress-5.asmcs.bin"), File.ReadAllBytes(ProgressPath));
    }

    /// <summary>
    /// These streams decode, but the record breaks a rule, such as arrays of different lengths. The
    /// read therefore copies the file to .bak and leaves it in place, where undecodable bytes are
    /// moved to .corrupt.
    /// </summary>
    [Theory]
    [InlineData("progress-mismatch.asmcs.bin")]
    [InlineData("progress-nullpassed.game.bin")]
    public void An_invalid_record_gives_the_default_and_is_copied_as_bak_with_one_warning(string fixture)
    {
        var (original, warning) = ReadBrokenProgress(fixture);
        Assert.Contains($"a copy was kept as {ProgressPath}.bak", warning.Text);
        // The game's next save replaces the record; the copy keeps what it held.
        Assert.Equal(original, File.ReadAllBytes(ProgressPath));
        Assert.Equal(original, File.ReadAllBytes(ProgressPath + ".bak"));
        Assert.False(File.Exists(ProgressPath + SaveFiles.CorruptSuffix));
    }

    /// <summary>Well-formed streams whose root is some other object than the file's record.</summary>
    static readonly string[] OtherKinds = ["wrong-type.asmcs.bin", "wrong-root-boolarray.bin", "wrong-root-string.bin", "wrong-root-int.bin", "queue-2.asmcs.bin", "malformed/queue-2.asmcs.nullflood.bin"];

    public static TheoryData<string> OtherKind() => new(OtherKinds);

    /// <summary>
    /// Takes the malformed fixtures and drops those with another expected outcome: the one with
    /// trailing bytes, which loads normally, and any listed in OtherKinds, which decode to a
    /// different object. A new malformed fixture joins these theories by itself.
    /// </summary>
    public static TheoryData<string> Undecodable()
    {
        var data = new TheoryData<string>();
        foreach (var name in Fixtures.MalformedNames().Where(n => n != "progress-5.asmcs.trailing.bin"))
            if (!OtherKinds.Contains(Path.Combine("malformed", name))) data.Add(Path.Combine("malformed", name));
        return data;
    }

    [Theory, MemberData(nameof(OtherKind))]
    public void A_file_holding_another_kind_of_object_is_not_used_and_left_where_it_is_silently(string fixture)
    {
        var original = Fixtures.Bytes(fixture);
        File.WriteAllBytes(ProgressPath, original);
        // The same bytes serve both readers, since none of these fixtures is a progress or a heart
        // record. Progress falls back to its default and hearts to null.
        File.WriteAllBytes(HeartPath, original);

        Assert.Equal([true], SaveFiles.ReadProgress(ProgressPath).UnlockedStages);
        Assert.Null(SaveFiles.ReadHearts(HeartPath));

        Assert.Empty(log.Lines);
        Assert.Equal(original, File.ReadAllBytes(ProgressPath));
        Assert.Equal(original, File.ReadAllBytes(HeartPath));
        Assert.False(File.Exists(ProgressPath + SaveFiles.CorruptSuffix));
        Assert.False(File.Exists(HeartPath + SaveFiles.CorruptSuffix));
    }

    [Theory, MemberData(nameof(Undecodable))]
    public void An_undecodable_progress_file_is_kept_as_corrupt_with_one_warning(string fixture)
    {
        var (original, warning) = ReadBrokenProgress(fixture);
        Assert.Contains(ProgressPath, warning.Text);
        // The file was moved, not copied, so its place is free for the next save.
        Assert.False(File.Exists(ProgressPath));
        Assert.Equal(original, File.ReadAllBytes(ProgressPath + SaveFiles.CorruptSuffix));

        // The next save writes a fresh file and leaves the evidence alone.
        Assert.True(SaveFiles.WriteProgress(ProgressPath, GameProgressData.CreateDefault()));
        Assert.Equal(original, File.ReadAllBytes(ProgressPath + SaveFiles.CorruptSuffix));
    }

    [Fact]
    public void Trailing_bytes_after_the_message_end_are_accepted()
    {
        File.Copy(Fixtures.PathOf("malformed/progress-5.asmcs.trailing.bin"), ProgressPath);
        // The five flags prove that the record was read, since the fallback would give a single
        // true.
        Assert.Equal([true, true, true, false, false], SaveFiles.ReadProgress(ProgressPath).UnlockedStages);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Unlike missing progress, a missing heart file is logged as an error and has no default; the
    /// caller gets null and must choose a count itself.
    /// </summary>
    [Fact]
    public void No_heart_file_logs_save_file_not_found_as_an_error_and_gives_nothing()
    {
        Assert.Null(SaveFiles.ReadHearts(HeartPath));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal("Save file not found in " + HeartPath, line.Text);
    }

    /// <summary>
    /// The file layer keeps the number as given, so -2 comes back as -2. Bringing it into range is
    /// left to the hearts component.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    [InlineData(-2)]
    public void Hearts_round_trip_without_a_message(int health)
    {
        Assert.True(SaveFiles.WriteHearts(HeartPath, health));
        Assert.Equal(health, SaveFiles.ReadHearts(HeartPath)!.health);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The fixtures are shared with the progress theory because decoding fails before the kind of
    /// record matters. The result is null here instead of a default.
    /// </summary>
    [Theory, MemberData(nameof(Undecodable))]
    public void An_undecodable_heart_file_gives_nothing_and_is_kept_as_corrupt(string fixture)
    {
        File.WriteAllBytes(HeartPath, Fixtures.Bytes(fixture));
        Assert.Null(SaveFiles.ReadHearts(HeartPath));
        Assert.Contains(HeartPath, Assert.Single(log.Lines).Text);
        Assert.True(File.Exists(HeartPath + SaveFiles.CorruptSuffix));
    }

    [Fact]
    public void A_progress_file_in_the_heart_place_is_not_a_heart_record()
    {
        // This is a valid stream of the wrong kind, so it is neither logged nor moved, and the
        // heart file stays where it was.
        File.Copy(Fixtures.PathOf("progress-5.game.bin"), HeartPath);
        Assert.Null(SaveFiles.ReadHearts(HeartPath));
        Assert.Empty(log.Lines);
        Assert.True(File.Exists(HeartPath));
    }

    [Fact]
    public void A_writer_that_fails_half_way_leaves_the_old_file_readable()
    {
        SaveFiles.WriteProgress(ProgressPath, new GameProgressData([true, true], [true, false]));
        var newBytes = SaveFormat.EncodeProgress(new GameProgressData([true, true, true], [true, true, false])).ToArray();

        bool written = AtomicFile.Write(ProgressPath, stream =>
        {
            // Half the record is written and flushed before the failure. If the writer worked on
            // the real file, the old record would now be damaged; on a temporary file the loss
            // stays beside it.
            stream.Write(newBytes, 0, newBytes.Length / 2);
            stream.Flush();
            throw new IOException("No space left on device");
        }, durable: true);

        // An IOException is turned into a false result and one log line that carries its message;
        // the partial temporary file is removed.
        Assert.False(written);
        Assert.Equal([true, true], SaveFiles.ReadProgress(ProgressPath).UnlockedStages);
        Assert.False(File.Exists(ProgressPath + AtomicFile.TempSuffix));
        var line = Assert.Single(log.Lines);
        Assert.Equal($"Could not save {ProgressPath}: No space left on device", line.Text);
    }

    [Fact]
    public void A_writer_bug_is_passed_on_and_the_old_file_stays()
    {
        SaveFiles.WriteHearts(HeartPath, 3);
        // Only I/O trouble may become a false result. An InvalidOperationException from the
        // callback reaches the caller, but the temporary file is still cleaned up and the stored 3
        // remains.
        Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(HeartPath, _ => throw new InvalidOperationException("bug"), durable: false));
        Assert.Equal(3, SaveFiles.ReadHearts(HeartPath)!.health);
        Assert.False(File.Exists(HeartPath + AtomicFile.TempSuffix));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_does_not_matter()
    {
        SaveFiles.WriteHearts(HeartPath, 1);
        // A crash between writing the temporary file and renaming it: half a record beside the real one.
        File.WriteAllBytes(HeartPath + AtomicFile.TempSuffix, Fixtures.Bytes("player-2.asmcs.bin")[..60]);

        // Reading looks at the real name, so the half record beside it is ignored. The next write
        // must cope with the leftover name being taken, and its rename then removes it.
        Assert.Equal(1, SaveFiles.ReadHearts(HeartPath)!.health);
        Assert.True(SaveFiles.WriteHearts(HeartPath, 2));
        Assert.Equal(2, SaveFiles.ReadHearts(HeartPath)!.health);
        Assert.False(File.Exists(HeartPath + AtomicFile.TempSuffix));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_failing_write_is_logged_once_until_it_works_again()
    {
        // The parent folder does not exist and the write does not create it, which gives a failure
        // that can be repeated and later cured.
        string missing = folder.File(Path.Combine("no-such-folder", "savedataHearts.txt"));
        // Hearts can be saved from the frame loop, so a lasting failure must not fill the log:
        // five failed writes give one line.
        for (int frame = 0; frame < 5; frame++) Assert.False(SaveFiles.WriteHearts(missing, 3));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("Could not save " + missing + ": ", line.Text);

        Directory.CreateDirectory(Path.GetDirectoryName(missing)!);
        Assert.True(SaveFiles.WriteHearts(missing, 3));
        // The successful write in between re-arms the message. Removing the folder makes the next
        // write fail again, which brings the total to two lines.
        Directory.Delete(Path.GetDirectoryName(missing)!, recursive: true);
        Assert.False(SaveFiles.WriteHearts(missing, 3));
        Assert.Equal(2, log.Lines.Count);
    }
}
