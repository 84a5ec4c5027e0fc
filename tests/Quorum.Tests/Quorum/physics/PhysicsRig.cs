using System.Numerics;
using Quorum.Engine;
using Quorum.Tests.Characters;

namespace Quorum.Tests.PhysicsPuzzles;

/// <summary>
/// The character test stage (keys, sounds, camera, a long floor with its top at y = 0) plus what
/// the weight and carrying tests need: counted boxes from the real box template, ledges and
/// parties lined up or stacked. Frames are 0.02 s with one physics step each.
/// </summary>
sealed class PhysicsRig : IDisposable
{
    public const float FloorTop = CharacterRig.FloorTop;

    /// <summary>A character's box is 0.9 high; its centre stands this far above what it stands on.</summary>
    public const float CharacterHalfHeight = 0.45f;

    readonly CharacterRig stage = new();

    public GameHost Host => stage.Host;

    public void Dispose() => stage.Dispose();

    /// <summary>A party of <paramref name="count"/> side by side from <paramref name="x"/>, settled; Player 0 is under control.</summary>
    public IReadOnlyList<Player> Row(int count, float x, float spacing = 1f)
    {
        var party = stage.Party(count, x, spacing);
        Run(10);
        return party.Players;
    }

    /// <summary>A party standing on each other at <paramref name="x"/>, Player 0 at the bottom, settled.</summary>
    public IReadOnlyList<Player> Stack(int count, float x)
    {
        var party = stage.Party(count, x, spacing: 0f);
        party.playerSpawnDistanceY = 0.95f; // the party is made when it first runs, a little apart so none overlap
        Run(20);
        return party.Players;
    }

    /// <summary>A counted box whose bottom-left tile sits on the floor (or at <paramref name="bottom"/>) at column <paramref name="x"/>.</summary>
    public static BoxCountController Box(int count, float x, float bottom = FloorTop, int width = 1, int height = 1, string? name = null)
    {
        var box = Quorum.Testing.ShippedTemplates.CountedBox(count, width, height).Instantiate(new Vector3(x, bottom + 0.5f, 0f));
        if (name != null) box.Name = name;
        return box.GetComponent<BoxCountController>()!;
    }

    public static BoxCollider Ledge(string name, Vector2 centre, Vector2 size) => CharacterRig.Solid(name, centre, size);

    public void Run(int frames) => stage.Run(frames);
    public void Hold(int frames, params GameKey[] keys) => stage.Hold(frames, keys);
    public void Press(params GameKey[] keys) => stage.Press(keys);
    public void Lift(params GameKey[] keys) => stage.Lift(keys);
    public void Tap(GameKey key) => stage.Tap(key);

    public static WeightController Weight(Player p) => p.GetComponent<WeightController>()!;
    public static CarryController Carry(Component c) => c.GetComponent<CarryController>()!;

    /// <summary>Weight and force of a character or box, as a pair that reads well in a failed assertion.</summary>
    public static (int Weight, int Force) Load(Component c)
    {
        var w = c.GetComponent<WeightController>()!;
        return (w.Weight, w.Force);
    }
}
