using System.Numerics;

namespace Quorum.Engine;

/// <summary>
/// Lines of one text, broken at newlines and (with a width limit) between words, with each line's
/// width. The result is kept until the text, size, width or measuring surface changes, so drawing
/// a steady label every frame does not build new strings.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Distance between line tops, as a multiple of the size.</summary>
    public const float LineSpacing = 1.2f;

    readonly List<string> lines = new();
    readonly List<float> widths = new();
    string? text;
    float size = -1f, maxWidth = -1f;
    IDrawSurface? measuredBy;

    public IReadOnlyList<string> Lines => lines;
    public IReadOnlyList<float> Widths => widths;

    public float Height => lines.Count == 0 ? 0f : size + (lines.Count - 1) * size * LineSpacing;

    public void Update(string newText, float newSize, float newMaxWidth, IDrawSurface surface)
    {
        if (newText == text && newSize == size && newMaxWidth == maxWidth && surface == measuredBy) return;
        text = newText;
        size = newSize;
        maxWidth = newMaxWidth;
        measuredBy = surface;
        lines.Clear();
        widths.Clear();
        foreach (var paragraph in newText.Replace("\r\n", "\n").Split('\n')) Break(paragraph, surface);
    }

    void Break(string paragraph, IDrawSurface surface)
    {
        if (float.IsPositiveInfinity(maxWidth) || surface.MeasureText(paragraph, size) <= maxWidth)
        {
            Add(paragraph, surface);
            return;
        }
        var line = "";
        foreach (var word in paragraph.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && surface.MeasureText(candidate, size) > maxWidth)
            {
                Add(line, surface);
                line = word; // a word wider than the limit keeps a line of its own
            }
            else line = candidate;
        }
        Add(line, surface);
    }

    void Add(string line, IDrawSurface surface)
    {
        lines.Add(line);
        widths.Add(surface.MeasureText(line, size));
    }

    /// <summary>Draws the lines aligned inside <paramref name="box"/> (a box of zero size is an anchor point).</summary>
    public void Draw(IDrawSurface surface, Rect box, TextAlign align, Color color)
    {
        float h = align.Horizontal(), v = align.Vertical();
        float top = box.Y + box.Height * v + Height * (1f - v);
        for (int i = 0; i < lines.Count; i++)
        {
            float x = box.X + (box.Width - widths[i]) * h;
            surface.DrawText(lines[i], new Vector2(x, top - i * size * LineSpacing), size, color);
        }
    }
}
