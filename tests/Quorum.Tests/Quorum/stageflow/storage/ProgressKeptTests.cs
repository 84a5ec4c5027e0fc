using System.Text.Json;

namespace Quorum.Tests.Hostile;

/// <summary>
/// The game never replaces stored progress it could not use as it is without keeping a copy: a
/// record of more stages than the game has is cut to the stage list by the first save.
/// </summary>
public sealed class ProgressKeptTests : IDisposable
{
    readonly HostileFiles files = new();

    public void Dispose() => files.Dispose();

    string Data => files.PathOf("data");
    string Progress => Path.Combine(Data, "persistent", "SaveData.sav");

    /// <summary>Stores a progress record of these flags, runs the game a few frames on it, and gives the bytes stored before and the run's snapshot.</summary>
    (byte[] Original, JsonElement Snapshot) PlayOn(string unlocked, string passed)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Progress)!);
        Assert.Equal(0, HostileFiles.Quorum("save", "write-progress", Progress, "--unlocked", unlocked, "--passed", passed).Code);
        var original = File.ReadAllBytes(Progress);
        var snapshot = files.PathOf("snapshot.json");
        var (code, _, err) = HostileFiles.Quorum("--headless", "--frames", "3", "--data-dir", Data, "--snapshot", snapshot);
        Assert.True(code == 0, err);
        return (original, JsonDocument.Parse(File.ReadAllText(snapshot)).RootElement);
    }

    static string Flags(int count, int on) => string.Join(',', Enumerable.Range(0, count).Select(i => i < on ? "1" : "0"));

    string[] Warnings(JsonElement snapshot) => snapshot.GetProperty("log").EnumerateArray()
        .Where(l => l.GetProperty("level").GetString() == "warning").Select(l => l.GetProperty("text").GetString()!)
        .Where(t => t.Contains("SaveData.sav")).ToArray();

    [Fact]
    public void A_record_of_more_stages_than_the_game_has_is_kept_as_bak_with_one_line()
    {
        var (original, snapshot) = PlayOn(Flags(40, 35), Flags(40, 34));

        Assert.Equal(original, File.ReadAllBytes(Progress + ".bak"));
        var line = Assert.Single(Warnings(snapshot));
        Assert.Contains("holds 40 stages and the game has 31", line);
        Assert.Contains($"a copy was kept as {Progress}.bak", line);
        var stored = JsonDocument.Parse(HostileFiles.Quorum("save", "dump", Progress).Out).RootElement;
        Assert.Equal(31, stored.GetProperty("UnlockedStages").GetArrayLength());
    }

    [Fact]
    public void A_record_with_arrays_of_different_lengths_is_kept_as_bak_before_the_game_replaces_it()
    {
        var (original, snapshot) = PlayOn(Flags(8, 6), Flags(7, 5));
        Assert.Equal(original, File.ReadAllBytes(Progress + ".bak"));
        Assert.Contains("unlocked stages: 8, passed stages: 7", Assert.Single(Warnings(snapshot)));
    }

    [Fact]
    public void Progress_the_game_can_use_as_it_is_makes_no_copy_and_no_line()
    {
        var (_, snapshot) = PlayOn(Flags(31, 3), Flags(31, 2));
        Assert.False(File.Exists(Progress + ".bak"));
        Assert.Empty(Warnings(snapshot));
    }
}
