using System.Globalization;

namespace Quorum.Desktop.Headless;

/// <summary>The game's run options, from the command line. Bad arguments give one line that says what is wrong.</summary>
public sealed record RunArguments
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public int? Stage { get; init; }
    public string? Scene { get; init; }
    public string? Input { get; init; }
    public string? Snapshot { get; init; }
    public string? Trace { get; init; }
    public string? Screenshot { get; init; }
    public string? DataDir { get; init; }
    public float FrameTime { get; init; } = 0.02f;
    public bool FrameTimeGiven { get; init; }
    public bool Realtime { get; init; }
    public string? Collector { get; init; }
    public string? PushBroker { get; init; }
    public bool Verbose { get; init; }

    /// <summary>The window's size in pixels (--size WxH); null opens it at its usual size.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    public static bool TryParse(string[] args, out RunArguments parsed, out string error)
    {
        parsed = new RunArguments();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless": parsed = parsed with { Headless = true }; break;
                case "--realtime": parsed = parsed with { Realtime = true }; break;
                case "--verbose": parsed = parsed with { Verbose = true }; break;
                case "--frames":
                    if (!TryInt(Value(), 0, out var frames)) return Fail(out error, "--frames needs a whole number of frames, 0 or more");
                    parsed = parsed with { Frames = frames };
                    break;
                case "--stage":
                    if (!TryInt(Value(), 0, out var stage)) return Fail(out error, "--stage needs a stage index, 0 or more");
                    parsed = parsed with { Stage = stage };
                    break;
                case "--size":
                    var size = Value()?.Split('x');
                    if (size is not [var w, var h] || !TryInt(w, 1, out var width) || !TryInt(h, 1, out var height))
                        return Fail(out error, "--size needs the window's width and height in pixels, for example 800x600");
                    parsed = parsed with { WindowSize = (width, height) };
                    break;
                case "--frame-time":
                    var ft = Value();
                    if (!float.TryParse(ft, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds > 0f) || seconds > 1f)
                        return Fail(out error, "--frame-time needs seconds per frame, above 0 and at most 1 (for example 0.02)");
                    parsed = parsed with { FrameTime = seconds, FrameTimeGiven = true };
                    break;
                case "--scene": case "--input": case "--snapshot": case "--trace": case "--screenshot": case "--data-dir": case "--collector": case "--push-broker":
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, $"{a} needs a value");
                    parsed = a switch
                    {
                        "--scene" => parsed with { Scene = v },
                        "--input" => parsed with { Input = v },
                        "--snapshot" => parsed with { Snapshot = v },
                        "--trace" => parsed with { Trace = v },
                        "--screenshot" => parsed with { Screenshot = v },
                        "--data-dir" => parsed with { DataDir = v },
                        "--collector" => parsed with { Collector = v },
                        _ => parsed with { PushBroker = v },
                    };
                    break;
                default:
                    return Fail(out error, $"unknown argument '{a}' (see README: quorum --headless --frames N [--stage I | --scene FILE] [--input FILE] [--snapshot FILE] [--trace FILE] [--data-dir DIR] [--frame-time S])");
            }
        }
        if (parsed.Stage != null && parsed.Scene != null) return Fail(out error, "give --stage or --scene, not both");
        if (parsed.Headless && parsed.Frames == null) return Fail(out error, "--headless needs --frames N");
        if (parsed.Headless && parsed.Screenshot != null) return Fail(out error, "--screenshot needs the window; leave out --headless");
        if (!parsed.Headless && parsed.Trace != null) return Fail(out error, "--trace needs --headless");
        if (!parsed.Headless && (parsed.Snapshot != null || parsed.Screenshot != null) && parsed.Frames == null)
            return Fail(out error, "--snapshot and --screenshot need --frames N");
        return true;
    }

    static bool TryInt(string? s, int min, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min;

    static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }
}
