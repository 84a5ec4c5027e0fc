using System.Collections.Concurrent;

namespace Quorum.Engine;

/// <summary>
/// The hand-off from library threads (sockets, brokers, timers) to the engine's main thread.
/// Anything posted here runs at the start of the next frame, before input and the physics steps,
/// in the order it was posted. Game code never touches its state from another thread.
/// </summary>
public static class MainThread
{
    /// <summary>How long a run with answers on fixed frames waits for one answer before it lets it come when it comes.</summary>
    public static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(30);

    static readonly ConcurrentQueue<Action> pending = new();

    public static void Post(Action action) => pending.Enqueue(action);

    /// <summary>
    /// True in a run whose frames the wall clock does not pace (headless): there an answer asked
    /// for with <see cref="WhenDone{T}"/> reaches the game in the frame after the question, the run
    /// waiting for it, so the same run gives the same frames however busy the machine is.
    /// </summary>
    public static bool AnswersOnFixedFrames { get; internal set; }

    /// <summary>
    /// Hands the outcome of a library call to the main thread. Asked from the main thread; with
    /// <see cref="AnswersOnFixedFrames"/> the outcome is handled in the next frame's callbacks (in
    /// the order the questions were asked), otherwise in the first frame after the task ends.
    /// </summary>
    public static void WhenDone<T>(T task, Action<T> onDone) where T : Task
    {
        void PostWhenEnded() => task.ContinueWith(_ => Post(() => onDone(task)), TaskScheduler.Default);
        if (!AnswersOnFixedFrames)
        {
            PostWhenEnded();
            return;
        }
        Post(() =>
        {
            if (WaitQuietly(task)) onDone(task);
            else
            {
                Log.Warning($"A service answer did not come within {AnswerWait.TotalSeconds:0} s; it is handled whenever it comes.");
                PostWhenEnded();
            }
        });
    }

    /// <summary>Waits for the task to end, whatever its outcome; false if it did not end in time.</summary>
    static bool WaitQuietly(Task task)
    {
        try { return task.Wait(AnswerWait); }
        catch (AggregateException) { return true; } // faulted or cancelled: an outcome all the same
    }

    /// <summary>How many posted actions are waiting.</summary>
    public static int PendingCount => pending.Count;

    /// <summary>Runs what was posted before this call; work posted while draining waits for the next frame.</summary>
    internal static void Drain()
    {
        for (int n = pending.Count; n > 0 && pending.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { Log.Error("Unhandled error in a main-thread callback: " + e); }
        }
    }

    internal static void Clear() => pending.Clear();
}
