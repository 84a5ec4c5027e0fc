using Quorum.Engine;

namespace Quorum.Tests.StageFlow;

/// <summary>
/// Paths through menus, the Skip key and adverts, each ending with exactly the panel its stage
/// shows and with no stage skipped that the player did not ask to skip. Steps are keys (N is
/// Skip, P and Escape are Pause, Escape is also the panels' back key, Enter presses the focus)
/// and the moments a stage passes or fails; adverts left open at the end are closed with Enter.
/// "moment" lets a panel that just opened take keys (press and back wait 0.2 s).
/// </summary>
public sealed class StagePathTests
{
    public sealed record Path(string Name, string Steps, string Visited, string PanelAfter)
    {
        public override string ToString() => Name;
    }

    public static readonly TheoryData<Path> Paths = new()
    {
        new("N on the Passed panel does nothing; its Next goes to stage 2", "pass N wait Enter", "1 2", "none"),
        new("N, then Escape, on the Passed panel: back to the hub, no advert, no pause menu", "pass N Escape", "1 0", "none"),
        new("P on the Passed panel does not turn it into a pause menu", "pass P", "1", "STAGE 1 STAGE PASSED!"),
        new("N during the end-of-stage wait: the Passed panel of stage 1 still comes", "passing N wait", "1", "STAGE 1 STAGE PASSED!"),
        new("Pause during the wait, play on: the Passed panel follows", "passing Escape Escape wait", "1", "STAGE 1 STAGE PASSED!"),
        new("Skip in play, advert to the end: stage 2, no panel", "N video Enter", "1 2", "none"),
        new("Skip in play, Escape during the advert: no reward, stage 1, no panel", "N moment Escape wait", "1", "none"),
        new("Skip in play, P during the advert does nothing: stage 2 after it", "N P video Enter wait", "1 2", "none"),
        new("Skip, then pause on the new stage: its own number", "N video Enter wait Escape", "1 2", "STAGE 2 PAUSED!"),
        new("N on the pause menu does nothing", "Escape N", "1", "STAGE 1 PAUSED!"),
        new("Escape opens and closes the pause menu, so does Start", "Escape Escape Start Start", "1", "none"),
        new("Pause, Next, Escape closes the interstitial: stage 2 plays", "unlock2 Escape moment RightArrow Enter wait Escape", "1 2", "none"),
        new("Failed panel: N does nothing, Replay plays stage 1 again", "fail N Enter", "1", "none"),
        new("Failed panel: P does nothing", "fail P", "1", "STAGE 1 STAGE FAILED"),
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_path_ends_on_its_stage_s_own_panel(Path path)
    {
        using var rig = new GameRig(1);
        foreach (var step in path.Steps.Split(' ')) Do(rig, step);
        rig.Run(60);
        for (int i = 0; i < 3 && rig.Panel() == "advert"; i++)
        {
            rig.Run(30);
            rig.Tap(KeyCode.Enter);
            rig.Run(60);
        }
        Assert.Equal(path.PanelAfter, rig.Panel());
        Assert.Equal(path.Visited, string.Join(" ", rig.Visited));
        if (path.PanelAfter == "none") Assert.Equal(1f, Time.TimeScale);
    }

    static void Do(GameRig rig, string step)
    {
        switch (step)
        {
            case "pass": rig.Stages.OnStageEnded(true, "Passed"); rig.Run(90); break;
            case "passing": rig.Stages.OnStageEnded(true, "Passed"); rig.Run(10); break;
            case "fail": rig.Stages.OnStageEnded(false, "Hit"); rig.Run(90); break;
            case "wait": rig.Run(90); break;
            case "moment": rig.Run(12); break; // a panel takes press and back 0.2 s after it opens
            case "video": rig.Run(40); break; // the rewarded video runs to its end (0.4 s)
            case "unlock2": rig.Stages.UnlockedStages[2] = true; break;
            case "Start": rig.Tap(KeyCode.GamepadStart); break;
            default: rig.Tap(Enum.Parse<KeyCode>(step)); break;
        }
    }
}
