using System.Text.Json;
using Quorum.Desktop;
using Quorum.Desktop.Headless;
using Quorum.Engine;

namespace Quorum.Tests.Headless;

/// <summary>
/// The window reads its first scene on a thread of its own while it opens. That read must reach
/// the host's own content, look-ups and log, so the game it builds is the one a read on the
/// host's thread builds, frame for frame; and a scene with problems is refused the same way.
/// </summary>
public sealed class SceneReadAheadTests
{
    [Fact]
    public void A_scene_read_ahead_plays_exactly_as_one_read_on_the_host_thread()
    {
        var onHostThread = Play(host => GameStartup.TryStart(host, null, 3, out var error) ? "" : error);
        var readAhead = Play(host =>
        {
            GameStartup.OpenLog();
            var ahead = SceneReadAhead.Start(null);
            return GameStartup.TryBuild(host, ahead.Take(), 3, out var error) ? "" : error;
        });
        Assert.Equal(onHostThread, readAhead);
    }

    [Fact]
    public void A_scene_read_ahead_comes_from_the_host_content_folder_and_is_refused_with_its_problems()
    {
        var content = Path.Combine(TestEnvironment.DataRoot, "read-ahead-" + Guid.NewGuid().ToString("N")[..8], "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "broken.json"), """[{"name": "x", "components": [{"type": "NoSuchComponent"}]}]""");
        string error = "";
        Play(host =>
        {
            ContentRoot.Directory = content;
            var ahead = SceneReadAhead.Start("scenes/broken");
            Assert.False(GameStartup.TryBuild(host, ahead.Take(), null, out error));
            return error;
        }, frames: 0);
        Assert.Equal("content/scenes/broken.json: x: components[0].type: no component type named \"NoSuchComponent\"", error);
    }

    [Fact]
    public void A_read_that_does_not_finish_in_time_ends_the_start_with_the_reason()
    {
        string error = "";
        Play(host =>
        {
            var ahead = SceneReadAhead.Start(null);
            Assert.False(GameStartup.TryBuild(host, ahead.Take(TimeSpan.Zero), null, out error));
            Assert.NotNull(ahead.Take().Result);                   // the reader still ends, on its own
            return error;
        }, frames: 0);
        Assert.Equal("the first scene was not read within 0 s; the game did not start (is the machine overloaded?)", error);
    }

    // One data folder for both plays of a test, emptied before each: the paths in the log match,
    // and no other test's run of the same arguments shares it.
    readonly string dataDir = Path.Combine(TestEnvironment.DataRoot, "read-ahead-data-" + Guid.NewGuid().ToString("N")[..8]);

    /// <summary>The game started by <paramref name="start"/> in a fresh headless host, 120 frames on: its snapshot (or the start's error).</summary>
    string Play(Func<GameHost, string> start, int frames = 120)
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        Log.ClearMemory();
        var args = new RunArguments { Headless = true, Stage = 3, Frames = frames, DataDir = dataDir };
        using var session = RunSession.Begin(args, headless: true);
        using var host = new GameHost(new HostOptions { InputDevice = new ScriptedInputDevice(InputScript.Empty), AnswersOnFixedFrames = true });
        session.Serve(host, args, deterministic: true);
        if (start(host) is { Length: > 0 } error) return error;
        for (int i = 0; i < frames; i++) host.RunFrame();
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer)) SceneSnapshot.Write(w, host);
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
