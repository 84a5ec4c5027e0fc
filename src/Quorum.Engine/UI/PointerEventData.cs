using System.Numerics;

namespace Quorum.Engine;

/// <summary>One pointer event as a control receives it.</summary>
public sealed class PointerEventData
{
    public PointerEventData(Vector2 position, bool scripted = false)
    {
        Position = position;
        Scripted = scripted;
    }

    /// <summary>Screen pixels, origin at the bottom-left.</summary>
    public Vector2 Position { get; }

    public Vector2 CanvasPosition => UiCanvas.ScreenToCanvas(Position);

    /// <summary>True for clicks sent by <see cref="UiSystem.Click"/> rather than by a real pointer.</summary>
    public bool Scripted { get; }
}
