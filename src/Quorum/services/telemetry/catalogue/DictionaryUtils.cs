using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Brivnet;

/// <summary>
/// Fills a record's public fields from a loosely typed map (the JSON the server sends, or plain
/// CLR values) and back. Keys are field names; a field without a key is left alone, so a map can
/// carry only the values it means to override.
/// </summary>
public static class DictionaryUtils
{
    /// <summary>
    /// Stores every field named in <paramref name="dictionary"/> into <paramref name="ret"/>, in declaration
    /// order, and returns <paramref name="ret"/>. A value of the wrong shape throws <see cref="FormatException"/>;
    /// the fields stored before it keep their new values.
    /// </summary>
    public static object Decode(object ret, IDictionary<string, object?> dictionary)
    {
        foreach (var field in PublicFields(ret.GetType()))
        {
            if (!dictionary.TryGetValue(field.Name, out var raw)) continue;
            try
            {
                field.SetValue(ret, ConvertTo(field.FieldType, Plain(raw)));
            }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException
                                           or ArgumentException or MissingMethodException or InvalidOperationException)
            {
                throw new FormatException($"Field '{field.Name}' of {ret.GetType().FullName} cannot take {Describe(raw)}: {e.Message}", e);
            }
        }
        return ret;
    }

    /// <summary>The inverse of <see cref="Decode"/>: records become maps, collections of records collections of maps.</summary>
    public static Dictionary<string, object?> encode(object? obj)
    {
        var result = new Dictionary<string, object?>();
        if (obj == null) return result;
        foreach (var field in PublicFields(obj.GetType()))
        {
            var value = field.GetValue(obj);
            if (IsScalar(field.FieldType))
            {
                result[field.Name] = value;
                continue;
            }
            if (value == null) continue;
            result[field.Name] = EncodeValue(field.FieldType, value);
        }
        return result;
    }

    static IEnumerable<FieldInfo> PublicFields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken);

    internal static bool IsScalar(Type type) => type.IsPrimitive || type == typeof(string);

    static object? ConvertTo(Type type, object? value)
    {
        if (IsScalar(type)) return ConvertScalar(type, value);
        if (type.IsArray) return ConvertArray(type.GetElementType()!, value);
        if (type.IsGenericList()) return ConvertList(type, value);
        if (type.Name.Contains("Dictionary")) return value;
        return Decode(Activator.CreateInstance(type)!, AsMap(value));
    }

    static object? ConvertScalar(Type type, object? value)
    {
        if (type == typeof(string)) return value == null ? null : Convert.ToString(value, CultureInfo.InvariantCulture);
        return Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
    }

    static Array ConvertArray(Type element, object? value)
    {
        var items = AsSequence(value);
        var array = Array.CreateInstance(element, items.Count);
        for (int i = 0; i < items.Count; i++) array.SetValue(ConvertElement(element, items[i]), i);
        return array;
    }

    static IList ConvertList(Type listType, object? value)
    {
        var element = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in AsSequence(value)) list.Add(ConvertElement(element, item));
        return list;
    }

    static object? ConvertElement(Type element, object? item)
    {
        item = Plain(item);
        return IsScalar(element) ? ConvertScalar(element, item) : Decode(Activator.CreateInstance(element)!, AsMap(item));
    }

    static object EncodeValue(Type type, object value)
    {
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            if (IsScalar(element)) return value;
            var source = (Array)value;
            var maps = new Dictionary<string, object?>[source.Length];
            for (int i = 0; i < source.Length; i++) maps[i] = encode(source.GetValue(i));
            return maps;
        }
        if (type.IsGenericList())
        {
            if (IsScalar(type.GetGenericArguments()[0])) return value;
            var maps = new List<Dictionary<string, object?>>();
            foreach (var item in (IList)value) maps.Add(encode(item));
            return maps;
        }
        if (type.Name.Contains("Dictionary")) return value;
        return encode(value);
    }

    static IDictionary<string, object?> AsMap(object? value) => value switch
    {
        IDictionary<string, object?> map => map,
        IDictionary map => map.Keys.Cast<object>().ToDictionary(k => Convert.ToString(k, CultureInfo.InvariantCulture)!, k => map[k]),
        _ => throw new InvalidCastException($"a map was expected, not {Describe(value)}"),
    };

    static IList<object?> AsSequence(object? value) => value switch
    {
        string => throw new InvalidCastException("an array was expected, not a text"),
        IEnumerable seq => seq.Cast<object?>().ToList(),
        _ => throw new InvalidCastException($"an array was expected, not {Describe(value)}"),
    };

    /// <summary>JSON from the wire arrives as <see cref="JsonElement"/>; turn it into the CLR values the rest expects.</summary>
    internal static object? Plain(object? value)
    {
        if (value is not JsonElement e) return value;
        return e.ValueKind switch
        {
            JsonValueKind.Object => e.EnumerateObject().ToDictionary(p => p.Name, p => Plain(p.Value)),
            JsonValueKind.Array => e.EnumerateArray().Select(x => Plain(x)).ToList(),
            JsonValueKind.String => e.GetString(),
            JsonValueKind.Number => e.TryGetInt64(out var l) ? l : e.GetDouble(),
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => null,
        };
    }

    static string Describe(object? value) => value == null ? "null" : value is JsonElement e ? "JSON " + e.ValueKind : value.GetType().Name;
}
