using System.CommandLine;
using System.Text.Json;
using Quorum.Desktop.Cli;
using Quorum.Desktop.Headless;
using Quorum.Engine;

namespace Quorum.Desktop.Editor;

/// <summary>
/// <c>quorum edit [FILE] [--frames N --input FILE --screenshot PNG]</c>: the stage editor in a
/// window. FILE is opened, or made when it does not exist yet (saving writes it). With --frames the
/// editor runs that many frames of the fixed frame time, pressed by --input (physical keys by name:
/// "Space", "F6", "LeftControl"), and saves --screenshot after the last: how the pictures in
/// docs/editor.md are made. Test-play keeps its progress in a scratch data folder, never the player's.
/// </summary>
public static class EditCommand
{
    public static Command Create()
    {
        var file = new Argument<string?>("FILE") { Description = "The stage file to edit (made when it does not exist) [default: new-stage.json].", Arity = ArgumentArity.ZeroOrOne };
        var frames = Values.WholeNumber("--frames", "N", 1, int.MaxValue, "Run N frames of the fixed frame time, then stop.");
        var input = Values.Text("--input", "FILE", "Press the keys of this input file (the runner's format).");
        var screenshot = Values.Text("--screenshot", "PNG", "Save the window as PNG after the last frame (needs --frames).");
        var edit = new Command("edit", "The stage editor: place pieces on the grid, set their fields, test-play, record the solution, save and check.")
        {
            file, frames, input, screenshot,
        };
        edit.SetAction(p => Run(p.GetValue(file) ?? "new-stage.json", p.GetValue(frames), p.GetValue(input), p.GetValue(screenshot), p.InvocationConfiguration.Error));
        return edit;
    }

    static int Run(string file, int? frames, string? inputFile, string? screenshot, TextWriter stderr)
    {
        if (screenshot != null && frames == null)
        {
            stderr.WriteLine("quorum edit: --screenshot needs --frames N (see quorum edit --help)");
            return CommandLine.BadArgumentsExitCode;
        }
        var script = InputScript.Empty;
        if (inputFile != null && !InputScript.TryLoad(inputFile, out script, out var scriptError))
        {
            stderr.WriteLine("quorum edit: " + scriptError);
            return CommandLine.BadArgumentsExitCode;
        }
        if (!DisplayProbe.CanOpenDisplayWithRetry())
        {
            stderr.WriteLine("quorum edit: no display to open the window on (set DISPLAY, or run under xvfb-run)");
            return DesktopWindow.NoDisplayExitCode;
        }
        if (!TryOpen(file, out var document, out var openError))
        {
            stderr.WriteLine("quorum edit: " + openError);
            return 1;
        }
        if (Tools.DesignerTools.SourceContent(AppContext.BaseDirectory) is { } source) ContentRoot.Directory = source;
        var args = new RunArguments { Headless = true, Frames = frames ?? 0 };
        using var session = RunSession.Begin(args, headless: true); // test-play's progress goes to a scratch folder
        var window = new DesktopWindow();
        var input = new ReplayInput(inputFile != null ? new ScriptedInputDevice(script) : window.Devices);
        using var host = new GameHost(new HostOptions
        {
            Audio = new RaylibAudioBackend(),
            RealClock = frames != null ? null : HeadlessRunner.RealClock(),
            FrameRenderer = window.Renderer,
            InputDevice = input,
        });
        session.Serve(host, args, deterministic: true);
        var editor = StageEditor.Open(host, document, input);
        editor.Say(File.Exists(document.Path) ? $"opened {document.Path}" : $"new stage; Ctrl+S writes {document.Path}");
        return window.Run(host, new WindowRunOptions
        {
            Title = "Quorum stage editor",
            Frames = frames,
            ScreenshotPath = screenshot,
            FixedFrameTime = frames != null ? 0.02f : null,
            TargetFps = frames != null ? 0 : 60,
            FrameTimeNow = () => editor.FrameTime,
            BeforeFrame = editor.RunBetweenFrames,
        });
    }

    static bool TryOpen(string file, out StageDocument document, out string error)
    {
        error = "";
        document = StageDocument.New();
        if (!File.Exists(file))
        {
            document.Path = Path.GetFullPath(file);
            return true;
        }
        try
        {
            document = StageDocument.Open(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            error = $"cannot open {file}: {e.Message}";
            return false;
        }
    }
}
