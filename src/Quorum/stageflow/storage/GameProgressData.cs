/// <summary>
/// Which stages are unlocked and which have been passed, one entry per stage index (index 0 is the
/// hub). Stored as the root of the progress file "/SaveData.sav" under the class name
/// "GameProgressData" with the members "UnlockedStages" and "PassedStages", in that order.
/// </summary>
public sealed class GameProgressData
{
    public bool[] UnlockedStages;
    public bool[] PassedStages;

    /// <summary>Keeps the two arrays as given, without copying them.</summary>
    public GameProgressData(bool[] unlockedStages, bool[] passedStages)
    {
        UnlockedStages = unlockedStages;
        PassedStages = passedStages;
    }

    /// <summary>Both arrays present and of the same length (two empty arrays are valid).</summary>
    public bool IsValid
    {
        get
        {
            // A decoded record may lack either array although the fields are declared non-null.
            bool[]? passed = PassedStages, unlocked = UnlockedStages;
            return passed != null && unlocked != null && passed.Length == unlocked.Length;
        }
    }

    /// <summary>A new default record: the hub unlocked and counted as passed, nothing else known.</summary>
    public static GameProgressData CreateDefault() => new([true], [true]);
}
