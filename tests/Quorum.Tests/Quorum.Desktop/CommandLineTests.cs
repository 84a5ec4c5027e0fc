/*
 * Runs the command line through QuorumCli.Run and judges it by what comes back: exit code,
 * standard output and standard error. Two tables drive the broad checks: BadCommandLines pairs a
 * command and its arguments with a piece of the expected error, and EveryCommand pairs a command
 * with names its help must show. The remaining tests do real work, writing save files or snapshots
 * of headless runs into a temp folder and comparing bytes or counting characters in the JSON.
 * ContentRoot.Directory is static and outlives a run, so the test that plays a copied content
 * folder puts it back.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quorum.Tests.Storage;
using static Quorum.Tests.Support.QuorumCli;

namespace Quorum.Tests.Cli;

/// <summary>
/// The one command line over the game run and every tool: help at every level, the version,
/// <c>--name=value</c> beside <c>--name value</c>, and one line with exit code 2 for every bad argument.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cases that use the same file
    /// name, such as party.json, do not meet in one folder.
    /// </summary>
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A row holds the command as typed, the arguments after it, and a fragment of the message. A
    /// fragment is enough where the rest may change: "the game has stages 0 to " stops before the
    /// number, so adding a stage does not break the row. The command must be the deepest one that
    /// reports the error, because the test also expects its name at both ends of the line.
    /// </summary>
    public static TheoryData<string, string[], string> BadCommandLines => new()
    {
        // The game run.
        { "quorum", ["--headless"], "--headless needs --frames N" },
        { "quorum", ["--headless", "--frames", "x"], "--frames needs a whole number, 1 or more, not 'x'" },
        { "quorum", ["--headless", "--frames", "0"], "--frames needs a whole number, 1 or more, not '0'" },
        { "quorum", ["--headless", "--frames=-3"], "--frames needs a whole number, 1 or more, not '-3'" },
        { "quorum", ["--headless", "--frames", "3", "--frames", "4"], "'--frames' expects a single argument" },
        { "quorum", ["--headless", "--frames", "5", "--frame-time", "0"], "--frame-time needs seconds per frame, above 0 and at most 1" },
        { "quorum", ["--headless", "--frames", "5", "--frame-time=-0.02"], "--frame-time needs seconds per frame" },
        { "quorum", ["--headless", "--frames", "5", "--frame-time", "NaN"], "--frame-time needs seconds per frame" },
        { "quorum", ["--headless", "--frames", "5", "--frame-time", "1.5"], "--frame-time needs seconds per frame" },
        { "quorum", ["--headless", "--frames", "5", "--party", "0"], "--party needs a whole number from 1 to 9, not '0'" },
        { "quorum", ["--headless", "--frames", "5", "--party", "10"], "--party needs a whole number from 1 to 9, not '10'" },
        { "quorum", ["--headless", "--frames", "5", "--stage", "-1"], "--stage needs a whole number, 0 or more, not '-1'" },
        { "quorum", ["--headless", "--frames", "5", "--stage", "1", "--scene", "a.json"], "give --stage or --scene, not both" },
        { "quorum", ["--headless", "--frames", "5", "--content", "."], "--content goes with --headless --stage" },
        { "quorum", ["--headless", "--frames", "5", "--stage", "1", "--content", "/nonexistent/quorum-content"], "--content /nonexistent/quorum-content: not a content folder (it has no scenes/game.json)" },
        { "quorum", ["--headless", "--frames", "5", "--party", "2", "--scene", "a.json"], "--party sizes the game's stages; leave out --scene" },
        { "quorum", ["--headless", "--frames", "5", "--bogus"], "Unrecognized command or argument '--bogus'" },
        { "quorum", ["--headless", "--frames", "5", "--snapshot"], "Required argument missing for option: '--snapshot'" },
        { "quorum", ["--headless", "--frames", "5", "--snapshot", "--trace", "t.jsonl"], "--snapshot needs a value, not '--trace'" },
        { "quorum", ["--headless", "--frames", "5", "--snapshot="], "Required argument missing for option: '--snapshot'" },
        { "quorum", ["--headless", "--frames", "5", "--input", " "], "--input needs a value" },
        { "quorum", ["--headless", "--frames", "5", "--screenshot", "a.png"], "--screenshot needs the window; leave out --headless" },
        { "quorum", ["--trace", "t.jsonl"], "--trace needs --headless" },
        { "quorum", ["--snapshot", "s.json"], "--snapshot and --screenshot need --frames N" },
        { "quorum", ["--headless", "--frames", "5", "--push-broker", "nowhere"], "--push-broker needs HOST:PORT (for example 127.0.0.1:1883), not 'nowhere'" },
        { "quorum", ["--version", "--frames", "3"], "--version option cannot be combined with other arguments" },
        { "quorum", ["bogus"], "Unrecognized command or argument 'bogus'" },
        // save
        { "quorum save", [], "Required command was not provided" },
        { "quorum save", ["load", "a"], "Unrecognized command or argument 'load'" },
        { "quorum save dump", [], "Required argument missing for command: 'dump'" },
        { "quorum save dump", ["a", "b"], "Unrecognized command or argument 'b'" },
        { "quorum save write-hearts", ["f", "two"], "N needs a whole number, not 'two'" },
        { "quorum save write-hearts", ["f", "2", "--library"], "Required argument missing for option: '--library'" },
        { "quorum save write-hearts", ["f", "2", "--library", ""], "--library needs a value" },
        { "quorum save write-progress", ["f", "--unlocked", "1,0"], "Option '--passed' is required" },
        { "quorum save write-progress", ["f", "--unlocked", "1,x", "--passed", "1,0"], "--unlocked needs flags such as 1,1,0, not '1,x'" },
        { "quorum save write-progress", ["f", "--unlocked", "1", "--unlocked", "1", "--passed", "1"], "'--unlocked' expects a single argument" },
        // stages
        { "quorum stages", [], "Required command was not provided" },
        { "quorum stages verify", ["--stage", "x"], "--stage needs a whole number, 0 or more, not 'x'" },
        { "quorum stages verify", ["--stage", "99"], "--stage 99: the game has stages 0 to " },
        { "quorum stages verify", ["--content", "/nonexistent/quorum-content"], "--content /nonexistent/quorum-content: not a content folder (it has no scenes/game.json)" },
        { "quorum stages probe", ["--stage", "99"], "--stage 99: the game has stages 0 to " },
        { "quorum stages probe", ["--budget", "0"], "--budget needs a whole number" },
        { "quorum stages probe", ["--budget", "5", "--frames", "5000"], "give --budget or --frames, not both" },
        { "quorum stages probe", ["--worker"], "--worker needs --stage" },
        { "quorum stages list", ["--csv"], "Unrecognized command or argument '--csv'" },
        { "quorum stages schema", ["extra"], "Unrecognized command or argument 'extra'" },
        // stage
        { "quorum stage", ["make-box"], "Unrecognized command or argument 'make-box'" },
        { "quorum stage generate-box", ["--width", "6"], "--width needs a whole number from 1 to 5, not '6'" },
        { "quorum stage generate-box", ["--count", "-1"], "--count needs a whole number from 0 to 99, not '-1'" },
        { "quorum stage build-platform", ["--speed", "x", "--count", "2"], "--speed needs a number (for example 0.5), not 'x'" },
        // push
        { "quorum push", [], "Required command was not provided" },
        { "quorum push send", ["--id", "m1"], "Option '--topic' is required" },
        { "quorum push send", ["--broker", "nowhere", "--topic", "all-en", "--id", "m1"], "--broker needs HOST:PORT" },
        { "quorum push send", ["--broker", "127.0.0.1:1", "--topic", "all-en", "--id", "m1", "--data", "novalue"], "--data needs key=value, not \"novalue\"" },
        // sounds
        { "quorum sounds", [], "Required command was not provided" },
        { "quorum sounds write", [], "Required argument missing for command: 'write'" },
        { "quorum sounds write", ["a", "b"], "Unrecognized command or argument 'b'" },
    };

    [Theory, MemberData(nameof(BadCommandLines))]
    public void A_bad_argument_is_one_line_naming_the_command_and_exit_2(string command, string[] rest, string expected)
    {
        // The leading "quorum" is the program itself and is dropped: "quorum save dump" with a and
        // b runs as save, dump, a, b, while plain "quorum" leaves only the row's own arguments.
        var args = command.Split(' ').Skip(1).Concat(rest).ToArray();
        var (code, output, err) = Run(args);
        Assert.Equal("", output);
        // Only the closing newline is trimmed, so a second line of any kind fails here. Empty
        // error output still counts as one empty line and fails at the prefix check that follows.
        var line = Assert.Single(err.TrimEnd('\n').Split('\n'));
        Assert.StartsWith(command + ": ", line);
        Assert.Contains(expected, line);
        // With the prefix this fixes the shape of the line, for example "quorum save: ... (see
        // quorum save --help)", so the hint leads to the help of the command that failed.
        Assert.EndsWith($"(see {command} --help)", line);
        Assert.Equal(2, code);
    }

    /// <summary>
    /// Options, subcommands and positional arguments share one list, the last written as help shows
    /// them, such as &lt;FILE&gt;. The test looks for these names and does not object to others, so
    /// a new option is checked only once it is added here.
    /// </summary>
    public static TheoryData<string, string[]> EveryCommand => new()
    {
        { "quorum", ["--headless", "--frames", "--stage", "--scene", "--party", "--input", "--snapshot", "--trace", "--screenshot",
                     "--data-dir", "--frame-time", "--realtime", "--collector", "--push-broker", "--verbose", "--content", "--version",
                     "save", "stages", "stage", "push", "sounds"] },
        { "quorum save", ["dump", "write-progress", "write-hearts"] },
        { "quorum save write-progress", ["<FILE>", "--unlocked", "--passed", "--library"] },
        { "quorum save write-hearts", ["<FILE>", "<N>", "--library"] },
        { "quorum stages", ["verify", "check", "schema", "list", "probe"] },
        { "quorum stages verify", ["--stage", "--verbose", "--content"] },
        { "quorum stages list", ["--markdown", "--content"] },
        { "quorum stages check", ["<FILE>", "--content"] },
        { "quorum stages probe", ["--stage", "--budget", "--frames", "--seed", "--out", "--workers", "--content"] },
        { "quorum stage", ["generate-box", "build-platform"] },
        { "quorum stage generate-box", ["--count", "--width", "--height", "--name"] },
        { "quorum stage build-platform", ["--facing", "--length", "--height", "--name", "--sticky", "--count", "--travel", "--speed", "--stays-at-end", "--pack", "--tile", "--out"] },
        { "quorum push", ["send"] },
        { "quorum push send", ["--broker", "--topic", "--id", "--title", "--body", "--click", "--data"] },
        { "quorum sounds write", ["<DIR>"] },
    };

    [Theory, MemberData(nameof(EveryCommand))]
    public void Help_lists_every_option_and_command(string command, string[] listed)
    {
        foreach (var help in new[] { "--help", "-h" })
        {
            var (code, output, err) = Run([.. command.Split(' ').Skip(1), help]);
            // Help is a success: exit code 0 and nothing on standard error, so the text can be
            // piped.
            Assert.Equal((0, ""), (code, err));
            // The space after the command matters: without it "quorum stage" would also be
            // satisfied by the usage of "quorum stages". Line endings are made \n first, because
            // this text and the pattern below both rely on them.
            Assert.Contains($"Usage:\n  {command} ", output.ReplaceLineEndings("\n"));
            // The name must stand at the start of an entry: two spaces, then any short forms such
            // as "-o, ", then the name followed by a space or the line's end. A mention inside
            // another entry's description does not count, nor does --stages for --stage.
            foreach (var name in listed)
                Assert.Matches(new Regex($@"\n  (-\S+, )*{Regex.Escape(name)}( |\n)"), output.ReplaceLineEndings("\n"));
        }
    }

    [Fact]
    public void The_version_is_the_builds_own()
    {
        var (code, output, err) = Run("--version");
        // Read from the built assembly rather than written here, so a version change needs no edit
        // to the test.
        var built = typeof(Quorum.Desktop.CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Equal((0, "", built), (code, err, output.Trim()));
    }

    [Fact]
    public void Name_equals_value_is_the_same_as_name_then_value()
    {
        // Runs the arguments with a snapshot file and data folder of their own and returns the
        // snapshot's text. The tag keeps the two runs apart, so the second cannot start from data
        // the first has saved.
        string Snapshot(string tag, params string[] args)
        {
            var file = folder.File($"snap-{tag}.json");
            var (code, _, err) = Run([.. args, "--snapshot", file, "--data-dir", folder.File("data-" + tag)]);
            Assert.True(code == 0, err);
            // The data folders differ by tag (data-spaced, data-joined), so any mention of one in
            // the snapshot is replaced by the same word before the texts are compared.
            return File.ReadAllText(file).Replace(folder.File("data-" + tag), "DATA");
        }
        // The same run spelled both ways. A frame time of 1 is the largest value accepted, as the
        // 1.5 row in BadCommandLines shows from the other side.
        Assert.Equal(
            Snapshot("spaced", "--headless", "--frames", "1", "--scene", "scenes/sandbox", "--frame-time", "1"),
            Snapshot("joined", "--headless", "--frames=1", "--scene=scenes/sandbox", "--frame-time=1"));

        // The same comparison for a subcommand, where the option follows two positional arguments:
        // the file and the number of hearts.
        Assert.Equal(0, Run("save", "write-hearts", folder.File("a.txt"), "2", "--library", Nrbf.EncoderFixtureTests.Game).Code);
        Assert.Equal(0, Run("save", "write-hearts", folder.File("b.txt"), "2", "--library=" + Nrbf.EncoderFixtureTests.Game).Code);
        // Checking one file against the reference bytes as well as against the other file catches
        // the case where both spellings are wrong in the same way.
        Assert.Equal(Nrbf.Fixtures.Bytes("player-2.game.bin"), File.ReadAllBytes(folder.File("b.txt")));
        Assert.Equal(File.ReadAllBytes(folder.File("a.txt")), File.ReadAllBytes(folder.File("b.txt")));
    }

    /// <summary>
    /// The rows cover no option, where the stage's own party of 2 stands, and both ends of the
    /// allowed range, 1 and 9. Values just outside it, 0 and 10, are in BadCommandLines.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 2)] // stage E1's own party
    [InlineData(new[] { "--party", "1" }, 1)]
    [InlineData(new[] { "--party=9" }, 9)]
    public void Party_gives_the_started_stage_that_many_characters(string[] party, int expected)
    {
        var file = folder.File("party.json");
        // The row's arguments are spread into the middle of the list; an empty array adds nothing,
        // which leaves --party out altogether.
        var (code, _, err) = Run(["--headless", "--frames", "3", "--stage", "1", .. party, "--snapshot", file]);
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        // Counts active objects named exactly "Player" and a number: "Player 2" counts, while
        // "Player 2 Shadow" or an inactive "Player 3" does not. An entry without a name or active
        // property makes GetProperty throw.
        var players = doc.RootElement.GetProperty("objects").EnumerateArray()
            .Count(o => Regex.IsMatch(o.GetProperty("name").GetString()!, @"^Player \d+$") && o.GetProperty("active").GetBoolean());
        Assert.Equal(expected, players);
    }

    [Fact]
    public void A_headless_stage_run_plays_the_content_folder_it_is_given_and_names_it_first()
    {
        // A copy whose first stage has one character: the snapshot shows the copy was played, not the build's stage.
        var content = Quorum.Tests.StageTools.DesignerRig.CopyContent(folder.File("content"), "stages/hub", "stages/stage-e1");
        var stage = Path.Combine(content, "stages", "stage-e1.json");
        // The text is matched to the letter, spacing included. If the stage file is written
        // differently nothing is replaced, the party stays as it was, and the count at the end
        // shows it.
        File.WriteAllText(stage, File.ReadAllText(stage).Replace("\"numPlayers\": 2", "\"numPlayers\": 1"));
        var file = folder.File("content-run.json");
        // The run with --content can change this process-wide folder. The old value is put back
        // before the first assertion, so a failed check does not leave later tests reading from
        // the copy.
        var before = Quorum.Engine.ContentRoot.Directory;
        var (code, _, err) = Run(["--headless", "--frames", "3", "--stage", "1", "--content", content, "--snapshot", file]);
        Quorum.Engine.ContentRoot.Directory = before;
        Assert.True(code == 0, err);
        // Unlike the other successful runs here, this one is expected to write to standard error,
        // and the folder must be the first thing there. The exit code is therefore what shows
        // success.
        Assert.StartsWith($"quorum: reading content from {content}", err);
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        // The build's own stage would give 2 characters, so a count of 1 can only come from the
        // edited copy.
        Assert.Equal(1, doc.RootElement.GetProperty("objects").EnumerateArray()
            .Count(o => Regex.IsMatch(o.GetProperty("name").GetString()!, @"^Player \d+$") && o.GetProperty("active").GetBoolean()));
    }
}
