/*
 * Checks which key bindings win: KeyBindingsFile.Choose returns those in the player's file when it
 * can be read, and otherwise hands back its argument, even when that is null. The constructor
 * points AppPaths at a new temporary folder and empties the log's memory, so each test starts with
 * no file and no old warnings. Dispose lifts the redirect before it deletes the folder.
 */
using Quorum.Engine;

namespace Quorum.Tests.Input;

public sealed class KeyBindingsFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("quorum-keys-").FullName;

    public KeyBindingsFileTests()
    {
        AppPaths.UseDataRoot(dir);
        Log.ClearMemory();
    }

    public void Dispose()
    {
        AppPaths.UseDataRoot(null);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void The_players_own_file_replaces_the_shipped_bindings()
    {
        File.WriteAllText(KeyBindingsFile.PlayerPath, """{"type":"SO_GameKeyCodes","Pairs":{"Jump":"J","Left":"H","Right":"L"}}""");
        var chosen = KeyBindingsFile.Choose(SO_GameKeyCodes.Defaults())!;
        Assert.Equal(KeyCode.J, chosen.Pairs[GameKey.Jump]);
        // The file has no Swap, and nothing is filled in from the shipped bindings passed to
        // Choose.
        Assert.False(chosen.Pairs.ContainsKey(GameKey.Swap));
    }

    [Fact]
    public void A_broken_file_is_reported_and_the_shipped_bindings_stay()
    {
        File.WriteAllText(KeyBindingsFile.PlayerPath, """{"type":"SO_GameKeyCodes","Pairs":{"Jump":"Spacebar"}}""");
        var shipped = SO_GameKeyCodes.Defaults();
        Assert.Same(shipped, KeyBindingsFile.Choose(shipped));
        var warning = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("keycodes.json", warning.Text);
        Assert.Contains("Spacebar", warning.Text);
    }

    [Fact]
    public void Without_a_file_the_shipped_bindings_are_used() =>
        Assert.Null(KeyBindingsFile.Choose(null));
}
