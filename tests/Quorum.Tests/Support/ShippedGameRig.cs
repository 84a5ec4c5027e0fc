using Quorum.Desktop;
using Quorum.Desktop.Headless;
using Quorum.Engine;

namespace Quorum.Tests.Support;

/// <summary>
/// The shipped game headless from one stage's start, as `quorum stages verify` plays it: a fresh
/// data directory unless given one, services in their deterministic settings, keys from
/// <paramref name="device"/>, an empty in-memory log. Frames are 0.02 s; the screen is 1280×720
/// unless given; <c>prepare</c> sets up the new host's services before the game starts. The other
/// headless rigs start the game through this one.
/// </summary>
sealed class ShippedGameRig : IDisposable
{
    readonly RunSession session;

    public ShippedGameRig(int stage, IInputDevice device, string? dataDir = null, int screenWidth = 1280, int screenHeight = 720, Action? prepare = null)
    {
        Log.ClearMemory();
        var args = new RunArguments { Headless = true, Stage = stage, Frames = 0, DataDir = dataDir };
        session = RunSession.Begin(args, headless: true);
        Host = new GameHost(new HostOptions { InputDevice = device, ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        session.Serve(Host, args, deterministic: true);
        prepare?.Invoke();
        if (!GameStartup.TryStart(Host, null, stage, out var error))
        {
            Dispose();
            Assert.Fail(error);
        }
    }

    public GameHost Host { get; }

    public PlayersManager Party => StageManager.Instance!.CurrentStage!.GetComponentInChildren<PlayersManager>()!;

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Host.RunFrame();
    }

    public void Dispose()
    {
        Host.Dispose();
        session.Dispose();
    }
}
