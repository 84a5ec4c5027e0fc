/*
 * Turns JSON into a tree of blueprints without creating any game object. ReadList and
 * ReadTemplateRoot lead to ReadObject, which sends an object with a "template" key to ReadInstance
 * and any other to ReadPlain; both call ReadList again for "children", so the tree is read depth
 * first. Paths are built on the way down and carried in the Site, so that each message names its
 * object. Bad input is reported to the shared ctx and skipped or replaced by a placeholder, which
 * lets one pass collect many errors.
 */
using System.Text.Json;

namespace Quorum.Engine;

/// <summary>
/// Reads scene objects from JSON into blueprints: plain objects with their components and
/// children, and template instances, which are expanded here (a copy of the template's blueprint
/// with the instance's placement and overrides applied) so that references and later checks see
/// the tree exactly as it will be built.
/// </summary>
internal sealed partial class BlueprintReader(ReadContext ctx)
{
    /// <summary>
    /// These two lists only feed the unknown-key message. What is accepted is decided by
    /// ReadPlacement and the branches in ReadPlain and ReadInstance, so a new key has to be added
    /// in both places.
    /// </summary>
    static readonly string[] PlainKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    static readonly string[] InstanceKeys = ["template", "name", "tag", "layer", "active", "position", "rotation", "scale", "children", "overrides"];

    /// <summary>The objects of a JSON array, in order; <paramref name="parentPath"/> is "" for roots.</summary>
    public List<ObjectBlueprint> ReadList(JsonElement json, string parentPath, Site site)
    {
        var list = new List<ObjectBlueprint>();
        if (json.ValueKind != JsonValueKind.Array)
        {
            ctx.Report(site, $"expected a list [...] of objects, got {JsonSource.Describe(json)}");
            return list;
        }
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            // Checked before each element, so reading stops early and the objects read so far are
            // still returned.
            if (ctx.OverObjectLimit) break;
            // The index advances for rejected elements too, so messages give the position in the
            // JSON array: after a bad element 0, the next is still reported as 1 although it lands
            // first in the list.
            if (ReadObject(e, parentPath, site.Index(i++)) is { } bp) list.Add(bp);
        }
        return list;
    }

    /// <summary>The free-form "properties" of a template file's root, when <see cref="ReadTemplateRoot"/> found some.</summary>
    public Dictionary<string, string> Properties { get; } = new();

    /// <summary>
    /// Set by ReadTemplateRoot and cleared by the first object that asks through TakeTemplateRoot;
    /// it decides whether "properties" is an allowed key.
    /// </summary>
    bool atTemplateRoot;

    /// <summary>A template file: one root object, which may also carry "properties"; it is named after the file unless it names itself.</summary>
    public ObjectBlueprint? ReadTemplateRoot(JsonElement json, string fileStem)
    {
        atTemplateRoot = true;
        return ReadObject(json, "", ctx.Top, fileStem);
    }

    public ObjectBlueprint? ReadObject(JsonElement json, string parentPath, Site site, string defaultName = GameObject.DefaultName)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            ctx.Report(site, $"expected an object {{\"name\": ...}}, got {JsonSource.Describe(json)}");
            return null;
        }
        var members = JsonSource.Members(json, site, ctx);
        string? name = null;
        // JsonProperty is a struct, so a missing "name" yields a default value rather than null;
        // its Undefined kind is what tells the two apart. The name is looked up ahead of the other
        // keys because paths and messages need it wherever it stands in the object.
        if (members.FirstOrDefault(m => m.Name == "name") is { Value.ValueKind: not JsonValueKind.Undefined } n)
        {
            if (n.Value.ValueKind == JsonValueKind.String) name = n.Value.GetString();
            else ctx.Report(site.Field("name"), $"expected a string, got {JsonSource.Describe(n.Value)}");
        }
        // The default name goes to plain objects only. An instance receives null when it has no
        // name, so that it can keep the name of its template's root.
        return members.Any(m => m.Name == "template")
            ? ReadInstance(members, name, parentPath, site)
            : ReadPlain(members, name ?? defaultName, parentPath, site);
    }

    static string PathOf(string parentPath, string name) => parentPath.Length == 0 ? name : parentPath + "/" + name;

    ObjectBlueprint ReadPlain(List<JsonProperty> members, string name, string parentPath, Site site)
    {
        var bp = new ObjectBlueprint { Name = name };
        var path = PathOf(parentPath, name);
        site = site.Object(path);
        // Counted before the keys are read, so an object over the limit comes back with just its
        // name and its children are not visited.
        if (!ctx.CountObjects(1, site)) return bp;
        // Has to come before the loop: reading "children" first would let a child take the flag
        // and be treated as the root.
        bool isTemplateRoot = TakeTemplateRoot();
        foreach (var p in members)
        {
            if (p.Name == "name" || ReadPlacement(bp, p, site)) continue;
            if (p.Name == "properties" && isTemplateRoot) ReadProperties(p.Value, site.Field("properties"));
            else if (p.Name == "components") ReadComponents(p.Value, bp, site);
            else if (p.Name == "children") bp.Children.AddRange(ReadList(p.Value, path, site.Field("children")));
            else UnknownKey(p.Name, PlainKeys, site);
        }
        return bp;
    }

    ObjectBlueprint ReadInstance(List<JsonProperty> members, string? name, string parentPath, Site site)
    {
        bool isTemplateRoot = TakeTemplateRoot();
        var templateName = members.First(m => m.Name == "template").Value;
        ObjectBlueprint? root = null;
        // Until the template is read, the instance goes by the file's name.
        var interimName = name ?? (templateName.ValueKind == JsonValueKind.String ? Path.GetFileName(templateName.GetString()!) : GameObject.DefaultName);
        // Loading problems need a path before the final name is known. An unnamed instance of
        // "templates/box" is reported as "box" here, and under the template root's own name once
        // that is loaded.
        var templateSite = site.Object(PathOf(parentPath, interimName)).Field("template");
        if (templateName.ValueKind != JsonValueKind.String)
            ctx.Report(templateSite, $"expected a template path, got {JsonSource.Describe(templateName)}");
        else if (ContentCache.Current.IsContentName(templateName.GetString()!, templateSite, ctx))
            root = ContentCache.Current.TemplateForInstance(templateName.GetString()!, templateSite, ctx)?.Root;
        // A template that failed to load still leaves a placeholder, so the rest of the file (and references to it) hold together.
        if (!ctx.CountObjects(root?.SelfAndDescendants().Count() ?? 1, site.Object(PathOf(parentPath, name ?? interimName)))) root = null;
        // The cached template is shared by its instances, so the instance's name, placement and
        // overrides must go onto a copy.
        var bp = root != null ? CloneMap.CopyTree(root) : new ObjectBlueprint { Name = interimName };
        if (name != null) bp.Name = name;
        var path = PathOf(parentPath, bp.Name);
        site = site.Object(path);
        // Keys apply in list order, so a later one wins where two set the same thing, such as
        // "position" and an override of "". Own children are appended after the template's.
        // Overrides are skipped when there is no template tree, since each path would only add
        // another error.
        foreach (var p in members)
        {
            if (p.Name is "name" or "template" || ReadPlacement(bp, p, site)) continue;
            if (p.Name == "properties" && isTemplateRoot) ReadProperties(p.Value, site.Field("properties"));
            else if (p.Name == "children") bp.Children.AddRange(ReadList(p.Value, path, site.Field("children")));
            else if (p.Name == "overrides") { if (root != null) ReadOverrides(p.Value, bp, site.Field("overrides")); }
            else if (p.Name == "components") ctx.Report(site.Field("components"), "a template instance cannot add components; set fields of the template's components through \"overrides\"");
            else UnknownKey(p.Name, InstanceKeys, site);
        }
        return bp;
    }

    // Only the root's own keys belong to the template file; its children are ordinary objects.
    bool TakeTemplateRoot()
    {
        var was = atTemplateRoot;
        atTemplateRoot = false;
        return was;
    }

    void ReadProperties(JsonElement json, Site site)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            ctx.Report(site, $"expected an object {{\"key\": \"text\"}}, got {JsonSource.Describe(json)}");
            return;
        }
        foreach (var p in JsonSource.Members(json, site, ctx))
        {
            if (p.Value.ValueKind == JsonValueKind.String) Properties[p.Name] = p.Value.GetString()!;
            else ctx.Report(site.Key(p.Name), $"expected a string, got {JsonSource.Describe(p.Value)}");
        }
    }

    void UnknownKey(string key, string[] known, Site site) =>
        ctx.Report(site, $"unknown key \"{key}\"" + NameHints.DidYouMean(key, known) + "; an object has " + string.Join(", ", known));

    void ReadComponents(JsonElement json, ObjectBlueprint bp, Site site)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            ctx.Report(site.Field("components"), $"expected a list [...] of components, got {JsonSource.Describe(json)}");
            return;
        }
        int i = 0;
        foreach (var c in json.EnumerateArray())
            if (ReadComponent(c, site.Field("components").Index(i++), site) is { } cb) bp.Components.Add(cb);
    }

    ComponentBlueprint? ReadComponent(JsonElement json, Site listSite, Site objectSite)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object.
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            ctx.Report(listSite, $"expected {{\"type\": \"ComponentName\", ...}}, got {JsonSource.Describe(json)}");
            return null;
        }
        var type = FindComponentType(typeName.GetString()!, listSite.Field("type"));
        if (type == null) return null;
        var cb = new ComponentBlueprint(type);
        // Once the type is known, messages place a field under the object and its component name
        // instead of a list index. "type" is skipped because it selects the class and is not a
        // field to fill.
        cb.Members.AddRange(ValueReader.ReadMembers(json, type, objectSite.Field(typeName.GetString()!), ctx, skip: "type"));
        return cb;
    }

    Type? FindComponentType(string name, Site site)
    {
        // Transform is caught before the lookup so the message can point to the object's own keys.
        // Each null return has already been reported, so callers just stop.
        if (name is "Transform" or "Quorum.Engine.Transform")
        {
            ctx.Report(site, "every object has a Transform; set \"position\", \"rotation\" and \"scale\" on the object");
            return null;
        }
        var type = SceneTypes.Find(name, IsAddable, "component type", out var error);
        if (type == null) ctx.Report(site, error);
        return type;
    }

    /// <summary>
    /// Used as the lookup's filter, so abstract classes and types that are not components are not
    /// matched.
    /// </summary>
    static bool IsAddable(Type t) => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t != typeof(Transform);
}
