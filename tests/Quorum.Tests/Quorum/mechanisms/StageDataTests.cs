/*
 * Runs stage files through a real GameHost and judges them by the log. One theory plays each room
 * file in the content directory and accepts no warning; the other writes a deliberately broken
 * stage to a temporary directory, plays it, and looks at one faulty object per case. xUnit builds
 * a new instance for each case, so the constructor and Dispose give each one its own host and
 * directory. The log is static and shared, which is why it is emptied before anything else
 * happens.
 */
using Quorum.Engine;

namespace Quorum.Tests.Mechanisms;

/// <summary>
/// Stage files that use the mechanisms: every sample room loads and plays cleanly, and a stage
/// whose mechanisms are wired wrongly loads anyway, with one clear error per problem naming the
/// file, the object and the field, while the broken mechanism stays put.
/// </summary>
public sealed class StageDataTests : IDisposable
{
    readonly GameHost host;
    /// <summary>
    /// Eight characters of a fresh Guid keep the directories of separate cases and runs from
    /// colliding.
    /// </summary>
    readonly string directory = Path.Combine(Path.GetTempPath(), "quorum-mechanisms-" + Guid.NewGuid().ToString("N")[..8]);

    public StageDataTests()
    {
        // Emptied before Configure, so warnings logged during startup count against the room as
        // well.
        Log.ClearMemory();
        GameStartup.Configure();
        host = new GameHost();
        Directory.CreateDirectory(directory);
    }

    public void Dispose()
    {
        host.Dispose();
        // Recursive, because the broken stage written by a test is still inside.
        Directory.Delete(directory, recursive: true);
    }

    public static TheoryData<string> Rooms()
    {
        var rooms = new TheoryData<string>();
        // GetFiles promises no order, so sorting keeps the list of cases stable. A file
        // rooms/lasers.json becomes the case "rooms/lasers".
        foreach (var file in Directory.GetFiles(Path.Combine(ContentRoot.Directory, "rooms"), "*.json").Order())
            rooms.Add("rooms/" + Path.GetFileNameWithoutExtension(file));
        return rooms;
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_sample_room_loads_and_plays_without_a_warning(string room)
    {
        var result = SceneFile.Load(room);
        Assert.Empty(result.Errors);
        host.Scenes.LoadImmediately(result.Source);
        for (int i = 0; i < 300; i++) host.RunFrame();
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Each mechanism from No End to Pad is wrong in the field its test case names: a missing
    /// destination, a null or unresolvable button, or a negative number. Button and Far are the
    /// valid targets they share, so a reference to those is not what fails.
    /// </summary>
    const string BrokenStage = """
    [
      {
        "name": "Room",
        "children": [
          { "name": "Button", "components": [{ "type": "BoxCollider", "IsTrigger": true }, { "type": "ButtonIngameController" }] },
          { "name": "Far", "position": [0, 5] },
          {
            "name": "No End",
            "components": [{ "type": "BoxCollider" }, { "type": "PlatformActivatedByButtons", "RelatedButtons": [{ "ref": "Room/Button" }] }]
          },
          {
            "name": "Dangling",
            "components": [{ "type": "BoxCollider" }, { "type": "PlatformActivatedByButtons", "Destination": { "ref": "Room/Far" }, "RelatedButtons": [{ "ref": "Room/Button" }, null] }]
          },
          {
            "name": "Lost",
            "components": [{ "type": "BoxCollider" }, { "type": "PlatformActivatedByButtons", "Destination": { "ref": "Room/Far" }, "RelatedButtons": [{ "ref": "Room/Nowhere" }] }]
          },
          { "name": "Backwards", "components": [{ "type": "BoxCollider" }, { "type": "PlatformAutoMoveController", "Destination": { "ref": "Room/Far" }, "speed": -2 }] },
          { "name": "Impatient", "components": [{ "type": "BoxCollider" }, { "type": "PlatformAutoMoveController", "Destination": { "ref": "Room/Far" }, "delayBeforeMove": -1 }] },
          { "name": "Hasty Lift", "components": [{ "type": "BoxCollider" }, { "type": "PlatformMoveWhenTouchController", "Destination": { "ref": "Room/Far" }, "delayBeforeReturn": -0.5 }] },
          { "name": "Blinker", "components": [{ "type": "BoxCollider" }, { "type": "PlatformBlinkController", "intervalTime": -1 }], "children": [{ "name": "Tiles" }] },
          { "name": "Pad", "components": [{ "type": "BoxCollider", "IsTrigger": true }, { "type": "JumpPadController", "jumpHeight": -3 }] }
        ]
      }
    ]
    """;

    [Theory]
    [InlineData("Room/No End", "PlatformActivatedByButtons.Destination")]
    [InlineData("Room/Dangling", "PlatformActivatedByButtons.RelatedButtons[1]")]
    [InlineData("Room/Lost", "PlatformActivatedByButtons.RelatedButtons[0]")]
    [InlineData("Room/Backwards", "PlatformAutoMoveController.speed")]
    [InlineData("Room/Impatient", "PlatformAutoMoveController.delayBeforeMove")]
    [InlineData("Room/Hasty Lift", "PlatformMoveWhenTouchController.delayBeforeReturn")]
    [InlineData("Room/Blinker", "PlatformBlinkController.intervalTime")]
    [InlineData("Room/Pad", "JumpPadController.jumpHeight")]
    public void A_broken_mechanism_is_reported_once_naming_file_object_and_field_and_stays_put(string path, string field)
    {
        var file = Path.Combine(directory, "broken-room.json");
        File.WriteAllText(file, BrokenStage);
        // The load result's errors are not checked here, because the stage must still load and the
        // reports are looked for in the log.
        var result = SceneFile.Load(file);
        host.Scenes.LoadImmediately(result.Source);
        var obj = host.Scenes.Active.FindByPath(path)!;
        var before = obj.Transform.Position;
        for (int i = 0; i < 100; i++) host.RunFrame();

        // All the faulty objects are loaded together, so the log holds errors about the others
        // too. The full prefix, such as "broken-room: Room/Pad: JumpPadController.jumpHeight: ",
        // picks out the one under test, and Single then fails on a missing or a repeated report.
        var lines = Log.Entries.Where(e => e.Level == LogLevel.Error && e.Text.StartsWith($"broken-room: {path}: {field}: ", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.EndsWith("it stays inert.", lines[0].Text);
        Assert.Equal(before, obj.Transform.Position);
        // Counted over the whole scene: no mechanism in it may have sounded as if it had gone off.
        Assert.Equal(0, host.Audio.Events.Count(e => e.Name is "Activate" or "Jump High"));
    }
}
