using Quorum.Engine;

/// <summary>The three looks a stage can have: by difficulty, easy to hard, unless the stage names one.</summary>
public enum GameWorld { Meadow, Canyon, Cavern }

/// <summary>
/// Which world a stage is drawn in. A stage file may set the property "world" ("meadow", "canyon"
/// or "cavern"); otherwise its difficulty decides (easy stages and the hub are meadow, normal
/// canyon, hard cavern). Rooms and scenes without a stage manager are meadow.
/// </summary>
public static class StageWorld
{
    public const string Property = "world";

    public static GameWorld Of(Template stage) => Of(stage.Name, stage.Properties);

    /// <summary>The world of a stage with this name and these file properties.</summary>
    public static GameWorld Of(string stageName, IReadOnlyDictionary<string, string> properties)
    {
        if (properties.TryGetValue(Property, out var named))
        {
            if (Enum.TryParse<GameWorld>(named, ignoreCase: true, out var world) && Enum.IsDefined(world)) return world;
            Log.Warning($"Stage '{stageName}' names the world '{named}', which is not one of meadow, canyon or cavern; it is drawn by its difficulty.");
        }
        return OfDifficulty(stageName);
    }

    public static GameWorld OfDifficulty(string stageName) => StageLog.DifficultyOf(stageName, out _) switch
    {
        Brivnet.LevelDifficulty.Normal => GameWorld.Canyon,
        Brivnet.LevelDifficulty.Hard => GameWorld.Cavern,
        _ => GameWorld.Meadow,
    };

    /// <summary>The last stage a host asked about and its world (each host keeps its own: see <see cref="Current"/>).</summary>
    sealed class LastAnswer
    {
        public Template? Stage;
        public GameWorld World;
    }

    static readonly PerHost<LastAnswer> last = new(() => new LastAnswer());

    /// <summary>
    /// The world of the live stage (set before the stage's objects are made, so they can ask while
    /// being made). Asked several times a frame, so the host's last stage's answer is kept: working
    /// it out lowers the case of the stage's name, a new string each time.
    /// </summary>
    public static GameWorld Current
    {
        get
        {
            var manager = StageManager.Instance;
            if (manager == null) return GameWorld.Meadow;
            int index = manager.CurrentStageIndex;
            if (index < 0 || index >= manager.Stages.Count) return GameWorld.Meadow;
            var stage = manager.Stages[index];
            var answer = last.Get();
            if (!ReferenceEquals(stage, answer.Stage)) (answer.Stage, answer.World) = (stage, Of(stage));
            return answer.World;
        }
    }
}
