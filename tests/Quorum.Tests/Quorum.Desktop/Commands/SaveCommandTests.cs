/*
 * Runs the save command on fixture files and in a temporary folder, covering both directions.
 * Dumps are parsed back from the printed JSON and checked value by value, while written files are
 * compared byte for byte with reference fixtures. Failures are told apart by exit code: 2 for
 * input that cannot be read, decoded or parsed as arguments, 1 for a write that fails. The error
 * text is checked too, since its start names the command or the file at fault.
 */
using System.Text.Json;
using Quorum.Tests.Nrbf;

namespace Quorum.Tests.Storage;

/// <summary><c>quorum save ...</c>: JSON of every kind of file, the written bytes, and the exit codes.</summary>
public class SaveCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own folder and
    /// no file is left over from another case.
    /// </summary>
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    static (int Code, string Out, string Err) Run(params string[] args) => Support.QuorumCli.Run(["save", .. args]);

    /// <summary>
    /// Dumps a fixture that must decode: exit code 0, nothing on the error stream and indented
    /// output, before the JSON is handed to the caller.
    /// </summary>
    static JsonElement DumpJson(string fixture)
    {
        var (code, output, error) = Run("dump", Fixtures.PathOf(fixture));
        Assert.True(code == 0, error);
        Assert.Equal("", error);
        Assert.Contains("\n  \"$class\"", output); // indented
        return JsonDocument.Parse(output).RootElement;
    }

    [Fact]
    public void Save_dump_prints_a_progress_file_as_indented_json()
    {
        var json = DumpJson("progress-5.game.bin");
        Assert.Equal("GameProgressData", json.GetProperty("$class").GetString());
        Assert.Equal("Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", json.GetProperty("$library").GetString());
        Assert.Equal([true, true, true, false, false], json.GetProperty("UnlockedStages").EnumerateArray().Select(e => e.GetBoolean()));
        Assert.Equal([true, true, false, false, false], json.GetProperty("PassedStages").EnumerateArray().Select(e => e.GetBoolean()));
        // An array that is null in the file stays a JSON null; it is neither left out nor turned
        // into an empty list.
        Assert.Equal(JsonValueKind.Null, DumpJson("progress-nullpassed.asmcs.bin").GetProperty("PassedStages").ValueKind);
    }

    [Fact]
    public void Save_dump_prints_a_heart_file_with_its_health()
    {
        var json = DumpJson("player-minus2.asmcs.bin");
        Assert.Equal("PlayerData", json.GetProperty("$class").GetString());
        Assert.Equal(-2, json.GetProperty("health").GetInt32());
    }

    [Fact]
    public void Save_dump_prints_a_queue_file_in_queue_order()
    {
        var json = DumpJson("queue-wrap.asmcs.bin");
        Assert.StartsWith("System.Collections.Generic.Queue`1[[Brivnet.CSMessage, Assembly-CSharp", json.GetProperty("$class").GetString());
        Assert.Equal(3, json.GetProperty("count").GetInt32());
        Assert.Equal(4, json.GetProperty("capacity").GetInt32());
        var items = json.GetProperty("items").EnumerateArray().ToArray();
        // The comparison is exact, so the three queued items come out oldest first and the fourth,
        // unused slot of the capacity does not appear as an item.
        Assert.Equal(["w3", "w4", "w5"], items.Select(i => i.GetProperty("sessionId").GetString()));
        Assert.All(items, i => Assert.Equal("Brivnet.CSUpdateAdLog", i.GetProperty("$class").GetString()));

        var two = DumpJson("queue-2.asmcs.bin").GetProperty("items");
        // This value is far above the 32-bit limit of 2147483647, so it has to be read as a 64-bit
        // number.
        Assert.Equal(1700000000123, two[0].GetProperty("clientTime").GetInt64());
        Assert.Equal(JsonValueKind.Null, two[0].GetProperty("adId").ValueKind);
        Assert.Equal("sess-0001", two[1].GetProperty("sessionId").GetString());
        Assert.Equal(0, DumpJson("queue-empty.game.bin").GetProperty("count").GetInt32());
    }

    [Fact]
    public void Save_dump_prints_a_root_that_is_not_a_class_as_its_value()
    {
        var (code, output, _) = Run("dump", Fixtures.PathOf("wrong-root-string.bin"));
        Assert.Equal(0, code);
        Assert.Equal("\"hello\"", output.Trim());
    }

    /// <summary>
    /// The cases come from the table that MalformedInputTests owns, so a row added there is also
    /// run through the command here.
    /// </summary>
    [Theory, MemberData(nameof(MalformedInputTests.Table), MemberType = typeof(MalformedInputTests))]
    public void A_file_that_cannot_be_decoded_exits_2_with_one_line(string file, Quorum.Platform.Nrbf.NrbfReadStatus status, string? reason)
    {
        // The shared table carries a reason that this test does not compare; the discard marks the
        // parameter as used, since a theory must accept each column of its rows.
        _ = reason;
        string path = Path.Combine(Fixtures.MalformedDirectory, file);
        var (code, output, error) = Run("dump", path);
        if (status == Quorum.Platform.Nrbf.NrbfReadStatus.Ok)
        {
            // A file the reader takes after all (bytes past its end record) dumps like any other.
            Assert.Equal((0, ""), (code, error));
            Assert.StartsWith("{", output.Trim());
            return;
        }
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith($"save: cannot decode {path}: {status}: ", error);
        // The final line end is trimmed first, so a single element after the split means the
        // message is one line, with no stack trace behind it.
        Assert.Single(error.TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void A_missing_file_exits_2_saying_so()
    {
        var (code, _, error) = Run("dump", folder.File("nothing.sav"));
        Assert.Equal(2, code);
        Assert.Equal($"save: cannot read {folder.File("nothing.sav")}: no such file", error.Trim());
    }

    [Fact]
    public void Write_progress_and_write_hearts_write_the_reference_bytes()
    {
        string progress = folder.File("SaveData.sav");
        Assert.Equal(0, Run("write-progress", progress, "--unlocked", "1,1,1,0,0", "--passed", "1,1,0,0,0").Code);
        // Without --library the output matches the asmcs fixture; the next call names the other
        // library and must match a game fixture.
        Assert.Equal(Fixtures.Bytes("progress-5.asmcs.bin"), File.ReadAllBytes(progress));

        // This call differs from the first on purpose: the options come in the other order, flags
        // are written as true and false as well as 1 and 0, and the lists have different lengths
        // (5 unlocked, 4 passed). It also writes over the first file, so the byte comparison would
        // catch any old content left behind.
        Assert.Equal(0, Run("write-progress", progress, "--passed", "true,false,false,false", "--unlocked", "1,1,0,0,0",
            "--library", EncoderFixtureTests.Game).Code);
        Assert.Equal(Fixtures.Bytes("progress-mismatch.game.bin"), File.ReadAllBytes(progress));

        string hearts = folder.File("savedataHearts.txt");
        Assert.Equal(0, Run("write-hearts", hearts, "2").Code);
        Assert.Equal(Fixtures.Bytes("player-2.asmcs.bin"), File.ReadAllBytes(hearts));
        // A negative count starts with a dash, yet must be taken as the value and not as an
        // option.
        Assert.Equal(0, Run("write-hearts", hearts, "-2", "--library", EncoderFixtureTests.Game).Code);
        Assert.Equal(Fixtures.Bytes("player-minus2.game.bin"), File.ReadAllBytes(hearts));
    }

    [Fact]
    public void Write_progress_writes_empty_arrays()
    {
        string progress = folder.File("SaveData.sav");
        // A list without entries is accepted, but the option itself must be there: leaving out
        // --passed is refused with 2, as a case of Bad_arguments_exit_2_and_write_nothing shows.
        Assert.Equal(0, Run("write-progress", progress, "--unlocked", "", "--passed", "").Code);
        Assert.Equal(Fixtures.Bytes("progress-empty.asmcs.bin"), File.ReadAllBytes(progress));
    }

    [Fact]
    public void A_write_that_fails_exits_1()
    {
        // The parent folder "missing" is never made, so the arguments are good and the write
        // itself fails; that is why the code is 1 and not 2.
        string path = folder.File(Path.Combine("missing", "SaveData.sav"));
        var (code, _, error) = Run("write-hearts", path, "1");
        Assert.Equal(1, code);
        Assert.StartsWith($"save: cannot write {path}: ", error);
    }

    /// <summary>
    /// Each case has one fault: a count that is no number, an unknown option, a missing --passed, a
    /// flag that is neither true nor false, and an extra option.
    /// </summary>
    [Theory]
    [InlineData("write-hearts", "f", "two")]
    [InlineData("write-hearts", "f", "2", "--lib", "x")]
    [InlineData("write-progress", "f", "--unlocked", "1,0")]
    [InlineData("write-progress", "f", "--unlocked", "1,x", "--passed", "1,0")]
    [InlineData("write-progress", "f", "--unlocked", "1", "--passed", "1", "--extra", "1")]
    public void Bad_arguments_exit_2_and_write_nothing(params string[] args)
    {
        // Attribute arguments must be constants, so "f" stands in the cases for a path that is
        // only known once the temporary folder exists.
        var (code, output, error) = Run(args.Select(a => a == "f" ? folder.File("f") : a).ToArray());
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith($"quorum save {args[0]}: ", error);
        // The arguments have to be checked before the file is opened, or a refused command would
        // leave an empty or partial file behind.
        Assert.False(File.Exists(folder.File("f")));
    }
}
