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
/// Runs the engine: one frame at a time, in the order of <see cref="FramePhase"/>. One host is
/// current per process; the window and the headless runner each make one and call
/// <see cref="RunFrame"/> in their loop.
/// </summary>
public sealed class GameHost : IDisposable
{
    static GameHost? current;

    readonly List<EngineSystem> systems = new();
    long accumulator;

    public GameHost(HostOptions? options = null)
    {
        if (current != null) throw new InvalidOperationException("A GameHost is already running; dispose it first.");
        Options = options ?? new HostOptions();
        current = this;
        Time.Reset();
        Time.realtime = Options.RealClock;
        MainThread.Clear();
        MainThread.AnswersOnFixedFrames = Options.AnswersOnFixedFrames;
        Log.Frame = 0;
        Screen.Width = Options.ScreenWidth;
        Screen.Height = Options.ScreenHeight;
        Scenes = new SceneSet();
        Coroutines = new CoroutineScheduler();
        Input = new InputState(Options.InputDevice);
        Physics = new PhysicsWorld();
        Audio = new AudioSystem(Options.Audio);
        Ui = new UiSystem(Input);
        Animation = new AnimationSystem();
        AddSystem(Input);
        AddSystem(Ui);
        AddSystem(Physics);
        AddSystem(Animation);
        AddSystem(Audio);
    }

    public static GameHost Current => current ?? throw new InvalidOperationException("No engine is running: create a GameHost first.");
    public static bool IsRunning => current != null;

    public HostOptions Options { get; }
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
        float dt = frameTime ?? Options.FrameTime;
        Time.FrameCount++;
        Log.Frame = Time.FrameCount;
        Time.UnscaledDeltaTime = dt;
        long frameMicros = Time.ToMicros(dt);
        Time.UnscaledMicros += frameMicros;

        MainThread.Drain();
        if (pausedAsTold != IsApplicationPaused)
        {
            IsApplicationPaused = pausedAsTold;
            Scenes.ApplicationPauseAll(IsApplicationPaused);
        }
        foreach (var s in systems) s.OnInput();
        RunPhysicsSteps(frameMicros);

        Time.InPhysicsStep = false;
        Time.DeltaTime = dt * Time.TimeScale;
        Time.ScaledMicros = frameStartScaled + ScaledPart(frameMicros);
        Scenes.FlushStarts();
        Scenes.UpdateAll();
        Coroutines.ResumeFrame();
        foreach (var s in systems) s.OnAnimate(Time.DeltaTime, dt);
        Coroutines.ResumeEndOfFrame();
        Scenes.Flush();
        Settings.Save();
        foreach (var s in systems) s.OnEndFrame();
        Options.FrameRenderer?.DrawFrame(this);
    }

    long frameStartScaled;

    static long ScaledPart(long micros) => Time.TimeScale == 1f ? micros : (long)Math.Round(micros * (double)Time.TimeScale);

    void RunPhysicsSteps(long frameMicros)
    {
        frameStartScaled = Time.ScaledMicros;
        long step = Time.ToMicros(Time.FixedDeltaTime);
        if (Time.TimeScale <= 0f || step <= 0) return;
        accumulator += ScaledPart(frameMicros);
        int steps = 0;
        while (accumulator >= step && steps < MaxPhysicsStepsPerFrame)
        {
            accumulator -= step;
            steps++;
            Time.InPhysicsStep = true;
            Time.DeltaTime = Time.FixedDeltaTime;
            Time.ScaledMicros = frameStartScaled + steps * step;
            Scenes.FlushStarts();
            Scenes.FixedUpdateAll();
            foreach (var s in systems) s.OnPhysicsStep(Time.FixedDeltaTime);
        }
        if (steps == MaxPhysicsStepsPerFrame && accumulator > step) accumulator = 0; // a long stall is not caught up
        Time.ScaledMicros = frameStartScaled;
        Time.InPhysicsStep = false;
    }

    public void Dispose()
    {
        if (current != this) return;
        Scenes.DestroyEverything();
        foreach (var s in systems) s.OnShutdown();
        Coroutines.Clear();
        MainThread.Clear();
        MainThread.AnswersOnFixedFrames = false;
        Settings.Save();
        current = null;
    }
}

/// <summary>The size of the drawing surface in pixels.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 1280;
    public static int Height { get; internal set; } = 720;

    /// <summary>The window tells the engine its new size here.</summary>
    public static void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
