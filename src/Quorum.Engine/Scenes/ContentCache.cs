namespace Quorum.Engine;

/// <summary>A template file as read: its checked blueprint (null when unusable), its errors and its properties.</summary>
internal sealed record TemplateEntry(ObjectBlueprint? Root, IReadOnlyList<SceneFileError> Errors, IReadOnlyDictionary<string, string> Properties);

/// <summary>A data asset as read: the one shared instance (null when unusable) and its errors.</summary>
internal sealed record AssetEntry(object? Value, IReadOnlyList<SceneFileError> Errors);

/// <summary>
/// Templates and data assets read so far, by file. A template is read once and copied for each
/// instance; its <see cref="Template"/> handle stays the same object across reloads, so fields
/// that hold it pick up the new file on their next instantiate. Also catches files that contain
/// themselves, by keeping the chain of files being read. One per content folder
/// (<see cref="ContentFolder.Cache"/>).
/// </summary>
internal sealed class ContentCache
{
    /// <summary>The current run's cache (see <see cref="HostEnvironment"/>).</summary>
    public static ContentCache Current => HostEnvironment.Current.Content.Cache;

    readonly Dictionary<string, TemplateEntry> templates = new();
    readonly Dictionary<string, (Template Handle, Dictionary<string, string> Properties)> handles = new();
    readonly Dictionary<string, AssetEntry> assets = new();
    readonly List<(string Path, string Name)> readingTemplates = new();
    readonly List<(string Path, string Name)> readingAssets = new();

    public void Clear()
    {
        templates.Clear();
        handles.Clear();
        assets.Clear();
    }

    /// <summary>Forgets every template read so far (a template's copies of the templates it holds go with it).</summary>
    public void ForgetTemplates() => templates.Clear();

    public void ForgetAsset(string name) => assets.Remove(ContentRoot.PathOf(name));

    /// <summary>A name read from a file, if it names content inside the content folder; otherwise reported at <paramref name="site"/>.</summary>
    public bool IsContentName(string name, Site site, ReadContext ctx)
    {
        if (ContentRoot.OutsideProblem(name) is not { } problem) return true;
        ctx.Report(site, problem);
        return false;
    }

    /// <summary>The template to expand for an instance, or null after reporting a missing file or a cycle at <paramref name="site"/>.</summary>
    public TemplateEntry? TemplateForInstance(string name, Site site, ReadContext ctx)
    {
        var path = ContentRoot.PathOf(name);
        int open = readingTemplates.FindIndex(t => t.Path == path);
        if (open >= 0)
        {
            var chain = readingTemplates.Skip(open).Select(t => t.Name).Append(name);
            ctx.Report(site, "the template contains itself: " + string.Join(" -> ", chain));
            return null;
        }
        if (!Exists(path, "template", site, ctx)) return null;
        var entry = Template(name, path);
        ctx.Include(entry.Errors);
        return entry;
    }

    /// <summary>
    /// The handle for a template field. A field may name the template it sits in (a spawner
    /// that copies its own stage): that is no cycle, since nothing is copied until run time.
    /// </summary>
    public Template? TemplateHandle(string name, Site site, ReadContext ctx)
    {
        var path = ContentRoot.PathOf(name);
        if (!readingTemplates.Exists(t => t.Path == path))
        {
            if (!Exists(path, "template", site, ctx)) return null;
            ctx.Include(Template(name, path).Errors);
        }
        return Handle(name, path);
    }

    public TemplateEntry Template(string name, string path)
    {
        if (templates.TryGetValue(path, out var entry)) return entry;
        readingTemplates.Add((path, name));
        try { entry = TemplateFile.Read(name, path); }
        finally { readingTemplates.RemoveAt(readingTemplates.Count - 1); }
        templates[path] = entry;
        if (handles.TryGetValue(path, out var h)) Refill(h.Properties, entry.Properties);
        return entry;
    }

    public bool IsCached(string path) => templates.ContainsKey(path);

    public Template Handle(string name, string path)
    {
        if (handles.TryGetValue(path, out var h)) return h.Handle;
        var properties = new Dictionary<string, string>();
        var known = templates.GetValueOrDefault(path);
        if (known != null) Refill(properties, known.Properties);
        var handle = new Template(known?.Root?.Name ?? System.IO.Path.GetFileName(name), () => TemplateFile.Build(name, path)) { Properties = properties };
        handles[path] = (handle, properties);
        return handle;
    }

    static void Refill(Dictionary<string, string> target, IReadOnlyDictionary<string, string> source)
    {
        target.Clear();
        foreach (var (k, v) in source) target[k] = v;
    }

    /// <summary>The shared instance of a data asset, or null after reporting why at <paramref name="site"/>.</summary>
    public object? DataAsset(string name, Site site, ReadContext ctx)
    {
        var path = ContentRoot.PathOf(name);
        int open = readingAssets.FindIndex(t => t.Path == path);
        if (open >= 0)
        {
            ctx.Report(site, "the data asset contains itself: " + string.Join(" -> ", readingAssets.Skip(open).Select(t => t.Name).Append(name)));
            return null;
        }
        if (!Exists(path, "data asset", site, ctx)) return null;
        var entry = Asset(name, path);
        ctx.Include(entry.Errors);
        return entry.Value;
    }

    public AssetEntry Asset(string name, string path)
    {
        if (assets.TryGetValue(path, out var entry)) return entry;
        readingAssets.Add((path, name));
        try { entry = DataAssetFile.Read(path); }
        finally { readingAssets.RemoveAt(readingAssets.Count - 1); }
        return assets[path] = entry;
    }

    static bool Exists(string path, string kind, Site site, ReadContext ctx)
    {
        if (File.Exists(path)) return true;
        ctx.Report(site, $"no {kind} file {ContentRoot.DisplayName(path)}");
        return false;
    }
}
