namespace Quorum.Engine;

/// <summary>
/// The clocks game code reads. Inside a physics step <see cref="DeltaTime"/> is the fixed step;
/// elsewhere it is the frame time times the time scale. Headless runs advance every clock by the
/// fixed frame time, so they repeat exactly.
/// </summary>
public static class Time
{
    static float timeScale = 1f;

    /// <summary>Seconds of the current step: the physics step inside one, else the scaled frame time.</summary>
    public static float DeltaTime { get; internal set; }

    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>The fixed physics step (0.02 s: 50 steps a second).</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>0 pauses physics and scaled waits; per-frame steps go on.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds since start-up.</summary>
    public static float Seconds => ScaledMicros / 1e6f;

    public static float UnscaledSeconds => UnscaledMicros / 1e6f;

    // The clocks count whole microseconds so that waits and steps land on exact frames:
    // five frames of 0.02 s make exactly 0.1 s, which float sums do not.
    internal static long ScaledMicros;
    internal static long UnscaledMicros;

    internal static long ToMicros(float seconds) => (long)Math.Round((double)seconds * 1e6);

    /// <summary>Seconds since the application started: wall-clock in the window, the unscaled clock in deterministic runs.</summary>
    public static float RealtimeSinceStartup => realtime?.Invoke() ?? UnscaledSeconds;

    public static int FrameCount { get; internal set; }

    public static bool InPhysicsStep { get; internal set; }

    internal static Func<float>? realtime;

    internal static void Reset()
    {
        timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0f;
        ScaledMicros = UnscaledMicros = 0;
        FixedDeltaTime = 0.02f;
        FrameCount = 0;
        InPhysicsStep = false;
        realtime = null;
    }
}
