using Quorum.Desktop.Headless;
using Quorum.Engine;
using Quorum.Tests.Support;

namespace Quorum.Tests.Characters;

/// <summary>Co-op in the shipped game: stages passed by two and three players together, and a pause by the second player.</summary>
public sealed class CoopStageTests
{
    const int StageM5 = 15;

    static InputScript Fixture(string name)
    {
        Assert.True(InputScript.TryLoad(SourceTree.PathOf("tests", "fixtures", "coop", name), out var script, out var error), error);
        return script;
    }

    /// <summary>
    /// Stages passed together from input files: M5's box of two pushed with a friend on your head,
    /// E4's lift held up by one player on the button while the other rides it, M4's lift held by
    /// two. <paramref name="riderRise"/> is how high the first character rides while the others
    /// hold the lift (0: no lift).
    /// </summary>
    [Theory]
    [InlineData(StageM5, "stage-m5-two-gamepads.json", 2, 0f)]
    [InlineData(4, "stage-e4-button-lift.json", 2, 4.5f)]
    [InlineData(14, "stage-m4-three-players.json", 3, 4.5f)]
    public void Players_pass_a_stage_together_each_moving_their_own_character(int stage, string file, int players, float riderRise)
    {
        using var rig = new ShippedGameRig(stage, new ScriptedInputDevice(Fixture(file)));
        rig.Run(1);
        var party = rig.Party;
        int allMoving = 0;
        float rise = 0f;
        var last = party.Players.Select(p => p.Transform.Position).ToArray();
        for (int frame = 0; frame < 900 && StageManager.Instance!.LastEnding == null; frame++)
        {
            rig.Run(1);
            var now = party.Players.Select(p => p.Transform.Position).ToArray();
            if (now.Zip(last).All(x => x.First != x.Second) && party.Players.All(p => p.Steering != null)) allMoving++;
            if (party.Players.All(p => p.Steering != null)) rise = MathF.Max(rise, now[0].Y - CharacterRig.StandingY);
            last = now;
        }

        Assert.Equal(new StageEnding(stage, true, PlayersManager.PassedReason, StageManager.Instance!.LastEnding!.Frame), StageManager.Instance.LastEnding);
        Assert.Equal(players - 1, Log.Entries.Count(e => e.Text.StartsWith("Co-op: player ") && e.Text.EndsWith(" joined.")));
        Assert.Equal(players, CoopSession.Of(rig.Host).Players.Count);
        Assert.True(allMoving >= 20, $"all characters moved together in only {allMoving} frames");
        Assert.True(rise >= riderRise, $"the rider rose {rise} while every character was steered");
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
        pads.Down(0, KeyCode.GamepadDpadRight);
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
