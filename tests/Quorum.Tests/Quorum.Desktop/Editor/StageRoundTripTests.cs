using Quorum.Desktop.Catalog;
using Quorum.Desktop.Editor;
using Quorum.Tests.Support;

namespace Quorum.Tests.Editor;

/// <summary>
/// Opening a shipped stage in the editor and saving it untouched writes the same bytes: the writer
/// holds the shipped stages' style, so an edit shows in a diff as what was edited and nothing else.
/// </summary>
public sealed class StageRoundTripTests
{
    public static TheoryData<string> ShippedStages() => new(ShippedStageNames());

    static IEnumerable<string> ShippedStageNames()
    {
        foreach (var file in Directory.GetFiles(SourceTree.PathOf("content", "stages"), "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file);
            if (name.Contains(".solution", StringComparison.Ordinal) || name.EndsWith(".intent.json", StringComparison.Ordinal)) continue;
            if (StageJson.HasComments(File.ReadAllText(file))) continue; // the sandbox room: notes for developers, not a stage to edit
            yield return name;
        }
    }

    [Theory]
    [MemberData(nameof(ShippedStages))]
    public void A_shipped_stage_saved_unchanged_is_the_same_file(string name)
    {
        var path = SourceTree.PathOf("content", "stages", name);
        var document = StageDocument.Open(path);

        Assert.Equal(File.ReadAllText(path), document.ToText());
    }

    [Fact]
    public void Every_stage_in_the_game_list_is_among_the_round_tripped_files()
    {
        Assert.True(StageCatalog.TryReadStageList(out var stages, out var error), error);
        var tested = ShippedStageNames().Select(n => "stages/" + Path.GetFileNameWithoutExtension(n)).ToHashSet();
        Assert.All(stages, s => Assert.Contains(s, tested));
    }

    [Theory]
    [InlineData(0.1 + 0.2, "0.3")]
    [InlineData(16.0, "16")]
    [InlineData(-0.00001, "0")]
    [InlineData(2.25, "2.25")]
    public void A_number_the_editor_sets_is_written_short(double value, string written)
    {
        Assert.Equal(written, StageJson.Number(value).ToJsonString());
    }
}
