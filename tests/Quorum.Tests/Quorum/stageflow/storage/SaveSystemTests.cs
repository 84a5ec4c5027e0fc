/*
 * Checks the static heart store on a redirected data root: where its file lies, and that one save
 * turns a logged miss into a readable count. The root is static, so the earlier value is kept and
 * restored in Dispose.
 */
using Quorum.Engine;

namespace Quorum.Tests.Storage;

/// <summary>SaveSystem on the persistent data directory.</summary>
public class SaveSystemTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly LogCapture log = new();
    readonly string? previousRoot = AppPaths.DataRootOverride;

    public SaveSystemTests() => AppPaths.UseDataRoot(folder.PathName);

    public void Dispose()
    {
        AppPaths.UseDataRoot(previousRoot);
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void The_path_is_the_persistent_directory_followed_by_the_name()
    {
        Assert.Equal(AppPaths.PersistentDataPath + "/savedataHearts.txt", SaveSystem.Path);
    }

    [Fact]
    public void No_heart_file_logs_not_found_and_one_save_makes_it_readable()
    {
        // The miss comes first because the folder starts empty; null tells a caller that nothing
        // is stored, which differs from a stored count of zero.
        Assert.Null(SaveSystem.LoadPlayer());
        Assert.Equal("Save file not found in " + SaveSystem.Path, Assert.Single(log.Lines).Text);

        Assert.True(SaveSystem.SavePlayer(2));
        Assert.Equal(2, SaveSystem.LoadPlayer()!.health);
    }
}
