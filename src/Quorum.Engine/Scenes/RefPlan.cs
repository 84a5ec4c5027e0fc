namespace Quorum.Engine;

/// <summary>
/// <c>{"ref": "Game/Stage/Door"}</c>: a scene object, its transform or one of its components.
/// The path is resolved once the whole file is read (it may point at an object further down or
/// inside a template instance); building then hands out the object made from the target.
/// </summary>
internal sealed class RefPlan(string path, Type fieldType, Type? componentType, Site site) : ValuePlan
{
    public string Path { get; } = path;
    public Type FieldType { get; } = fieldType;

    /// <summary>The component the ref names, or the field's own type when it is a component type.</summary>
    public Type? ComponentType { get; } = componentType;

    public Site Site { get; } = site;

    public ObjectBlueprint? TargetObject { get; set; }
    public ComponentBlueprint? TargetComponent { get; set; }

    /// <summary>The target's transform rather than the object (a Transform field, or a component field only the transform fits).</summary>
    public bool WantsTransform { get; set; }

    public override object? Create(BuildContext ctx)
    {
        if (TargetComponent != null) return ctx.Components.GetValueOrDefault(TargetComponent);
        if (TargetObject == null || !ctx.Objects.TryGetValue(TargetObject, out var go)) return null;
        return WantsTransform ? go.Transform : go;
    }

    public override ValuePlan Clone(CloneMap map) => new RefPlan(Path, FieldType, ComponentType, Site)
    {
        TargetObject = TargetObject == null ? null : map.Map(TargetObject),
        TargetComponent = TargetComponent == null ? null : map.Map(TargetComponent),
        WantsTransform = WantsTransform,
    };
}
