using Quorum.Engine;
using Quorum.Tests.Support;

namespace Quorum.Tests.Input;

/// <summary>
/// The shipped game headless at stage 1 (two characters): while it is paused the swap, walking and
/// jumping keys do nothing, and once it goes on again they work as before.
/// </summary>
public sealed class PauseTests : IDisposable
{
    readonly ScriptedInputDevice keys = new();
    readonly ShippedGameRig game;

    public PauseTests()
    {
        game = new ShippedGameRig(stage: 1, keys);
        game.Run(40); // past the curtain
    }

    public void Dispose() => game.Dispose();

    PlayersManager Party => game.Party;

    void Run(int frames) => game.Run(frames);

    void Tap(KeyCode key)
    {
        keys.Press(key);
        Run(1);
        keys.Release(key);
        Run(1);
    }

    int Jumps => game.Host.Audio.Events.Count(e => e.Op == "play" && e.Name == "Jump");

    public static TheoryData<string> Pauses => new() { "pause menu", "time stopped" };

    void Pause(string how)
    {
        if (how == "pause menu") Tap(KeyCode.Escape);
        else Helper.PauseGame(true); // as an advert or the curtain stops the game
    }

    void GoOn(string how)
    {
        if (how == "pause menu") Assert.True(game.Host.Ui.Click("ButtonContinue"));
        else Helper.PauseGame(false);
        Run(1);
    }

    static void AssertStill(PlayersManager party, System.Numerics.Vector3[] start)
    {
        for (int i = 0; i < start.Length; i++)
            Assert.True(System.Numerics.Vector3.Distance(start[i], party.Players[i].Transform.Position) < 0.01f, $"Player {i} moved from {start[i]} to {party.Players[i].Transform.Position}");
    }

    [Theory]
    [MemberData(nameof(Pauses))]
    public void While_paused_swap_walk_and_jump_do_nothing_and_afterwards_they_work(string how)
    {
        var party = Party;
        var start = party.Players.Select(p => p.Transform.Position).ToArray();
        Pause(how);
        Assert.True(Helper.IsGamePaused);
        if (how == "pause menu") Assert.True(MenuManager.Instance!.IsOpen);

        Tap(KeyCode.Tab);
        Tap(KeyCode.Space);
        keys.Press(KeyCode.RightArrow);
        Run(20);
        keys.Release(KeyCode.RightArrow);
        Run(1);
        Assert.Equal(0, party.CurrentPlayer);
        AssertStill(party, start);

        GoOn(how);
        Run(20);
        Assert.Equal(0, Jumps); // the jump tapped under the pause is not kept for later
        AssertStill(party, start);
        Tap(KeyCode.Tab);
        Assert.Equal(1, party.CurrentPlayer);
        Tap(KeyCode.Space);
        Assert.Equal(1, Jumps);
    }
}
