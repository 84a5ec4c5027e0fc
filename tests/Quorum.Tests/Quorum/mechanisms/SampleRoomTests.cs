/*
 * Loads three named rooms into a RoomRig, runs each for 150 steps, and demands no load errors, no
 * warnings except the one about a missing save file, and at least one Player in the scene.
 */
using Quorum.Engine;

namespace Quorum.Tests.Mechanisms;

public sealed class SampleRoomTests
{
    [Theory]
    [InlineData("rooms/tiled-platforms")]
    [InlineData("rooms/counted-platform")]
    [InlineData("rooms/lasers")]
    public void A_sample_room_loads_and_plays_without_a_problem(string room)
    {
        using var rig = new RoomRig();
        var result = SceneFile.Load(room);
        Assert.Empty(result.Errors.Select(e => e.ToString()));
        // Cleared after the load, so the check below sees only what building and playing the scene
        // logged.
        Log.ClearMemory();
        rig.Host.Scenes.LoadImmediately(result.Source);
        rig.Run(150);

        Assert.Empty(Log.Entries.Where(e => e.Level >= LogLevel.Warning && !e.Text.Contains("Save file not found")).Select(e => e.Text));
        Assert.NotEmpty(GameObject.FindObjectsOfType<Player>());
    }
}
