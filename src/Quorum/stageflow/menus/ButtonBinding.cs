using System.Reflection;
using Quorum.Engine;

/// <summary>
/// Wires the button on this object to a public method without arguments of a component, as the
/// scene says (the hearts' one-more-heart and revival buttons, the hub's heart offer). A name that
/// does not exist is one error line, and the button then does nothing.
/// </summary>
public class ButtonBinding : Behaviour
{
    public Behaviour? target;
    public string method = "";

    protected override void Awake()
    {
        var button = GetComponent<UiButton>();
        var call = target?.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (button == null || target == null || call == null)
        {
            Log.Error($"ButtonBinding on '{Transform.HierarchyPath}': " + (button == null ? "no UiButton on this object"
                : target == null ? "no target component" : $"{target.GetType().Name} has no public method {method}()") + "; the button does nothing.");
            return;
        }
        var bound = (Action)Delegate.CreateDelegate(typeof(Action), target, call);
        button.OnClick += bound;
    }
}
