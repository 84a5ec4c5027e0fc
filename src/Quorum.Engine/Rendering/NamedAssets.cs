namespace Quorum.Engine;

/// <summary>
/// A process-wide table of assets by name. Game code registers its procedural assets at start-up;
/// scene files then refer to them by name, so a missing name is a data error: it is logged once
/// per name and answered with null. The assets are painted once and never change, so hosts on
/// several threads share the table; it is locked for them.
/// </summary>
internal sealed class NamedAssets<T>(string kind) where T : class
{
    readonly Dictionary<string, T> byName = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    readonly object gate = new();

    public void Register(string name, T asset)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning($"A {kind} without a name cannot be registered; it is ignored.");
            return;
        }
        bool replaced;
        lock (gate)
        {
            replaced = byName.TryGetValue(name, out var old) && !ReferenceEquals(old, asset);
            byName[name] = asset;
            reportedMissing.Remove(name);
        }
        if (replaced) Log.Warning($"The {kind} '{name}' was registered twice; the newer one replaces the older.");
    }

    public bool TryGet(string name, out T asset)
    {
        lock (gate) return byName.TryGetValue(name, out asset!);
    }

    public T? Get(string name)
    {
        bool firstMiss;
        lock (gate)
        {
            if (byName.TryGetValue(name, out var asset)) return asset;
            firstMiss = reportedMissing.Add(name);
        }
        if (firstMiss) Log.Warning($"No {kind} named '{name}' is registered.");
        return null;
    }

    public bool Contains(string name)
    {
        lock (gate) return byName.ContainsKey(name);
    }

    public IReadOnlyCollection<string> Names
    {
        get { lock (gate) return byName.Keys.ToArray(); }
    }
}
