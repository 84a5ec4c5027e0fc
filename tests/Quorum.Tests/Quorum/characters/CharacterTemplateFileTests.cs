/*
 * Loads the character template from its file and spawns a party of two from it, to show that the
 * file alone gives working characters.
 */
using Quorum.Engine;

namespace Quorum.Tests.Characters;

public sealed class CharacterTemplateFileTests : IDisposable
{
    readonly CharacterRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_character_file_builds_a_party_that_stands_on_the_floor_without_warnings()
    {
        var fromFile = TemplateFile.Load("templates/character", out var errors);
        Assert.Empty(errors);

        var filed = rig.Party(2, x: 0f, spacing: 2f, template: fromFile);
        rig.Run(5);

        Assert.All(filed.Players, p => Assert.True(p.Controller!.IsGrounded));
        Assert.Equal("Dynamic", filed.Players[1].GameObject.Tag);
        Assert.Equal(CharacterTuning.GroundCheckWidthRatio, filed.Players[1].Controller!.GroundCheckWidthRatio);
        Assert.False(filed.Players[1].ArrowController!.arrow!.GameObject.ActiveSelf, "only the character under control shows its arrow");
        // Checked last, so that warnings logged while loading, spawning or running the five frames
        // all fail the test.
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
