namespace Quorum.Engine;

/// <summary>
/// What a run of the engine works with beside its frames: its log, its folders, its stored
/// settings, its content folder, the look-ups that turn names in files into assets and what it
/// believes about the device. A run sets
/// these up before its host exists (the data directory, the log's console switch), so they belong
/// to the logical flow that does it: a <see cref="GameHost"/> takes over the environment of the
/// flow that makes it, and a second host made later in the same flow carries on with it.
/// <para>
/// Code that runs without a host (a command-line tool such as <c>quorum save</c> or
/// <c>stages check</c>) works on its flow's environment alone: it logs, reads settings and loads
/// files as a game would, without a host or any state shared with another flow. A flow starts
/// with no environment and makes its own the first time it needs one; a thread started with a
/// flow of its own (<see cref="ExecutionContext.SuppressFlow"/>) starts afresh.
/// </para>
/// </summary>
public sealed class HostEnvironment
{
    static readonly AsyncLocal<HostEnvironment?> ofFlow = new();

    public HostEnvironment()
    {
        Settings = new SettingsStore(Folders, Log);
        Content = new ContentFolder();
    }

    public LogBook Log { get; } = new();
    public AppFolders Folders { get; } = new();
    public SettingsStore Settings { get; }
    public ContentFolder Content { get; }
    internal AssetResolverTable Resolvers { get; } = new();

    DeviceFacts? device;

    /// <summary>What this run believes about the machine; read from the system the first time it is asked for.</summary>
    public DeviceFacts Device => LazyInitializer.EnsureInitialized(ref device);

    /// <summary>The main-thread queue of code that runs without a host and drains it itself.</summary>
    internal MainThreadQueue Callbacks { get; } = new(answersOnFixedFrames: false);

    /// <summary>
    /// The environment the static ways in (<see cref="Quorum.Engine.Log"/>, <see cref="AppPaths"/>,
    /// <see cref="Quorum.Engine.Settings"/>, <see cref="ContentRoot"/>) work on: the current host's,
    /// else this flow's. Never another flow's host's: code that runs without a host (a tool, a test)
    /// must not change a running game's folders or read its log.
    /// </summary>
    public static HostEnvironment Current => GameHost.CurrentOrNull?.Environment ?? OfFlow;

    /// <summary>This flow's environment, made now if it has none.</summary>
    internal static HostEnvironment OfFlow => ofFlow.Value ??= new HostEnvironment();

    /// <summary>
    /// The queue a callback goes to: the current host's; else this flow's, when code without a host
    /// set one up; else, for a library thread that knows neither, the only host's.
    /// </summary>
    internal static MainThreadQueue CallbackQueue =>
        GameHost.CurrentOrNull?.Callbacks ?? ofFlow.Value?.Callbacks ?? GameHost.OnlyHost?.Callbacks ?? OfFlow.Callbacks;
}
