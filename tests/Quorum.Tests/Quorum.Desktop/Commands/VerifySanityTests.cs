/*
 * Checks that verify rejects a stage that is too easy even though its solution passes. Each test
 * builds a content folder of its own, points the process-wide ContentRoot.Directory at it and runs
 * the command line in this same process, so the command reads the altered stages. The stage under
 * test is second in the list, hence index 1. A rejected stage must still report on one line, with
 * exit code 1.
 */
using Quorum.Desktop;
using Quorum.Engine;

namespace Quorum.Tests.StageTools;

/// <summary>
/// <c>quorum stages verify</c> fails a stage whose solution also passes it with a smaller party,
/// or that the empty input passes, and says so on the stage's line.
/// </summary>
public sealed class VerifySanityTests : IDisposable
{
    /// <summary>
    /// The root is static and outlives the test, so its value is kept here before a test changes it
    /// and put back in Dispose.
    /// </summary>
    readonly string previousRoot = ContentRoot.Directory;
    readonly string content = Directory.CreateTempSubdirectory("quorum-sanity-").FullName;

    public void Dispose()
    {
        // Put the root back before deleting, so that it does not point at a folder that is gone.
        ContentRoot.Directory = previousRoot;
        Directory.Delete(content, recursive: true);
    }

    (int Code, string[] Lines) Verify(int stage)
    {
        var stdout = new StringWriter();
        int code = CommandLine.Run(["stages", "verify", "--stage", stage.ToString(System.Globalization.CultureInfo.InvariantCulture)], stdout, new StringWriter());
        return (code, stdout.ToString().Trim().Split('\n'));
    }

    [Fact]
    public void A_stage_that_needs_its_whole_party_and_some_input_passes()
    {
        ContentRoot.Directory = DesignerRig.CopyContent(content, "stages/hub", "stages/stage-e1");
        var (code, lines) = Verify(1);
        Assert.Single(lines);
        Assert.Matches(@"^1 Stage E1 Step Up: passed in \d+ frames$", lines[0]);
        Assert.Equal(0, code);
    }

    [Fact]
    public void A_stage_its_solution_passes_with_fewer_characters_fails_on_its_line()
    {
        // The hub's walk to the door needs one character of its two: as a stage, that is a fault.
        DesignerRig.CopyContent(content, "stages/stage-e1", "stages/hub-copy");
        // The list already names hub-copy, and these two copies supply its layout and solution;
        // the name inside the layout is unchanged, so the verdict line still says Hub.
        File.Copy(Path.Combine(content, "stages", "hub.json"), Path.Combine(content, "stages", "hub-copy.json"));
        File.Copy(Path.Combine(content, "stages", "hub.solution.json"), Path.Combine(content, "stages", "hub-copy.solution.json"));
        ContentRoot.Directory = content;
        var (code, lines) = Verify(1);
        Assert.Single(lines);
        Assert.Matches(@"^1 Hub: passed in \d+ frames; but its solution also passes it with a party of 1 \(the stage gives 2; every character must be needed\)", lines[0]);
        Assert.Equal(1, code);
    }

    [Fact]
    public void A_stage_the_empty_input_passes_fails_on_its_line()
    {
        // One character dropped onto the key, inside the open doorway: nothing needs pressing.
        ContentRoot.Directory = DesignerRig.CopyContent(content, "stages/hub", "stages/stage-e1");
        var stage = Path.Combine(content, "stages", "stage-e1.json");
        var text = File.ReadAllText(stage);
        foreach (var (from, to) in new[]
        {
            ("\"numPlayers\": 2", "\"numPlayers\": 1"),
            ("\"position\": [\n        2.2,\n        0.5\n      ]", "\"position\": [20, 0.5]"),
            ("\"position\": [\n        11,\n        3.6\n      ]", "\"position\": [20, 0.5]"),
        })
        {
            // Replace does nothing when the text is not found, so each pattern, line breaks and
            // indentation included, must be proved present or the test would run on an unaltered
            // stage.
            Assert.Contains(from, text);
            text = text.Replace(from, to);
        }
        File.WriteAllText(stage, text);
        // The intent has to agree with the altered stage: a party of 1, and no conditions that
        // could add a complaint of their own.
        File.WriteAllText(Path.ChangeExtension(stage, ".intent.json"), "{\"party\":1,\"conditions\":[]}");
        // The solution is one tap of Swap, so it is not itself empty and still passes; the end
        // anchor in the pattern below then proves that the empty input is the only complaint.
        File.WriteAllText(Path.ChangeExtension(stage, ".solution.json"), "{\"events\":[{\"frame\":30,\"key\":\"Swap\",\"down\":true},{\"frame\":31,\"key\":\"Swap\",\"down\":false}]}");
        var (code, lines) = Verify(1);
        Assert.Single(lines);
        Assert.Matches(@"^1 Stage E1 Step Up: passed in \d+ frames; but the empty input passes it$", lines[0]);
        Assert.Equal(1, code);
    }
}
