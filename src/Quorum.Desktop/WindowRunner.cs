using System.Text.Json;
using Quorum.Desktop.Headless;
using Quorum.Engine;

namespace Quorum.Desktop;

/// <summary>
/// Plays the game in a window. With --frames it runs that many frames of the fixed frame time (and
/// the input script, if one is given) exactly as a headless run would, then saves --screenshot.
/// </summary>
public static class WindowRunner
{
    const string NoDisplay = "quorum: no display to open the window on (set DISPLAY, or run under xvfb-run, or use --headless)";

    public static int Run(RunArguments args, TextWriter stdout, TextWriter stderr)
    {
        if (!RunSession.TryLoadScript(args, stderr, out var script)) return 2;
        if (!DisplayProbe.CanOpenDisplayWithRetry())
        {
            stderr.WriteLine(NoDisplay);
            return DesktopWindow.NoDisplayExitCode;
        }
        bool scripted = args.Frames != null;
        using var session = RunSession.Begin(args, headless: false);
        Log.WriteToConsole = args.Verbose || !scripted;
        var window = new DesktopWindow();
        using var host = new GameHost(new HostOptions
        {
            FrameTime = args.FrameTime,
            Audio = new RaylibAudioBackend(),
            RealClock = scripted && !args.Realtime ? null : HeadlessRunner.RealClock(),
            FrameRenderer = window.Renderer,
            // A script replaces the keyboard, so a scripted window run presses what a headless one does.
            InputDevice = args.Input != null ? new ScriptedInputDevice(script) : window.Devices,
        });
        session.Serve(host, args, deterministic: scripted);
        // The settings' "Stage editor": the game's window closes and this program comes back as `quorum edit FILE`.
        // A scripted run shows the entry but never leaves an editor window open behind it.
        string? editorFile = null;
        StageEditorEntry.Opener = scripted ? file => Log.Info("Stage editor: a scripted run does not open the editor on " + file) : file => editorFile = file;
        host.AddSystem(new ScriptedClicks(script));
        // Designers' keys (F5 reload, F9 record) in a played window; a scripted run presses only its script.
        if (!scripted) Tools.DesignerTools.Install(host, stderr);
        // A file that is not there is told before any window opens; what is wrong inside one, once it is open.
        if (GameStartup.MissingSceneFile(args.Scene) is { } missing)
        {
            stderr.WriteLine(missing);
            return 2;
        }
        GameStartup.OpenLog();
        var firstScene = SceneReadAhead.Start(args.Scene);
        string? startError = null;
        bool StartGame()
        {
            if (!GameStartup.TryBuild(host, firstScene.Take(), args.Stage, out var error))
            {
                startError = error;
                return false;
            }
            RunSession.ApplyParty(args);
            // The title comes before the hub: a played game opens on it, a scripted run only when asked.
            if (args.Stage == null && args.Scene == null && (!scripted || args.Title)) TitleScreen.Show();
            return true;
        }

        int code = window.Run(host, new WindowRunOptions
        {
            Frames = args.Frames,
            Width = args.WindowSize?.Width ?? 1280,
            Height = args.WindowSize?.Height ?? 720,
            ScreenshotPath = args.Screenshot,
            FixedFrameTime = scripted && !args.Realtime ? args.FrameTime : null,
            TargetFps = scripted && !args.Realtime ? 0 : 60,
            Msaa = Settings.GetInt(WindowRunOptions.MsaaSetting, 0) == 1,
            Until = () => editorFile != null,
            Opened = StartGame,
        });
        if (startError != null)
        {
            stderr.WriteLine(startError);
            return 2;
        }
        // The window's own reason is in the log; the console gets the one line (unless it shows the log).
        if (code != 0)
        {
            if (!Log.WriteToConsole) stderr.WriteLine(NoDisplay);
            return code;
        }
        if (editorFile != null) return OpenEditor(editorFile, stderr);
        if (args.Snapshot != null)
        {
            using var file = File.Create(args.Snapshot);
            using var w = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true });
            SceneSnapshot.Write(w, host);
        }
        return 0;
    }

    /// <summary>This program again, as <c>quorum edit FILE</c>, in its own process (the game's statics stay behind); its exit code.</summary>
    static int OpenEditor(string file, TextWriter stderr)
    {
        if (Commands.ParallelVerify.SelfCommand() is not var (program, prefix))
        {
            stderr.WriteLine("quorum: the stage editor needs the quorum program (run from a build): quorum edit " + file);
            return 1;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var start = new System.Diagnostics.ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in prefix.Concat(["edit", file])) start.ArgumentList.Add(a);
        using var editor = System.Diagnostics.Process.Start(start);
        if (editor == null)
        {
            stderr.WriteLine("quorum: the stage editor did not start: quorum edit " + file);
            return 1;
        }
        editor.WaitForExit();
        return editor.ExitCode;
    }
}
