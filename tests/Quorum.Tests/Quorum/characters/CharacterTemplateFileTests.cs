using Quorum.Engine;

namespace Quorum.Tests.Characters;

public sealed class CharacterTemplateFileTests : IDisposable
{
    readonly CharacterRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>The values a designer would notice if the file and the code drifted apart.</summary>
    static object[] Describe(Player p)
    {
        var box = (BoxCollider)p.ThisCollider!;
        var c = p.Controller!;
        var follow = p.CameraController!;
        var arrow = p.ArrowController!.arrow!;
        return new object[]
        {
            p.GameObject.Tag, p.ThisRigidbody!.BodyType, p.ThisRigidbody.GravityScale, p.ThisRigidbody.FreezeRotation,
            box.Size, box.Offset, box.Friction, box.IsTrigger,
            p.ThisAnimator?.ControllerName ?? "", p.ThisRenderer!.Color, p.ThisRenderer.SortingOrder,
            c.runSpeed, c.jumpForce, c.canAirControl, c.GroundCheckWidthRatio,
            follow.smoothTime, follow.YOffset, follow.XLeftLimit, follow.YBottomLimit,
            arrow.Name, arrow.LocalPosition, arrow.GameObject.ActiveSelf,
            arrow.GameObject.GetComponent<SpriteRenderer>()!.SpriteName!, arrow.GameObject.GetComponent<Animator>()!.ControllerName!,
        };
    }

    [Fact]
    public void The_character_file_builds_the_same_character_as_the_code_template()
    {
        var fromFile = TemplateFile.Load("templates/character", out var errors);
        Assert.Empty(errors);

        var filed = rig.Party(2, x: 0f, spacing: 2f, template: fromFile);
        var coded = rig.Party(2, x: 10f, spacing: 2f, template: CharacterTemplate.Create());
        rig.Run(5);

        Assert.Equal(Describe(coded.Players[1]), Describe(filed.Players[1]));
        Assert.True(filed.Players[1].Controller!.IsGrounded);
        Assert.Equal("Dynamic", filed.Players[1].GameObject.Tag);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
