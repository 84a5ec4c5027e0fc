namespace Quorum.Engine;

/// <summary>Where a block of text sits against its anchor point (world text) or inside its rectangle (UI text).</summary>
public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class TextAlignExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAlign a) => ((int)a % 3) * 0.5f;

    /// <summary>0 bottom, 0.5 middle, 1 top.</summary>
    public static float Vertical(this TextAlign a) => 1f - ((int)a / 3) * 0.5f;
}

/// <summary>A text display, in the world or on the UI canvas, for code that only sets the words and their colour.</summary>
public interface IText
{
    string Text { get; set; }
    Color Color { get; set; }
}
