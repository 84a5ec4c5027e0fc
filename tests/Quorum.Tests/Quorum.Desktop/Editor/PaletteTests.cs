using Quorum.Desktop.Editor;
using Quorum.Tests.Support;

namespace Quorum.Tests.Editor;

/// <summary>The palette names the templates a placed piece is made of; each must be a file the loader finds.</summary>
public sealed class PaletteTests
{
    public static TheoryData<string> PiecesWithTemplates()
    {
        var data = new TheoryData<string>();
        foreach (var kind in PieceKinds.All)
            if (kind.Template != null) data.Add(kind.Id);
        return data;
    }

    [Theory, MemberData(nameof(PiecesWithTemplates))]
    public void Every_palette_piece_is_made_of_a_template_the_content_holds(string id)
    {
        var kind = PieceKinds.All.Single(k => k.Id == id);
        string file = SourceTree.PathOf(["content", .. kind.Template!.Split('/')]) + ".json";
        Assert.True(File.Exists(file), $"{id}: no template file {file}");
    }
}
