/*
 * Checks that StageManager.TitleOf prefers a template's "title" property and otherwise cuts the
 * stage number off its name.
 */
using Quorum.Engine;

namespace Quorum.Tests.StageFlow;

public sealed class StageTitleTests
{
    /// <summary>
    /// "Stage M2" has no words after its number, so the whole name stays as the title.
    /// </summary>
    [Theory]
    [InlineData("Stage H4 Shield Bearer", null, "Shield Bearer")]
    [InlineData("stage e1 Step Up", null, "Step Up")]
    [InlineData("Stage M2", null, "Stage M2")]
    [InlineData("Hub", null, "Hub")]
    [InlineData("Stage E3 Heavy Box", "Push Together", "Push Together")]
    public void The_title_under_the_stage_number_is_the_name_without_its_number(string name, string? property, string expected)
    {
        var properties = property == null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["title"] = property };
        var stage = new Template(name, () => new GameObject(name)) { Properties = properties };
        Assert.Equal(expected, StageManager.TitleOf(stage));
    }
}
