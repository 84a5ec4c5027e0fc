/*
 * Defines the values that reports carry and derives their wire texts from the member names, so
 * renaming a member changes what the collector receives.
 */
namespace Brivnet;

public enum LevelDifficulty { Easy = 0, Normal = 1, Hard = 2 }

public enum PassLevelStatus { Fail = 0, Pass = 1, FailAfterPassed = 2, Repass = 3 }

public enum AdsType { RewardedVideo = 0, Interstitial = 1 }

public enum AdsStatus { Open = 0, Fail = 1, Success = 2 }

/// <summary>The texts the collector expects: stage reports in lower case, advert reports as named.</summary>
public static class ReportTexts
{
    public static string WireText(this LevelDifficulty value) => value.ToString().ToLowerInvariant();
    /// <summary>
    /// No separator is put between words: FailAfterPassed becomes "failafterpassed".
    /// </summary>
    public static string WireText(this PassLevelStatus value) => value.ToString().ToLowerInvariant();
    public static string WireText(this AdsType value) => value.ToString();
    public static string WireText(this AdsStatus value) => value.ToString();
}
