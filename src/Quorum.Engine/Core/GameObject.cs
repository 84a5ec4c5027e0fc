using System.Runtime.CompilerServices;

namespace Quorum.Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and components.
/// Made with <c>new GameObject(name)</c> in the active scene, by a scene load, or by
/// <see cref="Template.Instantiate"/>; destroyed with <see cref="EngineObject.Destroy"/>.
/// </summary>
public sealed partial class GameObject : EngineObject
{
    public const string DefaultName = "New Game Object";

    string name;
    bool activeSelf = true;
    readonly List<Component> components = new();

    public GameObject(string name = DefaultName) : this(name, GameHost.Current.Scenes.Active) { }

    internal GameObject(string name, Scene scene)
    {
        this.name = name;
        Scene = scene;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        scene.AddRoot(this);
        ActiveInHierarchy = true;
    }

    public override string Name
    {
        get => name;
        set => name = value;
    }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 30.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Hidden objects are not drawn in tools and never saved.</summary>
    public bool HideAndDontSave { get; set; }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{name}'.");
        component.Attach(this);
        components.Add(component);
        ForgetLookups(); // before the component wakes: its Awake may look up its neighbours
        if (component is Behaviour b)
        {
            GameHost.Current.Scenes.Register(b);
            ContactCalls |= b.StepMask & StepFlags.Contacts;
        }
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        if (!components.Remove(component)) return;
        ForgetLookups();
        if (component is Behaviour b && (b.StepMask & StepFlags.Contacts) != 0)
        {
            ContactCalls = StepFlags.None;
            foreach (var c in components)
                if (c is Behaviour other) ContactCalls |= other.StepMask & StepFlags.Contacts;
        }
    }

    /// <summary>
    /// The contact calls the components in the list take: the physics world asks after every step
    /// for every touching pair, most objects take none, and a stay goes nowhere on an object whose
    /// listeners take only enters.
    /// </summary>
    internal StepFlags ContactCalls { get; private set; }

    public T? GetComponent<T>() where T : class
    {
        if (TryRecalled(typeof(T), out var known)) return Unsafe.As<T>(known);
        T? found = null;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
            {
                found = t;
                break;
            }
        Remember(typeof(T), Unsafe.As<Component>(found));
        return found;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Switches the object on or off at once (its children follow in the hierarchy).</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        bool now = activeSelf && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy) && !IsDestroyed;
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        var scenes = GameHost.Current.Scenes;
        foreach (var c in components.ToArray())
            if (c is Behaviour b && !b.IsDestroyed)
            {
                if (now) scenes.Activate(b);
                else scenes.Deactivate(b);
            }
        foreach (var child in Transform.Children.ToArray()) child.GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        var root = Transform;
        while (root.Parent != null) root = root.Parent;
        root.GameObject.MoveToScene(GameHost.Current.Scenes.Persistent);
    }

    internal void MoveToScene(Scene target)
    {
        if (Scene == target) return;
        bool isRoot = Transform.Parent == null;
        if (isRoot) Scene.RemoveRoot(this);
        SetSceneRecursive(target);
        if (isRoot) target.AddRoot(this);
    }

    void SetSceneRecursive(Scene target)
    {
        Scene = target;
        foreach (var child in Transform.Children) child.GameObject.SetSceneRecursive(target);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        ActiveInHierarchy = false;
    }

    /// <summary>The first active object with this name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name) => GameHost.Current.Scenes.FindByName(name);

    /// <summary>Active components of a type in every loaded scene, in hierarchy order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => GameHost.Current.Scenes.FindAll<T>(includeInactive);

    public static T? FindObjectOfType<T>() where T : class
    {
        var all = FindObjectsOfType<T>();
        return all.Length > 0 ? all[0] : null;
    }
}
