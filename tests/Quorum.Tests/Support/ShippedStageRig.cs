using Quorum.Engine;
using Quorum.Tests.Support;

namespace Quorum.Tests.StageFlow;

/// <summary>
/// The shipped game headless at one of its stages, as `quorum --headless --stage I` plays it: the
/// real game scene and stage file, a fresh data directory (so the party has every heart) and a
/// scripted keyboard. The constructor runs until the curtain has opened. Frames are 0.02 s, one
/// physics step each; the screen is 1280×720 unless given.
/// </summary>
sealed class ShippedStageRig : IDisposable
{
    readonly ScriptedInputDevice keyboard = new();
    readonly ShippedGameRig game;

    public ShippedStageRig(int stage, int screenWidth = 1280, int screenHeight = 720)
    {
        game = new ShippedGameRig(stage, keyboard, screenWidth: screenWidth, screenHeight: screenHeight);
        Run(25); // the curtain holds the game still for the first 18 frames
    }

    public GameHost Host => game.Host;

    public PlayersManager Party => StageManager.Instance?.CurrentStage?.GetComponentInChildren<PlayersManager>()
        ?? throw new InvalidOperationException("the live stage has no party");

    public Player Character(int index) => Party.Players[index];

    public int Hearts => PlayerHeart.Instance?.life ?? throw new InvalidOperationException("no hearts in the game scene");

    /// <summary>The live stage's object at this path below the stage's root.</summary>
    public GameObject Find(string path) => StageManager.Instance?.CurrentStage?.Transform.Find(path)?.GameObject
        ?? throw new InvalidOperationException($"the live stage has no '{path}'");

    public void Run(int frames) => Host.Run(frames);

    /// <summary>Stores the reduced-flashes setting (1 on, 0 off) and runs until the effects have read it again, within a second of frames.</summary>
    public void SetReducedFlashes(int value)
    {
        Settings.SetInt(Effects.ReducedFlashesSetting, value);
        Run(61);
    }

    /// <summary>Runs until <paramref name="done"/> holds, at most <paramref name="limit"/> frames; false when it never did.</summary>
    public bool RunUntil(Func<bool> done, int limit = 500) => Host.RunUntil(done, limit);

    public void Press(GameKey key) => keyboard.At(Time.FrameCount + 1, SO_GameKeyCodes.Defaults().Pairs[key], true);
    public void Lift(GameKey key) => keyboard.At(Time.FrameCount + 1, SO_GameKeyCodes.Defaults().Pairs[key], false);

    /// <summary>Holds the key for <paramref name="frames"/> frames, then lets it go.</summary>
    public void Hold(GameKey key, int frames)
    {
        Press(key);
        Run(frames);
        Lift(key);
        Run(1);
    }

    public void Dispose()
    {
        game.Dispose();
    }
}
