using System.Numerics;

namespace Quorum.Engine;

/// <summary>
/// One scene object as a file describes it, checked and with template instances already expanded:
/// building it is mechanical. A template's blueprint is shared; each instance works on a copy.
/// </summary>
internal sealed class ObjectBlueprint
{
    public string Name = GameObject.DefaultName;
    public string? Tag;
    public int? Layer;
    public bool Active = true;
    public Vector3 Position;
    public float Rotation;
    public Vector3 Scale = Vector3.One;
    public List<ComponentBlueprint> Components = new();
    public List<ObjectBlueprint> Children = new();

    public IEnumerable<ObjectBlueprint> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in Children)
            foreach (var d in c.SelfAndDescendants()) yield return d;
    }
}

/// <summary>A component to add and the members to set on it, in file order.</summary>
internal sealed class ComponentBlueprint(Type type)
{
    public Type Type { get; } = type;
    public List<MemberAssignment> Members { get; } = new();

    /// <summary>Sets a member, replacing an earlier value for it (an override replaces the template's value in place).</summary>
    public void Set(MemberAssignment assignment)
    {
        int i = Members.FindIndex(m => m.Member.Name == assignment.Member.Name);
        if (i >= 0) Members[i] = assignment;
        else Members.Add(assignment);
    }
}

/// <summary>Which copy stands for which original while a template's blueprint is copied for an instance.</summary>
internal sealed class CloneMap
{
    readonly Dictionary<ObjectBlueprint, ObjectBlueprint> objects = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ComponentBlueprint, ComponentBlueprint> components = new(ReferenceEqualityComparer.Instance);

    public ObjectBlueprint Map(ObjectBlueprint original) => objects.GetValueOrDefault(original, original);
    public ComponentBlueprint Map(ComponentBlueprint original) => components.GetValueOrDefault(original, original);

    /// <summary>
    /// Copies the tree first and the values second, so a reference from one part of the template
    /// to another lands on the copy, never on the shared original.
    /// </summary>
    public static ObjectBlueprint CopyTree(ObjectBlueprint root)
    {
        var map = new CloneMap();
        var copy = map.CopyShape(root);
        foreach (var original in root.SelfAndDescendants())
            for (int i = 0; i < original.Components.Count; i++)
            {
                var target = map.objects[original].Components[i];
                foreach (var m in original.Components[i].Members) target.Members.Add(m.CopyFor(map));
            }
        return copy;
    }

    ObjectBlueprint CopyShape(ObjectBlueprint o)
    {
        var copy = new ObjectBlueprint
        {
            Name = o.Name, Tag = o.Tag, Layer = o.Layer, Active = o.Active,
            Position = o.Position, Rotation = o.Rotation, Scale = o.Scale,
        };
        objects[o] = copy;
        foreach (var c in o.Components)
        {
            var cc = new ComponentBlueprint(c.Type);
            components[c] = cc;
            copy.Components.Add(cc);
        }
        foreach (var child in o.Children) copy.Children.Add(CopyShape(child));
        return copy;
    }
}

/// <summary>What one build made from each blueprint, so references land on the objects of this build.</summary>
internal sealed class BuildContext
{
    public Dictionary<ObjectBlueprint, GameObject> Objects { get; } = new(ReferenceEqualityComparer.Instance);
    public Dictionary<ComponentBlueprint, Component> Components { get; } = new(ReferenceEqualityComparer.Instance);
}
