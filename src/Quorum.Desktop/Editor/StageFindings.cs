using Quorum.Desktop.Tools;

namespace Quorum.Desktop.Editor;

/// <summary>One problem <c>stages check</c> finds in the open stage, on the piece at fault (null: the stage as a whole).</summary>
public sealed record Finding(string? Piece, string Field, string Message);

/// <summary>
/// Runs <c>stages check</c>'s own code on the open stage as it would be saved, and hands each
/// problem to the piece it names: "Stage E1/Box 2/Platform: BoxCountController.weight" belongs to
/// "Box 2". The copy is written to a scratch folder under the stage's own file name.
/// </summary>
public static class StageFindings
{
    public static IReadOnlyList<Finding> Check(StageDocument document)
    {
        var scratch = Directory.CreateTempSubdirectory("quorum-edit-check-").FullName;
        try { return Check(document, Path.Combine(scratch, Path.GetFileName(document.Path ?? "new-stage.json"))); }
        finally { Directory.Delete(scratch, recursive: true); }
    }

    /// <summary>Writes the stage as it would be saved to <paramref name="copy"/> (a scratch file under its own name) and checks that.</summary>
    public static IReadOnlyList<Finding> Check(StageDocument document, string copy)
    {
        File.WriteAllText(copy, document.ToText());
        return StageFileCheck.Check(copy).Select(e => Attach(e.Where, e.Message, document)).ToList();
    }

    static Finding Attach(string where, string message, StageDocument document)
    {
        var parts = where.Split(": ", 2);
        var path = parts[0].Split('/');
        string field = parts.Length > 1 ? parts[1] : "";
        string? piece = path.Length > 1 && document.Pieces.Any(p => p.Name == path[1]) ? path[1] : null;
        return new Finding(piece, field, message);
    }
}
