using System.Text;
using Quorum.Engine;

namespace Quorum.Desktop.Probe;

/// <summary>
/// The coarse state the probe's archive is keyed by: who is in control, each character's tile (or
/// "through the door") and who carries it, each box's and moving part's tile, which buttons are down,
/// whether the key is taken, the coins left, and (when the intent orders its moves) the order in which
/// its steps happened. Two runs in the same cell are taken to be the same place to go on from; which
/// of the intent they met on the way is the search's to weigh.
/// </summary>
public static class ProbeCell
{
    public static string Of(GameObject stage, string sequence = "")
    {
        var key = new StringBuilder();
        var party = stage.GetComponentInChildren<PlayersManager>();
        var players = party?.Players ?? [];
        key.Append(party?.CurrentPlayer ?? -1).Append('|');
        foreach (var p in players)
        {
            if (p.IsPassed) { key.Append("in;"); continue; }
            Tile(key, p.Transform.Position);
            var carrier = p.CarryController?.CurrentCarrier;
            key.Append(carrier == null ? "" : carrier.GetComponent<Player>() is { } under ? "c" + IndexOf(players, under) : "cb").Append(';');
        }
        key.Append('|');
        foreach (var box in stage.GetComponentsInChildren<BoxCountController>()) Tile(key, box.Transform.Position);
        key.Append('|');
        foreach (var moving in stage.GetComponentsInChildren<SelfMovableObject>()) Tile(key, moving.CurrentPosition);
        key.Append('|');
        foreach (var button in stage.GetComponentsInChildren<ButtonIngameController>()) key.Append(button.IsPressed ? '1' : '0');
        key.Append('|').Append(KeyTaken(stage) ? 'K' : '-').Append(DoorOpen(stage) ? 'O' : '-');
        key.Append('|').Append(stage.GetComponentsInChildren<CoinController>().Length);
        key.Append('|').Append(sequence);
        return key.ToString();
    }

    /// <summary>
    /// How far along a run is: the key taken and each character through the door count most; until
    /// then, the nearest character's nearness to what it needs next (the key, then the door) counts a little.
    /// </summary>
    public static double Progress(GameObject stage)
    {
        var players = stage.GetComponentInChildren<PlayersManager>()?.Players ?? [];
        bool taken = KeyTaken(stage), open = DoorOpen(stage);
        Component? target = taken ? stage.GetComponentInChildren<DoorController>(includeInactive: true) : stage.GetComponentInChildren<KeyController>(includeInactive: true);
        double score = (taken ? 4 : 0) + (open ? 4 : 0) + 4 * players.Count(p => p.IsPassed);
        if (target == null) return score;
        // Until the door is open, only the key's holder can open it.
        var going = players.Where(p => !p.IsPassed && (!taken || open || p.InteractController?.Key != null));
        var near = going.Select(p => System.Numerics.Vector3.Distance(p.Transform.Position, target.Transform.Position)).DefaultIfEmpty(99).Min();
        return score + Math.Max(0, 8 - near) / 4 + Climb(stage, players);
    }

    // Getting up is most of what a stage asks: the highest character in play, how high they all are
    // (everyone has to reach the door, and a friend left below is one more to bring up) and the highest stack count a little.
    static double Climb(GameObject stage, IReadOnlyList<Player> players)
    {
        float start = stage.GetComponentInChildren<PlayersManager>()?.Transform.Position.Y ?? 0;
        var heights = players.Where(p => !p.IsPassed).Select(p => Math.Clamp(p.Transform.Position.Y - start, 0, 6)).ToList();
        return heights.DefaultIfEmpty(0).Max() / 2 + heights.Sum() / 6 + 0.5 * Math.Max(0, Intent.IntentWatch.StackHeight(stage) - 1);
    }

    /// <summary>
    /// The controlled character's x and the x of what it might walk to, filled into <paramref name="targets"/>: its friends still in play
    /// (first), the things — boxes, buttons and moving parts (their colliders' middles), the key, the door — and the ends of the blocks.
    /// </summary>
    public static ProbeMacros.View? Targets(GameObject stage, List<float> targets)
    {
        targets.Clear();
        var party = stage.GetComponentInChildren<PlayersManager>();
        var players = party?.Players ?? [];
        if (party == null || party.CurrentPlayer < 0 || party.CurrentPlayer >= players.Count || players[party.CurrentPlayer].IsPassed) return null;
        var me = players[party.CurrentPlayer];
        foreach (var p in players)
            if (p != me && !p.IsPassed) targets.Add(p.Transform.Position.X);
        int friends = targets.Count;
        foreach (var box in stage.GetComponentsInChildren<BoxCountController>()) targets.Add(Middle(box));
        foreach (var button in stage.GetComponentsInChildren<ButtonIngameController>()) targets.Add(Middle(button));
        foreach (var moving in stage.GetComponentsInChildren<SelfMovableObject>()) targets.Add(Middle(moving));
        if (stage.GetComponentInChildren<KeyController>() is { } key) targets.Add(key.Transform.Position.X);
        if (stage.GetComponentInChildren<DoorController>() is { } door) targets.Add(door.Transform.Position.X);
        int things = targets.Count - friends;
        // The ends of the floor, walls, shelves and ledges: the edges a jump starts from or lands on.
        foreach (var child in stage.Transform.Children)
            if (child.GameObject.GetComponent<Collider>() is { } block && child.GameObject.GetComponent<PlayersManager>() == null)
            {
                // Just inside each end to land on, just outside it to jump up from beside it.
                targets.Add(block.Bounds.Min.X + 0.4f);
                targets.Add(block.Bounds.Max.X - 0.4f);
                targets.Add(block.Bounds.Min.X - 0.6f);
                targets.Add(block.Bounds.Max.X + 0.6f);
            }
        return new ProbeMacros.View(me.Transform.Position.X, targets, friends, things);
    }

    static float Middle(Component c) => c.GetComponent<Collider>() is { } own ? own.Bounds.Center.X
        : c.GameObject.GetComponentInChildren<Collider>() is { } inner ? inner.Bounds.Center.X : c.Transform.Position.X;

    /// <summary>
    /// No character in play is rising or falling, and each stands on something: a jump's top, where
    /// a character hangs still for a frame, is no place to go on from.
    /// </summary>
    public static bool AtRest(GameObject stage) =>
        stage.GetComponentInChildren<PlayersManager>()?.Players.All(p => p.IsPassed || p.ThisRigidbody == null
            || (MathF.Abs(p.ThisRigidbody.Velocity.Y) < 0.05f && p.Controller?.IsGrounded != false)) ?? true;

    /// <summary>Where the characters are, for a line a designer reads.</summary>
    public static string Describe(GameObject stage)
    {
        var players = stage.GetComponentInChildren<PlayersManager>()?.Players ?? [];
        return string.Join(", ", players.Select(p => p.IsPassed ? $"{p.Name} through the door"
            : FormattableString.Invariant($"{p.Name} at ({p.Transform.Position.X:0.0}, {p.Transform.Position.Y:0.0})")))
            + (KeyTaken(stage) ? ", key taken" : ", key not taken");
    }

    static bool DoorOpen(GameObject stage) => stage.GetComponentsInChildren<DoorController>(includeInactive: true).Any(d => d.IsOpen || d.IsOpening);

    static bool KeyTaken(GameObject stage) => stage.GetComponentsInChildren<KeyController>(includeInactive: true).Any(k => !k.CanBeTaken);

    static int IndexOf(IReadOnlyList<Player> players, Player p)
    {
        for (int i = 0; i < players.Count; i++)
            if (players[i] == p) return i;
        return -1;
    }

    static void Tile(StringBuilder key, System.Numerics.Vector3 at) =>
        key.Append((int)MathF.Floor(at.X)).Append(',').Append((int)MathF.Floor(at.Y)).Append(' ');
}
