/*
 * Writes small content files into a temporary folder, loads them and compares the error text
 * whole. The constructor lays down the templates and data assets that the cases refer to, then
 * builds the rig, which points the content root at that folder. xUnit makes a new instance for
 * each test case, so no case sees another's files. The theory writes its JSON as scenes/broken and
 * checks the errors of SceneFile.Load; the two facts after it load a data asset directly and run a
 * scene that is only partly broken.
 */
using Quorum.Engine;

namespace Quorum.Tests.Engine.SceneFiles;

/// <summary>Broken files, each with the exact message a designer reads. Every case is written to a fresh content folder.</summary>
[Collection(SceneFileRig.WidgetJournal)]
public sealed class BrokenSceneFileTests : IDisposable
{
    /// <summary>
    /// The unique name sits one level above "content", so parallel or aborted runs cannot meet, and
    /// Dispose has to delete the parent of this path.
    /// </summary>
    readonly string content = Path.Combine(Path.GetTempPath(), "quorum-scenefiles-" + Guid.NewGuid().ToString("N"), "content");
    /// <summary>
    /// Built in the constructor because it takes the content path, which a field initializer may
    /// not read from another instance field.
    /// </summary>
    readonly SceneFileRig rig;

    public BrokenSceneFileTests()
    {
        // One child with one component is enough for the override cases to fail at each depth: a
        // wrong child name, a component the child lacks, and a bad value in a component it has.
        Write("templates/plain", """{ "name": "Plain", "children": [{ "name": "Lid", "components": [{ "type": "Widget" }] }] }""");
        // The two cycle templates contain each other. Loading starts at cycle-a, and the error is
        // reported in cycle-b.json, where the reference back to cycle-a closes the loop.
        Write("templates/cycle-a", """{ "name": "A", "children": [{ "template": "templates/cycle-b" }] }""");
        Write("templates/cycle-b", """{ "name": "B", "children": [{ "template": "templates/cycle-a" }] }""");
        // Valid in itself: its case points a Swatches field at it, so only the asset's type is
        // wrong.
        Write("input/keycodes", """{ "type": "SO_GameKeyCodes", "Pairs": { "Jump": "Space" } }""");
        // "Jmp" is no GameKey. The file is reached in two ways, through Widget.Bindings in a case
        // and by a direct load, and both must give the same message.
        Write("input/bad-keys", """{ "type": "SO_GameKeyCodes", "Pairs": { "Jmp": "Space" } }""");
        rig = new SceneFileRig(content);
    }

    public void Dispose()
    {
        // The rig goes first, so the content root is back at its previous folder before this one
        // disappears.
        rig.Dispose();
        // Removes the unique folder together with the "content" folder in it.
        Directory.Delete(Path.GetDirectoryName(content)!, recursive: true);
    }

    /// <summary>
    /// Takes the name as a scene file would write it, with forward slashes and no extension, so the
    /// same string can be passed to the loaders.
    /// </summary>
    void Write(string name, string json)
    {
        var path = Path.Combine(content, name + ".json");
        // Subfolders such as "scenes" come into being with the first file written there; for a
        // folder that exists this does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    // One object "A" carrying a Widget with the given fields.
    const string W1 = """[{ "name": "A", "components": [{ "type": "Widget", """;
    /// <summary>
    /// Closes what W1 opens, so a case spells out only the fields. With "Speed": null between them
    /// the file reads [{ "name": "A", "components": [{ "type": "Widget", "Speed": null }] }].
    /// </summary>
    const string W2 = " }] }]";

    /// <summary>
    /// Each row is the JSON of a scene and its whole message: the file, the path of object names,
    /// the field, then the problem. Positions count from 1: in the first row the 16th character is
    /// the quote that opens "tag". An instance without a name of its own goes by its template's
    /// name, as "Plain" does, while one that sets a name uses that, as "X" does. Enum names are
    /// case-sensitive, so "calm" is refused with "Calm" suggested.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { """[{ "name": "A" "tag": "x" }]""",
          "content/scenes/broken.json: line 1, position 16: not valid JSON: '\"' is invalid after a value. Expected either ',', '}', or ']'" },
        { """{ "name": "A" }""",
          "content/scenes/broken.json: expected a list [...] of objects, got { \"name\": \"A\" }" },
        { """[{ "name": "Game", "children": [{ "name": "Stage", "children": [{ "name": "Box 2", "components": [{ "type": "BoxCollider", "size": "big" }] }] }] }]""",
          "content/scenes/broken.json: Game/Stage/Box 2: BoxCollider.size: expected [x, y], got \"big\"" },
        { """[{ "name": "A", "components": [{ "type": "BoxColider" }] }]""",
          "content/scenes/broken.json: A: components[0].type: no component type named \"BoxColider\" (did you mean \"BoxCollider\"?)" },
        { """[{ "name": "A", "components": [{ "type": "Twin" }] }]""",
          "content/scenes/broken.json: A: components[0].type: the component type name \"Twin\" is shared by Quorum.Tests.Engine.SceneFiles.North.Twin and Quorum.Tests.Engine.SceneFiles.South.Twin; write the full name" },
        { """[{ "name": "A", "components": [{ "type": "Transform" }] }]""",
          "content/scenes/broken.json: A: components[0].type: every object has a Transform; set \"position\", \"rotation\" and \"scale\" on the object" },
        { W1 + "\"Lable\": \"x\"" + W2,
          "content/scenes/broken.json: A: Widget.Lable: Widget has no field or settable property by this name (did you mean \"Label\"?)" },
        { """[{ "name": "A", "postion": [1, 2] }]""",
          "content/scenes/broken.json: A: unknown key \"postion\" (did you mean \"position\"?); an object has name, tag, layer, active, position, rotation, scale, components, children" },
        { """[{ "name": "A", "position": "left" }]""",
          "content/scenes/broken.json: A: position: expected [x, y] or [x, y, z], got \"left\"" },
        { """[{ "name": "A", "layer": "Playr" }]""",
          "content/scenes/broken.json: A: layer: no layer named \"Playr\"; the named layers are Default, TransparentFX, Ignore Raycast, Water, UI" },
        { W1 + "\"hidden\": 1.5" + W2,
          "content/scenes/broken.json: A: Widget.hidden: expected a whole number from -2147483648 to 2147483647, got 1.5" },
        { W1 + "\"Speed\": null" + W2,
          "content/scenes/broken.json: A: Widget.Speed: null is not a float" },
        { W1 + "\"Mood\": \"Grumpi\"" + W2,
          "content/scenes/broken.json: A: Widget.Mood: \"Grumpi\" is not a Mood (did you mean \"Grumpy\"?); expected one of Calm, Cheerful, Grumpy" },
        { W1 + "\"Mood\": \"calm\"" + W2,
          "content/scenes/broken.json: A: Widget.Mood: \"calm\" is not a Mood (did you mean \"Calm\"?); expected one of Calm, Cheerful, Grumpy" },
        { W1 + "\"Scores\": { \"Calmm\": 1 }" + W2,
          "content/scenes/broken.json: A: Widget.Scores[\"Calmm\"]: \"Calmm\" is not a Mood (did you mean \"Calm\"?); expected one of Calm, Cheerful, Grumpy" },
        { W1 + "\"Numbers\": [1, \"two\"]" + W2,
          "content/scenes/broken.json: A: Widget.Numbers[1]: expected a whole number from -2147483648 to 2147483647, got \"two\"" },
        { W1 + "\"Tint\": \"red\"" + W2,
          "content/scenes/broken.json: A: Widget.Tint: expected a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a], got \"red\"" },
        { W1 + "\"Chimes\": [{ \"Name\": \"Jump\", \"Clip\": \"Jmp\" }]" + W2,
          "content/scenes/broken.json: A: Widget.Chimes[0].Clip: no AudioClip named \"Jmp\"" },
        { W1 + "\"Partner\": { \"ref\": \"B\" }" + W2,
          "content/scenes/broken.json: A: Widget.Partner: ref \"B\": the scene has no root object \"B\"" },
        { W1 + "\"Target\": { \"ref\": \"A/Kid\" }" + W2,
          "content/scenes/broken.json: A: Widget.Target: ref \"A/Kid\": \"A\" has no child \"Kid\"" },
        { """[{ "name": "B" }, { "name": "A", "components": [{ "type": "Widget", "Partner": { "ref": "B" } }] }]""",
          "content/scenes/broken.json: A: Widget.Partner: ref \"B\": the object has no Widget" },
        { W1 + "\"Partner\": { \"ref\": \"A\", \"component\": \"BoxCollider\" }" + W2,
          "content/scenes/broken.json: A: Widget.Partner.component: a BoxCollider does not fit a field of type Widget" },
        { """[{ "name": "G", "children": [{ "name": "Box" }, { "name": "Box" }] }, { "name": "A", "components": [{ "type": "Widget", "Target": { "ref": "G/Box" } }] }]""",
          "content/scenes/broken.json: A: Widget.Target: ref \"G/Box\": \"G\" has 2 children named \"Box\"; give them different names" },
        { """[{ "template": "templates/nothing", "name": "X" }]""",
          "content/scenes/broken.json: X: template: no template file content/templates/nothing.json" },
        { W1 + "\"Spawn\": \"templates/nothing\"" + W2,
          "content/scenes/broken.json: A: Widget.Spawn: no template file content/templates/nothing.json" },
        { """[{ "template": "templates/cycle-a" }]""",
          "content/templates/cycle-b.json: B/cycle-a: template: the template contains itself: templates/cycle-a -> templates/cycle-b -> templates/cycle-a" },
        { """[{ "template": "templates/plain", "overrides": { "Lidd": { "active": false } } }]""",
          "content/scenes/broken.json: Plain: overrides[\"Lidd\"]: the template root has no child \"Lidd\" (did you mean \"Lid\"?)" },
        { """[{ "template": "templates/plain", "overrides": { "Lid": { "BoxCollider": { "IsTrigger": true } } } }]""",
          "content/scenes/broken.json: Plain: overrides[\"Lid\"].BoxCollider: the object has no BoxCollider to override" },
        { """[{ "template": "templates/plain", "overrides": { "Lid": { "Widget": { "Mood": 2 } } } }]""",
          "content/scenes/broken.json: Plain: overrides[\"Lid\"].Widget.Mood: expected a Mood name, got 2" },
        { W1 + "\"Swatches\": { \"asset\": \"input/keycodes\" }" + W2,
          "content/scenes/broken.json: A: Widget.Swatches: the asset \"input/keycodes\" is a SO_GameKeyCodes, not a Swatches" },
        { W1 + "\"Bindings\": { \"asset\": \"input/bad-keys\" }" + W2,
          "content/input/bad-keys.json: SO_GameKeyCodes.Pairs[\"Jmp\"]: \"Jmp\" is not a GameKey (did you mean \"Jump\"?); expected one of Left, Right, Jump, Swap, Pause, Skip" },
    };

    /// <summary>
    /// The file name is fixed, which is why the messages start with content/scenes/broken.json
    /// unless the fault lies in a template or asset that the scene pulls in.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_scene_file_gives_exactly_this_message(string json, string expected)
    {
        Write("scenes/broken", json);
        // Problems come back in the result and are not thrown, even when the JSON cannot be
        // parsed.
        var result = SceneFile.Load("scenes/broken");
        // Joining the errors makes a second, unexpected one fail the case too: it would add a line
        // to the text.
        Assert.Equal(expected, string.Join("\n", result.Errors));
    }

    /// <summary>
    /// The same text as in the last case above, though no scene is involved: the path starts at the
    /// asset's type, not at whatever refers to it.
    /// </summary>
    [Fact]
    public void A_broken_data_asset_names_its_own_file_and_field()
    {
        DataAssetFile.Load<SO_GameKeyCodes>("input/bad-keys", out var errors);
        Assert.Equal(
            new[] { "content/input/bad-keys.json: SO_GameKeyCodes.Pairs[\"Jmp\"]: \"Jmp\" is not a GameKey (did you mean \"Jump\"?); expected one of Left, Right, Jump, Swap, Pause, Skip" },
            errors.Select(e => e.ToString()));
    }

    [Fact]
    public void What_is_valid_still_loads_and_the_engine_runs_on()
    {
        // "Bad" holds two faults, the mood "Angry" and the type "Nope", with a valid label and
        // reference around them. "Good" has none.
        Write("scenes/broken", """
            [
              { "name": "Good", "components": [{ "type": "Widget", "Label": "good", "Mood": "Grumpy" }] },
              { "name": "Bad", "components": [{ "type": "Widget", "Label": "bad", "Mood": "Angry", "Partner": { "ref": "Good" } }, { "type": "Nope" }] }
            ]
            """);
        var result = SceneFile.Load("scenes/broken");
        // One error for each fault: the first does not stop the reading, and neither brings on a
        // further one.
        Assert.Equal(2, result.Errors.Count);

        // The source can be loaded although the result carries errors.
        rig.Host.Scenes.LoadImmediately(result.Source);
        // A frame over the partly broken scene has to pass without an exception.
        rig.Host.RunFrame();
        var bad = rig.Host.Scenes.Active.FindByPath("Bad")!.GetComponent<Widget>()!;
        // The refused mood leaves the field at Calm, the enum's zero value, while Partner, written
        // after it in the same component, is still set.
        Assert.Equal((Mood.Calm, "good"), (bad.Mood, bad.Partner!.Label));
        // The unknown component is left out without costing the object its Widget.
        Assert.Equal(1, rig.Host.Scenes.Active.FindByPath("Bad")!.Components.Count(c => c is Widget));
    }
}
