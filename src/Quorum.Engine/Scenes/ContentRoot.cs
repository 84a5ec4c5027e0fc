namespace Quorum.Engine;

/// <summary>
/// One run's content folder (<see cref="HostEnvironment.Content"/>): the directory that scene, template and data files are named from: "templates/box" is
/// <c>&lt;root&gt;/templates/box.json</c>. Errors show files relative to the root's parent
/// ("content/templates/box.json"), so a message reads the same on every machine.
/// </summary>
public sealed class ContentFolder
{
    string? directory;

    /// <summary>The templates and data assets read from this folder so far.</summary>
    internal ContentCache Cache { get; } = new();

    /// <summary>Defaults to the <c>content</c> folder beside the executable; tests and tools point it elsewhere.</summary>
    public string Directory
    {
        get => directory ??= Path.Combine(AppContext.BaseDirectory, "content");
        set
        {
            directory = Path.GetFullPath(value);
            Cache.Clear();
        }
    }

    /// <summary>
    /// The file a content name stands for. A name that ends in ".json" or is rooted is taken as a
    /// file path as it is, so a tool can open a file that lives outside the content folder.
    /// </summary>
    public string PathOf(string name)
    {
        if (Path.IsPathRooted(name)) return Path.GetFullPath(name);
        if (name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) return Path.GetFullPath(Path.Combine(Directory, name));
        return Path.GetFullPath(Path.Combine(Directory, name + ".json"));
    }

    /// <summary>
    /// Whether a name written inside a content file (a template, a data asset) stays inside the
    /// content folder: a file may only pull in content, never "/etc/passwd" or "../../secret.json".
    /// Null when it does; otherwise the one-line reason.
    /// </summary>
    public string? OutsideProblem(string name)
    {
        var root = Directory.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (!Path.IsPathRooted(name) && PathOf(name).StartsWith(root, StringComparison.Ordinal)) return null;
        return $"\"{name}\" is outside the content folder; name content files from it, as in \"templates/block\"";
    }

    /// <summary>How a file is named in messages: relative to the root's parent when it lies under the root.</summary>
    public string DisplayName(string fullPath)
    {
        var parent = Path.GetDirectoryName(Directory.TrimEnd(Path.DirectorySeparatorChar));
        var root = Directory.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (parent == null || !fullPath.StartsWith(root, StringComparison.Ordinal)) return fullPath;
        return Path.GetRelativePath(parent, fullPath).Replace(Path.DirectorySeparatorChar, '/');
    }
}

/// <summary>The current run's content folder (see <see cref="ContentFolder"/> and <see cref="HostEnvironment"/>).</summary>
public static class ContentRoot
{
    static ContentFolder Folder => HostEnvironment.Current.Content;

    /// <summary>Defaults to the <c>content</c> folder beside the executable; tests and tools point it elsewhere.</summary>
    public static string Directory { get => Folder.Directory; set => Folder.Directory = value; }

    /// <inheritdoc cref="ContentFolder.PathOf"/>
    public static string PathOf(string name) => Folder.PathOf(name);

    /// <inheritdoc cref="ContentFolder.OutsideProblem"/>
    public static string? OutsideProblem(string name) => Folder.OutsideProblem(name);

    /// <inheritdoc cref="ContentFolder.DisplayName"/>
    public static string DisplayName(string fullPath) => Folder.DisplayName(fullPath);
}
