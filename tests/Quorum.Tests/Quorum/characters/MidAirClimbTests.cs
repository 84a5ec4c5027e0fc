using Quorum.Desktop.Headless;
using Quorum.Engine;
using Quorum.Tests.Support;

namespace Quorum.Tests.StageFlow;

/// <summary>
/// Stage H1 "Three High" puts its key on a ledge 4 up, which needs three characters standing on each
/// other. Before a jump needed firm ground, two did it: Player 1 climbed onto Player 0, Player 0
/// jumped, and Player 1, taking over in mid-air, jumped again off its rising friend onto the ledge;
/// Player 2 never left the floor and the stage was passed. That play must now fall short.
/// </summary>
public sealed class MidAirClimbTests
{
    // Frames as the verify replay counts them (0.02 s). 25–160: Player 1 onto Player 0's head, as in
    // the shipped solution; 190–212: back to Player 0, jump, over to Player 1 in the air, jump and
    // go right; then each character walks to the door.
    const string TwoHighClimb = """
        {"events":[
          {"frame":25,"key":"Right","down":true}, {"frame":83,"key":"Right","down":false},
          {"frame":88,"key":"Swap","down":true}, {"frame":89,"key":"Swap","down":false},
          {"frame":92,"key":"Right","down":true}, {"frame":140,"key":"Jump","down":true}, {"frame":141,"key":"Jump","down":false},
          {"frame":160,"key":"Right","down":false},
          {"frame":190,"key":"Swap","down":true}, {"frame":191,"key":"Swap","down":false},
          {"frame":195,"key":"Swap","down":true}, {"frame":196,"key":"Swap","down":false},
          {"frame":200,"key":"Jump","down":true}, {"frame":201,"key":"Jump","down":false},
          {"frame":204,"key":"Swap","down":true}, {"frame":205,"key":"Swap","down":false},
          {"frame":208,"key":"Jump","down":true}, {"frame":208,"key":"Right","down":true}, {"frame":212,"key":"Jump","down":false},
          {"frame":340,"key":"Right","down":false},
          {"frame":380,"key":"Right","down":true}, {"frame":590,"key":"Right","down":false},
          {"frame":620,"key":"Right","down":true}, {"frame":748,"key":"Right","down":false}
        ]}
        """;

    [Fact]
    public void Two_characters_jumping_off_each_other_in_mid_air_no_longer_reach_the_key_of_Three_High()
    {
        var script = new InputScript();
        Assert.True(InputScript.TryParse(TwoHighClimb, "climb", script, out var error), error);
        using var game = new ShippedGameRig(stage: 23, new ScriptedInputDevice(script));
        Assert.Equal("Stage H1 Three High", StageManager.Instance!.Stages[23].Name);

        float highest = float.MinValue;
        for (int frame = 0; frame < 1000; frame++)
        {
            game.Run(1);
            highest = MathF.Max(highest, game.Party.Players[1].Transform.Position.Y);
        }

        // Riding up on its jumping friend takes Player 1's centre to about 4; standing on the ledge would be 4.5.
        Assert.True(highest < 4.3f, $"Player 1's centre rose to {highest:0.00}: it climbed the air");
        var key = StageManager.Instance.CurrentStage!.GetComponentInChildren<KeyController>(includeInactive: true)!;
        Assert.True(key.CanBeTaken, "the key on the ledge was taken");
        Assert.DoesNotContain(game.Party.Players, p => p.IsPassed);
        Assert.NotEqual(true, StageManager.Instance.LastEnding?.IsPassed);
    }
}
