using System.Collections.Concurrent;

namespace Quorum.Engine;

/// <summary>
/// The hand-off from library threads (sockets, brokers, timers) to the engine's main thread.
/// Anything posted here runs at the start of the next frame, before input and the physics steps,
/// in the order it was posted. Game code never touches its state from another thread.
/// </summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> pending = new();

    public static void Post(Action action) => pending.Enqueue(action);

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
