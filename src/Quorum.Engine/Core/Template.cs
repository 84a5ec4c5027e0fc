using System.Numerics;

namespace Quorum.Engine;

/// <summary>
/// A recipe for a tree of scene objects (a character, a box, a whole stage). Instantiating builds
/// the objects, places them, and only then wakes them, so every creation step runs inside the
/// call with the whole tree already in place, before the call returns.
/// </summary>
public sealed class Template
{
    readonly Func<GameObject> build;

    /// <param name="name">Shown in logs and used as the root's name unless the recipe names it.</param>
    /// <param name="build">Creates the objects (with <c>new GameObject</c> and <c>AddComponent</c>) and returns the root.</param>
    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Free-form data the recipe's author attached (a stage file's title, say).</summary>
    public IReadOnlyDictionary<string, string> Properties { get; init; } = new Dictionary<string, string>();

    public GameObject Instantiate(Transform? parent = null) => Instantiate(null, parent);

    public GameObject Instantiate(Vector3? position, Transform? parent = null)
    {
        var scenes = GameHost.Current.Scenes;
        scenes.BeginBatch();
        GameObject root;
        try
        {
            root = build();
            if (parent != null) root.Transform.SetParent(parent, worldPositionStays: false);
            if (position is { } p) root.Transform.Position = p;
        }
        finally
        {
            scenes.EndBatch();
        }
        return root;
    }

    public override string ToString() => Name;
}
