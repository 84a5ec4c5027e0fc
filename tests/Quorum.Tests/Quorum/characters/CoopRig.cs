using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Characters;

/// <summary>
/// Gamepads held down by a test, as the window's device reports them: the first pad's buttons also
/// as keys, every pad by its number, and a pad reads plugged in once a test has used it.
/// </summary>
sealed class HeldPads : IInputDevice
{
    readonly HashSet<KeyCode>[] held = Enumerable.Range(0, PadSample.MaxPads).Select(_ => new HashSet<KeyCode>()).ToArray();
    readonly bool[] plugged = new bool[PadSample.MaxPads];
    public readonly HashSet<KeyCode> Keys = new();

    public void Down(int pad, KeyCode code)
    {
        plugged[pad] = true;
        held[pad].Add(code);
    }
    public void Up(int pad, KeyCode code) => held[pad].Remove(code);

    public void Unplug(int pad)
    {
        plugged[pad] = false;
        held[pad].Clear();
    }

    public void Poll(InputSample sample)
    {
        sample.Held.UnionWith(Keys);
        sample.Held.UnionWith(held[0]);
        for (int n = 0; n < PadSample.MaxPads; n++)
        {
            if (!plugged[n]) continue;
            sample.Pads[n].Connected = true;
            sample.Pads[n].Held.UnionWith(held[n]);
        }
    }
}

/// <summary>The character rig played by gamepads: pad 0 is player 1's, pads 1 to 3 join as players 2 to 4.</summary>
sealed class CoopRig : IDisposable
{
    public readonly HeldPads Pads = new();
    public readonly CharacterRig Rig;

    public CoopRig() => Rig = new CharacterRig(Pads);

    public CoopSession Session => CoopSession.Of(Rig.Host);

    public void Dispose() => Rig.Dispose();

    public void Run(int frames) => Rig.Run(frames);

    /// <summary>A press and a release a frame later, each followed by a frame.</summary>
    public void Tap(int pad, KeyCode code)
    {
        Pads.Down(pad, code);
        Run(1);
        Pads.Up(pad, code);
        Run(1);
    }

    /// <summary>Pads 1 to <paramref name="players"/> − 1 press South: one player each.</summary>
    public void JoinUpTo(int players)
    {
        for (int pad = 1; pad < players; pad++) Tap(pad, KeyCode.GamepadSouth);
    }

    /// <summary>The character player <paramref name="number"/> steers, or null.</summary>
    public Player? CharacterOf(int number) => Session.Players.FirstOrDefault(p => p.Number == number)?.Character;

    public static float X(Player p) => p.Transform.Position.X;

    /// <summary>
    /// A party of <paramref name="count"/> from (0, standing), each next character
    /// <paramref name="step"/> further on (up steps land them on ledges or heads).
    /// </summary>
    public PlayersManager Party(int count, Vector2 step)
    {
        var go = new GameObject("Players");
        go.SetActive(false);
        go.Transform.Position = new Vector3(0f, CharacterRig.StandingY, 0f);
        var manager = go.AddComponent<PlayersManager>();
        manager.numPlayers = count;
        (manager.playerSpawnDistanceX, manager.playerSpawnDistanceY) = (step.X, step.Y);
        manager.playerPrefab = Quorum.Testing.ShippedTemplates.Character(xLeftLimit: -1000f, yBottomLimit: -1000f);
        go.SetActive(true);
        Run(5);
        return manager;
    }

    /// <summary>A fixed ledge whose top is at <paramref name="top"/>, from x = <paramref name="left"/> to <paramref name="right"/>.</summary>
    public static void Ledge(float left, float right, float top) =>
        CharacterRig.Solid("Ledge", new Vector2((left + right) / 2f, top - 0.1f), new Vector2(right - left, 0.2f));
}
