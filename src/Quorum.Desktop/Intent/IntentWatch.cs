using System.Numerics;
using Quorum.Engine;

namespace Quorum.Desktop.Intent;

/// <summary>
/// Watches one live stage frame by frame and remembers what its intent asks about: which lifts came
/// to their far end, which buttons went down, how far each named object got from its start, the
/// highest stack of characters and each character's hits. Call <see cref="Observe"/> after every
/// frame; the record starts again when a new copy of the stage is made.
/// </summary>
public sealed class IntentWatch : IDisposable
{
    const float ArrivedWithin = 0.05f;

    readonly StageIntent intent;
    readonly Dictionary<string, int> hits = new(StringComparer.Ordinal);
    // Everything that can happen, the steps of an order among them, each with the frame it first held on (-1: not yet).
    readonly List<IntentCondition> events = new();
    readonly int[] firstMet;
    // For each of the intent's conditions, its event (-1 for a limit or an order) and an order's steps.
    readonly int[] eventOf;
    readonly int[][] stepsOf;
    readonly bool hasOrder;
    readonly Dictionary<MovedCondition, Vector3> starts = new();
    GameObject? stage;
    int highestStack;
    int observed;
    string sequence = "";

    public IntentWatch(StageIntent intent)
    {
        this.intent = intent;
        eventOf = new int[intent.Conditions.Count];
        stepsOf = new int[intent.Conditions.Count][];
        for (int i = 0; i < intent.Conditions.Count; i++)
        {
            var c = intent.Conditions[i];
            eventOf[i] = c is OrderCondition or SentBackAtMostCondition ? -1 : Event(c);
            stepsOf[i] = c is OrderCondition order ? order.Steps.Select(Event).ToArray() : [];
            hasOrder |= c is OrderCondition;
        }
        firstMet = new int[events.Count];
        Array.Fill(firstMet, -1);
        Log.Written += CountHit;
    }

    int Event(IntentCondition condition)
    {
        events.Add(condition);
        return events.Count - 1;
    }

    /// <summary>
    /// When the intent orders its moves, the order in which what it watches first happened so far
    /// (event numbers, comma-separated); empty otherwise. Two runs that met the same things in
    /// another order are in different places as far as the order is concerned.
    /// </summary>
    public string Sequence => sequence;

    /// <summary>Which of the intent's conditions hold so far, one bit a condition (bit i for condition i).</summary>
    public int MetMask
    {
        get
        {
            int mask = 0;
            for (int i = 0; i < eventOf.Length; i++)
                if (Holds(i)) mask |= 1 << i;
            return mask;
        }
    }

    public void Observe()
    {
        var live = StageManager.Instance?.CurrentStage;
        if (live == null) return;
        if (live != stage) Restart(live);
        highestStack = Math.Max(highestStack, StackHeight(live));
        observed++;
        for (int e = 0; e < events.Count; e++)
            if (firstMet[e] < 0 && MetNow(events[e], live))
            {
                firstMet[e] = observed;
                if (hasOrder) sequence += e + ",";
            }
    }

    /// <summary>The conditions the run so far does not meet, described; empty when it meets them all.</summary>
    public List<string> Unmet()
    {
        var unmet = new List<string>();
        for (int i = 0; i < eventOf.Length; i++)
            if (!Holds(i)) unmet.Add(intent.Conditions[i].Describe());
        return unmet;
    }

    // A limit on hits holds until it is broken; an order once its steps have happened, each on a later
    // frame than the one before; the others once they have happened.
    bool Holds(int i) => intent.Conditions[i] switch
    {
        SentBackAtMostCondition limit => MostHits() <= limit.Times,
        OrderCondition => InOrder(stepsOf[i]),
        _ => firstMet[eventOf[i]] >= 0,
    };

    bool InOrder(int[] steps)
    {
        for (int s = 0; s < steps.Length; s++)
            if (firstMet[steps[s]] < 0 || (s > 0 && firstMet[steps[s]] <= firstMet[steps[s - 1]])) return false;
        return true;
    }

    int MostHits() => hits.Count == 0 ? 0 : hits.Values.Max();

    void Restart(GameObject live)
    {
        stage = live;
        hits.Clear();
        starts.Clear();
        Array.Fill(firstMet, -1);
        sequence = "";
        highestStack = 0;
        foreach (var moved in events.OfType<MovedCondition>())
            if (Find(live, moved.Path) is { } o) starts[moved] = o.Transform.Position;
    }

    bool MetNow(IntentCondition condition, GameObject live) => condition switch
    {
        ReachedCondition r => Find(live, r.Path)?.GetComponentInChildren<SelfMovableObject>(includeInactive: true) is { } m
            && m.Pos1 != m.Pos2 && Vector3.Distance(m.CurrentPosition, m.Pos2) < ArrivedWithin,
        PressedCondition p => Find(live, p.Path)?.GetComponentsInChildren<ButtonIngameController>(includeInactive: true).Any(b => b.IsPressed) == true,
        MovedCondition m => Find(live, m.Path) is { } o && starts.TryGetValue(m, out var start) && Along(o.Transform.Position - start, m.Toward) >= m.AtLeast,
        TouchedCondition t => Find(live, t.Path) is { } o && Touching(o, live),
        StackedCondition s => highestStack >= s.Height,
        _ => false,
    };

    // Colliders that meet share an edge, so each character's box is grown by a hair before the test.
    static bool Touching(GameObject target, GameObject live)
    {
        var colliders = target.GetComponentsInChildren<Collider>();
        return live.GetComponentsInChildren<Player>().Any(p => p.ThisCollider is { } own
            && colliders.Any(c => c.GameObject != p.GameObject && own.Bounds.Expanded(0.05f).Intersects2D(c.Bounds)));
    }

    static float Along(Vector3 moved, Direction toward) => toward switch
    {
        Direction.Right => moved.X,
        Direction.Left => -moved.X,
        Direction.Up => moved.Y,
        _ => -moved.Y,
    };

    /// <summary>The object at a '/'-separated path of names below the stage's root.</summary>
    public static GameObject? Find(GameObject root, string path)
    {
        var node = root.Transform;
        foreach (var name in path.Split('/'))
        {
            var next = node.Children.FirstOrDefault(c => c.GameObject.Name == name);
            if (next == null) return null;
            node = next;
        }
        return node.GameObject;
    }

    /// <summary>
    /// The most characters standing on each other. A character rides a friend (the carrier chain),
    /// or stands on the edge of a friend's head without being carried (its feet on the friend's
    /// body but off its carry container): both are a step, so both count.
    /// </summary>
    public static int StackHeight(GameObject live)
    {
        var players = live.GetComponentsInChildren<Player>();
        int best = 0;
        foreach (var player in players)
            best = Math.Max(best, HeightUnder(player, players, 1));
        return best;
    }

    const float OnTopWithin = 0.05f;
    const float OverlapAtLeast = 0.05f;

    static int HeightUnder(Player player, IReadOnlyList<Player> players, int height)
    {
        if (height > PlayersManager.MaxPlayers) return height;
        int best = height;
        foreach (var below in players)
            if (below != player && StandsOn(player, below))
                best = Math.Max(best, HeightUnder(below, players, height + 1));
        return best;
    }

    static bool StandsOn(Player top, Player below)
    {
        if (top.CarryController?.CurrentCarrier is { } carrier && carrier.GetComponent<Player>() == below) return true;
        if (top.ThisCollider is not { } own || below.ThisCollider is not { } other) return false;
        Bounds a = own.Bounds, b = other.Bounds;
        float overlap = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X);
        return overlap >= OverlapAtLeast && MathF.Abs(a.Min.Y - b.Max.Y) <= OnTopWithin;
    }

    void CountHit(LogEntry entry)
    {
        if (!entry.Text.StartsWith(PartyHearts.HitLogPrefix, StringComparison.Ordinal)) return;
        int at = entry.Text.LastIndexOf(" hit ", StringComparison.Ordinal);
        var who = at < 0 ? "" : entry.Text[(at + " hit ".Length)..];
        hits[who] = hits.GetValueOrDefault(who) + 1;
    }

    public void Dispose() => Log.Written -= CountHit;
}
