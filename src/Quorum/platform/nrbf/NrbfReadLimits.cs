namespace Quorum.Platform.Nrbf;

/// <summary>
/// Bounds applied to every stream read. Beyond these, an array may declare at most as many entries as
/// the input has bytes plus <see cref="ArraySlack"/>: a legitimate entry takes at least one byte,
/// except the empty slots at the end of a queue's ring buffer (a queue keeps its capacity after it is
/// drained), which a null run records in a few bytes. So a small hostile file cannot make the reader
/// allocate more than its size implies plus a fixed amount.
/// </summary>
public sealed record NrbfReadLimits
{
    public static NrbfReadLimits Default { get; } = new();

    /// <summary>Largest input accepted at all; our files are a few hundred bytes.</summary>
    public int MaxBytes { get; init; } = 16 * 1024 * 1024;

    /// <summary>Deepest nesting of objects inside objects.</summary>
    public int MaxDepth { get; init; } = 64;

    /// <summary>Entries an array may declare beyond the input's byte count (empty queue slots).</summary>
    public int ArraySlack { get; init; } = 4096;

    /// <summary>Passed to System.Formats.Nrbf as TypeNameParseOptions.MaxNodes (a queue's generic name needs 3).</summary>
    public int MaxTypeNameNodes { get; init; } = 20;
}
