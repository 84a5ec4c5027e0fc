namespace Quorum.Engine;

/// <summary>
/// Template files: one root object in the scene-file schema, plus optional "properties". A
/// template is read once per file and kept; <see cref="Reload"/> re-reads it after a designer
/// edits it, and every holder of the <see cref="Template"/> gets the new version on its next
/// instantiate.
/// </summary>
public static class TemplateFile
{
    /// <summary>The template for a content name ("templates/box"); problems are written to the log.</summary>
    public static Template Load(string name)
    {
        var template = Load(name, out var errors);
        foreach (var e in errors) Log.Error(e.ToString());
        return template;
    }

    /// <summary>The template, with the problems found in its file and in the files it uses. A broken template instantiates as an empty object.</summary>
    public static Template Load(string name, out IReadOnlyList<SceneFileError> errors)
    {
        var path = ContentRoot.PathOf(name);
        var ctx = new ReadContext(ContentRoot.DisplayName(path), allowsObjectRefs: true);
        var cache = ContentCache.Current;
        var handle = cache.TemplateHandle(name, ctx.Top, ctx);
        errors = ctx.Errors;
        return handle ?? cache.Handle(name, path);
    }

    /// <summary>Reads the file again, and the templates it uses; instances made before stay as they are.</summary>
    public static IReadOnlyList<SceneFileError> Reload(string name)
    {
        ContentCache.Current.ForgetTemplates();
        Load(name, out var errors);
        return errors;
    }

    internal static TemplateEntry Read(string name, string path)
    {
        var ctx = new ReadContext(ContentRoot.DisplayName(path), allowsObjectRefs: true);
        using var doc = JsonSource.Read(path, ctx);
        if (doc == null) return new TemplateEntry(null, ctx.Errors, new Dictionary<string, string>());
        var reader = new BlueprintReader(ctx);
        var root = reader.ReadTemplateRoot(doc.RootElement, Path.GetFileName(name));
        if (root != null) ReferenceResolver.ResolveInTemplate(ctx, root);
        return new TemplateEntry(root, ctx.Errors, reader.Properties);
    }

    // Run by Template.Instantiate, inside its batch. A template first read here (after a reload) reports its own problems.
    internal static GameObject Build(string name, string path)
    {
        var cache = ContentCache.Current;
        bool fresh = !cache.IsCached(path);
        var entry = cache.Template(name, path);
        if (fresh)
            foreach (var e in entry.Errors) Log.Error(e.ToString());
        if (entry.Root != null) return BlueprintBuilder.Build([entry.Root])[0];
        Log.Error($"The template \"{name}\" could not be read; an empty object stands in for it.");
        return new GameObject(Path.GetFileName(name));
    }
}
