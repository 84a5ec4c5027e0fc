using System.Collections.Concurrent;
using System.ComponentModel.DataAnnotations;
using System.Reflection;

namespace Quorum.Engine;

/// <summary>
/// A field or property a file may set: any instance field of the type or its bases (public or
/// private, by its exact name) or a property with a public setter. The engine's own bookkeeping
/// on <see cref="Behaviour"/> and <see cref="Component"/> is out of reach, except <c>Enabled</c>.
/// The scene loader sets values through it and the stage schema describes exactly these members.
/// </summary>
public sealed class SettableMember
{
    readonly FieldInfo? field;
    readonly PropertyInfo? property;

    SettableMember(FieldInfo f) => (field, Name, Type) = (f, f.Name, f.FieldType);
    SettableMember(PropertyInfo p) => (property, Name, Type) = (p, p.Name, p.PropertyType);

    public string Name { get; }
    public Type Type { get; }

    /// <summary>The bounds a number must keep, when the member carries <see cref="RangeAttribute"/> (the stage schema states them too).</summary>
    public RangeAttribute? Range => ((MemberInfo?)this.field ?? property)!.GetCustomAttribute<RangeAttribute>(true);

    internal void Set(object target, object? value)
    {
        if (field != null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }

    static readonly ConcurrentDictionary<Type, Dictionary<string, SettableMember>> cache = new();

    public static SettableMember? Find(Type type, string name) => MembersOf(type).GetValueOrDefault(name);

    public static IEnumerable<string> NamesOf(Type type) => MembersOf(type).Keys;

    /// <summary>Every member a file may set on <paramref name="type"/>, in ordinal order of their names.</summary>
    public static IEnumerable<SettableMember> All(Type type) => MembersOf(type).Values.OrderBy(m => m.Name, StringComparer.Ordinal);

    static Dictionary<string, SettableMember> MembersOf(Type type) => cache.GetOrAdd(type, Collect);

    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Walks from the type up; a name declared lower down hides the same name further up, as in C#.
    static Dictionary<string, SettableMember> Collect(Type type)
    {
        var members = new Dictionary<string, SettableMember>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            if (t == typeof(Component) || t == typeof(EngineObject)) break;
            foreach (var p in t.GetProperties(Declared))
                if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0) members.TryAdd(p.Name, new SettableMember(p));
            if (t == typeof(Behaviour)) continue;
            foreach (var f in t.GetFields(Declared))
                if (!f.Name.Contains('<')) members.TryAdd(f.Name, new SettableMember(f));
        }
        return members;
    }
}
