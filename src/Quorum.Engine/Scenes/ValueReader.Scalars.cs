/*
 * Converts single JSON values to constants: numbers, flags, text, vectors, colours and enum names.
 * Each entry of the Scalars table returns null when the JSON does not fit and reports nothing;
 * ReadScalar then writes the one message from the entry's Expected text. Enums are not in the
 * table and report for themselves, since their message lists the valid names. ReadKey uses the
 * table and EnumValue as well, for dictionary keys.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Quorum.Engine;

// Numbers, flags, text, enums by name, vectors and colours.
internal static partial class ValueReader
{
    /// <summary>How one scalar type reads: what the message says it expected, and a conversion that gives null when the JSON does not fit.</summary>
    sealed record Scalar(string Expected, Func<JsonElement, object?> Convert);

    /// <summary>
    /// Each conversion must box exactly the type it is listed under, because the value is later set
    /// by reflection. A float is read as a double first, so 1e39 is refused instead of turning into
    /// infinity.
    /// </summary>
    static readonly Dictionary<Type, Scalar> Scalars = new()
    {
        [typeof(bool)] = new("true or false", j => j.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => null }),
        [typeof(string)] = new("a string", j => j.ValueKind == JsonValueKind.String ? j.GetString() : null),
        [typeof(float)] = new("a number", j => j.ValueKind == JsonValueKind.Number && j.TryGetDouble(out var d) && Math.Abs(d) <= float.MaxValue ? (float)d : null),
        [typeof(double)] = new("a number", j => j.ValueKind == JsonValueKind.Number && j.TryGetDouble(out var d) ? d : null),
        [typeof(decimal)] = new("a number", j => j.ValueKind == JsonValueKind.Number && j.TryGetDecimal(out var d) ? d : null),
        [typeof(sbyte)] = Whole<sbyte>(sbyte.MinValue, sbyte.MaxValue),
        [typeof(byte)] = Whole<byte>(byte.MinValue, byte.MaxValue),
        [typeof(short)] = Whole<short>(short.MinValue, short.MaxValue),
        [typeof(ushort)] = Whole<ushort>(ushort.MinValue, ushort.MaxValue),
        [typeof(int)] = Whole<int>(int.MinValue, int.MaxValue),
        [typeof(uint)] = Whole<uint>(uint.MinValue, uint.MaxValue),
        [typeof(long)] = Whole<long>(long.MinValue, long.MaxValue),
        [typeof(ulong)] = Whole<ulong>(ulong.MinValue, ulong.MaxValue),
        [typeof(Vector2)] = new("[x, y]", j => ReadVector(j, 2, 2) is { } v ? new Vector2(v.X, v.Y) : null),
        [typeof(Vector3)] = new("[x, y] or [x, y, z]", j => ReadVector(j, 2, 3)),
        [typeof(Color)] = new("a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]", ReadColor),
    };

    /// <summary>
    /// Decimal holds every 64-bit integer exactly, where a double would round the large ones. For a
    /// byte, 3.0 passes as 3, while 3.5 and 300 give null. ReadKey recognises the integer types by
    /// the opening words "a whole number", so keep them if the message changes.
    /// </summary>
    static Scalar Whole<T>(decimal min, decimal max) where T : struct =>
        new($"a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}", j =>
            j.ValueKind == JsonValueKind.Number && j.TryGetDecimal(out var d) && d == decimal.Truncate(d) && d >= min && d <= max
                ? Convert.ChangeType(d, typeof(T), CultureInfo.InvariantCulture)
                : null);

    static object? ReadColor(JsonElement j)
    {
        if (j.ValueKind == JsonValueKind.String) return Color.TryParseHex(j.GetString()!, out var c) ? c : null;
        if (j.ValueKind != JsonValueKind.Array || j.GetArrayLength() is not (3 or 4)) return null;
        // Alpha starts at 1, so [1, 0.5, 0] is opaque. The length test above keeps the index
        // within these four slots.
        var parts = new float[] { 0, 0, 0, 1 };
        int i = 0;
        foreach (var e in j.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out parts[i])) return null;
            i++;
        }
        return new Color(parts[0], parts[1], parts[2], parts[3]);
    }

    /// <summary>
    /// The scalar may be null only for an enum, which is why enums are handled before it is used.
    /// </summary>
    static ValuePlan? ReadScalar(JsonElement json, Type type, Scalar? scalar, Site site, ReadContext ctx)
    {
        if (type.IsEnum) return ReadEnum(json, type, site, ctx);
        var value = scalar!.Convert(json);
        return value != null ? new ConstantPlan(value) : Expected(scalar.Expected, json, site, ctx);
    }

    // Names only, matched exactly: a number in a file says nothing a reader can check.
    static ValuePlan? ReadEnum(JsonElement json, Type type, Site site, ReadContext ctx)
    {
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        // Only a [Flags] enum may be written as a list; a single name works for both kinds.
        if (flags && json.ValueKind == JsonValueKind.Array) return ReadFlags(json, type, site, ctx);
        if (json.ValueKind != JsonValueKind.String)
            return Expected(flags ? $"a {type.Name} name or a list of names" : $"a {type.Name} name", json, site, ctx);
        var value = EnumValue(json.GetString()!, type, site, ctx);
        return value == null ? null : new ConstantPlan(value);
    }

    /// <summary>
    /// Combines the named members with a bitwise or: names worth 1 and 4 give 5, and an empty list
    /// gives 0. One bad name refuses the whole list, since a partial combination would be a
    /// different value.
    /// </summary>
    static ValuePlan? ReadFlags(JsonElement json, Type type, Site site, ReadContext ctx)
    {
        ulong bits = 0;
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            var itemSite = site.Index(i++);
            if (e.ValueKind != JsonValueKind.String) { Expected($"a {type.Name} name", e, itemSite, ctx); return null; }
            if (EnumValue(e.GetString()!, type, itemSite, ctx) is not { } v) return null;
            // ToInt64 overflows on the top half of ulong and ToUInt64 overflows on negative
            // members, so each underlying type takes the route that fits. A member worth -1
            // becomes all ones, and Enum.ToObject cuts that back to the enum's width, giving -1
            // again.
            bits |= Enum.GetUnderlyingType(type) == typeof(ulong) ? Convert.ToUInt64(v, CultureInfo.InvariantCulture) : unchecked((ulong)Convert.ToInt64(v, CultureInfo.InvariantCulture));
        }
        return new ConstantPlan(Enum.ToObject(type, bits));
    }

    /// <summary>The member called exactly <paramref name="name"/>, or null after saying which names there are.</summary>
    internal static object? EnumValue(string name, Type type, Site site, ReadContext ctx)
    {
        var names = Enum.GetNames(type);
        // The exact name test comes first because Enum.Parse alone would also accept numbers such
        // as "3" and lists such as "A, B".
        if (names.Contains(name, StringComparer.Ordinal)) return Enum.Parse(type, name);
        // Up to 24 names are all listed; an enum with 30 gives the count and its first 8.
        var valid = names.Length <= 24
            ? "expected one of " + string.Join(", ", names)
            : $"expected one of its {names.Length} names, such as {string.Join(", ", names.Take(8))}";
        ctx.Report(site, $"\"{name}\" is not a {type.Name}{NameHints.DidYouMean(name, names)}; {valid}");
        return null;
    }
}
