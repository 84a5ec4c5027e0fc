/*
 * Reads values that name something instead of spelling it out. Templates, data assets and named
 * assets are looked up at once and wrapped in a ConstantPlan, so every build hands out the same
 * object. A scene object reference is only checked for form here: its RefPlan joins
 * ctx.PendingRefs, and for a template TemplateFile.Read runs ReferenceResolver once the whole tree
 * has been read.
 */
using System.Text.Json;

namespace Quorum.Engine;

// Values that point elsewhere: objects in the same file, templates, data assets and named assets.
internal static partial class ValueReader
{
    static ValuePlan? ReadRef(JsonElement json, Type fieldType, Site site, ReadContext ctx)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object.
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("ref", out var path) || path.ValueKind != JsonValueKind.String)
            return Expected("{\"ref\": \"path/to/object\"}", json, site, ctx);
        if (!ctx.AllowsObjectRefs)
        {
            ctx.Report(site, "a data asset is shared between scenes, so it cannot refer to a scene object");
            return null;
        }
        // A component field looks for its own type unless "component" names a narrower one. Null
        // means the field holds the object itself.
        Type? component = typeof(Component).IsAssignableFrom(fieldType) ? fieldType : null;
        foreach (var p in JsonSource.Members(json, site, ctx))
        {
            if (p.Name == "ref") continue;
            if (p.Name != "component")
            {
                // An unknown key refuses the whole reference, whereas ReadMembers drops just the
                // unknown member.
                ctx.Report(site, $"unknown key \"{p.Name}\" in a reference; a reference has \"ref\" and \"component\"");
                return null;
            }
            component = ReadRefComponent(p.Value, fieldType, site.Field("component"), ctx);
            if (component == null) return null;
        }
        var plan = new RefPlan(path.GetString()!, fieldType, component, site);
        // Added only after every key has passed, so a refused reference leaves nothing pending.
        ctx.PendingRefs.Add(plan);
        return plan;
    }

    /// <summary>
    /// Gives the named component type if the field can hold it, otherwise reports and gives null,
    /// which makes ReadRef drop the reference.
    /// </summary>
    static Type? ReadRefComponent(JsonElement json, Type fieldType, Site site, ReadContext ctx)
    {
        if (json.ValueKind != JsonValueKind.String) { Expected("a component type name", json, site, ctx); return null; }
        if (!typeof(Component).IsAssignableFrom(fieldType))
        {
            ctx.Report(site, $"a {NameHints.Display(fieldType)} field holds the object itself; leave out \"component\"");
            return null;
        }
        var type = SceneTypes.Find(json.GetString()!, typeof(Component).IsAssignableFrom, "component type", out var error);
        if (type == null) ctx.Report(site, error);
        else if (!fieldType.IsAssignableFrom(type)) ctx.Report(site, $"a {type.Name} does not fit a field of type {NameHints.Display(fieldType)}");
        else return type;
        return null;
    }

    // A template field takes {"template": "stages/stage-e1"} or just the path.
    static ValuePlan? ReadTemplate(JsonElement json, Site site, ReadContext ctx)
    {
        // A bare string is used as it stands. An object without "template" leaves an undefined
        // element, which fails the string test below and gets the same message as a number or a
        // list would.
        JsonElement name = json;
        if (json.ValueKind == JsonValueKind.Object && !json.TryGetProperty("template", out name)) name = default;
        if (name.ValueKind != JsonValueKind.String) return Expected("a template path or {\"template\": \"path\"}", json, site, ctx);
        var cache = ContentCache.Current;
        if (!cache.IsContentName(name.GetString()!, site, ctx)) return null;
        var template = cache.TemplateHandle(name.GetString()!, site, ctx);
        return template == null ? null : new ConstantPlan(template);
    }

    static ValuePlan? ReadNamedAsset(JsonElement json, Type type, Func<string, object?> resolve, Site site, ReadContext ctx)
    {
        if (json.ValueKind != JsonValueKind.String) return Expected($"the name of a {type.Name}", json, site, ctx);
        var name = json.GetString()!;
        object? asset;
        // The resolver is outside code, so an exception from it becomes a problem at this site and
        // the rest of the file is still read. A null result is reported separately, as a name that
        // was not found.
        try { asset = resolve(name); }
        catch (Exception e)
        {
            ctx.Report(site, $"looking up the {type.Name} \"{name}\" failed: {e.Message}");
            return null;
        }
        if (asset != null) return new ConstantPlan(asset);
        ctx.Report(site, $"no {type.Name} named \"{name}\"");
        return null;
    }

    /// <summary>
    /// True only for an object whose single key is "asset". {"asset": "a", "volume": 1} is
    /// therefore read as an ordinary object, and a class may have a member called "asset" beside
    /// others.
    /// </summary>
    static bool IsDataAssetRef(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object) return false;
        int count = 0;
        foreach (var _ in json.EnumerateObject()) count++;
        return count == 1 && json.TryGetProperty("asset", out _);
    }

    // Data assets are shared: every field that names one gets the same instance.
    static ValuePlan? ReadDataAsset(JsonElement json, Type fieldType, Site site, ReadContext ctx)
    {
        // GetProperty throws if the key is missing, so IsDataAssetRef must have passed first, as
        // it has in Read.
        var name = json.GetProperty("asset");
        if (name.ValueKind != JsonValueKind.String) return Expected("{\"asset\": \"path\"}", json, site, ctx);
        var cache = ContentCache.Current;
        if (!cache.IsContentName(name.GetString()!, site, ctx)) return null;
        var asset = cache.DataAsset(name.GetString()!, site, ctx);
        if (asset == null) return null;
        // The loaded asset's runtime type decides, so a field of a base class or interface accepts
        // it too.
        if (fieldType.IsInstanceOfType(asset)) return new ConstantPlan(asset);
        ctx.Report(site, $"the asset \"{name.GetString()}\" is a {NameHints.Display(asset.GetType())}, not a {NameHints.Display(fieldType)}");
        return null;
    }
}
