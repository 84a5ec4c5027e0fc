using Brivnet;

/// <summary>The rules behind the stage report: the outcome's status and a stage's difficulty from its name.</summary>
public static class StageLog
{
    public const string InvalidNameError = "Stage name is invalid, can not get difficulty: ";

    /// <param name="passedBefore">the stage's passed flag read before this ending saved anything</param>
    public static PassLevelStatus Status(bool isPassed, bool passedBefore) => (isPassed, passedBefore) switch
    {
        (true, false) => PassLevelStatus.Pass,
        (true, true) => PassLevelStatus.Repass,
        (false, false) => PassLevelStatus.Fail,
        (false, true) => PassLevelStatus.FailAfterPassed,
    };

    static readonly (string Marker, LevelDifficulty Difficulty)[] markers =
        [("stage e", LevelDifficulty.Easy), ("stage m", LevelDifficulty.Normal), ("stage h", LevelDifficulty.Hard)];

    /// <summary>The words in a stage's name that grade it (lower case), in the order they are tested.</summary>
    public static IReadOnlyList<(string Marker, LevelDifficulty Difficulty)> Markers => markers;

    /// <summary>
    /// The first of <see cref="Markers"/> in the name, in any letter case; a name with none of them
    /// is <see cref="LevelDifficulty.Easy"/> and <paramref name="known"/> false. The progress report,
    /// the selection doors, the stage's world and the designer tools all grade a stage by this.
    /// </summary>
    public static LevelDifficulty DifficultyOf(string stageName, out bool known)
    {
        var name = stageName.ToLowerInvariant();
        known = true;
        foreach (var (marker, difficulty) in markers)
            if (name.Contains(marker, StringComparison.Ordinal)) return difficulty;
        known = false;
        return LevelDifficulty.Easy;
    }
}
