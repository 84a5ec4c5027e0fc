/*
 * Keeps the shipped platform templates in step with the command that builds them. One test reads
 * the build line stored in each file, runs it again through the command line and compares the
 * results; others place the files in a room, load a stage that overrides a built length, and feed
 * the command bad input. Command tests go through Stage, which returns the exit code and both
 * output streams, while room tests judge by the entries in the shared Log.
 */
using System.Text.RegularExpressions;
using Quorum.Engine;

namespace Quorum.Tests.Mechanisms.Platforms;

/// <summary>The platform templates the builder writes, and the builder's command line.</summary>
public sealed class BuiltPlatformFileTests
{
    public static TheoryData<string> ShippedPlatforms() => new()
    {
        "floor-platform", "single-platform", "ceiling-platform", "left-wall-platform", "right-wall-platform",
        "counted-platform", "counted-platform-once",
    };

    static string FileOf(string name) => ContentRoot.PathOf("templates/platforms/" + name);

    /// <summary>The words after "quorum stage" in the file's "Built by" line, without --out.</summary>
    static string[] BuildArguments(string text)
    {
        // The dot stops at the line break, so the group holds the rest of that one line. With no
        // such line the group is empty and the method returns no words.
        var line = Regex.Match(text, "// Built by: quorum stage (.*)").Groups[1].Value;
        // Quoted text becomes one word without its quotes and other text splits at white space:
        // --name "Long Floor" gives the two words --name and Long Floor.
        var words = Regex.Matches(line, "\"([^\"]*)\"|(\\S+)").Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value).ToList();
        int at = words.IndexOf("--out");
        // Removes the option together with the value after it, because the caller compares what
        // the command prints. An --out with no value after it would make RemoveRange throw.
        if (at >= 0) words.RemoveRange(at, 2);
        return words.ToArray();
    }

    static (int Code, string Out, string Err) Stage(params string[] args)
    {
        return Support.QuorumCli.Run(["stage", .. args]);
    }

    [Theory]
    [MemberData(nameof(ShippedPlatforms))]
    public void A_shipped_platform_is_what_its_build_line_makes_now(string name)
    {
        var text = File.ReadAllText(FileOf(name));
        var (code, output, err) = Stage(BuildArguments(text));
        // The exit code is checked first so that a failed build shows its error text rather than a
        // long text difference.
        Assert.True(code == 0, err);
        Assert.Equal(Body(text), Body(output));
    }

    /// <summary>
    /// Leaves out the build line, since the command is run again without its --out. All other lines
    /// must match exactly, white space included.
    /// </summary>
    static string Body(string template) => string.Join('\n', template.Split('\n').Where(l => !l.Contains("// Built by:")));

    [Theory]
    [MemberData(nameof(ShippedPlatforms))]
    public void A_shipped_platform_loads_and_passes_its_check(string name)
    {
        using var rig = new RoomRig();
        var platform = RoomRig.Place("templates/platforms/" + name, new(0f, 3f));
        rig.Run(2);

        Assert.Empty(Log.Entries.Where(e => e.Level >= LogLevel.Warning && e.Text.Contains("Platform")).Select(e => e.Text));
        var generator = platform.GetComponent<PlatformGenerator>()!;
        // ActiveInHierarchy leaves out the spare tiles past the platform's length, and would count
        // none if the container itself were hidden.
        Assert.Equal(generator.PlatformLength, generator.Container!.Children.Count(t => t.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void Overriding_a_built_length_in_a_stage_file_is_reported_with_the_file_and_the_object()
    {
        using var rig = new RoomRig();
        // The unique name avoids clashes between runs and also serves the last assertion, which
        // looks for it in the error.
        var stage = Path.Combine(Path.GetTempPath(), $"quorum-stale-{Guid.NewGuid():N}.json");
        File.WriteAllText(stage, """
            [{ "name": "Stage", "children": [
              { "template": "templates/platforms/floor-platform", "name": "Long Floor",
                "overrides": { "": { "PlatformGenerator": { "platformLength": 6 } } } }
            ] }]
            """);
        try
        {
            var result = SceneFile.Load(stage);
            Assert.True(result.Succeeded);
            rig.Host.Scenes.LoadImmediately(result.Source);
            rig.Run(1);
        }
        finally { File.Delete(stage); }

        var error = Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("platformLength"));
        Assert.Contains("Stage/Long Floor: PlatformGenerator.platformLength: is 6 but 4 tiles are built", error.Text);
        Assert.Contains(Path.GetFileNameWithoutExtension(stage), error.Text);
    }

    /// <summary>
    /// All is a member of Direction and .NET enum parsing also accepts digits, so the rows for All
    /// and 2 check that successful parsing alone is not enough. Exit code 2 marks arguments that
    /// are refused.
    /// </summary>
    [Theory]
    [InlineData("--length 0", "--length needs a whole number from 1 to 10, not '0'")]
    [InlineData("--length 11", "--length needs a whole number from 1 to 10, not '11'")]
    [InlineData("--height 0", "the height must be above 0")]
    [InlineData("--height 1.5", "the height must be above 0 and at most 1")]
    [InlineData("--facing Sideways", "--facing needs Up, Down, Left or Right, not 'Sideways'")]
    [InlineData("--facing All", "--facing needs Up, Down, Left or Right, not 'All'")]
    [InlineData("--facing 2", "--facing needs Up, Down, Left or Right, not '2'")]
    [InlineData("--count 0", "--count needs a whole number, 1 or more, not '0'")]
    [InlineData("--count 2 --speed 0", "the speed must be above 0")]
    [InlineData("--travel 3", "--travel needs two numbers DX,DY (for example 0,3), not '3'")]
    [InlineData("--speed 2", "--travel, --speed and --stays-at-end are for counted platforms (give --count)")]
    [InlineData("--stays-at-end", "are for counted platforms")]
    [InlineData("--name=", "Required argument missing for option: '--name'")]
    [InlineData("--colour red", "Unrecognized command or argument '--colour'")]
    public void Bad_build_arguments_get_one_line_and_where_the_usage_is(string args, string message)
    {
        // Splitting at spaces means a row cannot hold a value containing a space; --name= stays a
        // single word with nothing after the sign.
        var (code, output, err) = Stage(new[] { "build-platform" }.Concat(args.Split(' ')).ToArray());
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Only trailing line breaks are trimmed, so a second line of errors or a usage dump would
        // make Single fail.
        var line = Assert.Single(err.TrimEnd('\n').Split('\n'));
        Assert.Contains(message, line);
        Assert.EndsWith("(see quorum stage build-platform --help)", line);
    }

    [Theory]
    [InlineData("--pack templates/platforms/no-such-pack", "cannot use the sprite pack 'templates/platforms/no-such-pack'")]
    [InlineData("--tile templates/platforms/no-such-tile", "cannot use the tile template 'templates/platforms/no-such-tile'")]
    [InlineData("--pack input/keycodes", "cannot use the sprite pack 'input/keycodes'")]
    public void A_pack_or_tile_that_cannot_be_used_is_named(string args, string message)
    {
        // These arguments are well formed but name something that cannot be used, hence exit code
        // 1 instead of 2.
        var (code, output, err) = Stage(new[] { "build-platform" }.Concat(args.Split(' ')).ToArray());
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains(message, err);
    }
}
