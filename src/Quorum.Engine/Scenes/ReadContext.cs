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

    /// <summary>
    /// The most objects one file may build, the copies of the templates it places included: far
    /// above any stage (the largest builds about a hundred), and low enough that a runaway file is
    /// refused at once instead of hanging the loader and the physics.
    /// </summary>
    public const int MaxObjects = 10_000;

    int objects;

    /// <summary>Counts objects as they are read; false (reported once, at the first one too many) past <see cref="MaxObjects"/>.</summary>
    public bool CountObjects(int count, Site site)
    {
        bool wasWithin = objects <= MaxObjects;
        objects += count;
        if (objects <= MaxObjects) return true;
        if (wasWithin) Report(site, $"the file builds more than {MaxObjects} objects (counting those its templates bring); the rest of it is not read");
        return false;
    }

    public bool OverObjectLimit => objects > MaxObjects;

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
