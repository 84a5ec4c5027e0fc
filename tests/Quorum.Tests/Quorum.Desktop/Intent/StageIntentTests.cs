/*
 * Checks intent files in two ways. The format tests read the schema and the shipped intents from
 * the source tree and hold the loader and the schema to the same answers. The verify tests copy a
 * stage into a temporary content folder, change its intent or solution there, and run `stages
 * verify` in-process, reading its one output line and exit code. They point the static
 * `ContentRoot.Directory` at the copy, so the old value is taken at construction and put back in
 * `Dispose`. xUnit builds a new instance for each case, which gives every case its own folder.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Json.Schema;
using Quorum.Desktop;
using Quorum.Desktop.Intent;
using Quorum.Desktop.Tools;
using Quorum.Engine;
using Quorum.Tests.Support;

namespace Quorum.Tests.StageTools;

/// <summary>
/// The intent files: their format and schema, one beside every shipped stage, and verify checking a
/// solution's run against them (real runs of a copied stage, with its intent file changed).
/// </summary>
public sealed class StageIntentTests : IDisposable
{
    /// <summary>
    /// Found by starting from the test binary's folder, so the format tests read the source files
    /// whatever `ContentRoot.Directory` currently points to. A null result stops the test at once
    /// with a clear message instead of a later path error.
    /// </summary>
    static string SourceContent => DesignerTools.SourceContent(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("the tests run outside the source tree");

    /// <summary>
    /// Field initializers run before the test body, so this holds the root as it was before the
    /// test redirects it.
    /// </summary>
    readonly string previousRoot = ContentRoot.Directory;
    readonly string content = Directory.CreateTempSubdirectory("quorum-intent-").FullName;

    public void Dispose()
    {
        // Restored before the delete, so the static root is already back on its old folder even if
        // the delete throws.
        ContentRoot.Directory = previousRoot;
        Directory.Delete(content, recursive: true);
    }

    static JsonSchema IntentSchema() => JsonSchema.FromText(File.ReadAllText(Path.Combine(SourceContent, StageIntent.SchemaContentName)));

    [Fact]
    public void Every_shipped_stage_has_an_intent_the_loader_and_the_schema_accept()
    {
        // Entries are content-relative and have no extension: `stages/stage-e4` becomes
        // `stages/stage-e4.json` below, and `PathBeside` turns that into the path of its intent
        // file.
        Assert.True(Desktop.Catalog.StageCatalog.TryReadStageList(out var stages, out var error), error);
        var schema = IntentSchema();
        foreach (var stage in stages)
        {
            var path = StageIntent.PathBeside(Path.Combine(SourceContent, stage + ".json"));
            // The loader goes first because it explains a failure in words; the schema result is
            // read here only as valid or not, so the path serves as its message.
            Assert.True(StageIntent.TryLoad(path, out _, out var problem), problem);
            Assert.True(schema.Evaluate(JsonDocument.Parse(File.ReadAllText(path)).RootElement).IsValid, path);
        }
    }

    [Fact]
    public void The_schema_offers_exactly_the_condition_kinds_the_loader_reads()
    {
        var schema = JsonNode.Parse(File.ReadAllText(Path.Combine(SourceContent, StageIntent.SchemaContentName)))!;
        // Takes the first name in each alternative's `required` list as its kind, so the schema
        // must put the kind first there: `moved` ahead of `direction` and `atLeast`. Both sides
        // are sorted, so their order is free, but a kind missing, extra or repeated on one side
        // fails.
        var kinds = schema["$defs"]!["condition"]!["oneOf"]!.AsArray().Select(o => o!["required"]![0]!.GetValue<string>()).Order();
        Assert.Equal(StageIntent.Kinds.Order(), kinds);
    }

    /// <summary>
    /// Pairs an intent with a fragment of the loader's error. Several rows sit just outside a
    /// limit: party 10 where 9 is the most, `stacked` 1 where 2 is the least, `sentBackAtMost` -1,
    /// and `atLeast` 0 where the distance must be above 0. Direction "5" must be refused like an
    /// unknown word, although .NET's enum parsing accepts numeric strings. The `order` rows also
    /// pin the index of the bad step, counted from 0.
    /// </summary>
    public static TheoryData<string, string> BadIntents => new()
    {
        { "{\"conditions\":[]}", "needs \"party\", a whole number from 1 to 9" },
        { "{\"party\":10,\"conditions\":[]}", "needs \"party\", a whole number from 1 to 9" },
        { "{\"party\":2}", "needs a \"conditions\" array" },
        { "{\"party\":2,\"conditions\":[{\"reached\":\"Lift\",\"pressed\":\"Button\"}]}", "conditions[0]: needs exactly one of" },
        { "{\"party\":2,\"conditions\":[{\"lifted\":\"Lift\"}]}", "conditions[0]: needs exactly one of" },
        { "{\"party\":2,\"conditions\":[{\"pressed\":\"\"}]}", "conditions[0]: \"pressed\" names an object by its path in the stage" },
        { "{\"party\":2,\"conditions\":[{\"moved\":\"Box\",\"direction\":\"Sideways\",\"atLeast\":2}]}", "\"moved\" needs \"direction\": Left, Right, Up or Down" },
        { "{\"party\":2,\"conditions\":[{\"moved\":\"Box\",\"direction\":\"5\",\"atLeast\":2}]}", "\"moved\" needs \"direction\": Left, Right, Up or Down" },
        { "{\"party\":2,\"conditions\":[{\"moved\":\"Box\",\"direction\":\"Left\",\"atLeast\":0}]}", "\"moved\" needs \"atLeast\", a distance above 0" },
        { "{\"party\":2,\"conditions\":[{\"stacked\":1}]}", "\"stacked\" is a height from 2 to 9" },
        { "{\"party\":2,\"conditions\":[{\"sentBackAtMost\":-1}]}", "\"sentBackAtMost\" is a whole number from 0" },
        { "{\"party\":2,\"conditions\":[{\"order\":[{\"pressed\":\"Button\"}]}]}", "\"order\" lists two or more conditions, first to last" },
        { "{\"party\":2,\"conditions\":[{\"order\":[{\"pressed\":\"Button\"},{\"sentBackAtMost\":0}]}]}", "order[1]: a step of an order is something that happens" },
        { "{\"party\":2,\"conditions\":[{\"order\":[{\"order\":[{\"pressed\":\"A\"},{\"pressed\":\"B\"}]},{\"pressed\":\"C\"}]}]}", "order[0]: a step of an order is something that happens" },
        { "{\"party\":2,\"conditions\":[{\"order\":[{\"pressed\":\"Button\"},{\"lifted\":\"Lift\"}]}]}", "order[1]: needs exactly one of" },
    };

    [Theory, MemberData(nameof(BadIntents))]
    public void A_bad_intent_is_refused_by_the_loader_and_the_schema_alike(string json, string expected)
    {
        // The name passed here is a label for the text being parsed; the loader has to put it at
        // the head of its error.
        Assert.False(StageIntent.TryParse(json, "x.intent.json", out _, out var error));
        Assert.Contains(expected, error);
        Assert.StartsWith("x.intent.json: ", error);
        // Rows must be well-formed JSON that breaks a rule of the format, since
        // `JsonDocument.Parse` throws on a syntax error before the schema is asked.
        Assert.False(IntentSchema().Evaluate(JsonDocument.Parse(json).RootElement).IsValid, json);
    }

    /// <summary>E4's solution holds the button and rides the lift, with two characters, and is never hurt.</summary>
    public static TheoryData<string, string?> E4Intents => new()
    {
        { "{\"party\":2,\"conditions\":[{\"pressed\":\"Button\"},{\"reached\":\"Lift\"},{\"sentBackAtMost\":0},{\"moved\":\"Lift/Platform\",\"direction\":\"Up\",\"atLeast\":4}]}", null },
        // The template's root stays where it is placed; its platform is what moves.
        { "{\"party\":2,\"conditions\":[{\"moved\":\"Lift\",\"direction\":\"Up\",\"atLeast\":1}]}", "its solution does not meet its intent: `Lift` moved at least 1 up" },
        // The lift rises 6, to the shelf; it never goes 7.
        { "{\"party\":2,\"conditions\":[{\"moved\":\"Lift/Platform\",\"direction\":\"Up\",\"atLeast\":7}]}", "its solution does not meet its intent: `Lift/Platform` moved at least 7 up" },
        { "{\"party\":2,\"conditions\":[{\"stacked\":3}]}", "its solution does not meet its intent: 3 characters stood on each other" },
        { "{\"party\":2,\"conditions\":[{\"pressed\":\"Key\"}]}", "its solution does not meet its intent: `Key` was pressed" },
        // The button goes down first and the lift comes to its end after: that order holds, the other does not.
        { "{\"party\":2,\"conditions\":[{\"order\":[{\"pressed\":\"Button\"},{\"reached\":\"Lift\"}]}]}", null },
        { "{\"party\":2,\"conditions\":[{\"order\":[{\"reached\":\"Lift\"},{\"pressed\":\"Button\"}]}]}", "its solution does not meet its intent: in this order: `Lift` reached its destination, then `Button` was pressed" },
        { "{\"party\":3,\"conditions\":[]}", "its intent is for a party of 3 (the stage gives 2)" },
    };

    /// <summary>
    /// A null fault means the run meets its intent: a plain pass line and exit 0. Otherwise the
    /// solution still gets through the stage, but the line goes on with the fault and the exit code
    /// is 1.
    /// </summary>
    [Theory, MemberData(nameof(E4Intents))]
    public void Verify_checks_the_solution_run_against_the_intent(string intent, string? fault)
    {
        // Stages are numbered from 0 in the order given here, so the hub is 0 and E4 is the
        // `--stage 1` below. Swapping the two names would verify the wrong one.
        ContentRoot.Directory = DesignerRig.CopyContent(content, "stages/hub", "stages/stage-e4");
        // Written after the copy so that it replaces an intent that came with the stage.
        File.WriteAllText(Path.Combine(content, "stages", "stage-e4.intent.json"), intent);
        var stdout = new StringWriter();
        int code = CommandLine.Run(["stages", "verify", "--stage", "1"], stdout, new StringWriter());
        // Trimming removes the final line break, which would otherwise count as a second, empty
        // line.
        var line = Assert.Single(stdout.ToString().Trim().Split('\n'));
        if (fault == null)
        {
            // The frame count may vary, but the closing `$` allows nothing after it, so an added
            // "; but ..." fails the case.
            Assert.True(System.Text.RegularExpressions.Regex.IsMatch(line, @"^1 Stage E4 Button Lift: passed in \d+ frames$"), line);
            Assert.Equal(0, code);
        }
        else
        {
            Assert.True(line.Contains("; but " + fault, StringComparison.Ordinal), line);
            Assert.Equal(1, code);
        }
    }

    /// <summary>A friend standing on the edge of a head, off the carry container, is a stack all the same.</summary>
    [Fact]
    public void A_friend_on_the_edge_of_a_head_counts_as_a_stack()
    {
        // Hub first again, which makes E2 stage 1.
        ContentRoot.Directory = DesignerRig.CopyContent(content, "stages/hub", "stages/stage-e2");
        // Swaps in the recorded edge-stand input as the stage's solution; `overwrite` is needed
        // where the copy already brought one, as `File.Copy` would throw.
        File.Copy(SourceTree.PathOf("tests", "fixtures", "intent", "stage-e2.edge-stand.solution.json"),
            Path.Combine(content, "stages", "stage-e2.solution.json"), overwrite: true);
        // Height 2 is the lowest the loader accepts and the sole condition, so the outcome turns
        // on whether this stand is counted.
        File.WriteAllText(Path.Combine(content, "stages", "stage-e2.intent.json"), "{\"party\":2,\"conditions\":[{\"stacked\":2}]}");
        var stdout = new StringWriter();
        int code = CommandLine.Run(["stages", "verify", "--stage", "1"], stdout, new StringWriter());
        var line = Assert.Single(stdout.ToString().Trim().Split('\n'));
        // The line must end right after the frame count: an uncounted stack would add "; but its
        // solution does not meet its intent".
        Assert.True(System.Text.RegularExpressions.Regex.IsMatch(line, @"^1 Stage E2 Over the Wall: passed in \d+ frames$"), line);
        Assert.Equal(0, code);
    }

    [Fact]
    public void A_stage_without_an_intent_file_fails_verify()
    {
        ContentRoot.Directory = DesignerRig.CopyContent(content, "stages/hub", "stages/stage-e4");
        // `File.Delete` does nothing when the file is absent, so the stage surely has no intent
        // from here on.
        File.Delete(Path.Combine(content, "stages", "stage-e4.intent.json"));
        var stdout = new StringWriter();
        Assert.Equal(1, CommandLine.Run(["stages", "verify", "--stage", "1"], stdout, new StringWriter()));
        // Checked in two pieces because the path between them runs through the temporary folder,
        // whose name differs on each run.
        Assert.Contains("; but it has no intent file (", stdout.ToString());
        Assert.Contains("stage-e4.intent.json)", stdout.ToString());
    }
}
