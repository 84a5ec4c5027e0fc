/*
 * Checks how StageLog reads a difficulty from a stage's name and a status from its outcome, then
 * runs a StageFlowRig to see when an unreadable name is logged as an error.
 */
using Brivnet;

namespace Quorum.Tests.StageFlow;

public sealed class StageLogTests
{
    /// <summary>
    /// The marker is "stage", a space and then e, m or h, anywhere in the name; the first one wins.
    /// Without the space, as in "StageH", there is none, and the result falls back to Easy with
    /// isKnown false.
    /// </summary>
    [Theory]
    [InlineData("Stage E1 Step Up", LevelDifficulty.Easy, true)]
    [InlineData("Stage m2", LevelDifficulty.Normal, true)]
    [InlineData("the STAGE hARD one", LevelDifficulty.Hard, true)]
    [InlineData("sTaGe H9", LevelDifficulty.Hard, true)]
    [InlineData("Stage E and stage h", LevelDifficulty.Easy, true)]
    [InlineData("Level 5", LevelDifficulty.Easy, false)]
    [InlineData("StageH", LevelDifficulty.Easy, false)]
    public void Difficulty_comes_from_the_name_in_any_letter_case(string name, LevelDifficulty expected, bool known)
    {
        Assert.Equal(expected, StageLog.DifficultyOf(name, out bool isKnown));
        Assert.Equal(known, isKnown);
    }

    [Theory]
    [InlineData(true, false, PassLevelStatus.Pass)]
    [InlineData(true, true, PassLevelStatus.Repass)]
    [InlineData(false, false, PassLevelStatus.Fail)]
    [InlineData(false, true, PassLevelStatus.FailAfterPassed)]
    public void The_status_depends_on_the_outcome_and_on_an_earlier_pass(bool passed, bool before, PassLevelStatus expected) =>
        Assert.Equal(expected, StageLog.Status(passed, before));

    [Fact]
    public void A_stage_with_no_marker_in_its_name_is_reported_easy_with_an_error_but_the_hub_is_not()
    {
        using var rig = new StageFlowRig();
        rig.Build(new[] { "Hub", "Stage E1", "Stage M2", "Stage H3", "Stage E4", "Bonus Room" });
        rig.Settle();
        // The hub, stage 0, is live here.
        rig.Stages.OnStageEnded(false, "test");
        Assert.DoesNotContain(rig.Errors, e => e.StartsWith(StageLog.InvalidNameError));
        rig.Stages.LoadStage(5);
        rig.Stages.OnStageEnded(false, "test");
        // Index 5 is "Bonus Room"; the error carries the name in lower case.
        Assert.Contains(StageLog.InvalidNameError + "bonus room", rig.Errors);
    }
}
