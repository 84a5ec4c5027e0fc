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

    /// <summary>
    /// "stage e", "stage m" or "stage h" in the name, in any letter case, tested in that order; a
    /// name with none of them is <see cref="LevelDifficulty.Easy"/> and <paramref name="known"/> false.
    /// </summary>
    public static LevelDifficulty DifficultyOf(string stageName, out bool known)
    {
        var name = stageName.ToLowerInvariant();
        known = true;
        if (name.Contains("stage e", StringComparison.Ordinal)) return LevelDifficulty.Easy;
        if (name.Contains("stage m", StringComparison.Ordinal)) return LevelDifficulty.Normal;
        if (name.Contains("stage h", StringComparison.Ordinal)) return LevelDifficulty.Hard;
        known = false;
        return LevelDifficulty.Easy;
    }
}
