namespace Quorum.Engine;

/// <summary>
/// Components with a lower order run their physics and per-frame steps first (default 0); equal
/// orders run in creation order. Input readers rely on it: the game's input manager polls before
/// anything reads the keys.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
