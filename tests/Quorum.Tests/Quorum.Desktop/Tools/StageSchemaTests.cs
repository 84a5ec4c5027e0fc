/*
 * Checks the JSON schema for stage files from both sides: its text must equal the committed copy,
 * and it must accept or refuse small stages built inside the tests. Those probes start from one
 * valid stage and change a single detail, so a refusal points at that detail. The schema is
 * generated afresh for each probing test, so only the first test depends on the committed file.
 * The last test goes through the command line instead and runs the stage check over the shipped
 * list.
 */
using System.Text.Json;
using Json.Schema;
using Quorum.Desktop;
using Quorum.Desktop.Tools;
using Quorum.Engine;

namespace Quorum.Tests.StageTools;

/// <summary>The committed stage schema against the component classes, and the shipped stages against both checks.</summary>
public sealed class StageSchemaTests
{
    /// <summary>
    /// Looks for the content folder starting from the test binaries' directory; a null answer stops
    /// the test with a reason instead of failing later on a bad path.
    /// </summary>
    static string SourceContent => DesignerTools.SourceContent(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("the tests run outside the source tree");

    [Fact]
    public void The_committed_schema_is_what_the_generator_writes_now()
    {
        GameStartup.Configure();
        // The comparison is on the exact text, so a difference in spacing or line endings alone
        // also counts as out of date.
        var committed = File.ReadAllText(Path.Combine(SourceContent, StageSchema.ContentName));
        // On failure: quorum stages schema > content/schemas/stage.schema.json
        Assert.True(committed == StageSchema.Generate(), "content/schemas/stage.schema.json is out of date: run `quorum stages schema > content/schemas/stage.schema.json`");
    }

    [Fact]
    public void The_schema_knows_components_members_and_their_shapes()
    {
        var schema = JsonSchema.FromText(StageSchema.Generate());
        bool Valid(string json) => schema.Evaluate(JsonDocument.Parse(json).RootElement).IsValid;
        // COMPONENT is swapped for one component's JSON in each probe; the rest of the stage is
        // valid, so the verdict hangs on that component.
        const string Stage = "{\"name\":\"Stage M4 Probe\",\"tag\":\"Stage\",\"children\":[{\"name\":\"A\",\"components\":[COMPONENT]}]}";

        Assert.True(Valid(Stage.Replace("COMPONENT", "{\"type\":\"BoxCollider\",\"Size\":[1,2],\"IsTrigger\":true}")));
        Assert.False(Valid(Stage.Replace("COMPONENT", "{\"type\":\"BoxCollider\",\"Size\":[1]}")));
        Assert.False(Valid(Stage.Replace("COMPONENT", "{\"type\":\"BoxCollider\",\"Sise\":[1,2]}")));
        Assert.False(Valid(Stage.Replace("COMPONENT", "{\"type\":\"PlayersManager\",\"numPlayers\":\"two\"}")));
        Assert.True(Valid(Stage.Replace("COMPONENT", "{\"type\":\"PlayersManager\",\"numPlayers\":3,\"playerPrefab\":\"templates/stageflow/stage-character\"}")));
        Assert.False(Valid(Stage.Replace("COMPONENT", "{\"type\":\"Rigidbody\",\"BodyType\":\"Wobbly\"}")));
        Assert.False(Valid(Stage.Replace("COMPONENT", "{\"type\":\"NoSuchComponent\"}")));
        const string Empty = "{\"type\":\"BoxCollider\"}";
        // A component with no members set is valid, so these three turn on the root object:
        // "Probe" is refused as a name, "Hub" passes, and the right name with the tag "Untagged"
        // is refused.
        Assert.False(Valid(Stage.Replace("COMPONENT", Empty).Replace("Stage M4 Probe", "Probe")));
        Assert.True(Valid(Stage.Replace("COMPONENT", Empty).Replace("Stage M4 Probe", "Hub")));
        Assert.False(Valid(Stage.Replace("COMPONENT", Empty).Replace("\"tag\":\"Stage\"", "\"tag\":\"Untagged\"")));
    }

    [Theory]
    [InlineData("{\"\":{\"BoxCountController\":{\"weight\":2}}}", true)]
    [InlineData("{\"Platform\":{\"position\":[0,3],\"PlatformActivatedByButtons\":{\"speed\":3}}}", true)]
    [InlineData("{\"\":{\"BoxCountController\":{\"wieght\":2}}}", false)]
    [InlineData("{\"\":{\"BoxCountController\":{\"weight\":\"heavy\"}}}", false)]
    [InlineData("{\"\":{\"NoSuchComponent\":{}}}", false)]
    [InlineData("{\"\":{\"postion\":[0,3]}}", false)]
    [InlineData("{\"\":{\"children\":[]}}", false)]
    public void The_schema_checks_what_overrides_set(string overrides, bool valid)
    {
        var schema = JsonSchema.FromText(StageSchema.Generate());
        var stage = "{\"name\":\"Stage M4 Probe\",\"tag\":\"Stage\",\"children\":[{\"template\":\"templates/boxes/box\",\"overrides\":OVERRIDES}]}";
        Assert.Equal(valid, schema.Evaluate(JsonDocument.Parse(stage.Replace("OVERRIDES", overrides)).RootElement).IsValid);
    }

    [Fact]
    public void Every_stage_in_the_list_checks_clean()
    {
        var stdout = new StringWriter();
        int code = CommandLine.Run(["stages", "check"], stdout, new StringWriter());
        // The captured output is the failure message, so a failing run shows what the check
        // printed.
        Assert.True(code == 0, stdout.ToString());
        Assert.EndsWith("no problems", stdout.ToString().Trim());
    }
}
