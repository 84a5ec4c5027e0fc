/*
 * Feeds `stages check` one stage file at a time and compares its report word for word. `Sound` is
 * the baseline that must produce no problems; each row of `Broken` is a text replacement made in
 * it before `Check` writes it to disk and runs the command in-process. The rows therefore depend
 * on the exact spelling and spacing of `Sound`, and an edit there can break them. Templates are
 * looked up in the content folder the command picks, not in the temporary one.
 */
using Quorum.Desktop;
using Quorum.Desktop.Tools;

namespace Quorum.Tests.StageTools;

/// <summary>
/// <c>quorum stages check</c> on broken stage files: each case breaks one thing in a sound stage
/// and must be reported with exactly this object path, field and message, and exit 2.
/// </summary>
public sealed class StageCheckTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("quorum-check-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    const string Sound = """
        {
          "name": "Stage E9 Test", "tag": "Stage",
          "children": [
            { "template": "templates/block", "name": "Floor", "position": [12, -1], "scale": [28, 2, 1] },
            { "name": "Sign", "position": [2, 1], "components": [{ "type": "BoxCollider", "Size": [1, 2], "IsTrigger": true }] },
            { "name": "Party", "components": [{ "type": "PlayersManager", "numPlayers": 2, "playerPrefab": "templates/stageflow/stage-character" }] },
            { "template": "templates/boxes/box", "name": "Box", "position": [6, 0.5], "overrides": { "": { "BoxCountController": { "weight": 2 } } } },
            { "template": "templates/mechanisms/button", "name": "Button", "position": [4, 0] },
            { "template": "templates/mechanisms/button-platform", "name": "Lift", "position": [9, 0.25],
              "overrides": { "Platform": { "PlatformActivatedByButtons": { "RelatedButtons": [{ "ref": "Button" }] } } } },
            { "template": "templates/stageflow/key", "name": "Key", "position": [11, 3.6] },
            { "template": "templates/stageflow/exit-door", "name": "Exit Door", "position": [20, 0.8] }
          ]
        }
        """;

    (int Code, string Out, string Err) Check(string json)
    {
        // The fixed name is also the prefix that the reported problem must carry.
        var file = Path.Combine(dir, "stage.json");
        File.WriteAllText(file, json);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandLine.Run(["stages", "check", file], stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void A_sound_stage_has_no_problems_and_exits_0()
    {
        var (code, output, err) = Check(Sound);
        Assert.StartsWith("quorum stages check: reading content from ", err);
        // The line naming the content folder must be the only one on stderr; problems are reported
        // on stdout.
        Assert.Single(err.Trim().Split('\n'));
        Assert.Equal("1 stage files checked: no problems", output.Trim());
        Assert.Equal(0, code);
    }

    public static TheoryData<string, string, string> Broken => new()
    {
        { "\"tag\": \"Stage\"", "\"tag\": \"Props\"", "Stage E9 Test: tag: a stage's root must be tagged \"Stage\"" },
        { "Stage E9 Test", "Level Nine", "Level Nine: name: a stage's name must contain \"stage e\", \"stage m\" or \"stage h\" (any letter case), or be \"Hub\"" },
        { "\"IsTrigger\"", "\"IsTriger\"", "Stage E9 Test/Sign: BoxCollider.IsTriger: BoxCollider has no field or settable property by this name (did you mean \"IsTrigger\"?)" },
        { "\"Size\": [1, 2]", "\"Size\": \"big\"", "Stage E9 Test/Sign: BoxCollider.Size: expected [x, y], got \"big\"" },
        { "\"numPlayers\": 2", "\"numPlayers\": 2.5", "Stage E9 Test/Party: PlayersManager.numPlayers: expected a whole number from -2147483648 to 2147483647, got 2.5" },
        { "\"type\": \"BoxCollider\"", "\"type\": \"BoxColider\"", "Stage E9 Test/Sign: components[0].type: no component type named \"BoxColider\" (did you mean \"BoxCollider\"?)" },
        { "\"position\": [2, 1]", "\"postion\": [2, 1]", "Stage E9 Test/Sign: unknown key \"postion\" (did you mean \"position\"?); an object has name, tag, layer, active, position, rotation, scale, components, children" },
        { "templates/block", "templates/blok", "Stage E9 Test/Floor: template: no template file content/templates/blok.json" },
        { "templates/stageflow/stage-character", "templates/stageflow/nobody", "Stage E9 Test/Party: PlayersManager.playerPrefab: no template file content/templates/stageflow/nobody.json" },
        // The stage's own rules, in its components and in the overrides of its template instances.
        { "\"numPlayers\": 2", "\"numPlayers\": 10", "Stage E9 Test/Party: PlayersManager.numPlayers: expected a number from 1 to 9, got 10" },
        { "\"numPlayers\": 2", "\"numPlayers\": 0", "Stage E9 Test/Party: PlayersManager.numPlayers: expected a number from 1 to 9, got 0" },
        { "\"numPlayers\": 2,", "\"numPlayers\": 2, \"playerShieldDirections\": [\"Left\"],", "Stage E9 Test/Party: PlayersManager: playerShieldDirections lists 1 directions for a party of 2: give one a character" },
        { "\"weight\": 2", "\"weight\": 0", "Stage E9 Test/Box: overrides BoxCountController: weight is 0: a box weighs at least 1" },
        { "[{ \"ref\": \"Button\" }]", "[]", "Stage E9 Test/Lift/Platform: overrides PlatformActivatedByButtons: RelatedButtons is empty: the platform would never move; list the buttons that move it" },
        { "{ \"template\": \"templates/stageflow/key\", \"name\": \"Key\", \"position\": [11, 3.6] },", "", "Stage E9 Test: a stage needs a key (templates/stageflow/key)" },
        { "{ \"template\": \"templates/stageflow/exit-door\", \"name\": \"Exit Door\", \"position\": [20, 0.8] }", "{ \"name\": \"Nothing\" }", "Stage E9 Test: a stage needs an exit door (templates/stageflow/exit-door)" },
        { "{ \"name\": \"Party\",", "{ \"name\": \"Crowd\", \"components\": [{ \"type\": \"PlayersManager\" }] }, { \"name\": \"Party\",", "Stage E9 Test/Party: PlayersManager: a stage has one party; this is the second PlayersManager (the first is at Stage E9 Test/Crowd: PlayersManager)" },
        { "{ \"name\": \"Party\", \"components\": [{ \"type\": \"PlayersManager\", \"numPlayers\": 2, \"playerPrefab\": \"templates/stageflow/stage-character\" }] },", "", "Stage E9 Test: a stage needs a party: one object with a PlayersManager" },
        { "\"BoxCountController\": { \"weight\": 2 }", "\"BoxCountController\": { \"wieght\": 2 }", "Stage E9 Test/Box: overrides[\"\"].BoxCountController.wieght: BoxCountController has no field or settable property by this name (did you mean \"weight\"?)" },
        { "\"scale\": [28, 2, 1] }", "\"scale\": [28, 2, 1] ", "line 5, position 5: not valid JSON: '{' is an invalid start of a property name. Expected a '\"'" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_stage_names_file_object_path_and_field(string sound, string broken, string expected)
    {
        // Without this, a row whose text no longer occurs in `Sound` would replace nothing and
        // check the sound stage, failing later with a misleading message.
        Assert.Contains(sound, Sound);
        // `Replace` changes every occurrence, so the text to find should be long enough to match
        // in one place.
        var (code, output, _) = Check(Sound.Replace(sound, broken));
        var lines = output.Trim().Split('\n');
        // Compared whole, not by fragment, so the path, field, wording and any suggestion are all
        // pinned.
        Assert.Equal(Path.Combine(dir, "stage.json") + ": " + expected, lines[0]);
        // One problem and the summary: a single mistake must not set off further reports.
        Assert.Equal(2, lines.Length);
        Assert.Equal("1 stage files checked: 1 problems in 1 of them", lines[^1]);
        // Problems in a stage file give exit code 2, where the sound stage gives 0.
        Assert.Equal(2, code);
    }
}
