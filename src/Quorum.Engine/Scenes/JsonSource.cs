using System.Text.Json;

namespace Quorum.Engine;

/// <summary>Reads a content file into a JSON document, turning every way that can fail into one error line.</summary>
internal static class JsonSource
{
    // Designers write these files by hand: comments and a trailing comma are not worth an error.
    static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static JsonDocument? Read(string fullPath, ReadContext ctx)
    {
        if (!File.Exists(fullPath) && FileKind.NotRegular(fullPath) == null)
        {
            ctx.Report(ctx.Top, "the file does not exist");
            return null;
        }
        if (!BoundedFile.TryReadText(fullPath, BoundedFile.ContentLimit, out var text, out var problem))
        {
            ctx.Report(ctx.Top, "the file cannot be read: " + problem);
            return null;
        }
        return Parse(text, ctx);
    }

    public static JsonDocument? Parse(string text, ReadContext ctx)
    {
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            var where = $"line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}";
            ctx.Report(ctx.Top with { Member = where }, "not valid JSON: " + Reason(e.Message));
            return null;
        }
    }

    // The reader appends its own "LineNumber: … | BytePositionInLine: …" which we already say better.
    static string Reason(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).TrimEnd('.', ' ');
    }

    /// <summary>A value as it appears in the file, shortened, for "got …" in messages.</summary>
    public static string Describe(JsonElement value)
    {
        var raw = value.GetRawText();
        raw = string.Join(' ', raw.Split((char[])['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries)).Trim();
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }

    /// <summary>The members of an object in file order; a key given twice is an error and its second value is dropped.</summary>
    public static List<JsonProperty> Members(JsonElement obj, Site site, ReadContext ctx)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var list = new List<JsonProperty>();
        foreach (var p in obj.EnumerateObject())
        {
            if (seen.Add(p.Name)) list.Add(p);
            else ctx.Report(site, $"\"{p.Name}\" is given twice");
        }
        return list;
    }
}
