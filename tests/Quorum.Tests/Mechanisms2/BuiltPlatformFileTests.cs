/*
 * Runs StageCommand in process with string writers and checks both what the builder prints and how
 * the built templates behave. For the shipped platforms, the arguments are recovered from the
 * "Built by" line in each file, run again, and the output compared with the file. Other tests
 * place the templates in a RoomRig, where problems show up as log entries. The last two feed the
 * builder bad input and tell a wrong argument (exit code 2) from an unusable asset (exit code 1).
 */
using System.Text.RegularExpressions;
using Quorum.Desktop.Commands;
using Quorum.Engine;

namespace Quorum.Tests.Mechanisms2;

/// <summary>The platform templates the builder writes, and the builder's command line.</summary>
public sealed class BuiltPlatformFileTests
{
    public static TheoryData<string> ShippedPlatforms() => new()
    {
        "floor-platform", "single-platform", "ceiling-platform", "left-wall-platform", "right-wall-platform",
        "counted-platform", "counted-platform-once",
    };

    /// <summary>
    /// The name must have no extension and be relative to the mechanisms2 templates; the same path
    /// without ContentRoot is used to place the platform in a room.
    /// </summary>
    static string FileOf(string name) => ContentRoot.PathOf("templates/mechanisms2/" + name);

    /// <summary>The words after "quorum stage" in the file's "Built by" line, without --out.</summary>
    static string[] BuildArguments(string text)
    {
        // A file without the line gives an empty group, hence no words and a command run with no
        // arguments.
        var line = Regex.Match(text, "// Built by: quorum stage (.*)").Groups[1].Value;
        // A quoted part is one word without its quotes, anything else runs to the next space:
        // build-platform --name "Long Floor" gives build-platform, --name and Long Floor.
        var words = Regex.Matches(line, "\"([^\"]*)\"|(\\S+)").Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value).ToList();
        int at = words.IndexOf("--out");
        // Removes the option together with its value, so the template comes back on standard
        // output, where the test reads it. RemoveRange throws if --out is the last word.
        if (at >= 0) words.RemoveRange(at, 2);
        return words.ToArray();
    }

    static (int Code, string Out, string Err) Stage(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = StageCommand.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Theory]
    [MemberData(nameof(ShippedPlatforms))]
    public void A_shipped_platform_is_what_its_build_line_makes_now(string name)
    {
        var text = File.ReadAllText(FileOf(name));
        var (code, output, err) = Stage(BuildArguments(text));
        Assert.True(code == 0, err);
        Assert.Equal(Body(text), Body(output));
    }

    /// <summary>
    /// The build line is left out because the rerun had no --out and so need not print the same
    /// one. All other lines must match exactly, in order.
    /// </summary>
    static string Body(string template) => string.Join('\n', template.Split('\n').Where(l => !l.Contains("// Built by:")));

    [Theory]
    [MemberData(nameof(ShippedPlatforms))]
    public void A_shipped_platform_loads_and_passes_its_check(string name)
    {
        using var rig = new RoomRig();
        var platform = RoomRig.Place("templates/mechanisms2/" + name, new(0f, 3f));
        rig.Run(2);

        // Selecting the texts makes a failure print the messages themselves. Entries that do not
        // mention "Platform" are ignored.
        Assert.Empty(Log.Entries.Where(e => e.Level >= LogLevel.Warning && e.Text.Contains("Platform")).Select(e => e.Text));
        var generator = platform.GetComponent<PlatformGenerator>()!;
        // Inactive children are not counted, so the length must equal the tiles actually in use.
        Assert.Equal(generator.PlatformLength, generator.Container!.Children.Count(t => t.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void Overriding_a_built_length_in_a_stage_file_is_reported_with_the_file_and_the_object()
    {
        using var rig = new RoomRig();
        var stage = Path.Combine(Path.GetTempPath(), $"quorum-stale-{Guid.NewGuid():N}.json");
        // The template has 4 tiles built; the override claims 6 without building any, which is the
        // mismatch the check must report.
        File.WriteAllText(stage, """
            [{ "name": "Stage", "children": [
              { "template": "templates/mechanisms2/floor-platform", "name": "Long Floor",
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

        // Exactly one error may mention the field; the object's path and the stage file's name are
        // then looked for in that same entry.
        var error = Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("platformLength"));
        Assert.Contains("Stage/Long Floor: PlatformGenerator.platformLength: is 6 but 4 tiles are built", error.Text);
        Assert.Contains(Path.GetFileNameWithoutExtension(stage), error.Text);
    }

    [Theory]
    [InlineData("--length 0", "the length must be 1 to 10")]
    [InlineData("--length 11", "the length must be 1 to 10")]
    [InlineData("--height 0", "the height must be above 0")]
    [InlineData("--facing Sideways", "--facing cannot be 'Sideways'")]
    [InlineData("--facing All", "the facing must be Up, Down, Left or Right")]
    [InlineData("--count 0", "the count must be at least 1")]
    [InlineData("--travel 3", "--travel cannot be '3'")]
    [InlineData("--speed 2", "for counted platforms")]
    [InlineData("--length", "--length needs a value")]
    [InlineData("--colour red", "unknown option '--colour'")]
    public void Bad_build_arguments_get_one_line_and_the_usage(string args, string message)
    {
        // Rows are split at single spaces, so "--length 0" becomes build-platform, --length, 0,
        // and no value in a row can contain a space.
        var (code, output, err) = Stage(new[] { "build-platform" }.Concat(args.Split(' ')).ToArray());
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(message, err);
        Assert.Contains(StageCommand.Usage, err);
    }

    [Theory]
    [InlineData("--pack templates/mechanisms2/no-such-pack", "cannot use the sprite pack 'templates/mechanisms2/no-such-pack'")]
    [InlineData("--tile templates/mechanisms2/no-such-tile", "cannot use the tile template 'templates/mechanisms2/no-such-tile'")]
    [InlineData("--pack input/keycodes", "cannot use the sprite pack 'input/keycodes'")]
    public void A_pack_or_tile_that_cannot_be_used_is_named(string args, string message)
    {
        var (code, output, err) = Stage(new[] { "build-platform" }.Concat(args.Split(' ')).ToArray());
        // The arguments are well formed here, so the code is 1 rather than 2, and the usage text
        // is not expected.
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains(message, err);
    }
}
