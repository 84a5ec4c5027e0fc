using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quorum.Engine;

/// <summary>
/// Finds the classes that files name ("BoxCollider", "SO_GameKeyCodes") among the engine and every
/// loaded assembly built on it. The game's classes have no namespace, so the simple name is the
/// usual spelling; "Namespace.Type" picks one of two classes that share a simple name.
/// </summary>
public static class SceneTypes
{
    static readonly object gate = new();
    static readonly HashSet<Assembly> extra = new();
    static Dictionary<string, List<Type>>? bySimpleName;
    static Dictionary<string, Type>? byFullName;
    // Bumped by every assembly load; the index remembers the count it was built at. The handler
    // takes no lock: the runtime raises it while that assembly's load is still in progress, and a
    // thread building the index under the gate may itself be waiting for that same load to finish.
    static int assemblyLoads;
    static int indexedAt = -1;

    // A platform library never holds a nameable type, so loading one keeps the index.
    static SceneTypes() => AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
    {
        if (!IsPlatformLibrary(e.LoadedAssembly.GetName().Name)) Interlocked.Increment(ref assemblyLoads);
    };

    /// <summary>Makes an assembly's types nameable even if it does not build on the engine (a plugin of plain data classes).</summary>
    public static void Include(Assembly assembly)
    {
        lock (gate)
        {
            extra.Add(assembly);
            indexedAt = -1;
        }
    }

    /// <summary>
    /// The one type called <paramref name="name"/> that <paramref name="fits"/>, or null with
    /// <paramref name="error"/> saying why: no such type (with a near name), or two that share it.
    /// </summary>
    internal static Type? Find(string name, Func<Type, bool> fits, string kind, out string error)
    {
        error = "";
        var (simple, full) = Index();
        if (full.TryGetValue(name, out var exact) && fits(exact)) return exact;
        var matches = simple.TryGetValue(name, out var list) ? list.Where(fits).ToList() : new List<Type>();
        if (matches.Count == 1) return matches[0];
        if (matches.Count > 1)
        {
            var names = matches.Select(t => t.FullName!).Order(StringComparer.Ordinal).ToList();
            error = $"the {kind} name \"{name}\" is shared by {string.Join(" and ", names)}; write the full name";
            return null;
        }
        var known = simple.Where(p => p.Value.Any(fits)).Select(p => p.Key);
        error = $"no {kind} named \"{name}\"" + NameHints.DidYouMean(name, known);
        return null;
    }

    static (Dictionary<string, List<Type>>, Dictionary<string, Type>) Index()
    {
        lock (gate)
        {
            // The index is rebuilt only after an assembly has loaded (see the constructor); one that
            // loads while it is built leaves the count ahead, so the next call builds it again.
            int loads = Volatile.Read(ref assemblyLoads);
            if (bySimpleName != null && byFullName != null && indexedAt == loads) return (bySimpleName, byFullName);
            LoadEntryReferences();
            loads = Volatile.Read(ref assemblyLoads);
            var assemblies = Candidates();
            var simple = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            var full = new Dictionary<string, Type>(StringComparer.Ordinal);
            foreach (var type in assemblies.SelectMany(LoadableTypes).Where(Nameable))
            {
                if (!simple.TryGetValue(type.Name, out var list)) simple[type.Name] = list = new List<Type>();
                list.Add(type);
                full[type.FullName!] = type;
            }
            (bySimpleName, byFullName, indexedAt) = (simple, full, loads);
            return (simple, full);
        }
    }

    // The engine, whatever builds on it (the game, the tests) and whatever was included by hand.
    static List<Assembly> Candidates()
    {
        var engine = typeof(GameObject).Assembly;
        var engineName = engine.GetName().Name;
        return AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a == engine || extra.Contains(a) || a.GetReferencedAssemblies().Any(r => r.Name == engineName))
            .Distinct()
            .ToList();
    }

    static bool entryReferencesLoaded;

    // The executable may not have touched the game's assembly yet when the first scene loads.
    // The platform's own libraries never build on the engine, so they are left to load when used
    // (a dozen of them, otherwise loaded at every start for nothing).
    static void LoadEntryReferences()
    {
        if (entryReferencesLoaded) return;
        entryReferencesLoaded = true;
        var entry = Assembly.GetEntryAssembly();
        if (entry == null) return;
        foreach (var reference in entry.GetReferencedAssemblies().Where(r => !IsPlatformLibrary(r.Name)))
        {
            try { Assembly.Load(reference); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
        }
    }

    static bool IsPlatformLibrary(string? name) =>
        name is null or "netstandard" or "mscorlib"
        || name.StartsWith("System.", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal);

    static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }

    static bool Nameable(Type t) =>
        !t.IsNested && !t.IsGenericTypeDefinition && t.FullName != null && !t.IsDefined(typeof(CompilerGeneratedAttribute), false);
}
