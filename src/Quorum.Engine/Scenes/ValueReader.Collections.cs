/*
 * Recognises dictionary and collection types and turns JSON objects and arrays into plans that
 * fill them. DictionaryShape and CollectionShape work out which class to create and what it holds.
 * ReadArray and ReadCollection share ReadItems, while ReadDictionary also turns each JSON name
 * into a key through ReadKey. Element values go back through Read, so lists and dictionaries nest
 * to whatever depth the types do.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Quorum.Engine;

// Arrays, lists and dictionaries, written as JSON arrays and objects.
internal static partial class ValueReader
{
    /// <summary>
    /// Concrete is the class to create, which differs from the field's type when that is an
    /// interface. Collections have no key and carry void there.
    /// </summary>
    sealed record Shape(Type Concrete, Type Key, Type Value);

    /// <summary>
    /// Open generic definitions, compared after the type arguments are stripped. A List&lt;T&gt;
    /// can be assigned to each of them, which is what CollectionShape relies on.
    /// </summary>
    static readonly HashSet<Type> ListInterfaces =
        [typeof(IList<>), typeof(ICollection<>), typeof(IEnumerable<>), typeof(IReadOnlyList<>), typeof(IReadOnlyCollection<>)];

    static readonly HashSet<Type> DictionaryInterfaces = [typeof(IDictionary<,>), typeof(IReadOnlyDictionary<,>)];

    /// <summary>A dictionary interface (filled as a <c>Dictionary</c>) or a class with a parameterless constructor that implements <c>IDictionary&lt;K, V&gt;</c>.</summary>
    static Shape? DictionaryShape(Type type)
    {
        if (type.IsInterface && type.IsGenericType && DictionaryInterfaces.Contains(type.GetGenericTypeDefinition()))
        {
            var args = type.GetGenericArguments();
            return new Shape(typeof(Dictionary<,>).MakeGenericType(args), args[0], args[1]);
        }
        // A class keeps its own type as the concrete one, so a game-defined dictionary is created
        // as itself and only its key and value types come from the interface.
        var face = GenericInterface(type, typeof(IDictionary<,>));
        if (face == null || !Constructible(type)) return null;
        var kv = face.GetGenericArguments();
        return new Shape(type, kv[0], kv[1]);
    }

    /// <summary>A list interface (filled as a <c>List</c>) or a class with a parameterless constructor that implements <c>ICollection&lt;T&gt;</c>.</summary>
    static Shape? CollectionShape(Type type)
    {
        if (type == typeof(string)) return null;
        if (type.IsInterface && type.IsGenericType && ListInterfaces.Contains(type.GetGenericTypeDefinition()))
        {
            var item = type.GetGenericArguments()[0];
            return new Shape(typeof(List<>).MakeGenericType(item), typeof(void), item);
        }
        var face = GenericInterface(type, typeof(ICollection<>));
        return face == null || !Constructible(type) ? null : new Shape(type, typeof(void), face.GetGenericArguments()[0]);
    }

    /// <summary>
    /// An interface type gives null here: the callers have already handled the interfaces they
    /// accept, and no other can be instantiated.
    /// </summary>
    static Type? GenericInterface(Type type, Type definition) =>
        type.IsInterface ? null : type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == definition);

    /// <summary>
    /// Private constructors count too, because the plans create instances with nonPublic: true.
    /// </summary>
    static bool Constructible(Type type) =>
        !type.IsAbstract && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;

    static List<ValuePlan>? ReadItems(JsonElement json, Type itemType, Site site, ReadContext ctx)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            Expected($"a list [...] of {NameHints.Display(itemType)}", json, site, ctx);
            return null;
        }
        var items = new List<ValuePlan>();
        // The index advances for refused elements as well, so messages give the position in the
        // file. For ints, [1, "x", 3] reports index 1 and yields two plans, 1 and 3. A null
        // element of a reference type is a real plan and stays.
        int i = 0;
        foreach (var e in json.EnumerateArray())
            if (Read(e, itemType, site.Index(i++), ctx) is { } plan) items.Add(plan);
        return items;
    }

    static ValuePlan? ReadArray(JsonElement json, Type itemType, Site site, ReadContext ctx) =>
        ReadItems(json, itemType, site, ctx) is { } items ? new ArrayPlan(itemType, items) : null;

    static ValuePlan? ReadCollection(JsonElement json, Shape shape, Site site, ReadContext ctx) =>
        ReadItems(json, shape.Value, site, ctx) is { } items ? new CollectionPlan(shape.Concrete, shape.Value, items) : null;

    static ValuePlan? ReadDictionary(JsonElement json, Shape shape, Site site, ReadContext ctx)
    {
        if (json.ValueKind != JsonValueKind.Object)
            return Expected($"an object {{\"key\": value, ...}} of {NameHints.Display(shape.Value)}", json, site, ctx);
        var entries = new List<(object, ValuePlan)>();
        foreach (var p in JsonSource.Members(json, site, ctx))
        {
            var entrySite = site.Key(p.Name);
            // The key is made now and reused by every build, while the value stays a plan. An
            // entry whose key or value is refused is left out and the rest are kept.
            var key = ReadKey(p.Name, shape.Key, entrySite, ctx);
            if (key != null && Read(p.Value, shape.Value, entrySite, ctx) is { } value) entries.Add((key, value));
        }
        return new DictionaryPlan(shape.Concrete, shape.Key, shape.Value, entries);
    }

    // JSON keys are always text: strings as they are, enums by name, whole numbers in decimal.
    static object? ReadKey(string text, Type keyType, Site site, ReadContext ctx)
    {
        if (keyType == typeof(string)) return text;
        if (keyType.IsEnum) return EnumValue(text, keyType, site, ctx);
        if (Scalars.TryGetValue(keyType, out var scalar) && scalar.Expected.StartsWith("a whole number", StringComparison.Ordinal))
        {
            // The number goes back through the scalar's own conversion, which checks the range and
            // boxes the exact key type. For a byte key, "12" becomes 12; "300" parses but fails
            // the range, and "1.0" fails to parse because only a leading sign is allowed.
            if (decimal.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var d) && scalar.Convert(JsonDocument.Parse(d.ToString(CultureInfo.InvariantCulture)).RootElement) is { } n) return n;
            ctx.Report(site, $"the key \"{text}\" is not {scalar.Expected}");
            return null;
        }
        ctx.Report(site, $"a dictionary with {NameHints.Display(keyType)} keys cannot be written in a file");
        return null;
    }
}
