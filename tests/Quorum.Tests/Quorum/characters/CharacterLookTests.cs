/*
 * Plays characters through a CharacterRig and checks what they show: a sprite for each state of
 * movement, a renderer colour for each place in the party, and party colours that stay
 * distinguishable. The test framework makes a new instance per test case, so the rig is fresh each
 * time and Dispose ends it. The colour-blindness test leaves the rig alone and gets its numbers
 * from ColourVision.
 */
namespace Quorum.Tests.Characters;

public sealed class CharacterLookTests : IDisposable
{
    readonly CharacterRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Standing_running_and_jumping_each_show_their_own_look(bool animated)
    {
        var player = rig.Solo(template: Quorum.Testing.ShippedTemplates.Character(-1000f, -1000f, animated));
        // A function rather than a stored string, so that each assertion reads the sprite shown at
        // that moment.
        string Look() => player.ThisRenderer!.SpriteName!;

        Assert.Equal(CharacterArt.IdleSprite, Look());

        rig.Press(GameKey.Right);
        rig.Run(10);
        Assert.Contains(Look(), new[] { CharacterArt.RunSprite, CharacterArt.RunStrideSprite });

        rig.Tap(GameKey.Jump);
        rig.Run(5);
        Assert.Equal(CharacterArt.AirSprite, Look());

        rig.Lift(GameKey.Right);
        // The wait must outlast the jump, or the air sprite would still be showing.
        rig.Run(60);
        Assert.Equal(CharacterArt.IdleSprite, Look());
        Assert.Equal(animated, player.ThisAnimator != null);
    }

    [Fact]
    public void A_colour_list_too_short_for_the_party_reuses_colours_with_a_warning()
    {
        var template = Quorum.Testing.ShippedTemplates.Character(-1000f, -1000f);
        var party = rig.Party(3, template: template);
        rig.Run(1);
        party.Players[2].RendererController!.playerColors = new SO_ColorList { Colors = { Quorum.Engine.Color.Red, Quorum.Engine.Color.Blue } };
        // Index 2 lies past a list of two, whose indexes are 0 and 1, and the expected red is
        // entry 0. The list has to be replaced before this call.
        party.Players[2].InitPlayer(2);
        Assert.Equal(Quorum.Engine.Color.Red, party.Players[2].ThisRenderer!.Color);
        Assert.Contains(Quorum.Engine.Log.Entries, e => e.Text.Contains("too few for character 2"));
    }

    [Theory]
    [InlineData("normal vision")]
    [InlineData("protanopia")]
    [InlineData("deuteranopia")]
    [InlineData("tritanopia")]
    public void At_least_eight_party_colours_stay_apart_for_colour_blind_players(string vision)
    {
        var colours = SO_ColorList.PartyColors().Colors;
        Assert.True(colours.Count >= 8);
        for (int i = 0; i < colours.Count; i++)
            for (int j = i + 1; j < colours.Count; j++)
            {
                float distance = ColourVision.Distance(colours[i], colours[j], vision);
                Assert.True(distance >= 15f, $"colours {i} and {j} differ by only {distance:0.0} under {vision}");
            }
    }
}
