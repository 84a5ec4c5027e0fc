using System.Text.Json.Nodes;

namespace Quorum.Desktop.Editor;

/// <summary>
/// One entry of the editor's palette: what a placed piece is made of (a template, or a plain
/// object with its own components), its size on the grid, and the fields the side panel shows.
/// <see cref="Foot"/> is how far the piece's position lies above its bottom, so a piece placed
/// on a grid cell stands on the cell's floor line; <see cref="Extent"/> is the box drawn round
/// it when it has no size of its own.
/// </summary>
public sealed record PieceKind(string Id, string? Template, string BaseName, float Foot, (float W, float H) Extent, PieceField[] Fields)
{
    /// <summary>Scaled to size (blocks, ledges, walls): the size is the object's scale and is dragged out.</summary>
    public (float W, float H)? DefaultSize { get; init; }

    /// <summary>A plain object's components when placed (the party, a hint, a checkpoint).</summary>
    public Func<JsonArray>? Components { get; init; }

    /// <summary>The instance's overrides when placed (a wall's column look).</summary>
    public Func<JsonObject>? Overrides { get; init; }

    public string? Tag { get; init; }

    /// <summary>The component that tells a plain object's kind (the party's PlayersManager).</summary>
    public string? Marker { get; init; }

    /// <summary>The rail end a moving piece travels to, relative to its start, for the path drawn and dragged.</summary>
    public string? DestinationPart { get; init; }

    public bool Sized => DefaultSize != null;
}
