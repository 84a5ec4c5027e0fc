/*
 * Declares the options of a game run on the root command and installs the action that carries the
 * run out. The option objects made in AddTo are captured by that action, which uses them as keys
 * to read the parsed values into one RunArguments. Single values are checked while parsing, by the
 * converters; combinations are checked in the action, before anything starts. The action then
 * picks the headless runner, the guard's child process or the window runner, and its result is the
 * exit code.
 */
using System.CommandLine;
using Quorum.Desktop.Headless;

namespace Quorum.Desktop.Cli;

/// <summary>
/// The options of a run of the game (<c>quorum [options]</c>): in the window, or headless for a
/// fixed number of frames. docs/headless.md describes each.
/// </summary>
public static class GameRun
{
    /// <summary>The largest party --party gives a stage.</summary>
    public const int MaxParty = 9;

    /// <param name="args">The whole command line, handed to a window run's child process as it is.</param>
    public static void AddTo(Command root, string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window or an audio device (needs --frames)." };
        var frames = Values.WholeNumber("--frames", "N", 1, int.MaxValue, "Run N frames of the fixed frame time, then stop.");
        // Stays null when not given, which keeps "no stage named" apart from stage 0; the tests on
        // run.Stage below rely on that.
        var stage = Values.WholeNumber("--stage", "I", 0, int.MaxValue, "Start at stage I (0 is the hub).");
        var scene = Values.Text("--scene", "FILE", "Run this scene file instead of the game (for example scenes/sandbox).");
        var party = Values.WholeNumber("--party", "N", 1, MaxParty, $"Give every stage N characters instead of its own (1 to {MaxParty}).");
        var input = Values.Text("--input", "FILE", "Scripted input: key presses and clicks by frame (see docs/headless.md).");
        var snapshot = Values.Text("--snapshot", "FILE", "Write the scene after the last frame as JSON (needs --frames).");
        var trace = Values.Text("--trace", "FILE", "Write the scene after every frame, one JSON line a frame (headless only).");
        var screenshot = Values.Text("--screenshot", "FILE", "Save the last frame as a PNG (the window, with --frames).");
        var dataDir = Values.Text("--data-dir", "DIR", "Keep this run's progress, settings and logs in DIR.");
        // The value is nullable so that null can mean refused: "0" and "1.5" become null and give
        // an error, while "1" passes. When the option is absent the value is also null, and the
        // 0.02 default is filled in by the action.
        var frameTime = Values.Option<float?>("--frame-time", "S", "Seconds each frame advances the game by [default: 0.02].",
            "seconds per frame, above 0 and at most 1 (for example 0.02)",
            (string text, out float? value) => { value = Values.TryNumber(text, out var s) && s > 0f && s <= 1f ? s : null; return value != null; });
        var realtime = new Option<bool>("--realtime") { Description = "Pace frames at wall-clock speed, so network exchanges have time to happen." };
        var title = new Option<bool>("--title") { Description = "Show the title screen in a scripted window run too (a played window always starts with it)." };
        var collector = Values.Text("--collector", "URL", "The telemetry collector's Socket.IO URL (see docs/telemetry.md).");
        var pushBroker = Commands.PushCommand.BrokerOption("--push-broker", "The push broker to subscribe at (see docs/services.md).");
        var size = Values.Option<(int Width, int Height)?>("--size", "WxH", "Open the window at this size in pixels (for example 800x600).",
            "the window's width and height in pixels, for example 800x600", TryWindowSize);
        var verbose = new Option<bool>("--verbose") { Description = "Also print the log on standard error." };
        var content = Tools.DesignerContent.Option();
        // The parser recognises only options added to the root, so a new option must be listed
        // here as well as declared and read.
        foreach (var option in new Option[] { headless, frames, stage, scene, party, input, snapshot, trace, screenshot, dataDir, frameTime, realtime, title, collector, pushBroker, size, verbose, content })
            root.Options.Add(option);

        // CommandLine.Run returns on parse errors before invoking this, so each value read here
        // has already passed its own converter.
        root.SetAction(parsed =>
        {
            var run = new RunArguments
            {
                Headless = parsed.GetValue(headless),
                Frames = parsed.GetValue(frames),
                Stage = parsed.GetValue(stage),
                Scene = parsed.GetValue(scene),
                Party = parsed.GetValue(party),
                Input = parsed.GetValue(input),
                Snapshot = parsed.GetValue(snapshot),
                Trace = parsed.GetValue(trace),
                Screenshot = parsed.GetValue(screenshot),
                DataDir = parsed.GetValue(dataDir),
                FrameTime = parsed.GetValue(frameTime) ?? 0.02f,
                Realtime = parsed.GetValue(realtime),
                Title = parsed.GetValue(title),
                Collector = parsed.GetValue(collector),
                PushBroker = parsed.GetValue(pushBroker),
                Verbose = parsed.GetValue(verbose),
                WindowSize = parsed.GetValue(size),
            };
            // These are the writers handed to CommandLine.Run, so a caller in the same process can
            // capture the output.
            var stdout = parsed.InvocationConfiguration.Output;
            var stderr = parsed.InvocationConfiguration.Error;
            // Comes first, so a bad combination ends with one line and exit code 2 before content
            // is chosen or a runner starts.
            if (run.Problem() is { } problem) return CommandLine.BadArguments(stderr, parsed, problem);
            if (parsed.GetValue(content) != null && !(run.Headless && run.Stage != null))
                return CommandLine.BadArguments(stderr, parsed, "--content goes with --headless --stage");
            // A designer playing one stage headless sees the stage files as they are in the tree, like the stages tools.
            if (run.Headless && run.Stage != null && !Tools.DesignerContent.Use(parsed.GetValue(content), Tools.DesignerContent.Game, stderr)) return 2;
            if (run.Headless) return HeadlessRunner.Run(run, stdout, stderr);
            // CommandLine.Run already sends plain window runs to the guard without parsing; this
            // covers the window runs that shortcut did not take.
            return WindowStartGuard.ShouldGuard ? WindowStartGuard.Run(args, stderr) : WindowRunner.Run(run, stdout, stderr);
        });
    }

    static bool TryWindowSize(string text, out (int Width, int Height)? value)
    {
        // Exactly two parts around a lowercase x are needed: "800x600" gives (800, 600), while
        // "800", "800X600" and "800x600x2" do not match. TryWhole takes no spaces, so "800 x 600"
        // is refused, and "0x600" fails the lower bound.
        value = text.Split('x') is [var w, var h] && Values.TryWhole(w, out var width) && Values.TryWhole(h, out var height)
            && width >= 1 && height >= 1 ? (width, height) : null;
        return value != null;
    }
}
