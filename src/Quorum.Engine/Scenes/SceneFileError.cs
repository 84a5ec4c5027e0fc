namespace Quorum.Engine;

/// <summary>
/// One problem found in a content file: the file, where in it (an object path and a field, or a
/// line and position), and what is wrong. Reads as "file: where: message".
/// </summary>
public sealed record SceneFileError(string File, string Where, string Message)
{
    public override string ToString() => Where.Length == 0 ? $"{File}: {Message}" : $"{File}: {Where}: {Message}";
}

/// <summary>
/// A place in a content file that errors are reported against: the file, the object's path and the
/// member chain inside it ("AudioManager.sounds[2].Volume"). Each nested value narrows the site.
/// </summary>
internal readonly record struct Site(string File, string ObjectPath, string Member)
{
    public Site Field(string name) => this with { Member = Member.Length == 0 ? name : Member + "." + name };
    public Site Index(int i) => this with { Member = Member + $"[{i}]" };
    public Site Key(string key) => this with { Member = Member + $"[\"{key}\"]" };
    public Site Object(string path) => new(File, path, "");

    public string Where => ObjectPath.Length == 0 ? Member : Member.Length == 0 ? ObjectPath : ObjectPath + ": " + Member;

    public SceneFileError Error(string message) => new(File, Where, message);
}
