/*
 * Builds JSON Schema nodes by reflection for the values a component's members can hold.
 * ComponentSchema takes each settable member through ValueSchema, which lets Shape pick a form for
 * the type and then adds null where the type allows it. Lists, dictionaries and plain objects call
 * ValueSchema again for their inner types, so the nesting follows the C# types. Plain objects are
 * written into the defs dictionary the caller supplies and only a reference is returned, so the
 * caller must publish defs together with the schemas it gets here.
 */
using System.ComponentModel.DataAnnotations;
using System.Numerics;
using System.Text.Json.Nodes;
using Quorum.Engine;

namespace Quorum.Desktop.Tools;

/// <summary>
/// The schema of one member's value, decided by its type in the order the loader decides how to
/// read it: templates, named assets, object references, scalars and enums, arrays, dictionaries,
/// collections, then plain objects (kept once each in the schema's $defs, so recursive data
/// types stay finite).
/// </summary>
internal sealed class MemberSchemas(SortedDictionary<string, JsonNode> defs)
{
    /// <summary>
    /// No "required" list is written, so a component may leave out any member, while
    /// additionalProperties set to false turns a misspelt member name into an error.
    /// </summary>
    public JsonObject ComponentSchema(Type type)
    {
        var properties = new JsonObject { ["type"] = new JsonObject { ["const"] = type.Name } };
        foreach (var member in SettableMember.All(type)) properties[member.Name] = Bounded(ValueSchema(member.Type), member.Range);
        return new JsonObject { ["type"] = "object", ["properties"] = properties, ["additionalProperties"] = false };
    }

    static JsonNode Bounded(JsonNode schema, RangeAttribute? range)
    {
        // A nullable number arrives as an anyOf object and gets its limits beside the anyOf; null
        // still passes, because minimum and maximum constrain numbers only.
        if (range == null || schema is not JsonObject number) return schema;
        // The attribute holds its limits as plain objects, so a limit may be text; the invariant
        // culture makes "0.5" read the same under every locale.
        number["minimum"] = JsonValue.Create(Convert.ToDouble(range.Minimum, System.Globalization.CultureInfo.InvariantCulture));
        number["maximum"] = JsonValue.Create(Convert.ToDouble(range.Maximum, System.Globalization.CultureInfo.InvariantCulture));
        return number;
    }

    public JsonNode ValueSchema(Type type)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        var schema = Shape(underlying ?? type);
        // Reference types count as nullable too: int? and string both become an anyOf with null,
        // while int stays a bare integer.
        bool nullable = underlying != null || !type.IsValueType;
        return nullable ? new JsonObject { ["anyOf"] = new JsonArray(schema, new JsonObject { ["type"] = "null" }) } : schema;
    }

    JsonNode Shape(Type type)
    {
        if (type == typeof(Template))
            return AnyOf(new JsonObject { ["type"] = "string" }, Keyed("template", new JsonObject { ["type"] = "string" }));
        if (StageSchema.IsNamedAsset(type)) return new JsonObject { ["type"] = "string", ["description"] = $"a {type.Name} name" };
        if (typeof(EngineObject).IsAssignableFrom(type))
            return Keyed("ref", new JsonObject { ["type"] = "string" }, ("component", new JsonObject { ["type"] = "string" }));
        if (Scalar(type) is { } scalar) return scalar;
        if (type.IsEnum) return EnumSchema(type);
        if (type.IsArray) return ListOf(type.GetElementType()!);
        // Dictionaries must be tested before sequences: a Dictionary<string, int> is also an
        // IEnumerable of pairs and would otherwise become an array. Only the value type shapes the
        // result.
        if (GenericArguments(type, typeof(IDictionary<,>)) is { } kv)
            return new JsonObject { ["type"] = "object", ["additionalProperties"] = ValueSchema(kv[1]) };
        if (type != typeof(string) && GenericArguments(type, typeof(IEnumerable<>)) is { } item) return ListOf(item[0]);
        return PlainObject(type);
    }

    static JsonObject? Scalar(Type type)
    {
        if (type == typeof(bool)) return new JsonObject { ["type"] = "boolean" };
        if (type == typeof(string)) return new JsonObject { ["type"] = "string" };
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return new JsonObject { ["type"] = "number" };
        if (type.IsPrimitive && type != typeof(char) && type != typeof(nint) && type != typeof(nuint)) return new JsonObject { ["type"] = "integer" };
        if (type == typeof(Vector2)) return Numbers(2, 2);
        if (type == typeof(Vector3)) return Numbers(2, 3);
        if (type == typeof(Color))
            return AnyOf(new JsonObject { ["type"] = "string", ["pattern"] = "^#([0-9a-fA-F]{3}|[0-9a-fA-F]{6}|[0-9a-fA-F]{8})$" }, Numbers(3, 4));
        return null;
    }

    static JsonNode EnumSchema(Type type)
    {
        var names = new JsonObject { ["enum"] = new JsonArray(Enum.GetNames(type).Select(n => (JsonNode?)n).ToArray()) };
        if (!type.IsDefined(typeof(FlagsAttribute), false)) return names;
        // A JsonNode can have only one parent, so one branch gets a clone; putting names itself in
        // both would throw.
        return AnyOf(names.DeepClone(), new JsonObject { ["type"] = "array", ["items"] = names });
    }

    JsonObject ListOf(Type item) => new() { ["type"] = "array", ["items"] = ValueSchema(item) };

    // A data asset may stand in for any plain value ({"asset": "input/keycodes"}).
    JsonNode PlainObject(Type type)
    {
        var key = "data:" + (type.FullName ?? type.Name);
        if (!defs.ContainsKey(key))
        {
            // The empty entry claims the key before the members are walked. A type Node with a
            // List<Node> member asks for the same key again, finds it and gets a reference;
            // without the entry the recursion would not end. The finished schema replaces it
            // below.
            defs[key] = new JsonObject();
            var properties = new JsonObject();
            // The members of an abstract class or interface depend on the class chosen, so only
            // "type" is described and additionalProperties is left open for the rest.
            if (type.IsAbstract || type.IsInterface) properties["type"] = new JsonObject { ["type"] = "string", ["description"] = "the class to make" };
            else foreach (var member in SettableMember.All(type)) properties[member.Name] = ValueSchema(member.Type);
            defs[key] = new JsonObject
            {
                ["anyOf"] = new JsonArray(
                    Keyed("asset", new JsonObject { ["type"] = "string" }),
                    new JsonObject { ["type"] = "object", ["properties"] = properties, ["additionalProperties"] = type.IsAbstract || type.IsInterface }),
            };
        }
        return StageSchema.Ref(key);
    }

    static Type[]? GenericArguments(Type type, Type definition)
    {
        // GetInterfaces does not include the type itself, so a member declared as IDictionary<,>
        // has to be matched here first.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == definition) return type.GetGenericArguments();
        var face = type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == definition);
        return face?.GetGenericArguments();
    }

    static JsonObject Numbers(int min, int max) =>
        new() { ["type"] = "array", ["items"] = new JsonObject { ["type"] = "number" }, ["minItems"] = min, ["maxItems"] = max };

    static JsonObject AnyOf(params JsonNode[] options) => new() { ["anyOf"] = new JsonArray(options) };

    static JsonObject Keyed(string key, JsonNode value, params (string Name, JsonNode Value)[] optional)
    {
        var properties = new JsonObject { [key] = value };
        foreach (var (name, v) in optional) properties[name] = v;
        return new JsonObject { ["type"] = "object", ["required"] = new JsonArray(key), ["properties"] = properties, ["additionalProperties"] = false };
    }
}
