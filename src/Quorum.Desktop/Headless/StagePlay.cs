using Quorum.Engine;
using Quorum.Platform.Push;

namespace Quorum.Desktop.Headless;

/// <summary>
/// One headless play of one stage from its start: a fresh host fed by a script (which may grow
/// while it plays: events are read on their frame), the stage built with its own party or another
/// size, stepped a frame at a time. A play is its host: one thread drives it from start to end,
/// and the caller owns the data directory (<see cref="RunSession"/>).
/// </summary>
public sealed class StagePlay : IDisposable
{
    readonly GameHost host;
    readonly int index;
    readonly List<int> sizes = new();

    StagePlay(GameHost host, int index)
    {
        this.host = host;
        this.index = index;
    }

    public int Frame { get; private set; }

    /// <summary>The live stage's name, once it is loaded.</summary>
    public string? Name { get; private set; }

    /// <summary>The party size the stage's file gives, once the stage is built (0 before).</summary>
    public int OwnParty => sizes.Count > 0 ? sizes[0] : 0;

    public bool Passed => StageManager.Instance?.LastEnding is { StageIndex: var ended, IsPassed: true } && ended == index;

    /// <summary>
    /// Starts the game at stage <paramref name="index"/>, or at <paramref name="stage"/> played in
    /// that place (a stage file outside the list: the editor's, a pack's); null with the reason when it does not start.
    /// </summary>
    public static StagePlay? Start(int index, InputScript script, int? party, out string error, Template? stage = null)
    {
        var host = new GameHost(new HostOptions { InputDevice = new ScriptedInputDevice(script), AnswersOnFixedFrames = true });
        // A tool's play is deterministic: it reaches a collector or a broker only when the environment names one.
        RunSession.ApplyServiceSettings(new RunArguments { Headless = true, Stage = index }, deterministic: true);
        host.AddSystem(new ScriptedClicks(script));
        if (!GameStartup.TryStart(host, null, index, out error))
        {
            host.Dispose();
            return null;
        }
        var play = new StagePlay(host, index);
        if (StageManager.Instance is { } starting && index < starting.Stages.Count)
            starting.Stages[index] = PartyOverride.Wrap(stage ?? starting.Stages[index], party, play.sizes);
        return play;
    }

    /// <summary>Runs one frame; true once the stage is passed.</summary>
    public bool Step()
    {
        host.RunFrame();
        Frame++;
        if (Name == null && StageManager.Instance?.CurrentStage is { } live) Name = live.Name;
        return Passed;
    }

    /// <summary>What the play got to, so a broken solution says where it went wrong.</summary>
    public static string Progress()
    {
        var stage = StageManager.Instance?.CurrentStage;
        var party = stage?.GetComponentInChildren<PlayersManager>();
        if (stage == null || party == null) return "the stage has no party";
        int through = party.Players.Count(p => p.IsPassed);
        bool keyTaken = stage.GetComponentsInChildren<KeyController>(includeInactive: true).Any(k => !k.CanBeTaken);
        return $"{through} of {party.Players.Count} characters through the door, key {(keyTaken ? "taken" : "not taken")}";
    }

    public void Dispose()
    {
        host.Dispose();
        PushLayer.Shutdown(host);
    }
}
