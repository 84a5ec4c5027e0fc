namespace Quorum.Engine;

/// <summary>
/// What reading one content file gathers: its errors and the object references written in it,
/// which are resolved only once the whole file (with its template instances) has been read.
/// </summary>
internal sealed class ReadContext(string file, bool allowsObjectRefs)
{
    readonly HashSet<SceneFileError> seen = new();

    public string File { get; } = file;

    /// <summary>False for data assets: they are shared between scenes, so they cannot point into one.</summary>
    public bool AllowsObjectRefs { get; } = allowsObjectRefs;

    public List<SceneFileError> Errors { get; } = new();
    public List<RefPlan> PendingRefs { get; } = new();

    public Site Top => new(File, "", "");

    public void Report(Site site, string message) => Add(site.Error(message));

    /// <summary>Takes in the errors of a file this one uses (a template, an asset), once each.</summary>
    public void Include(IEnumerable<SceneFileError> errors)
    {
        foreach (var e in errors) Add(e);
    }

    void Add(SceneFileError error)
    {
        if (seen.Add(error)) Errors.Add(error);
    }
}
