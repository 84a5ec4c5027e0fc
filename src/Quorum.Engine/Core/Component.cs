/*
 * Links a component to its scene object and forwards lookups, tag and transform to it. The link is
 * set by Attach; until then everything that goes through GameObject throws, while reading Name
 * still works.
 */
namespace Quorum.Engine;

/// <summary>A part of a scene object. See <see cref="Behaviour"/> for components with steps.</summary>
public abstract class Component : EngineObject
{
    GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object; create components with GameObject.AddComponent.");
    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        // Reads the field, not the property, so an unattached component can be named in messages
        // by its type.
        get => gameObject?.Name ?? GetType().Name;
        // Renames the scene object itself, so its other components report the new name too.
        set => GameObject.Name = value;
    }

    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    internal void Attach(GameObject owner) => gameObject = owner;
}
