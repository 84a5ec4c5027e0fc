/*
 * Checks which data and config folders UserFolders.For picks on each system, and how
 * FolderMove.Adopt carries older folders into a new one. The choice of folders is tested with
 * made-up paths and environment values and touches no disk. The moves use real files under a
 * scratch folder that Dispose deletes.
 */
using Quorum.Engine;

namespace Quorum.Tests.Storage;

/// <summary>Where each desktop keeps the player's files, and the move from where earlier builds kept them.</summary>
public sealed class UserFoldersTests : IDisposable
{
    const string Home = "/home/ana";
    const string AppData = @"C:\Users\ana\AppData\Roaming";

    readonly string scratch = Directory.CreateTempSubdirectory("quorum-folders-").FullName;

    public void Dispose() => Directory.Delete(scratch, recursive: true);

    /// <summary>
    /// An empty variable counts as unset, just like null. Only Linux heeds the XDG values; on
    /// Windows both folders are AppData, and on macOS both are the Library folder under Home.
    /// </summary>
    public static TheoryData<HostOS, string?, string?, string, string> Cases => new()
    {
        { HostOS.Linux, null, null, "/home/ana/.local/share", "/home/ana/.config" },
        { HostOS.Linux, "/data", "/conf", "/data", "/conf" },
        { HostOS.Linux, "", "", "/home/ana/.local/share", "/home/ana/.config" },
        // The XDG rules call a relative value invalid: it must not land in the working directory.
        { HostOS.Linux, "relative/data", "conf", "/home/ana/.local/share", "/home/ana/.config" },
        { HostOS.Windows, "/data", "/conf", AppData, AppData },
        { HostOS.MacOS, null, null, "/home/ana/Library/Application Support", "/home/ana/Library/Application Support" },
        { HostOS.MacOS, "/data", "/conf", "/home/ana/Library/Application Support", "/home/ana/Library/Application Support" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_desktop_gets_its_own_folders(HostOS os, string? xdgData, string? xdgConfig, string data, string config)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgData, ["XDG_CONFIG_HOME"] = xdgConfig };
        // The environment comes in as a lookup function, so the variables of the machine running
        // the tests cannot change the result.
        var folders = UserFolders.For(os, name => environment.GetValueOrDefault(name), Home, AppData);
        Assert.Equal(new UserFolders(data, config), folders);
    }

    [Fact]
    public void Earlier_folders_move_whole_into_a_new_one()
    {
        var data = Write("share/quorum/persistent/SaveData.sav", "progress");
        var config = Write("config/quorum/keycodes.json", "{}");
        var target = Path.Combine(scratch, "support/quorum");

        // Two steps up from SaveData.sav pass over persistent and give share/quorum; one step up
        // from keycodes.json gives config/quorum. Both old folders merge into one target.
        FolderMove.Adopt(target, Path.GetDirectoryName(Path.GetDirectoryName(data))!, Path.GetDirectoryName(config)!);

        Assert.Equal("progress", File.ReadAllText(Path.Combine(target, "persistent/SaveData.sav")));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(target, "keycodes.json")));
        // The emptied source folders must be gone too, not just their files.
        Assert.False(Directory.Exists(Path.Combine(scratch, "share/quorum")));
        Assert.False(Directory.Exists(Path.Combine(scratch, "config/quorum")));
    }

    [Fact]
    public void Nothing_moves_into_a_folder_that_already_exists_and_a_clash_keeps_both_files()
    {
        // Writing a file here makes the target exist beforehand, which is what stops the move.
        var target = Path.GetDirectoryName(Write("support/quorum/settings.json", "new"))!;
        var old = Path.GetDirectoryName(Write("share/quorum/settings.json", "old"))!;
        FolderMove.Adopt(target, old);
        Assert.Equal("new", File.ReadAllText(Path.Combine(target, "settings.json")));
        Assert.Equal("old", File.ReadAllText(Path.Combine(old, "settings.json")));

        // Two earlier folders with one name in both: the first one's file wins, the other stays put.
        var fresh = Path.Combine(scratch, "fresh/quorum");
        var second = Path.GetDirectoryName(Write("config/quorum/settings.json", "second"))!;
        // The first call moved nothing, so old still holds its file and can be used again. The
        // order of the arguments decides the clash.
        FolderMove.Adopt(fresh, old, second);
        Assert.Equal("old", File.ReadAllText(Path.Combine(fresh, "settings.json")));
        Assert.Equal("second", File.ReadAllText(Path.Combine(second, "settings.json")));
    }

    /// <summary>
    /// Creates any missing parent folders and returns the full path, from which the tests derive
    /// the folders to move.
    /// </summary>
    string Write(string relative, string text)
    {
        var path = Path.Combine(scratch, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }
}
