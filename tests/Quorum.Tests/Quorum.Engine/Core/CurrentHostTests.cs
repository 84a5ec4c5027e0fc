/*
 * Runs hosts on separate threads, across awaits and one after another, and reads the static
 * members to see which host answers. The current host travels with the execution flow, so the
 * tests pick starts that carry the flow along (Task.Run, await) or leave it behind (UnsafeStart,
 * UnsafeQueueUserWorkItem). Code whose flow holds no host falls back on the one that is running,
 * which works only while there is exactly one.
 */
using Quorum.Engine;

namespace Quorum.Tests.Engine.Core;

/// <summary>
/// Which host the static ways in (<c>Time</c>, <c>Screen</c>, <c>Log</c>, <c>MainThread</c>) reach,
/// from where. Alone in the process: one case needs to be the only host running.
/// </summary>
[Collection(Alone)]
public class CurrentHostTests
{
    public const string Alone = "the only host in the process";

    /// <summary>A component that notes, every frame, what the static ways in tell it.</summary>
    sealed class Reader : Behaviour
    {
        public readonly List<string> Seen = new();

        protected override void Update()
        {
            Seen.Add($"{Time.FrameCount}:{Time.Seconds:0.00}:{Screen.Width}");
            Log.Info("frame " + Time.FrameCount);
        }
    }

    [Fact]
    public void Hosts_on_two_threads_at_once_each_see_only_their_own_clock_screen_and_log()
    {
        const int Frames = 200;
        // Holds each thread until both have built a host and a reader, so that the two runs
        // overlap; without it one could be over before the other began.
        using var start = new Barrier(2);
        (List<string> Seen, string[] Log) RunOne(float frameTime, int width)
        {
            using var host = new GameHost(new HostOptions { FrameTime = frameTime, ScreenWidth = width });
            Log.WriteToConsole = false;
            var reader = new GameObject("reader").AddComponent<Reader>();
            start.SignalAndWait();
            for (int i = 0; i < Frames; i++) host.RunFrame();
            return (reader.Seen, Log.Entries.Select(e => $"{e.Frame}:{e.Text}").ToArray());
        }
        var results = new (List<string> Seen, string[] Log)[2];
        var threads = new[] { (0.02f, 640), (0.05f, 1920) }.Select((o, i) => new Thread(() => results[i] = RunOne(o.Item1, o.Item2))).ToArray();
        foreach (var t in threads) t.UnsafeStart();
        foreach (var t in threads) t.Join();

        for (int i = 0; i < 2; i++)
        {
            var (frameTime, width) = i == 0 ? (0.02f, 640) : (0.05f, 1920);
            var frames = Enumerable.Range(1, Frames);
            // Frame 3 must read 3:0.06:640 on the first thread and 3:0.15:1920 on the second, so a
            // clock or width taken from the other host shows at once.
            Assert.Equal(frames.Select(f => $"{f}:{f * frameTime:0.00}:{width}"), results[i].Seen);
            Assert.Equal(frames.Select(f => $"{f}:frame {f}"), results[i].Log);
        }
    }

    [Fact]
    public async Task After_an_await_on_another_thread_the_test_still_reaches_its_own_host()
    {
        using var host = new GameHost(new HostOptions { ScreenWidth = 800 });
        host.RunFrame();
        await Task.Run(() => Thread.Sleep(10));
        await Task.Yield();

        Assert.Same(host, GameHost.Current);
        Assert.Equal((1, 800), (Time.FrameCount, Screen.Width));
    }

    [Fact]
    public void A_callback_from_a_thread_that_knows_no_host_reaches_the_only_host_running()
    {
        using var host = new GameHost();
        using var posted = new ManualResetEventSlim();
        int ranInFrame = 0;
        // The unsafe variant does not pass on the test's flow, so Post has to find the host by
        // itself.
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            MainThread.Post(() => ranInFrame = Time.FrameCount);
            posted.Set();
        }, null);
        // The action must be queued before the frame runs, or frame 1 could pass without it and
        // ranInFrame would stay 0.
        Assert.True(posted.Wait(TimeSpan.FromSeconds(10)));

        host.RunFrame();

        Assert.Equal(1, ranInFrame);
    }

    [Fact]
    public void What_a_run_sets_up_before_its_host_is_its_hosts_and_a_new_host_starts_its_clock_afresh()
    {
        OnOwnFlow(() =>
        {
            Log.WriteToConsole = false;
            Log.Info("before the host");
            using (var first = new GameHost())
            {
                first.RunFrame();
                first.RunFrame();
                Time.TimeScale = 0.5f;
                Layers.SetName(8, "Ghosts");
            }
            using var second = new GameHost();
            // The first host's two frames, halved time scale and layer name are gone, while the
            // line logged before it is still the oldest entry.
            Assert.Equal((0, 1f, -1), (Time.FrameCount, Time.TimeScale, Layers.NameToLayer("Ghosts")));
            Assert.Equal("before the host", Log.Entries[0].Text);
        });
    }

    /// <summary>Runs <paramref name="body"/> on a thread of its own that starts with a flow of its own, and passes on what it threw.</summary>
    static void OnOwnFlow(Action body)
    {
        // An exception that escapes a plain thread ends the process, so it is kept here and
        // rethrown on the test's thread after Join.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { body(); }
            catch (Exception e) { failure = e; }
        });
        thread.UnsafeStart();
        thread.Join();
        if (failure != null) throw new Xunit.Sdk.XunitException(failure.ToString());
    }
}

[CollectionDefinition(CurrentHostTests.Alone, DisableParallelization = true)]
public sealed class OnlyHostCollection;
