namespace Quorum.Engine;

/// <summary>
/// Points every <c>{"ref": …}</c> of a file at its target, once the file's whole tree (template
/// instances included) is known. In a scene a path starts at a root object; in a template it
/// starts below the template's root, and "" is the root itself.
/// </summary>
internal static class ReferenceResolver
{
    public static void ResolveInScene(ReadContext ctx, IReadOnlyList<ObjectBlueprint> roots)
    {
        foreach (var r in ctx.PendingRefs)
        {
            string problem = "an empty path names no object";
            var target = r.Path.Length == 0 ? null : BlueprintPaths.Find(roots, r.Path, "the scene", out problem);
            Resolve(r, target, problem, ctx);
        }
        ctx.PendingRefs.Clear();
    }

    public static void ResolveInTemplate(ReadContext ctx, ObjectBlueprint root)
    {
        foreach (var r in ctx.PendingRefs)
        {
            string problem = "";
            var target = r.Path.Length == 0 ? root : BlueprintPaths.Find(root.Children, r.Path, "the template root", out problem);
            Resolve(r, target, problem, ctx);
        }
        ctx.PendingRefs.Clear();
    }

    static void Resolve(RefPlan r, ObjectBlueprint? target, string problem, ReadContext ctx)
    {
        if (target == null)
        {
            ctx.Report(r.Site, $"ref \"{r.Path}\": {problem}");
            return;
        }
        if (r.ComponentType == null)
        {
            r.TargetObject = target;
            r.WantsTransform = r.FieldType == typeof(Transform);
            return;
        }
        var component = target.Components.FirstOrDefault(c => c.Type == r.ComponentType)
            ?? target.Components.FirstOrDefault(c => r.ComponentType.IsAssignableFrom(c.Type));
        if (component != null) r.TargetComponent = component;
        else if (r.ComponentType.IsAssignableFrom(typeof(Transform))) (r.TargetObject, r.WantsTransform) = (target, true);
        else ctx.Report(r.Site, $"ref \"{r.Path}\": the object has no {r.ComponentType.Name}");
    }
}
