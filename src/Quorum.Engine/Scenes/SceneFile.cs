namespace Quorum.Engine;

/// <summary>
/// What reading a scene file gave: a source the engine can load, and every problem found. A
/// source is returned even when there are problems: it builds what was valid (a broken value keeps
/// the field's default, a broken object is left out), so the caller decides whether to go on.
/// </summary>
public sealed class SceneLoadResult(SceneDefinitionSource source, IReadOnlyList<SceneFileError> errors)
{
    public SceneDefinitionSource Source { get; } = source;
    public IReadOnlyList<SceneFileError> Errors { get; } = errors;
    public bool Succeeded => Errors.Count == 0;

    /// <summary>Writes each problem to the engine's log as an error line.</summary>
    public void LogErrors()
    {
        foreach (var e in Errors) Log.Error(e.ToString());
    }
}

/// <summary>
/// Scene files: a JSON list of root objects. Reading checks everything first (the file, its
/// templates and data assets, every value and reference); loading the source then only builds.
/// </summary>
public static class SceneFile
{
    /// <summary>Reads a scene by content name ("scenes/sandbox") or by a path ending in ".json".</summary>
    public static SceneLoadResult Load(string name)
    {
        var path = ContentRoot.PathOf(name);
        var ctx = new ReadContext(ContentRoot.DisplayName(path), allowsObjectRefs: true);
        var roots = new List<ObjectBlueprint>();
        using (var doc = JsonSource.Read(path, ctx))
        {
            if (doc != null)
            {
                roots = new BlueprintReader(ctx).ReadList(doc.RootElement, "", ctx.Top);
                ReferenceResolver.ResolveInScene(ctx, roots);
            }
        }
        var sceneName = Path.GetFileNameWithoutExtension(path);
        return new SceneLoadResult(new SceneDefinitionSource(sceneName, _ => BlueprintBuilder.Build(roots)), ctx.Errors);
    }
}
