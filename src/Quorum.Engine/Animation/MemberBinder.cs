/*
 * Resolves names to delegates in steps: Setter goes from path to object, to component, to property
 * or field, and Methods collects the calls for an event name. A step that fails in Setter logs a
 * warning and yields null, so the caller must expect a track without a setter. The delegates are
 * bound to the component instances found at that moment and do not follow later additions or
 * replacements.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Quorum.Engine;

/// <summary>
/// Turns a track's names into a typed setter on one component, by reflection, once per animator
/// and clip; the setter is a compiled delegate, so playing a clip does no reflection and no boxing.
/// </summary>
internal static class MemberBinder
{
    public static Action<T>? Setter<T>(GameObject root, AnimationTrack track, string clipName)
    {
        // A local function, so the description is built only when a warning is logged.
        string Where() => $"Animator on '{root.Transform.HierarchyPath}', clip '{clipName}', track {track.Describe()}";

        var target = track.Path.Length == 0 ? root : root.Transform.Find(track.Path)?.GameObject;
        if (target == null)
        {
            Log.Warning($"{Where()}: no object at '{track.Path}'; the track is ignored.");
            return null;
        }
        if (track.Component == nameof(GameObject))
        {
            // The compiler has no direct conversion from Action<bool> to Action<T>, hence the cast
            // through object; the typeof test ensures it succeeds.
            if (track.Member == "Active" && typeof(T) == typeof(bool)) return (Action<T>)(object)(Action<bool>)target.SetActive;
            Log.Warning($"{Where()}: a scene object can only animate 'Active' (a bool track); the track is ignored.");
            return null;
        }
        var component = FindComponent(target, track.Component);
        if (component == null)
        {
            Log.Warning($"{Where()}: '{target.Name}' has no {track.Component} component; the track is ignored.");
            return null;
        }
        var setter = SetterOn<T>(component, track.Member);
        if (setter == null)
            Log.Warning($"{Where()}: {component.GetType().Name} has no public settable {typeof(T).Name} '{track.Member}'; the track is ignored.");
        return setter;
    }

    static Component? FindComponent(GameObject go, string typeName)
    {
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed) continue;
            // Walking up the base types lets a track name a base class: "Behaviour" matches an
            // AudioSource. The first matching component in list order wins.
            for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType)
                if (t.Name == typeName || t.FullName == typeName) return c;
        }
        return null;
    }

    static Action<T>? SetterOn<T>(Component component, string member)
    {
        var type = component.GetType();
        var prop = type.GetProperty(member, BindingFlags.Public | BindingFlags.Instance);
        // The type must match exactly, with no numeric conversion. AudioSource.Volume binds for
        // float, while IsPlaying is refused for bool because its setter is private.
        if (prop != null && prop.PropertyType == typeof(T) && prop.SetMethod is { IsPublic: true } set)
            return (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), component, set);
        var field = type.GetField(member, BindingFlags.Public | BindingFlags.Instance);
        if (field != null && field.FieldType == typeof(T) && !field.IsInitOnly)
        {
            var value = Expression.Parameter(typeof(T), "value");
            // The component is embedded as a constant, so the compiled delegate takes only the
            // value and keeps the component referenced.
            var assign = Expression.Assign(Expression.Field(Expression.Constant(component), field), value);
            return Expression.Lambda<Action<T>>(assign, value).Compile();
        }
        return null;
    }

    /// <summary>Every public parameterless method of that name on the object's components, as calls.</summary>
    public static Action[] Methods(GameObject go, string name)
    {
        var calls = new List<Action>();
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed) continue;
            // Asking for empty parameter types picks the parameterless overload; a lookup by name
            // alone would throw when a method is overloaded.
            var m = c.GetType().GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (m == null) continue;
            var component = c;
            // Only a void method fits Action directly. Others go through reflection, which drops
            // the result and wraps an exception in TargetInvocationException.
            calls.Add(m.ReturnType == typeof(void)
                ? (Action)Delegate.CreateDelegate(typeof(Action), component, m)
                : () => m.Invoke(component, null));
        }
        return calls.ToArray();
    }
}
