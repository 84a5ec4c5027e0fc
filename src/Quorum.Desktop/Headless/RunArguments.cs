namespace Quorum.Desktop.Headless;

/// <summary>The game's run options, as the command line gave them (see <see cref="Cli.GameRun"/>).</summary>
public sealed record RunArguments
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public int? Stage { get; init; }
    public string? Scene { get; init; }
    public int? Party { get; init; }
    public string? Input { get; init; }
    public string? Snapshot { get; init; }
    public string? Trace { get; init; }
    public string? Screenshot { get; init; }
    public string? DataDir { get; init; }
    public float FrameTime { get; init; } = 0.02f;
    public bool Realtime { get; init; }

    /// <summary>Start a scripted window run on the title screen, as a played one does.</summary>
    public bool Title { get; init; }
    public string? Collector { get; init; }
    public string? PushBroker { get; init; }
    public bool Verbose { get; init; }

    /// <summary>The window's size in pixels (--size WxH); null opens it at its usual size.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>What is wrong with these options taken together, or null when they make a run.</summary>
    public string? Problem()
    {
        if (Stage != null && Scene != null) return "give --stage or --scene, not both";
        if (Party != null && Scene != null) return "--party sizes the game's stages; leave out --scene";
        if (Headless && Frames == null) return "--headless needs --frames N";
        if (Headless && Screenshot != null) return "--screenshot needs the window; leave out --headless";
        if (!Headless && Trace != null) return "--trace needs --headless";
        if (!Headless && (Snapshot != null || Screenshot != null) && Frames == null) return "--snapshot and --screenshot need --frames N";
        return null;
    }
}
