using System.Diagnostics;
using System.Text.Json;
using Quorum.Engine;

namespace Quorum.Desktop.Headless;

/// <summary>
/// Runs the game without a window or an audio device for a fixed number of frames of fixed
/// length, fed by an input script, and writes what tools and tests read: the snapshot of the last
/// frame and a trace of every frame. The same arguments give the same bytes.
/// </summary>
public static class HeadlessRunner
{
    public static int Run(RunArguments args, TextWriter stdout, TextWriter stderr)
    {
        if (!RunSession.TryLoadScript(args, stderr, out var script)) return 2;
        if (!TryOpen(args.Snapshot, out var snapshotCheck, stderr) || !TryOpen(args.Trace, out var traceStream, stderr))
            return 2;
        snapshotCheck?.Dispose();

        using var session = RunSession.Begin(args, headless: true);
        Log.WriteToConsole = args.Verbose;
        Log.ClearMemory();
        using var host = new GameHost(new HostOptions
        {
            FrameTime = args.FrameTime,
            InputDevice = new ScriptedInputDevice(script),
            RealClock = args.Realtime ? RealClock() : null,
            // Without the wall clock, nothing but the arguments may decide on which frame an answer lands.
            AnswersOnFixedFrames = !args.Realtime,
        });
        session.Serve(host, args, deterministic: true);
        host.AddSystem(new ScriptedClicks(script));
        if (!GameStartup.TryStart(host, args.Scene, args.Stage, out var startError))
        {
            stderr.WriteLine(startError);
            traceStream?.Dispose();
            return 2;
        }
        RunSession.ApplyParty(args);

        using (var trace = traceStream == null ? null : new Utf8JsonWriter(traceStream, new JsonWriterOptions { SkipValidation = true }))
        {
            var clock = Stopwatch.StartNew();
            for (int frame = 1; frame <= args.Frames; frame++)
            {
                if (args.Realtime) Pace(clock, frame * (double)args.FrameTime);
                host.RunFrame();
                if (trace != null)
                {
                    SceneSnapshot.Write(trace, host);
                    trace.Flush();
                    traceStream!.WriteByte((byte)'\n');
                    trace.Reset();
                }
            }
        }
        traceStream?.Dispose();

        if (args.Snapshot != null)
        {
            using var file = File.Create(args.Snapshot);
            using var w = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true });
            SceneSnapshot.Write(w, host);
        }
        return 0;
    }

    static bool TryOpen(string? path, out FileStream? stream, TextWriter stderr)
    {
        stream = null;
        if (path == null) return true;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            stream = File.Create(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"cannot write {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Waits until the wall clock reaches the frame's time, so network exchanges have time to happen.</summary>
    static void Pace(Stopwatch clock, double dueSeconds)
    {
        double wait = dueSeconds - clock.Elapsed.TotalSeconds;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }

    internal static Func<float> RealClock()
    {
        var clock = Stopwatch.StartNew();
        return () => (float)clock.Elapsed.TotalSeconds;
    }
}
