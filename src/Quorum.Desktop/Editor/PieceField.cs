using System.Globalization;
using System.Text.Json.Nodes;

namespace Quorum.Desktop.Editor;

/// <summary>How a field's text is read and written.</summary>
public enum FieldShape { Whole, Number, Text, Flag, Choice, Point, Choices, Names }

/// <summary>
/// One field of a piece as the side panel shows it. <see cref="Part"/> is the object under the
/// piece that holds it ("" the piece itself, "End", "Platform"); <see cref="Component"/> the
/// component type, or null for the object's own key (a rail end's "position"). On a template
/// instance the value lives in the instance's overrides; on a plain object in its components.
/// </summary>
public sealed record PieceField(string Label, string Part, string? Component, string Member, FieldShape Shape, string[]? Options = null)
{
    /// <summary>The text the panel shows; "" when neither the piece nor its template sets it.</summary>
    public string Text(JsonNode? value) => value switch
    {
        null => "",
        JsonArray a when Shape is FieldShape.Point => string.Join(", ", a.Select(n => n?.ToJsonString() ?? "0")),
        JsonArray a when Shape is FieldShape.Names => string.Join(", ", a.Select(n => n is JsonObject o ? o["ref"]?.GetValue<string>() : null)),
        JsonArray a => string.Join(", ", a.Select(n => n?.GetValue<string>())),
        JsonValue v when v.TryGetValue<string>(out var s) => s,
        _ => value.ToJsonString(),
    };

    /// <summary>The value for <paramref name="text"/>, or null with the reason it cannot be one.</summary>
    public JsonNode? Parse(string text, out string error)
    {
        error = "";
        text = text.Trim();
        switch (Shape)
        {
            case FieldShape.Whole when int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i): return JsonValue.Create(i);
            case FieldShape.Number when TryNumber(text, out var d): return StageJson.Number(d);
            case FieldShape.Text: return JsonValue.Create(text);
            case FieldShape.Flag when bool.TryParse(text, out var b): return JsonValue.Create(b);
            case FieldShape.Choice when Options!.Contains(text): return JsonValue.Create(text);
            case FieldShape.Point when Split(text) is [var xs, var ys] && TryNumber(xs, out var x) && TryNumber(ys, out var y):
                return new JsonArray(StageJson.Number(x), StageJson.Number(y));
            case FieldShape.Choices when Split(text).All(Options!.Contains):
                return new JsonArray(Split(text).Select(c => (JsonNode)JsonValue.Create(c)).ToArray());
            case FieldShape.Names:
                return new JsonArray(Split(text).Select(n => (JsonNode)new JsonObject { ["ref"] = n }).ToArray());
        }
        error = Shape switch
        {
            FieldShape.Whole => $"{Label}: \"{text}\" is not a whole number",
            FieldShape.Number => $"{Label}: \"{text}\" is not a number",
            FieldShape.Flag => $"{Label}: write true or false",
            FieldShape.Point => $"{Label}: write two numbers, x, y",
            _ => $"{Label}: one of {string.Join(", ", Options ?? [])}",
        };
        return null;
    }

    static string[] Split(string text) => text.Length == 0 ? [] : text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
