/*
 * Chooses how to read a JSON value from the type it must become, and checks it without building
 * anything. Read picks the reader; ReadPlainObject and ReadMembers call Read again for each
 * member, so the plans form a tree like the JSON, and their Create runs later, on each build. A
 * null plan tells the caller to leave the value out, after the problem has been reported to the
 * context at its site. A JSON null that is allowed is different: it gives a ConstantPlan holding
 * null.
 */
using System.Numerics;
using System.Text.Json;

namespace Quorum.Engine;

/// <summary>
/// Turns a JSON value into a checked plan for a value of a given type, or reports why it cannot.
/// The target type decides how the JSON is read; no type is special-cased by name, so components
/// and data classes added later work without touching this file.
/// </summary>
internal static partial class ValueReader
{
    /// <summary>
    /// The order of the tests matters, because a type can satisfy several of them and the first
    /// match wins.
    /// </summary>
    public static ValuePlan? Read(JsonElement json, Type type, Site site, ReadContext ctx)
    {
        // Comes before the Nullable wrapper is removed, since ReadNull needs it to tell int? from
        // int.
        if (json.ValueKind == JsonValueKind.Null) return ReadNull(type, site, ctx);
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(Template)) return ReadTemplate(json, site, ctx);
        if (AssetResolvers.For(type) is { } resolve) return ReadNamedAsset(json, type, resolve, site, ctx);
        if (typeof(EngineObject).IsAssignableFrom(type)) return ReadRef(json, type, site, ctx);
        // Tested before the readers that take JSON objects, which would otherwise treat "asset" as
        // a member or a dictionary key.
        if (IsDataAssetRef(json)) return ReadDataAsset(json, type, site, ctx);
        if (Scalars.TryGetValue(type, out var scalar) || type.IsEnum) return ReadScalar(json, type, scalar, site, ctx);
        if (type.IsArray) return ReadArray(json, type.GetElementType()!, site, ctx);
        // Must precede the collection test: a Dictionary<string, int> is also an ICollection of
        // key-value pairs and would be read as a list.
        if (DictionaryShape(type) is { } dict) return ReadDictionary(json, dict, site, ctx);
        if (CollectionShape(type) is { } list) return ReadCollection(json, list, site, ctx);
        return ReadPlainObject(json, type, site, ctx);
    }

    /// <summary>The members of a component or plain object, each checked against the type (keys in <paramref name="skip"/> are the caller's).</summary>
    public static List<MemberAssignment> ReadMembers(JsonElement obj, Type type, Site site, ReadContext ctx, string? skip = null)
    {
        // A refused member is reported and skipped, so the others still load. The list keeps the
        // order in which the members are read, and PlainObjectPlan sets them in that order.
        var result = new List<MemberAssignment>();
        foreach (var p in JsonSource.Members(obj, site, ctx))
        {
            if (p.Name == skip) continue;
            var memberSite = site.Field(p.Name);
            var member = SettableMember.Find(type, p.Name);
            if (member == null)
            {
                ctx.Report(memberSite, $"{NameHints.Display(type)} has no field or settable property by this name" + NameHints.DidYouMean(p.Name, SettableMember.NamesOf(type)));
                continue;
            }
            if (!WithinRange(p.Value, member, memberSite, ctx)) continue;
            // The site is kept with the assignment so that a setter that throws during a build can
            // still be logged with its place in the file.
            if (Read(p.Value, member.Type, memberSite, ctx) is { } plan) result.Add(new MemberAssignment(member, plan, memberSite));
        }
        return result;
    }

    // A number outside the member's stated bounds (a party of 100,000) is refused here, before anything is built from it.
    static bool WithinRange(JsonElement json, SettableMember member, Site site, ReadContext ctx)
    {
        // Anything but a number passes, so that Read can report the wrong kind in its own words.
        // Both bounds are inclusive: with 1 to 4, 4 is accepted and 5 is refused.
        if (member.Range is not { } range || json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out var value)) return true;
        double min = Convert.ToDouble(range.Minimum, System.Globalization.CultureInfo.InvariantCulture);
        double max = Convert.ToDouble(range.Maximum, System.Globalization.CultureInfo.InvariantCulture);
        if (value >= min && value <= max) return true;
        ctx.Report(site, $"expected a number from {range.Minimum} to {range.Maximum}, got {JsonSource.Describe(json)}");
        return false;
    }

    /// <summary>
    /// Null fits reference types and Nullable&lt;T&gt;; a plain value type such as int reports it.
    /// </summary>
    static ValuePlan? ReadNull(Type type, Site site, ReadContext ctx)
    {
        if (!type.IsValueType || Nullable.GetUnderlyingType(type) != null) return new ConstantPlan(null);
        ctx.Report(site, $"null is not a {NameHints.Display(type)}");
        return null;
    }

    /// <summary>
    /// Returns null every time, so a reader can report and give up in one return statement.
    /// </summary>
    static ValuePlan? Expected(string what, JsonElement json, Site site, ReadContext ctx)
    {
        ctx.Report(site, $"expected {what}, got {JsonSource.Describe(json)}");
        return null;
    }

    /// <summary>
    /// The last resort, for types no other reader claimed. A primitive that gets this far, such as
    /// char, has no entry in Scalars and is refused.
    /// </summary>
    static ValuePlan? ReadPlainObject(JsonElement json, Type type, Site site, ReadContext ctx)
    {
        if (type == typeof(object) || typeof(Delegate).IsAssignableFrom(type) || type.IsPointer || type.IsPrimitive)
        {
            ctx.Report(site, $"a {NameHints.Display(type)} cannot be written in a file");
            return null;
        }
        if (json.ValueKind == JsonValueKind.String && type.IsClass)
        {
            ctx.Report(site, $"a name cannot stand for a {NameHints.Display(type)}: no asset resolver is registered for that type");
            return null;
        }
        if (json.ValueKind != JsonValueKind.Object) return Expected($"an object of {NameHints.Display(type)} fields", json, site, ctx);
        var concrete = type.IsAbstract || type.IsInterface ? ConcreteTypeOf(json, type, site, ctx) : type;
        if (concrete == null) return null;
        // Structs are exempt: reflection finds no parameterless constructor on most of them, yet
        // Activator can still create their default value.
        if (!concrete.IsValueType && concrete.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) == null)
        {
            ctx.Report(site, $"a {NameHints.Display(concrete)} cannot be made from a file: it has no parameterless constructor");
            return null;
        }
        // "type" is skipped only when it was used to choose the class. For a concrete declared
        // type it is an ordinary member name.
        return new PlainObjectPlan(concrete, ReadMembers(json, concrete, site, ctx, skip: concrete == type ? null : "type"));
    }

    // A field of an abstract type says which class it holds: {"type": "FadeIn", ...}.
    static Type? ConcreteTypeOf(JsonElement json, Type declared, Site site, ReadContext ctx)
    {
        // TryGetProperty needs an object, which ReadPlainObject has already made sure of.
        if (!json.TryGetProperty("type", out var name) || name.ValueKind != JsonValueKind.String)
        {
            ctx.Report(site, $"{NameHints.Display(declared)} is abstract: name the class with \"type\"");
            return null;
        }
        // Engine objects are excluded because Read takes those as references, not as values
        // written in place.
        bool Fits(Type t) => declared.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && !typeof(EngineObject).IsAssignableFrom(t);
        var found = SceneTypes.Find(name.GetString()!, Fits, NameHints.Display(declared), out var error);
        if (found == null) ctx.Report(site.Field("type"), error);
        return found;
    }

    /// <summary>
    /// Gives null without a message, so the caller must report. Missing parts stay 0: with lengths
    /// 2 to 3, [3, 4] becomes (3, 4, 0). maxLength must not exceed 3, the size of the buffer.
    /// </summary>
    internal static Vector3? ReadVector(JsonElement json, int minLength, int maxLength)
    {
        if (json.ValueKind != JsonValueKind.Array) return null;
        int n = json.GetArrayLength();
        if (n < minLength || n > maxLength) return null;
        var v = new float[3];
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out v[i])) return null;
            i++;
        }
        return new Vector3(v[0], v[1], v[2]);
    }
}
