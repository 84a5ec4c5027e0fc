using Quorum.Engine;

namespace Quorum.Tests.StageFlow;

/// <summary>The title screen holds the hub still until a key, then gets out of the way.</summary>
public sealed class TitleScreenTests
{
    [Fact]
    public void The_title_holds_the_hub_still_until_a_key_and_then_the_hub_plays()
    {
        using var rig = new ShippedStageRig(0);
        var title = TitleScreen.Show();
        rig.Run(30);
        var character = rig.Character(0);
        float x = character.Transform.Position.X;
        Assert.Equal(0f, Time.TimeScale);

        rig.Press(GameKey.Right); // the key that answers "press any key" does not walk anyone
        rig.Run(10);
        Assert.True(title.IsAnswered, "the title is still up after a key");
        Assert.Equal(x, character.Transform.Position.X, 2);
        rig.Lift(GameKey.Right);
        rig.Run(2);
        Assert.False(title.IsShowing);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(x, character.Transform.Position.X, 2);

        rig.Hold(GameKey.Right, 20);
        Assert.True(character.Transform.Position.X > x + 0.5f, "the hub does not play after the title");
    }
}
