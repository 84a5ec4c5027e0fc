using Quorum.Engine;

/// <summary>
/// Time spent in one stage attempt, in milliseconds of real time (pauses and the curtain
/// included). It reads the engine's real clock, which is the wall clock in the window and the
/// unscaled frame clock in headless runs, so replays report the same durations every time.
/// </summary>
public sealed class StageTimer
{
    float startedAt;
    float stoppedAt;
    bool running;

    public bool IsRunning => running;

    public void Restart()
    {
        startedAt = Time.RealtimeSinceStartup;
        running = true;
    }

    public void Stop()
    {
        if (!running) return;
        stoppedAt = Time.RealtimeSinceStartup;
        running = false;
    }

    public long ElapsedMilliseconds => (long)Math.Round(((running ? Time.RealtimeSinceStartup : stoppedAt) - startedAt) * 1000.0);
}
