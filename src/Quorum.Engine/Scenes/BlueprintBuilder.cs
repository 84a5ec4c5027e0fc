namespace Quorum.Engine;

/// <summary>
/// Makes scene objects from checked blueprints. Everything is made inside one batch: first every
/// object and component (so the creation steps are queued in file order), then every value (so a
/// reference can land on an object further down), and only then does closing the batch wake them.
/// </summary>
internal static class BlueprintBuilder
{
    public static List<GameObject> Build(IReadOnlyList<ObjectBlueprint> roots)
    {
        var scenes = GameHost.Current.Scenes;
        var ctx = new BuildContext();
        var made = new List<GameObject>(roots.Count);
        scenes.BeginBatch();
        try
        {
            foreach (var root in roots) made.Add(Create(root, null, ctx));
            foreach (var root in roots) Fill(root, ctx);
        }
        finally
        {
            scenes.EndBatch();
        }
        return made;
    }

    static GameObject Create(ObjectBlueprint bp, Transform? parent, BuildContext ctx)
    {
        var go = new GameObject(bp.Name);
        if (bp.Tag != null) go.Tag = bp.Tag;
        if (bp.Layer is { } layer) go.Layer = layer;
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = bp.Position;
        go.Transform.LocalRotation = bp.Rotation;
        go.Transform.LocalScale = bp.Scale;
        // Switched off before its components arrive, so they stay asleep until the object is switched on.
        if (!bp.Active) go.SetActive(false);
        ctx.Objects[bp] = go;
        foreach (var c in bp.Components) Add(go, c, ctx);
        foreach (var child in bp.Children) Create(child, go.Transform, ctx);
        return go;
    }

    static void Add(GameObject go, ComponentBlueprint c, BuildContext ctx)
    {
        try
        {
            ctx.Components[c] = go.AddComponent(c.Type);
        }
        catch (Exception e)
        {
            var reason = e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner.Message : e.Message;
            Log.Error($"Could not add {c.Type.Name} to '{go.Transform.HierarchyPath}': {reason}");
        }
    }

    static void Fill(ObjectBlueprint bp, BuildContext ctx)
    {
        foreach (var c in bp.Components)
            if (ctx.Components.TryGetValue(c, out var component))
                foreach (var m in c.Members) m.ApplyTo(component, ctx);
        foreach (var child in bp.Children) Fill(child, ctx);
    }
}
