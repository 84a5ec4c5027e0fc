/*
 * Holds a state machine as name-keyed tables that the builder calls fill and the lookups read
 * back. The Add methods check no names, so states, transitions and parameters may be added in any
 * order. ValidateOnce later compares the names and only logs, leaving a bad transition in place.
 * AddBool and AddTrigger return the controller for chaining, while the state and transition calls
 * return the new object so its conditions can be set.
 */
namespace Quorum.Engine;

public enum AnimatorParameterType { Bool, Trigger }

/// <summary>
/// The shared definition of a state machine: parameters with defaults, states, transitions and the
/// default state (the first added unless set). Animators refer to one and keep their own values.
/// </summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, (AnimatorParameterType type, bool value)> parameters = new(StringComparer.Ordinal);
    readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    readonly List<AnimatorTransition> anyState = new();
    readonly Dictionary<string, List<AnimatorTransition>> fromState = new(StringComparer.Ordinal);
    /// <summary>
    /// Set at the start of the first validation and not reset, so transitions added later get no
    /// warnings.
    /// </summary>
    bool validated;

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public string? DefaultState { get; set; }

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        parameters[name] = (AnimatorParameterType.Bool, defaultValue);
        return this;
    }

    public AnimatorController AddTrigger(string name)
    {
        parameters[name] = (AnimatorParameterType.Trigger, false);
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        var state = new AnimatorState(name, clip, speed);
        states[name] = state;
        // Only an empty slot is filled: adding "Idle" then "Run" leaves "Idle". Adding a name
        // again replaces the state object but not this name.
        DefaultState ??= name;
        return state;
    }

    public AnimatorTransition AddTransition(string from, string to)
    {
        var t = new AnimatorTransition(from, to);
        // The list is made on the first transition out of a state and keeps the order of the
        // calls.
        if (!fromState.TryGetValue(from, out var list)) fromState[from] = list = new List<AnimatorTransition>();
        list.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(null, to);
        anyState.Add(t);
        return t;
    }

    public bool TryGetParameter(string name, out AnimatorParameterType type, out bool defaultValue)
    {
        // For an unknown name p is the tuple's default, so the outputs read Bool and false; only
        // the return value tells this from a real bool.
        var found = parameters.TryGetValue(name, out var p);
        (type, defaultValue) = p;
        return found;
    }

    public IEnumerable<string> ParameterNames => parameters.Keys;
    public AnimatorState? GetState(string name) => states.GetValueOrDefault(name);
    internal IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;
    /// <summary>
    /// Null, not an empty list, when no transition leaves the state.
    /// </summary>
    internal IReadOnlyList<AnimatorTransition>? TransitionsFrom(string state) => fromState.GetValueOrDefault(state);

    /// <summary>Logs, once per controller, the transitions that can never be taken.</summary>
    internal void ValidateOnce()
    {
        if (validated) return;
        validated = true;
        // Any-state transitions have a null From, so the source check below skips them.
        foreach (var t in anyState.Concat(fromState.Values.SelectMany(l => l)))
        {
            string where = $"Animator controller '{Name}', transition {(t.From ?? "any state")} -> {t.To}";
            if (!states.ContainsKey(t.To)) Log.Warning($"{where}: there is no state '{t.To}'.");
            if (t.From != null && !states.ContainsKey(t.From)) Log.Warning($"{where}: there is no state '{t.From}'.");
            if (t.conditions.Count == 0 && t.ExitTime == null) Log.Warning($"{where}: has neither conditions nor an exit time and is never taken.");
            foreach (var c in t.conditions)
            {
                if (!parameters.TryGetValue(c.Parameter, out var p)) Log.Warning($"{where}: there is no parameter '{c.Parameter}'.");
                else if (p.type == AnimatorParameterType.Trigger && !c.Value) Log.Warning($"{where}: trigger '{c.Parameter}' can only be tested for being set.");
            }
        }
    }
}
