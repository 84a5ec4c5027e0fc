/*
 * Walks the loaded scenes depth first and writes one JSON object holding frame and time scale, a
 * flat list of game objects, and optionally the log and the sound events. ToJson wraps Write for
 * callers that want a string; WriteTree handles one object and recurses into its children. For
 * each component it asks MembersOf which members to read, and passes each value to WriteValue,
 * which picks the JSON form by runtime type. The reflection result is cached per type in a static
 * dictionary shared by all snapshots.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Quorum.Engine;

/// <summary>
/// The scene as JSON: every object (inactive ones too) with its placement and, per component,
/// every field and property of a plain type (numbers, bools, strings, enums by name, vectors as
/// arrays, colours as hex). Written the same way every time, so equal runs give equal bytes.
/// </summary>
public static class SceneSnapshot
{
    /// <summary>
    /// Extra is called for each object written, and its pairs land beside "path" and "name", before
    /// "components", so a key must not repeat one of those names.
    /// </summary>
    public sealed record Options(bool IncludeLog = true, bool IncludeSounds = true, Func<GameObject, IEnumerable<(string Key, object? Value)>>? Extra = null);

    /// <summary>
    /// Writes one complete JSON object but neither flushes nor disposes the writer; that stays with
    /// the caller. Null options mean log and sounds are included and nothing extra.
    /// </summary>
    public static void Write(Utf8JsonWriter w, GameHost host, Options? options = null)
    {
        options ??= new Options();
        w.WriteStartObject();
        w.WriteNumber("frame", Time.FrameCount);
        w.WriteNumber("timeScale", Time.TimeScale);
        w.WriteStartArray("objects");
        foreach (var scene in host.Scenes.LoadedScenes())
            foreach (var root in scene.Roots)
                WriteTree(w, root, options);
        w.WriteEndArray();
        if (options.IncludeLog)
        {
            w.WriteStartArray("log");
            foreach (var e in Log.Entries)
            {
                w.WriteStartObject();
                w.WriteString("level", e.Level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" });
                w.WriteString("text", e.Text);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        if (options.IncludeSounds)
        {
            w.WriteStartArray("sounds");
            foreach (var s in host.Audio.Events)
            {
                w.WriteStartObject();
                w.WriteNumber("frame", s.Frame);
                w.WriteString("name", s.Name);
                w.WriteString("op", s.Op);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    public static string ToJson(GameHost host, Options? options = null, bool indented = false)
    {
        using var ms = new MemoryStream();
        // The writer buffers, so its scope must end, which flushes it, before the stream is read
        // below.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = indented }))
            Write(w, host, options);
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// A destroyed object is skipped with its whole subtree, because the return comes before the
    /// recursion into children.
    /// </summary>
    static void WriteTree(Utf8JsonWriter w, GameObject go, Options options)
    {
        if (go.IsDestroyed) return;
        w.WriteStartObject();
        w.WriteString("path", go.Transform.HierarchyPath);
        w.WriteString("name", go.Name);
        w.WriteBoolean("active", go.ActiveInHierarchy);
        WriteVector(w, "position", go.Transform.Position);
        WriteVector(w, "scale", go.Transform.LocalScale);
        if (options.Extra != null)
            foreach (var (key, value) in options.Extra(go)) WriteValue(w, key, value);
        w.WriteStartObject("components");
        // Counts components by simple type name to keep the JSON keys distinct: two Door
        // components become "Door" and "Door#2".
        var seen = new Dictionary<string, int>();
        foreach (var c in go.Components)
        {
            // The transform's placement is already written above, at object level.
            if (c is Transform || c.IsDestroyed) continue;
            var name = c.GetType().Name;
            seen[name] = seen.TryGetValue(name, out var n) ? n + 1 : 1;
            w.WriteStartObject(seen[name] == 1 ? name : $"{name}#{seen[name]}");
            foreach (var member in MembersOf(c.GetType()))
            {
                object? value;
                // The value is read before anything is written, so a getter that throws leaves no
                // dangling property name in the JSON.
                try { value = member.Get(c); }
                catch (Exception) { continue; } // a property that cannot be read right now is left out
                WriteValue(w, member.Name, value);
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        // Recursing after the object is closed keeps the "objects" array flat: a parent comes just
        // before its descendants, and nesting shows only in "path".
        foreach (var child in go.Transform.Children) WriteTree(w, child.GameObject, options);
    }

    /// <summary>
    /// Name and value are written together in each case, so a value of a type not listed, which
    /// Extra can supply, drops out whole and the JSON stays valid.
    /// </summary>
    static void WriteValue(Utf8JsonWriter w, string name, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(name); break;
            case bool b: w.WriteBoolean(name, b); break;
            case string s: w.WriteString(name, s); break;
            case Enum e: w.WriteString(name, e.ToString()); break;
            case float f: WriteFloat(w, name, f); break;
            case double d: if (double.IsFinite(d)) w.WriteNumber(name, d); else w.WriteString(name, d.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
            case int i: w.WriteNumber(name, i); break;
            case long l: w.WriteNumber(name, l); break;
            case short sh: w.WriteNumber(name, sh); break;
            case byte by: w.WriteNumber(name, by); break;
            case uint ui: w.WriteNumber(name, ui); break;
            case Vector2 v2:
                w.WriteStartArray(name); WriteFloat(w, v2.X); WriteFloat(w, v2.Y); w.WriteEndArray(); break;
            case Vector3 v3: WriteVector(w, name, v3); break;
            case Color c: w.WriteString(name, c.ToHex()); break;
        }
    }

    static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        WriteFloat(w, v.X);
        WriteFloat(w, v.Y);
        WriteFloat(w, v.Z);
        w.WriteEndArray();
    }

    /// <summary>
    /// JSON has no NaN or infinity and the writer throws on them, so they go out as strings, in
    /// invariant culture so the machine's locale does not change the bytes.
    /// </summary>
    static void WriteFloat(Utf8JsonWriter w, string name, float f)
    {
        if (float.IsFinite(f)) w.WriteNumber(name, f);
        else w.WriteString(name, f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    sealed record Member(string Name, Func<object, object?> Get);

    static readonly ConcurrentDictionary<Type, Member[]> members = new();

    /// <summary>
    /// Each type here has a matching case in WriteValue; one added here alone would be collected by
    /// MembersOf but never written.
    /// </summary>
    static readonly HashSet<Type> PlainTypes = new()
    {
        typeof(bool), typeof(string), typeof(float), typeof(double), typeof(int), typeof(long), typeof(short),
        typeof(byte), typeof(uint), typeof(Vector2), typeof(Vector3), typeof(Color),
    };

    static bool IsPlain(Type t) => PlainTypes.Contains(t) || t.IsEnum;

    /// <summary>The type's own members first, then its bases', stopping at the engine's component classes.</summary>
    static Member[] MembersOf(Type type) => members.GetOrAdd(type, t =>
    {
        var list = new List<Member>();
        var names = new HashSet<string>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Reflection does not return a base class's private fields from the derived type, so each
        // level is asked for its own declared members.
        for (var k = t; k != null && k != typeof(Behaviour) && k != typeof(Component) && k != typeof(EngineObject); k = k.BaseType)
        {
            // Auto-property backing fields have '<' in their names and are skipped, since the
            // property itself gives the value. The name set lets the most derived member win over
            // a base member of the same name.
            foreach (var f in k.GetFields(flags))
                if (IsPlain(f.FieldType) && !f.Name.Contains('<') && names.Add(f.Name)) list.Add(new Member(f.Name, f.GetValue));
            // Indexers need arguments and write-only properties have no getter, so neither can be
            // read here.
            foreach (var p in k.GetProperties(flags))
                if (IsPlain(p.PropertyType) && p.GetIndexParameters().Length == 0 && p.GetMethod != null && names.Add(p.Name))
                    list.Add(new Member(p.Name, o => p.GetValue(o)));
        }
        // The walk stops before Behaviour, so its Enabled flag has to be added by hand.
        if (typeof(Behaviour).IsAssignableFrom(t)) list.Add(new Member("enabled", o => ((Behaviour)o).Enabled));
        return list.ToArray();
    });
}
