using System.Text.Json.Nodes;

namespace Quorum.Desktop.Editor;

/// <summary>The stage file open in the editor: its root object, edited in place, and where it is saved.</summary>
public sealed class StageDocument
{
    StageDocument(JsonObject root, string? path)
    {
        Root = root;
        Path = path;
    }

    public JsonObject Root { get; private set; }

    /// <summary>The file it was opened from or last saved to; null for a new stage.</summary>
    public string? Path { get; set; }

    public static StageDocument Open(string path) => new(StageJson.Read(File.ReadAllText(path)), System.IO.Path.GetFullPath(path));

    public string ToText() => StageJson.Write(Root);
}
