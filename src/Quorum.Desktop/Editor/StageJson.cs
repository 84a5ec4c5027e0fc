using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorum.Desktop.Editor;

/// <summary>
/// Reads and writes stage files in the style the shipped stages are written in: two spaces a
/// level, every array and object member on its own line, "key": value, a newline at the end, and
/// numbers written back exactly as they were read ("1.0" stays "1.0"). A value the editor set
/// anew is written as the shortest decimal of its value rounded to 1/10000, so a stage edited on
/// the grid never gains a tail like 0.30000000000000004.
/// </summary>
public static class StageJson
{
    static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = false };

    static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        IndentSize = 2,
        NewLine = "\n",
        // As the shipped files are written: beyond plain ASCII (and for ' " < > & +) text is \u-escaped.
        Encoder = JavaScriptEncoder.Default,
    };

    /// <summary>The stage file's root object; throws <see cref="JsonException"/> for text that is not a JSON object.</summary>
    public static JsonObject Read(string text) =>
        JsonNode.Parse(text, NodeOptions, DocumentOptions) as JsonObject ?? throw new JsonException("a stage file holds one JSON object");

    /// <summary>The file's text for <paramref name="root"/>.</summary>
    public static string Write(JsonNode root)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions)) root.WriteTo(writer);
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>A number as the editor writes it: whole numbers without a point, others to four places at most.</summary>
    public static JsonNode Number(double value)
    {
        double rounded = Math.Round(value, 4, MidpointRounding.AwayFromZero);
        if (rounded == 0) rounded = 0; // no "-0"
        return JsonNode.Parse(rounded.ToString("R", CultureInfo.InvariantCulture))!;
    }

    /// <summary>Whether the text has comments, which a written copy cannot keep.</summary>
    public static bool HasComments(string text)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Allow, AllowTrailingCommas = true });
        try
        {
            while (reader.Read())
                if (reader.TokenType == JsonTokenType.Comment) return true;
        }
        catch (JsonException) { }
        return false;
    }
}
