namespace Quorum.Engine;

/// <summary>
/// One host's clocks. Inside a physics step <see cref="DeltaTime"/> is the fixed step; elsewhere
/// it is the frame time times the time scale. Headless runs advance every clock by the fixed
/// frame time, so they repeat exactly.
/// </summary>
public sealed class GameClock(Func<float>? realtime = null)
{
    /// <summary>What code that runs without a host reads: a clock that has not started.</summary>
    internal static readonly GameClock Unstarted = new();

    float timeScale = 1f;

    /// <summary>Seconds of the current step: the physics step inside one, else the scaled frame time.</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>The fixed physics step (0.02 s: 50 steps a second).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>0 pauses physics and scaled waits; per-frame steps go on.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    // The clocks count whole microseconds so that waits and steps land on exact frames:
    // five frames of 0.02 s make exactly 0.1 s, which float sums do not.
    internal long ScaledMicros;
    internal long UnscaledMicros;

    /// <summary>Seconds since the application started: wall-clock in the window, the unscaled clock in deterministic runs.</summary>
    public float RealtimeSinceStartup => realtime?.Invoke() ?? UnscaledMicros / 1e6f;

    public int FrameCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }
}

/// <summary>
/// The current host's clocks (<see cref="GameHost.Clock"/>), for game code. Where no host runs they
/// read as a clock that has not started, and setting them is an error.
/// </summary>
public static class Time
{
    static GameClock Clock => GameHost.CurrentOrNull?.Clock ?? GameClock.Unstarted;
    static GameClock Settable => GameHost.Current.Clock;

    /// <summary>Seconds of the current step: the physics step inside one, else the scaled frame time.</summary>
    public static float DeltaTime { get => Clock.DeltaTime; internal set => Settable.DeltaTime = value; }

    public static float UnscaledDeltaTime { get => Clock.UnscaledDeltaTime; internal set => Settable.UnscaledDeltaTime = value; }

    /// <summary>The fixed physics step (0.02 s: 50 steps a second).</summary>
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Settable.FixedDeltaTime = value; }

    /// <summary>0 pauses physics and scaled waits; per-frame steps go on.</summary>
    public static float TimeScale { get => Clock.TimeScale; set => Settable.TimeScale = value; }

    /// <summary>Scaled seconds since start-up.</summary>
    public static float Seconds => ScaledMicros / 1e6f;

    public static float UnscaledSeconds => UnscaledMicros / 1e6f;

    internal static long ScaledMicros { get => Clock.ScaledMicros; set => Settable.ScaledMicros = value; }
    internal static long UnscaledMicros { get => Clock.UnscaledMicros; set => Settable.UnscaledMicros = value; }

    internal static long ToMicros(float seconds) => (long)Math.Round((double)seconds * 1e6);

    /// <summary>Seconds since the application started: wall-clock in the window, the unscaled clock in deterministic runs.</summary>
    public static float RealtimeSinceStartup => Clock.RealtimeSinceStartup;

    public static int FrameCount { get => Clock.FrameCount; internal set => Settable.FrameCount = value; }

    public static bool InPhysicsStep { get => Clock.InPhysicsStep; internal set => Settable.InPhysicsStep = value; }
}
