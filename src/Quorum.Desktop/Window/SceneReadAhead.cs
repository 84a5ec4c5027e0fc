using System.Runtime.ExceptionServices;
using Quorum.Engine;

namespace Quorum.Desktop;

/// <summary>
/// Reads the first scene (<see cref="GameStartup.Read"/>: the names registered, the file read and
/// checked) on a thread of its own while the main thread opens the window, which is native work of
/// a good tenth of a second under software rendering and touches nothing of the game; a third
/// thread paints the art the first frame draws (<see cref="GameStartup.PaintAhead"/>). The main
/// thread builds the scene from the read once the window is up.
/// <para>
/// Why this cannot hang: while the reader runs, the main thread only opens the window (the
/// window library, the display probe, a log line) and then waits in <see cref="Take"/> holding
/// no lock. The reader and the painter wait only for locks that are taken briefly and never held
/// while waiting for another (the art's, the type index's, the log's, a sprite's while it is
/// painted), and they make no engine object, so they never need anything the main thread holds.
/// Should the read still not finish in time, the start ends with that reason rather than waits on:
/// reading the scene on the main thread as well would share the content cache with the reader.
/// </para>
/// </summary>
internal sealed class SceneReadAhead
{
    /// <summary>Far beyond any read seen on a loaded two-core machine (under a second).</summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    readonly string? sceneFile;
    readonly Thread thread;
    FirstScene? read;
    ExceptionDispatchInfo? failure;

    SceneReadAhead(string? sceneFile)
    {
        this.sceneFile = sceneFile;
        // A new thread carries the starting thread's flow (its async-locals), so the read reaches
        // the host's content folder, log and look-ups as a read on the main thread would.
        thread = new Thread(Run) { IsBackground = true, Name = "first scene read" };
    }

    public static SceneReadAhead Start(string? sceneFile)
    {
        var ahead = new SceneReadAhead(sceneFile);
        ahead.thread.Start();
        return ahead;
    }

    void Run()
    {
        try
        {
            GameStartup.Configure();
            PaintArtAhead();
            read = GameStartup.Read(sceneFile);
        }
        catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
    }

    // The registered art is painted only when first read (a headless run never paints most of
    // it); a window is about to draw it, so a third thread paints it meanwhile. Nobody waits for
    // this one: a frame that draws a sprite still being painted waits for that sprite alone,
    // whose painting takes no other lock.
    // A painter that fails is painted again, and fails again, where its sprite is first drawn:
    // here it is only logged, as an exception left on this thread would end the process.
    static void PaintArtAhead() => new Thread(() =>
    {
        try { GameStartup.PaintAhead(); }
        catch (Exception e) { Log.Warning("Painting the art ahead of the first frame stopped: " + e.Message); }
    })
    { IsBackground = true, Name = "art painting" }.Start();

    /// <summary>The scene as read; a failure of the read is thrown here, on the main thread, as it would have been there.</summary>
    public FirstScene Take() => Take(Patience);

    internal FirstScene Take(TimeSpan patience)
    {
        if (!thread.Join(patience))
        {
            var problem = $"the first scene was not read within {patience.TotalSeconds:0.###} s; the game did not start (is the machine overloaded?)";
            Log.Error("Start-up: " + problem);
            return new FirstScene(null, problem);
        }
        failure?.Throw();
        return read!;
    }
}
