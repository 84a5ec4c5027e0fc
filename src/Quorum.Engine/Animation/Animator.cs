namespace Quorum.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stands still while the time scale is 0.</summary>
    Normal,

    /// <summary>Real frame time: menus and the transition curtain animate while the game is paused.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object, once a frame in the animation phase.
/// Each advance first takes at most one transition (any-state transitions are tried first), then
/// moves the state's clip on, applies its tracks and calls the events it passed. A state entered
/// starts at time 0, and events at 0 fire on its first advance. A trigger stays set until a
/// transition uses it or it is reset. While its clock stands still (game time, paused) an animator
/// does nothing at all, transitions included.
/// </summary>
public sealed class Animator : Behaviour
{
    readonly Dictionary<string, bool> values = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);
    readonly Dictionary<AnimationClip, IBoundTrack[]> bindings = new();
    readonly LastBinding last = new();
    readonly Dictionary<string, Action[]> eventCalls = new(StringComparer.Ordinal);
    AnimatorController? controller;
    AnimatorState? current;
    long stateMicros; // whole microseconds, like the engine's clocks: five 0.02 s frames reach a 0.1 s event exactly
    bool freshState;
    int stateSerial;
    bool reportedNoController;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            current = null;
            bindings.Clear();
            foreach (var name in value?.ParameterNames ?? Enumerable.Empty<string>())
                if (!values.ContainsKey(name) && value!.TryGetParameter(name, out _, out var d)) values[name] = d;
        }
    }

    /// <summary>Sets <see cref="Controller"/> from the <see cref="AnimatorControllerLibrary"/>.</summary>
    public string? ControllerName
    {
        get => controller?.Name;
        set => Controller = string.IsNullOrEmpty(value) ? null : AnimatorControllerLibrary.Get(value);
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Multiplies the clock of every state.</summary>
    public float Speed { get; set; } = 1f;

    public string? CurrentStateName => current?.Name;

    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime => stateMicros / 1e6f;

    /// <summary>Time in the state over the clip's length (beyond 1 for a looping clip's later rounds).</summary>
    public float NormalizedTime => current?.Clip is { Length: > 0f } c ? (float)(stateMicros / (double)Micros(c.Length)) : current?.Clip != null ? 1f : 0f;

    public bool IsInState(string name) => current?.Name == name;

    public void SetBool(string name, bool value) { if (Check(name, AnimatorParameterType.Bool)) values[name] = value; }
    public bool GetBool(string name) => values.GetValueOrDefault(name);
    public void SetTrigger(string name) { if (Check(name, AnimatorParameterType.Trigger)) values[name] = true; }
    public void ResetTrigger(string name) { if (Check(name, AnimatorParameterType.Trigger)) values[name] = false; }
    public bool IsTriggerSet(string name) => values.GetValueOrDefault(name);

    /// <summary>Switches to a state at once, from its start.</summary>
    public void Play(string stateName)
    {
        var state = controller?.GetState(stateName);
        if (state == null)
        {
            Log.Warning($"Animator on '{Transform.HierarchyPath}': no state '{stateName}' to play.");
            return;
        }
        Enter(state);
    }

    /// <summary>The animation phase's call: advances by this animator's clock.</summary>
    internal void Advance(float scaledDt, float unscaledDt)
    {
        float dt = (UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDt : scaledDt) * Speed;
        if (controller == null || !(dt > 0f)) return;
        if (current == null)
        {
            controller.ValidateOnce();
            var first = controller.DefaultState == null ? null : controller.GetState(controller.DefaultState);
            if (first == null) return;
            Enter(first);
        }
        TryTransition();
        if (current != null) MoveClip(dt * current.Speed);
    }

    void Enter(AnimatorState state)
    {
        current = state;
        stateMicros = 0;
        freshState = true;
        stateSerial++;
    }

    void TryTransition()
    {
        // Index loops: these run for every animator every frame, and interface enumerators allocate.
        var any = controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
            if ((any[i].To != current!.Name || any[i].CanTransitionToSelf) && Take(any[i])) return;
        var own = controller.TransitionsFrom(current!.Name);
        if (own == null) return;
        for (int i = 0; i < own.Count; i++)
            if (Take(own[i])) return;
    }

    bool Take(AnimatorTransition t)
    {
        if (t.Conditions.Count == 0 && t.ExitTime == null) return false;
        if (t.ExitTime is { } exit && NormalizedTime < exit) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (values.GetValueOrDefault(conditions[i].Parameter) != conditions[i].Value) return false;
        var next = controller!.GetState(t.To);
        if (next == null) return false;
        for (int i = 0; i < conditions.Count; i++)
            if (controller.TryGetParameter(conditions[i].Parameter, out var type, out _) && type == AnimatorParameterType.Trigger) values[conditions[i].Parameter] = false;
        Enter(next);
        return true;
    }

    void MoveClip(float dt)
    {
        var clip = current!.Clip;
        long from = stateMicros;
        bool inclusive = freshState;
        freshState = false;
        stateMicros += Math.Max(1, Micros(dt));
        if (clip == null) return;
        long length = Micros(clip.Length);
        long sample = clip.Loop && length > 0 ? stateMicros % length : Math.Min(stateMicros, length);
        // The clip rarely changes between frames: keep its bound tracks at hand.
        if (!ReferenceEquals(clip, last.Clip))
        {
            last.Tracks = BindingsFor(clip);
            last.Clip = clip;
        }
        foreach (var track in last.Tracks) track.Apply(sample / 1e6f);
        FireEvents(clip, from, stateMicros, length, inclusive);
    }

    static long Micros(float seconds) => (long)Math.Round(seconds * 1e6);

    void FireEvents(AnimationClip clip, long from, long to, long length, bool inclusive)
    {
        var events = clip.Events;
        if (events.Count == 0) return;
        int serial = stateSerial;
        if (!clip.Loop || length <= 0)
        {
            if (from > length) return;
            for (int i = 0; i < events.Count; i++)
                if (Passed(Micros(events[i].Time), from, to, inclusive) && !Call(events[i], serial)) return;
            return;
        }
        // Looping: walk the rounds the step crossed (a long stall fires at most the last few).
        long lastRound = to / length;
        for (long round = Math.Max(from / length, lastRound - 4); round <= lastRound; round++)
            for (int i = 0; i < events.Count; i++)
                if (Passed(round * length + Micros(events[i].Time), from, to, inclusive) && !Call(events[i], serial)) return;
    }

    static bool Passed(long at, long from, long to, bool inclusive) => (at > from || (inclusive && at == from)) && at <= to;

    /// <summary>False once the event changed this animator's state or switched it off: the rest of the step is stale.</summary>
    bool Call(AnimationEvent e, int serial)
    {
        if (!eventCalls.TryGetValue(e.Function, out var calls))
        {
            eventCalls[e.Function] = calls = MemberBinder.Methods(GameObject, e.Function);
            if (calls.Length == 0) Log.Warning($"Animator on '{Transform.HierarchyPath}': no component has a public method '{e.Function}' for an animation event.");
        }
        foreach (var call in calls)
        {
            try { call(); }
            catch (Exception ex) { SceneSet.ReportException(this, $"animation event {e.Function}", ex); }
        }
        return serial == stateSerial && IsActiveAndEnabled;
    }

    IBoundTrack[] BindingsFor(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var bound)) return bound;
        var list = new List<IBoundTrack>();
        foreach (var track in clip.Tracks)
            if (track.Bind(GameObject, clip.Name) is { } b) list.Add(b);
        return bindings[clip] = list.ToArray();
    }

    bool Check(string name, AnimatorParameterType wanted)
    {
        if (controller == null)
        {
            if (!reportedNoController) Log.Warning($"Animator on '{Transform.HierarchyPath}' has no controller; parameter '{name}' is kept but nothing plays.");
            reportedNoController = true;
            return true;
        }
        if (!controller.TryGetParameter(name, out var type, out _))
        {
            if (reportedUnknown.Add(name)) Log.Warning($"Animator on '{Transform.HierarchyPath}': controller '{controller.Name}' has no parameter '{name}'.");
            return false;
        }
        if (type != wanted)
        {
            if (reportedUnknown.Add(name)) Log.Warning($"Animator on '{Transform.HierarchyPath}': '{name}' is a {type}, not a {wanted}.");
            return false;
        }
        return true;
    }

    protected override void OnEnable() => GameHost.Current.Animation.Add(this);
    protected override void OnDisable() => GameHost.Current.Animation.Remove(this);

    /// <summary>The clip last played and its bound tracks (working state, not a designer value).</summary>
    sealed class LastBinding
    {
        public AnimationClip? Clip;
        public IBoundTrack[] Tracks = Array.Empty<IBoundTrack>();
    }
}
