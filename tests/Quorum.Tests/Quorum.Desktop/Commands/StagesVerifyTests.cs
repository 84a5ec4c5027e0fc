using Quorum.Desktop.Commands;
using static Quorum.Tests.Support.QuorumCli;

namespace Quorum.Tests.StageFlow;

/// <summary>
/// Every shipped stage passes with its own solution, and only with its whole party and some input
/// (<c>quorum stages verify</c>); one case a stage, so a broken stage is named by its case.
/// </summary>
public sealed class StagesVerifyTests
{
    public static TheoryData<int> ShippedStages()
    {
        Assert.True(Quorum.Desktop.Catalog.StageCatalog.TryReadStageList(out var stages, out var error), error);
        var indices = new TheoryData<int>();
        for (int i = 0; i < stages.Count; i++) indices.Add(i);
        return indices;
    }

    [Theory, MemberData(nameof(ShippedStages))]
    public void A_shipped_stage_passes_with_its_own_solution_on_one_line(int stage)
    {
        var (code, output, err) = Run("stages", "verify", "--stage", stage.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var line = Assert.Single(output.Trim().Split('\n')).Trim();
        Assert.True(code == 0, line + err);
        Assert.Matches($@"^{stage} .+: passed in \d+ frames$", line);
        if (stage == 0) Assert.StartsWith("0 Hub: passed in ", line);
    }

    [Fact]
    public void The_list_holds_the_hub_and_easy_normal_and_hard_stages()
    {
        var (code, output, err) = Run("stages", "list");
        Assert.True(code == 0, err);
        var names = output.Trim().Split('\n').Select(l => l.Split('\t')[2].ToLowerInvariant()).ToList();
        Assert.Equal("hub", names[0]);
        foreach (var marker in new[] { "stage e", "stage m", "stage h" })
            Assert.Contains(names, n => n.Contains(marker));
    }
}
