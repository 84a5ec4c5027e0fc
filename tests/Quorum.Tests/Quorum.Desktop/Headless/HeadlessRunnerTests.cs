/*
 * Drives headless runs by calling the command line in the test's own process, then checks the exit
 * code, the error text and the snapshot and trace files left behind. A test writes its input or
 * scene JSON into a temporary folder, hands the path over as an argument and parses what the run
 * wrote there. Bad input must end in exit code 2 with a message that locates the mistake, while a
 * good run must return 0 before its output is read. The folder is the state the helpers share, and
 * it is removed after each test case.
 */
using System.Text.Json;
using Quorum.Desktop;

namespace Quorum.Tests.Headless;

public sealed class HeadlessRunnerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so fixed names such as input.json cannot
    /// collide between rows of a theory or between tests.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("quorum-runner-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string PathOf(string name) => Path.Combine(dir, name);

    (int Code, string Out, string Err) Quorum(params string[] args)
    {
        // Fresh writers per call keep the output of one run out of the next, which matters where a
        // test runs the command twice.
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandLine.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The rows break one rule each: frames count from 1, so 0 is refused; a key must be one of the
    /// listed names; a key event needs its "down"; a click needs a non-empty name. The last two
    /// fail before any event can be looked at, so their messages carry no event index.
    /// </summary>
    [Theory]
    [InlineData("{\"events\":[{\"frame\":0,\"key\":\"Jump\",\"down\":true}]}", "events[0]: needs \"frame\"")]
    [InlineData("{\"events\":[{\"frame\":3,\"key\":\"Jmup\",\"down\":true}]}", "events[0]: needs \"key\" (one of Left, Right, Jump, Swap, Pause, Skip)")]
    [InlineData("{\"events\":[{\"frame\":3,\"key\":\"Jump\"}]}", "events[0]: needs \"down\"")]
    [InlineData("{\"events\":[{\"frame\":3,\"click\":\"\"}]}", "\"click\" must name a UI object")]
    [InlineData("{\"events\":[{\"frame\":3,", "not valid JSON")]
    [InlineData("[]", "expected an object with an \"events\" array")]
    public void A_broken_input_file_exits_2_naming_the_file_and_the_event(string json, string expected)
    {
        File.WriteAllText(PathOf("input.json"), json);
        var (code, _, err) = Quorum("--headless", "--frames", "3", "--input", PathOf("input.json"));
        Assert.Equal(2, code);
        Assert.Contains(PathOf("input.json"), err);
        Assert.Contains(expected, err);
    }

    [Fact]
    public void A_missing_input_file_and_a_broken_scene_exit_2()
    {
        // nope.json is never written, so this run fails on opening the file rather than on its
        // content.
        Assert.Equal(2, Quorum("--headless", "--frames", "3", "--input", PathOf("nope.json")).Code);
        // The JSON itself is well-formed; the text "big" where a number belongs is what fails, and
        // the message must lead to it by file, object path, component and field.
        File.WriteAllText(PathOf("scene.json"), "[{\"name\":\"Game\",\"components\":[{\"type\":\"Camera\",\"OrthographicSize\":\"big\"}]}]");
        var (code, _, err) = Quorum("--headless", "--frames", "3", "--scene", PathOf("scene.json"));
        Assert.Equal(2, code);
        Assert.Contains("scene.json: Game: Camera.OrthographicSize:", err);
    }

    [Fact]
    public void The_same_arguments_give_byte_identical_snapshots_and_traces()
    {
        File.WriteAllText(PathOf("input.json"), """
            {"events":[{"frame":3,"key":"Jump","down":true},{"frame":4,"key":"Jump","down":false},
                       {"frame":6,"key":"Right","down":true},{"frame":30,"key":"Right","down":false},
                       {"frame":8,"click":"ButtonLeft"}]}
            """);
        // The tag changes only the names of the output files and the data directory, so the second
        // run neither overwrites the first one's results nor starts from data it saved.
        string[] Run(string tag)
        {
            var (code, _, err) = Quorum("--headless", "--frames", "60", "--scene", "scenes/sandbox", "--input", PathOf("input.json"),
                "--snapshot", PathOf($"snap-{tag}.json"), "--trace", PathOf($"trace-{tag}.jsonl"), "--data-dir", PathOf("data-" + tag));
            Assert.True(code == 0, err);
            return new[] { File.ReadAllText(PathOf($"snap-{tag}.json")), File.ReadAllText(PathOf($"trace-{tag}.jsonl")) };
        }
        var a = Run("a");
        var b = Run("b");
        Assert.Equal(a, b);

        // The game's own start, with the temporary data directory a headless run makes by itself.
        string Plain() { Assert.Equal(0, Quorum("--headless", "--frames", "20", "--snapshot", PathOf("plain.json")).Code); return File.ReadAllText(PathOf("plain.json")); }
        // Both calls write the same plain.json; this works because each one returns the text
        // before the next run replaces the file.
        Assert.Equal(Plain(), Plain());
        // The trace holds one line per frame, so 60 frames give 60 lines once the empty piece
        // after a final newline is dropped.
        Assert.Equal(60, a[1].Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void The_snapshot_shows_the_scene_the_sounds_and_what_the_input_did()
    {
        File.WriteAllText(PathOf("input.json"), """{"events":[{"frame":2,"key":"Right","down":true},{"frame":40,"key":"Right","down":false}]}""");
        var (code, _, err) = Quorum("--headless", "--frames", "60", "--scene", "scenes/sandbox", "--input", PathOf("input.json"), "--snapshot", PathOf("snap.json"));
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(PathOf("snap.json")));
        var root = doc.RootElement;
        Assert.Equal(60, root.GetProperty("frame").GetInt32());
        var objects = root.GetProperty("objects").EnumerateArray().ToList();
        // Single makes a missing path fail the test, and a path shared by two objects as well.
        JsonElement Object(string path) => objects.Single(o => o.GetProperty("path").GetString() == path);
        Assert.True(Object("Game/Stage/Floor").GetProperty("active").GetBoolean());
        // Walking right moves the controlled character (the first, spawned at x = -6) into the party's row.
        float x0 = Object("Game/Stage/Party/Player 0").GetProperty("position")[0].GetSingle();
        // From x = -6, passing -5 takes more than one unit of travel, so a small settling movement
        // would not satisfy the check.
        Assert.True(x0 > -5f, $"Player 0 at {x0}");
        var sounds = root.GetProperty("sounds").EnumerateArray().Select(s => (s.GetProperty("name").GetString(), s.GetProperty("op").GetString())).ToList();
        // Walk must both start and stop, which is why the script releases Right at frame 40,
        // leaving 20 frames of the 60 for the stop to be recorded.
        Assert.Contains(("BGM", "play"), sounds);
        Assert.Contains(("Walk", "play"), sounds);
        Assert.Contains(("Walk", "stop"), sounds);
        // Errors that mention Firebase are let through; any other error in the log fails the test.
        Assert.DoesNotContain(root.GetProperty("log").EnumerateArray(), l => l.GetProperty("level").GetString() == "error" && !l.GetProperty("text").GetString()!.Contains("Firebase"));
    }

    [Fact]
    public void A_click_reaches_the_named_on_screen_button_and_an_unknown_name_is_reported()
    {
        // Both clicks fall well inside the 10 frames. The unknown name must not end the run: the
        // exit code stays 0 and the name turns up as a warning in the snapshot's log.
        File.WriteAllText(PathOf("input.json"), """{"events":[{"frame":5,"click":"ButtonJump"},{"frame":6,"click":"NoSuchButton"}]}""");
        var (code, _, err) = Quorum("--headless", "--frames", "10", "--scene", "scenes/sandbox", "--input", PathOf("input.json"), "--snapshot", PathOf("snap.json"));
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(PathOf("snap.json")));
        var warnings = doc.RootElement.GetProperty("log").EnumerateArray()
            .Where(l => l.GetProperty("level").GetString() == "warning").Select(l => l.GetProperty("text").GetString()!).ToList();
        Assert.Contains(warnings, w => w.Contains("NoSuchButton"));
        Assert.DoesNotContain(warnings, w => w.Contains("ButtonJump"));
    }
}
