/*
 * Plays the shipped game through ShippedGameRig and checks co-op from outside. One test replays a
 * recorded script until the stage ends; the other presses and releases buttons on HeldPads between
 * runs. Input set before rig.Run is what those frames see, so the order of Down, Run, Up and Run
 * matters. Results are read from the rig's party, the log and the managers' static instances.
 */
using Quorum.Desktop.Headless;
using Quorum.Engine;
using Quorum.Tests.Support;

namespace Quorum.Tests.Characters;

/// <summary>Co-op in the shipped game: a stage passed by two players together, and a pause by the second player.</summary>
public sealed class CoopStageTests
{
    const int StageM5 = 15;

    static InputScript Fixture(string name)
    {
        Assert.True(InputScript.TryLoad(SourceTree.PathOf("tests", "fixtures", "coop", name), out var script, out var error), error);
        return script;
    }

    [Fact]
    public void Two_players_on_two_gamepads_pass_stage_M5_together_each_moving_their_own_character()
    {
        using var rig = new ShippedGameRig(StageM5, new ScriptedGameInput(Fixture("stage-m5-two-gamepads.json")));
        rig.Run(1);
        var party = rig.Party;
        int bothMoving = 0;
        var last = party.Players.Select(p => p.Transform.Position).ToArray();
        // Stops at the first ending or after 500 frames, so a run that never finishes fails below
        // instead of hanging.
        for (int frame = 0; frame < 500 && StageManager.Instance!.LastEnding == null; frame++)
        {
            rig.Run(1);
            var now = party.Players.Select(p => p.Transform.Position).ToArray();
            // A frame counts only when every character's position differs from the frame before
            // and each has a Steering; one standing still leaves the frame out.
            if (now.Zip(last).All(x => x.First != x.Second) && party.Players.All(p => p.Steering != null)) bothMoving++;
            last = now;
        }

        // The expected frame is copied from the actual ending, so stage, outcome and reason are
        // what this compares.
        Assert.Equal(new StageEnding(StageM5, true, PlayersManager.PassedReason, StageManager.Instance!.LastEnding!.Frame), StageManager.Instance.LastEnding);
        Assert.Contains(Log.Entries, e => e.Text == "Co-op: player 2 (gamepad 2) joined.");
        Assert.True(bothMoving > 100, $"both characters moved together in only {bothMoving} frames");
        Assert.Single(rig.Host.Audio.Events, e => e.Name == "Clear" && e.Op == "play");
    }

    [Fact]
    public void A_pause_by_the_second_player_pauses_everyone_and_nobody_joins_under_the_menu()
    {
        var pads = new HeldPads();
        using var rig = new ShippedGameRig(StageM5, pads);
        pads.Down(1, KeyCode.GamepadSouth);
        rig.Run(30);
        pads.Up(1, KeyCode.GamepadSouth);
        rig.Run(1);
        Assert.True(CoopSession.Of(rig.Host).IsOn);

        pads.Down(1, KeyCode.GamepadStart);
        rig.Run(1);
        pads.Up(1, KeyCode.GamepadStart);
        rig.Run(1);
        Assert.True(MenuManager.Instance!.IsOpen);
        Assert.True(Helper.IsGamePaused);

        var first = rig.Party.Players[0];
        float x = first.Transform.Position.X;
        // Stays held to the end: it must move nothing under the menu, then move the first
        // character once play resumes.
        pads.Down(0, KeyCode.GamepadDpadRight);
        // The button that let pad 1 join, now on a third pad; the count must stay at 2.
        pads.Down(2, KeyCode.GamepadSouth);
        rig.Run(20);
        Assert.Equal(x, first.Transform.Position.X);
        Assert.Equal(2, CoopSession.Of(rig.Host).Players.Count);

        pads.Down(1, KeyCode.GamepadStart); // pressed again while the menu is open: play goes on
        rig.Run(1);
        pads.Up(1, KeyCode.GamepadStart);
        rig.Run(10);
        Assert.False(MenuManager.Instance.IsOpen);
        Assert.True(first.Transform.Position.X > x);
    }
}
