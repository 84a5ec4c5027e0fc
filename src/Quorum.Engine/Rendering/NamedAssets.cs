namespace Quorum.Engine;

/// <summary>
/// A process-wide table of assets by name. Game code registers its procedural assets at start-up;
/// scene files then refer to them by name, so a missing name is a data error: it is logged once
/// per name and answered with null.
/// </summary>
internal sealed class NamedAssets<T>(string kind) where T : class
{
    readonly Dictionary<string, T> byName = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    public void Register(string name, T asset)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning($"A {kind} without a name cannot be registered; it is ignored.");
            return;
        }
        if (byName.TryGetValue(name, out var old) && !ReferenceEquals(old, asset))
            Log.Warning($"The {kind} '{name}' was registered twice; the newer one replaces the older.");
        byName[name] = asset;
        reportedMissing.Remove(name);
    }

    public bool TryGet(string name, out T asset) => byName.TryGetValue(name, out asset!);

    public T? Get(string name)
    {
        if (byName.TryGetValue(name, out var asset)) return asset;
        if (reportedMissing.Add(name)) Log.Warning($"No {kind} named '{name}' is registered.");
        return null;
    }

    public bool Contains(string name) => byName.ContainsKey(name);
    public IReadOnlyCollection<string> Names => byName.Keys;

    public void Clear()
    {
        byName.Clear();
        reportedMissing.Clear();
    }
}
