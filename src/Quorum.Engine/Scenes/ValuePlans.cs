using System.Collections.Concurrent;
using System.Reflection;

namespace Quorum.Engine;

/// <summary>
/// A checked value waiting to be made. Values are made afresh on every build (lists, rows of a
/// sound table), because a component may keep and change what it is given; only constants,
/// templates and shared assets are handed out as they are.
/// </summary>
internal abstract class ValuePlan
{
    public abstract object? Create(BuildContext ctx);

    /// <summary>The same plan for a copy of a template; plans that point into the tree follow the copy.</summary>
    public virtual ValuePlan Clone(CloneMap map) => this;
}

internal sealed class ConstantPlan(object? value) : ValuePlan
{
    public override object? Create(BuildContext ctx) => value;
}

internal sealed class ArrayPlan(Type elementType, IReadOnlyList<ValuePlan> items) : ValuePlan
{
    public override object? Create(BuildContext ctx)
    {
        var array = Array.CreateInstance(elementType, items.Count);
        for (int i = 0; i < items.Count; i++) array.SetValue(items[i].Create(ctx), i);
        return array;
    }

    public override ValuePlan Clone(CloneMap map) => new ArrayPlan(elementType, items.Select(p => p.Clone(map)).ToList());
}

/// <summary>Any collection with <c>Add</c> (a <c>List&lt;T&gt;</c>, a set, or the game's own).</summary>
internal sealed class CollectionPlan(Type concrete, Type elementType, IReadOnlyList<ValuePlan> items) : ValuePlan
{
    static readonly ConcurrentDictionary<(Type, Type), MethodInfo> adders = new();

    public override object? Create(BuildContext ctx)
    {
        var collection = Activator.CreateInstance(concrete, nonPublic: true)!;
        var add = adders.GetOrAdd((concrete, elementType), k => typeof(ICollection<>).MakeGenericType(k.Item2).GetMethod("Add")!);
        foreach (var item in items) add.Invoke(collection, [item.Create(ctx)]);
        return collection;
    }

    public override ValuePlan Clone(CloneMap map) => new CollectionPlan(concrete, elementType, items.Select(p => p.Clone(map)).ToList());
}

/// <summary>Any <c>IDictionary&lt;K, V&gt;</c>: a <c>Dictionary</c>, or the game's <c>SerializableDictionary</c>, filled through its indexer.</summary>
internal sealed class DictionaryPlan(Type concrete, Type keyType, Type valueType, IReadOnlyList<(object Key, ValuePlan Value)> entries) : ValuePlan
{
    public override object? Create(BuildContext ctx)
    {
        var dictionary = Activator.CreateInstance(concrete, nonPublic: true)!;
        var indexer = typeof(IDictionary<,>).MakeGenericType(keyType, valueType).GetProperty("Item")!;
        foreach (var (key, value) in entries) indexer.SetValue(dictionary, value.Create(ctx), [key]);
        return dictionary;
    }

    public override ValuePlan Clone(CloneMap map) =>
        new DictionaryPlan(concrete, keyType, valueType, entries.Select(e => (e.Key, e.Value.Clone(map))).ToList());
}

/// <summary>A plain class or struct: made with its parameterless constructor, then the listed members set.</summary>
internal sealed class PlainObjectPlan(Type type, IReadOnlyList<MemberAssignment> members) : ValuePlan
{
    public override object? Create(BuildContext ctx)
    {
        var value = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var m in members) m.ApplyTo(value, ctx);
        return value;
    }

    public override ValuePlan Clone(CloneMap map) => new PlainObjectPlan(type, members.Select(m => m.CopyFor(map)).ToList());
}

/// <summary>One member set to one value; a setter that refuses the value is logged, not thrown.</summary>
internal sealed record MemberAssignment(SettableMember Member, ValuePlan Value, Site Site)
{
    public void ApplyTo(object target, BuildContext ctx)
    {
        try
        {
            Member.Set(target, Value.Create(ctx));
        }
        catch (Exception e)
        {
            var reason = e is TargetInvocationException { InnerException: { } inner } ? inner.Message : e.Message;
            Log.Error(Site.Error("the value was refused: " + reason).ToString());
        }
    }

    public MemberAssignment CopyFor(CloneMap map) => this with { Value = Value.Clone(map) };
}
