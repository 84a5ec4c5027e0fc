/*
 * Applies an instance's "overrides" to its freshly copied template tree, working on blueprints
 * rather than live objects. ReadOverrides resolves each path to a blueprint, ApplyOverride splits
 * that entry into the object's own keys and component names, and OverrideComponent writes field
 * values into the matching component. A problem is reported to ctx and only the entry concerned is
 * skipped, so the rest still applies.
 */
using System.Text.Json;

namespace Quorum.Engine;

// "overrides": {"Child/Path": {"name": ..., "ComponentType": {"field": value}}, "": {...the root...}}.
internal sealed partial class BlueprintReader
{
    void ReadOverrides(JsonElement json, ObjectBlueprint instance, Site site)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            ctx.Report(site, $"expected an object {{\"Child/Path\": {{...}}}}, got {JsonSource.Describe(json)}");
            return;
        }
        // Every path is found before any override runs, so renaming one child does not change what another path means.
        var targets = new List<(ObjectBlueprint Target, JsonElement Values, Site Site)>();
        foreach (var p in JsonSource.Members(json, site, ctx))
        {
            var at = site.Key(p.Name);
            string problem = "";
            // The empty key means the instance itself and must not reach Find, where splitting ""
            // gives one empty name to look for among the children.
            var target = p.Name.Length == 0 ? instance : BlueprintPaths.Find(instance.Children, p.Name, "the template root", out problem);
            if (target == null) ctx.Report(at, problem);
            else if (p.Value.ValueKind != JsonValueKind.Object) ctx.Report(at, $"expected an object {{\"ComponentType\": {{...}}}}, got {JsonSource.Describe(p.Value)}");
            else targets.Add((target, p.Value, at));
        }
        foreach (var (target, values, at) in targets) ApplyOverride(target, values, at);
    }

    void ApplyOverride(ObjectBlueprint target, JsonElement values, Site site)
    {
        foreach (var p in JsonSource.Members(values, site, ctx))
        {
            if (ReadPlacement(target, p, site)) continue;
            if (p.Name is "components" or "children" or "template" or "overrides")
            {
                ctx.Report(site.Field(p.Name), $"\"{p.Name}\" cannot be overridden; an override sets the object's own keys and its components' fields");
                continue;
            }
            OverrideComponent(target, p, site.Field(p.Name));
        }
    }

    void OverrideComponent(ObjectBlueprint target, JsonProperty p, Site site)
    {
        var type = FindComponentType(p.Name, site);
        if (type == null) return;
        // An exact type match wins over a component that merely derives from the named type,
        // whatever their order; among equals the first in the list is taken.
        var component = target.Components.FirstOrDefault(c => c.Type == type) ?? target.Components.FirstOrDefault(c => type.IsAssignableFrom(c.Type));
        if (component == null)
        {
            ctx.Report(site, $"the object has no {type.Name} to override");
            return;
        }
        if (p.Value.ValueKind != JsonValueKind.Object)
        {
            ctx.Report(site, $"expected an object {{\"field\": value}}, got {JsonSource.Describe(p.Value)}");
            return;
        }
        // Fields are read against the found component's own type, so an override naming a base
        // type can still set what the derived type adds.
        foreach (var m in ValueReader.ReadMembers(p.Value, component.Type, site, ctx)) component.Set(m);
    }
}
