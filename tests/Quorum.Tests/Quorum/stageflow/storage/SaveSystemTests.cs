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
    public void ThePathIsThePersistentDirectoryFollowedByTheName()
    {
        Assert.Equal(AppPaths.PersistentDataPath + "/savedataHearts.txt", SaveSystem.Path);
    }

    [Fact]
    public void NoHeartFileThenOneSave()
    {
        Assert.Null(SaveSystem.LoadPlayer());
        Assert.Equal("Save file not found in " + SaveSystem.Path, Assert.Single(log.Lines).Text);

        Assert.True(SaveSystem.SavePlayer(2));
        Assert.Equal(2, SaveSystem.LoadPlayer()!.health);
    }
}
