namespace Quorum.Engine;

/// <summary>
/// The loaded scenes and the bookkeeping of every component's life: which have woken, which wait
/// for their first-active call, the ordered list that receives steps, pending destructions and a
/// pending scene load. All structural changes except creation are committed in <see cref="Flush"/>.
/// </summary>
public sealed class SceneSet
{
    readonly List<Behaviour> behaviours = new();
    readonly List<Behaviour> pendingStart = new();
    readonly List<Behaviour> batchPending = new();
    readonly List<EngineObject> pendingDestroy = new();
    readonly HashSet<EngineObject> pendingDestroySet = new();
    readonly StepSnapshot fixedSteps = new(StepFlags.FixedUpdate);
    readonly StepSnapshot frameSteps = new(StepFlags.Update);
    int behavioursVersion;
    bool behavioursDirty;
    int batchDepth;
    SceneDefinitionSource? pendingLoad;

    internal SceneSet()
    {
        Active = new Scene("Untitled");
        Persistent = new Scene("DontDestroyOnLoad");
    }

    public Scene Active { get; private set; }
    public Scene Persistent { get; }

    /// <summary>Called when a scene has been loaded and its objects created (tools hook in here).</summary>
    public event Action<Scene>? SceneLoaded;

    // ---- creation -------------------------------------------------------------------------

    /// <summary>While a batch is open, new components wait; closing it wakes them in creation order.</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (--batchDepth > 0) return;
        if (batchDepth < 0) throw new InvalidOperationException("EndBatch without BeginBatch.");
        var woken = batchPending.ToArray();
        batchPending.Clear();
        foreach (var b in woken)
            if (!b.IsDestroyed && b.Life == LifeState.Created && b.GameObject.ActiveInHierarchy) Wake(b);
    }

    internal void Register(Behaviour b)
    {
        b.InitStepInfo();
        if (batchDepth > 0) batchPending.Add(b);
        else if (b.GameObject.ActiveInHierarchy) Wake(b);
    }

    void Wake(Behaviour b)
    {
        b.Life = LifeState.Awoken;
        Insert(b);
        Call(b, "Awake", static x => x.InvokeAwake());
        if (b.IsActiveAndEnabled) Enable(b);
    }

    void Insert(Behaviour b)
    {
        int lo = 0, hi = behaviours.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            var m = behaviours[mid];
            if (m.RunOrder < b.RunOrder || (m.RunOrder == b.RunOrder && m.InstanceId < b.InstanceId)) lo = mid + 1;
            else hi = mid;
        }
        behaviours.Insert(lo, b);
        behavioursVersion++;
    }

    internal void Activate(Behaviour b)
    {
        if (b.Life == LifeState.Created)
        {
            if (batchDepth == 0) Wake(b);
        }
        else if (b.Enabled) Enable(b);
    }

    internal void Deactivate(Behaviour b)
    {
        if (b.Life != LifeState.Created && b.Enabled) Disable(b);
    }

    internal void Enable(Behaviour b)
    {
        Call(b, "OnEnable", static x => x.InvokeOnEnable());
        if (b.Life == LifeState.Awoken && !pendingStart.Contains(b)) pendingStart.Add(b);
    }

    internal void Disable(Behaviour b)
    {
        b.StopAllCoroutines();
        Call(b, "OnDisable", static x => x.InvokeOnDisable());
    }

    // ---- steps ----------------------------------------------------------------------------

    /// <summary>Runs the first-active call of every component waiting for it (including ones started by those calls).</summary>
    internal void FlushStarts()
    {
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var b in batch)
            {
                if (b.IsDestroyed || b.Life != LifeState.Awoken || !b.IsActiveAndEnabled) continue;
                b.Life = LifeState.Started;
                Call(b, "Start", static x => x.InvokeStart());
            }
        }
    }

    internal void FixedUpdateAll() => Step(fixedSteps);
    internal void UpdateAll() => Step(frameSteps);

    /// <summary>
    /// Steps the components that were in the list when the step began: one created during it waits
    /// for the next step, as the snapshot it walks was taken before.
    /// </summary>
    void Step(StepSnapshot snapshot)
    {
        var which = snapshot.Flag;
        var items = snapshot.Take(behaviours, behavioursVersion, out int n);
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            if (b.Life != LifeState.Started || !b.IsActiveAndEnabled) continue;
            try
            {
                if (which == StepFlags.Update) b.InvokeUpdate();
                else b.InvokeFixedUpdate();
            }
            catch (Exception e)
            {
                ReportException(b, which == StepFlags.Update ? "Update" : "FixedUpdate", e);
            }
        }
    }

    /// <summary>Tells every started, active component that listens that the application was paused or resumed.</summary>
    internal void ApplicationPauseAll(bool paused)
    {
        foreach (var b in behaviours.ToArray())
        {
            if ((b.StepMask & StepFlags.ApplicationPause) == 0 || b.Life != LifeState.Started || !b.IsActiveAndEnabled) continue;
            try { b.InvokeApplicationPause(paused); }
            catch (Exception e) { ReportException(b, "OnApplicationPause", e); }
        }
    }

    internal static void Call(Behaviour b, string what, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { ReportException(b, what, e); }
    }

    internal static void ReportException(Behaviour b, string what, Exception e) =>
        Log.Error($"{b.GetType().Name}.{what} on '{SafePath(b)}' failed: {e}");

    static string SafePath(Behaviour b)
    {
        try { return b.Transform.HierarchyPath; }
        catch (InvalidOperationException) { return b.GetType().Name; }
    }

    // ---- destruction and loads ----------------------------------------------------------------

    internal void RequestDestroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        if (target is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its scene object.");
        if (pendingDestroySet.Add(target)) pendingDestroy.Add(target);
    }

    /// <summary>True when destruction of this object has been requested and not yet carried out.</summary>
    public bool IsDestroyPending(EngineObject target) => pendingDestroySet.Contains(target);

    /// <summary>Asks for a scene load at the end of the frame; objects marked to survive loads stay.</summary>
    public void RequestLoad(SceneDefinitionSource source) => pendingLoad = source;

    internal void Flush()
    {
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            pendingDestroySet.Clear();
            foreach (var target in batch) DestroyNow(target);
        }
        if (behavioursDirty)
        {
            behaviours.RemoveAll(static b => b.IsDestroyed);
            pendingStart.RemoveAll(static b => b.IsDestroyed);
            behavioursDirty = false;
            behavioursVersion++;
        }
        if (pendingLoad != null)
        {
            var load = pendingLoad;
            pendingLoad = null;
            LoadNow(load);
        }
    }

    /// <summary>Destroys at once; for the engine's own flush and for teardown.</summary>
    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        switch (target)
        {
            case GameObject go: DestroyTree(go); break;
            case Behaviour b: DestroyComponent(b); break;
            case Component c:
                c.IsDestroyed = true;
                c.GameObject.RemoveComponent(c);
                break;
        }
    }

    void DestroyTree(GameObject root)
    {
        var all = new List<GameObject>();
        Collect(root, all);
        foreach (var go in all)
            foreach (var c in go.Components)
                if (c is Behaviour b && !b.IsDestroyed && b.Life != LifeState.Created && b.IsActiveAndEnabled) Disable(b);
        foreach (var go in all)
            foreach (var c in go.Components)
                if (c is Behaviour b && !b.IsDestroyed && b.Life != LifeState.Created) Call(b, "OnDestroy", static x => x.InvokeOnDestroy());
        root.Transform.DetachForDestroy();
        if (root.Transform.Parent == null) root.Scene.RemoveRoot(root);
        foreach (var go in all)
        {
            go.MarkDestroyed();
            foreach (var c in go.Components) c.IsDestroyed = true;
        }
        behavioursDirty = true;
    }

    static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children) Collect(child.GameObject, into);
    }

    void DestroyComponent(Behaviour b)
    {
        if (b.Life != LifeState.Created)
        {
            if (b.IsActiveAndEnabled) Disable(b);
            Call(b, "OnDestroy", static x => x.InvokeOnDestroy());
        }
        b.IsDestroyed = true;
        b.GameObject.RemoveComponent(b);
        behavioursDirty = true;
    }

    void LoadNow(SceneDefinitionSource source)
    {
        foreach (var root in Active.Roots.ToArray()) DestroyNow(root);
        behaviours.RemoveAll(static b => b.IsDestroyed);
        behavioursVersion++;
        pendingStart.RemoveAll(static b => b.IsDestroyed);
        Active.IsLoaded = false;
        Active = new Scene(source.Name);
        BeginBatch();
        try { source.Populate(Active); }
        catch (Exception e) { Log.Error($"Loading the scene '{source.Name}' failed: {e.Message}"); }
        finally { EndBatch(); }
        SceneLoaded?.Invoke(Active);
    }

    /// <summary>Loads a scene at once (start-up and tests; during play use <see cref="RequestLoad"/>).</summary>
    public void LoadImmediately(SceneDefinitionSource source) => LoadNow(source);

    // ---- searches -----------------------------------------------------------------------------

    internal GameObject? FindByName(string name)
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var found = FindByName(root, name);
                if (found != null) return found;
            }
        return null;
    }

    static GameObject? FindByName(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var child in go.Transform.Children)
        {
            var f = FindByName(child.GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    internal T[] FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots.ToArray())
                if (!root.IsDestroyed) root.CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public IEnumerable<Scene> LoadedScenes()
    {
        yield return Active;
        yield return Persistent;
    }

    /// <summary>Every live component that receives steps, in step order (for tools and snapshots).</summary>
    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    internal void DestroyEverything()
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots.ToArray()) DestroyNow(root);
        behaviours.Clear();
        behavioursVersion++;
        pendingStart.Clear();
        pendingDestroy.Clear();
        pendingDestroySet.Clear();
    }
}

/// <summary>Something that can fill a fresh scene with objects: a scene file, or code in tests and tools.</summary>
public sealed class SceneDefinitionSource(string name, Action<Scene> populate)
{
    public string Name { get; } = name;
    public Action<Scene> Populate { get; } = populate;
}

/// <summary>
/// The components that take one kind of step, in step order: a copy of the step list filtered by
/// that step, made again only after the list changed (most frames it does not).
/// </summary>
sealed class StepSnapshot(StepFlags flag)
{
    Behaviour[] items = new Behaviour[64];
    int count;
    int version = -1;

    public StepFlags Flag { get; } = flag;

    public Behaviour[] Take(List<Behaviour> all, int listVersion, out int n)
    {
        if (listVersion != version)
        {
            if (items.Length < all.Count) items = new Behaviour[Math.Max(all.Count, items.Length * 2)];
            Array.Clear(items, 0, count);
            count = 0;
            foreach (var b in all)
                if ((b.StepMask & Flag) != 0) items[count++] = b;
            version = listVersion;
        }
        n = count;
        return items;
    }
}
