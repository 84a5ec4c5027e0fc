using System.Collections.Concurrent;

namespace Quorum.Engine;

/// <summary>
/// One host's hand-off from library threads (sockets, brokers, timers) to its main thread.
/// Anything posted here runs at the start of the host's next frame, before input and the physics
/// steps, in the order it was posted.
/// </summary>
public sealed class MainThreadQueue(bool answersOnFixedFrames)
{
    readonly ConcurrentQueue<Action> pending = new();

    /// <summary>See <see cref="MainThread.AnswersOnFixedFrames"/>.</summary>
    public bool AnswersOnFixedFrames { get; } = answersOnFixedFrames;

    public void Post(Action action) => pending.Enqueue(action);

    /// <summary>Runs what was posted before this call; work posted while draining waits for the next frame.</summary>
    internal void Drain()
    {
        for (int n = pending.Count; n > 0 && pending.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { Log.Error("Unhandled error in a main-thread callback: " + e); }
        }
    }

    internal void Clear() => pending.Clear();
}

/// <summary>
/// The hand-off from library threads to the engine's main thread: the current host's
/// <see cref="MainThreadQueue"/>. Game code never touches its state from another thread. A library
/// thread finds its host through the flow that started its work (see <see cref="GameHost"/>); one
/// that knows none posts to the only host running. Code without a host (a tool, the telemetry
/// benchmark) uses its flow's queue (<see cref="HostEnvironment"/>) and drains it itself.
/// </summary>
public static class MainThread
{
    /// <summary>How long a run with answers on fixed frames waits for one answer before it lets it come when it comes.</summary>
    public static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(30);

    public static void Post(Action action) => CurrentQueue.Post(action);

    /// <summary>
    /// The queue <see cref="Post"/> reaches from here. A connection takes it when it is made, so its
    /// library's callbacks reach the host that made it even when several hosts run and the library
    /// calls back on a thread that carries no flow of its own.
    /// </summary>
    public static MainThreadQueue CurrentQueue => HostEnvironment.CallbackQueue;

    /// <summary>
    /// True in a run whose frames the wall clock does not pace (headless): there an answer asked
    /// for with <see cref="WhenDone{T}"/> reaches the game in the frame after the question, the run
    /// waiting for it, so the same run gives the same frames however busy the machine is.
    /// </summary>
    public static bool AnswersOnFixedFrames => CurrentQueue.AnswersOnFixedFrames;

    /// <summary>
    /// Hands the outcome of a library call to the main thread. Asked from the main thread; with
    /// <see cref="AnswersOnFixedFrames"/> the outcome is handled in the next frame's callbacks (in
    /// the order the questions were asked), otherwise in the first frame after the task ends.
    /// </summary>
    public static void WhenDone<T>(T task, Action<T> onDone) where T : Task
    {
        var queue = CurrentQueue; // the asker's: the task's end may come on a thread that knows no host
        void PostWhenEnded() => task.ContinueWith(_ => queue.Post(() => onDone(task)), TaskScheduler.Default);
        if (!queue.AnswersOnFixedFrames)
        {
            PostWhenEnded();
            return;
        }
        queue.Post(() =>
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

    /// <summary>Runs what was posted before this call; work posted while draining waits for the next frame.</summary>
    internal static void Drain() => CurrentQueue.Drain();

    internal static void Clear() => CurrentQueue.Clear();
}
