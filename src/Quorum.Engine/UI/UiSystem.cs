namespace Quorum.Engine;

/// <summary>Screen-space UI: pointer events for controls.</summary>
public sealed class UiSystem : EngineSystem
{
    internal UiSystem(InputState input) => Input = input;

    internal InputState Input { get; }
}
