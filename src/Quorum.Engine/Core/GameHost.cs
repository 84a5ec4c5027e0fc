namespace Quorum.Engine;

public sealed class HostOptions
{
    /// <summary>Frame time used when <see cref="GameHost.RunFrame"/> is given none (headless runs).</summary>
    public float FrameTime { get; init; } = 0.02f;
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;

    /// <summary>Wall-clock seconds since start, for the window; null keeps every clock simulated.</summary>
    public Func<float>? RealClock { get; init; }

    /// <summary>Answers of library calls reach the game in the frame after the question (<see cref="MainThread.AnswersOnFixedFrames"/>).</summary>
    public bool AnswersOnFixedFrames { get; init; }

    public IAudioBackend? Audio { get; init; }

    /// <summary>Where the keys and the pointer come from: the window's devices, or a script (<see cref="ScriptedInputDevice"/>).</summary>
    public IInputDevice? InputDevice { get; init; }

    /// <summary>Draws each frame in its last phase (<see cref="FramePhase.Draw"/>); null in headless runs, which draw nothing.</summary>
    public IFrameRenderer? FrameRenderer { get; init; }
}

/// <summary>
/// Runs the engine: one frame at a time, in the order of <see cref="FramePhase"/>. The window and
/// the headless runner each make one and call <see cref="RunFrame"/> in their loop; several hosts
/// may run side by side in one process, each on its own thread.
/// <para>
/// A host keeps all of the engine's state: its clocks (<see cref="Clock"/>), its screen size, its
/// physics layers, its main-thread queue and its <see cref="Environment"/> (log, folders,
/// settings, content folder). The static ways in (<c>Time</c>, <c>Screen</c>, <c>Log</c>,
/// <c>Settings</c>, …) reach the <see cref="Current"/> host's. Current is the host whose
/// constructor, <see cref="RunFrame"/> or <see cref="Dispose"/> is running on this thread (a
/// thread-local field: the cheap path every read in a frame takes); elsewhere it is the host made
/// in this logical flow (an async-local value, so an awaiting test or a library task started from
/// game code still finds its host when it resumes on another thread).
/// </para>
/// </summary>
public sealed class GameHost : IDisposable
{
    [ThreadStatic] static GameHost? driving;
    static readonly AsyncLocal<GameHost?> inFlow = new();
    static readonly List<GameHost> live = new();

    readonly List<EngineSystem> systems = new();
    long accumulator;
    bool disposed;

    public GameHost(HostOptions? options = null)
    {
        if (CurrentOrNull != null) throw new InvalidOperationException("A GameHost is already running here; dispose it first.");
        Options = options ?? new HostOptions();
        Environment = HostEnvironment.OfFlow;
        Clock = new GameClock(Options.RealClock);
        ScreenSize = new ScreenSize(Options.ScreenWidth, Options.ScreenHeight);
        Callbacks = new MainThreadQueue(Options.AnswersOnFixedFrames);
        inFlow.Value = this;
        lock (live) live.Add(this);
        using var drivingThis = DriveThisThread();
        Environment.Log.Frame = 0;
        Scenes = new SceneSet();
        Coroutines = new CoroutineScheduler();
        Input = new InputState(Options.InputDevice);
        Physics = new PhysicsWorld(Layers);
        Audio = new AudioSystem(Options.Audio);
        Ui = new UiSystem(Input);
        Animation = new AnimationSystem();
        AddSystem(Input);
        AddSystem(Ui);
        AddSystem(Physics);
        AddSystem(Animation);
        AddSystem(Audio);
    }

    /// <summary>The host of this thread or flow (see the class notes); throws when there is none.</summary>
    public static GameHost Current => driving ?? CurrentOrNull ?? throw new InvalidOperationException("No engine is running: create a GameHost first.");

    public static bool IsRunning => CurrentOrNull != null;

    /// <summary>The host of this thread or flow, or null.</summary>
    public static GameHost? CurrentOrNull => driving ?? (inFlow.Value is { disposed: false } flowing ? flowing : null);

    /// <summary>The host running when it is the only one in the process, else null.</summary>
    internal static GameHost? OnlyHost
    {
        get { lock (live) return live.Count == 1 ? live[0] : null; }
    }

    /// <summary>Makes this host the thread's current one until the returned guard is disposed.</summary>
    DrivingGuard DriveThisThread()
    {
        var outer = driving;
        driving = this;
        return new DrivingGuard(outer);
    }

    readonly struct DrivingGuard(GameHost? outer) : IDisposable
    {
        public void Dispose() => driving = outer;
    }

    public HostOptions Options { get; }

    /// <summary>The log, folders, settings and content folder this host works with (taken over from the flow that made it).</summary>
    public HostEnvironment Environment { get; }

    /// <summary>The clocks <see cref="Time"/> reads.</summary>
    public GameClock Clock { get; }

    /// <summary>The drawing surface's size, as <see cref="Screen"/> reads it.</summary>
    public ScreenSize ScreenSize { get; }

    /// <summary>The physics layers' names and which pairs collide, as <see cref="Quorum.Engine.Layers"/> reads them.</summary>
    public LayerTable Layers { get; } = new();

    /// <summary>What library threads handed to this host's main thread (<see cref="MainThread"/>).</summary>
    public MainThreadQueue Callbacks { get; }

    /// <summary>The enabled renderers and cameras (<see cref="Camera.Main"/>).</summary>
    internal RenderWorld Rendering { get; } = new();

    public SceneSet Scenes { get; }
    internal CoroutineScheduler Coroutines { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public UiSystem Ui { get; }
    public AnimationSystem Animation { get; }

    /// <summary>What the layers above the engine keep for this host (see <see cref="HostServices"/>).</summary>
    public HostServices Services { get; } = new();

    /// <summary>Fullscreen and vsync as the game wants them; the window follows.</summary>
    public WindowMode Window { get; } = new();

    /// <summary>The greatest number of physics steps one frame may run (a long stall is not caught up).</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    public void AddSystem(EngineSystem system) => systems.Add(system);

    /// <summary>Whether the application is in the background (the window lost the focus or was minimised).</summary>
    public bool IsApplicationPaused { get; private set; }

    bool pausedAsTold;

    /// <summary>
    /// The window reports here whether the application is in the background. A change reaches the
    /// components' <c>OnApplicationPause</c> at the start of the next frame, after the main-thread callbacks.
    /// </summary>
    public void SetApplicationPaused(bool paused) => pausedAsTold = paused;

    /// <summary>
    /// Runs one frame, every phase of <see cref="FramePhase"/> in its order, the draw phase included;
    /// <paramref name="frameTime"/> defaults to the options' fixed frame time.
    /// </summary>
    public void RunFrame(float? frameTime = null)
    {
        using var drivingThis = DriveThisThread();
        float dt = frameTime ?? Options.FrameTime;
        Clock.FrameCount++;
        Environment.Log.Frame = Clock.FrameCount;
        Clock.UnscaledDeltaTime = dt;
        long frameMicros = Time.ToMicros(dt);
        Clock.UnscaledMicros += frameMicros;

        Callbacks.Drain();
        if (pausedAsTold != IsApplicationPaused)
        {
            IsApplicationPaused = pausedAsTold;
            Scenes.ApplicationPauseAll(IsApplicationPaused);
        }
        foreach (var s in systems) s.OnInput();
        RunPhysicsSteps(frameMicros);

        Clock.InPhysicsStep = false;
        Clock.DeltaTime = dt * Clock.TimeScale;
        Clock.ScaledMicros = frameStartScaled + ScaledPart(frameMicros);
        Scenes.FlushStarts();
        Scenes.UpdateAll();
        Coroutines.ResumeFrame();
        foreach (var s in systems) s.OnAnimate(Clock.DeltaTime, dt);
        Coroutines.ResumeEndOfFrame();
        Scenes.Flush();
        Environment.Settings.Save();
        foreach (var s in systems) s.OnEndFrame();
        Options.FrameRenderer?.DrawFrame(this);
    }

    long frameStartScaled;

    long ScaledPart(long micros) => Clock.TimeScale == 1f ? micros : (long)Math.Round(micros * (double)Clock.TimeScale);

    void RunPhysicsSteps(long frameMicros)
    {
        frameStartScaled = Clock.ScaledMicros;
        long step = Time.ToMicros(Clock.FixedDeltaTime);
        if (Clock.TimeScale <= 0f || step <= 0) return;
        accumulator += ScaledPart(frameMicros);
        int steps = 0;
        while (accumulator >= step && steps < MaxPhysicsStepsPerFrame)
        {
            accumulator -= step;
            steps++;
            Clock.InPhysicsStep = true;
            Clock.DeltaTime = Clock.FixedDeltaTime;
            Clock.ScaledMicros = frameStartScaled + steps * step;
            Scenes.FlushStarts();
            Scenes.FixedUpdateAll();
            foreach (var s in systems) s.OnPhysicsStep(Clock.FixedDeltaTime);
        }
        if (steps == MaxPhysicsStepsPerFrame && accumulator > step) accumulator = 0; // a long stall is not caught up
        Clock.ScaledMicros = frameStartScaled;
        Clock.InPhysicsStep = false;
    }

    public void Dispose()
    {
        if (disposed) return;
        using (DriveThisThread())
        {
            Scenes.DestroyEverything();
            foreach (var s in systems) s.OnShutdown();
            Coroutines.Clear();
            Callbacks.Clear();
            Environment.Settings.Save();
        }
        disposed = true;
        if (inFlow.Value == this) inFlow.Value = null;
        lock (live) live.Remove(this);
    }
}
