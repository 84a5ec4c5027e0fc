using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quorum.Engine;

/// <summary>
/// A component the engine drives. The order of the calls is the one in <see cref="FramePhase"/>:
/// <c>Awake</c> once at creation (inside the load or instantiate call, when the object is first
/// active), <c>OnEnable</c>/<c>OnDisable</c> as it is switched on and off, <c>Start</c> once before
/// its first step, <c>FixedUpdate</c> every physics step, <c>Update</c> every frame, the contact
/// calls after the physics step that found them, and <c>OnDestroy</c> when destruction takes
/// effect at the end of the frame.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal LifeState Life;
    internal int RunOrder;
    internal StepFlags StepMask;
    internal readonly List<Coroutine> Coroutines = new();

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!GameObject.ActiveInHierarchy || Life < LifeState.Awoken || IsDestroyed) return;
            if (value) GameHost.Current.Scenes.Enable(this);
            else GameHost.Current.Scenes.Disable(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }

    /// <summary>The application went to the background (true) or came back (false); see <see cref="GameHost.SetApplicationPaused"/>.</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    // The engine calls the steps through these, so every subclass overrides them as plain protected members.
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeUpdate() => Update();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeTriggerEnter(Collider c) => OnTriggerEnter(c);
    internal void InvokeTriggerStay(Collider c) => OnTriggerStay(c);
    internal void InvokeTriggerExit(Collider c) => OnTriggerExit(c);
    internal void InvokeCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void InvokeCollisionStay(Collision c) => OnCollisionStay(c);
    internal void InvokeCollisionExit(Collision c) => OnCollisionExit(c);
    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);

    /// <summary>Starts a timed sequence owned by this component; it runs to its first wait at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (!IsActiveAndEnabled)
            throw new InvalidOperationException($"{GetType().Name} on '{Name}' cannot start a timed sequence while inactive.");
        var c = new Coroutine(this, routine);
        Coroutines.Add(c);
        GameHost.Current.Coroutines.Begin(c);
        return c;
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine == null || coroutine.Owner != this) return;
        coroutine.Stop();
        Coroutines.Remove(coroutine);
    }

    public void StopAllCoroutines()
    {
        foreach (var c in Coroutines) c.Stop();
        Coroutines.Clear();
    }

    internal void InitStepInfo()
    {
        var type = GetType();
        StepMask = StepFlagsOf(type);
        RunOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
    }

    static readonly ConcurrentDictionary<Type, StepFlags> stepCache = new();

    static StepFlags StepFlagsOf(Type type) => stepCache.GetOrAdd(type, t =>
    {
        StepFlags f = StepFlags.None;
        if (Overrides(t, nameof(Update))) f |= StepFlags.Update;
        if (Overrides(t, nameof(FixedUpdate))) f |= StepFlags.FixedUpdate;
        if (Overrides(t, nameof(OnApplicationPause), typeof(bool))) f |= StepFlags.ApplicationPause;
        foreach (var (m, call) in ContactMethods)
            if (Overrides(t, m, m.StartsWith("OnTrigger") ? typeof(Collider) : typeof(Collision))) f |= call;
        return f;
    });

    static readonly (string, StepFlags)[] ContactMethods =
    {
        (nameof(OnTriggerEnter), StepFlags.TriggerEnter), (nameof(OnTriggerStay), StepFlags.TriggerStay), (nameof(OnTriggerExit), StepFlags.TriggerExit),
        (nameof(OnCollisionEnter), StepFlags.CollisionEnter), (nameof(OnCollisionStay), StepFlags.CollisionStay), (nameof(OnCollisionExit), StepFlags.CollisionExit),
    };

    static bool Overrides(Type t, string method, params Type[] args) =>
        t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, args)?.DeclaringType != typeof(Behaviour);
}

internal enum LifeState { Created, Awoken, Started }

/// <summary>
/// The calls a component type takes: the steps, and each contact call of its own, so a contact goes
/// only to the components that override that very call. <see cref="Contacts"/> is any of the six.
/// </summary>
[Flags]
internal enum StepFlags
{
    None = 0, Update = 1, FixedUpdate = 2, ApplicationPause = 8,
    TriggerEnter = 16, TriggerStay = 32, TriggerExit = 64, CollisionEnter = 128, CollisionStay = 256, CollisionExit = 512,
    Contacts = TriggerEnter | TriggerStay | TriggerExit | CollisionEnter | CollisionStay | CollisionExit,
}
