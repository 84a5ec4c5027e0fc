/*
 * Puts something other than a regular file where the program wants to write, then checks that the
 * write is refused and the target is still there. Make builds the odd target and returns its path
 * with a check to run afterwards. The theories send it through the command line and through
 * SaveFiles; the facts cover settings, the network queue and a link left under the temporary name.
 * The targets are Unix devices, pipes and symbolic links, so the tests need such a system.
 */
using Brivnet;
using Quorum.Engine;
using Quorum.Tests.Storage;

namespace Quorum.Tests.Hostile;

/// <summary>
/// The one atomic writer replaces only regular files: a device, a pipe or a directory in a save's
/// place is refused and left as it is, for saves, settings and the telemetry queue alike.
/// </summary>
public sealed class AtomicWriterTests : IDisposable
{
    readonly HostileFiles files = new();
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        files.Dispose();
    }

    /// <summary>
    /// The two devices fail differently if opened: /dev/full refuses the bytes for lack of space,
    /// while /dev/null swallows them and looks like success.
    /// </summary>
    public static TheoryData<string> Targets => new() { "link to /dev/full", "link to /dev/null", "pipe", "directory" };

    /// <summary>Makes the odd target, and a check that it is still what it was.</summary>
    (string Path, Func<bool> Unchanged) Make(string target, string name)
    {
        switch (target)
        {
            case "pipe":
                var pipe = files.Fifo(name);
                // Renamed over, the pipe would become a regular file holding the bytes.
                return (pipe, () => new FileInfo(pipe).Length == 0 && !File.Exists(pipe + AtomicFile.TempSuffix));
            case "directory":
                var dir = Directory.CreateDirectory(files.PathOf(name)).FullName;
                return (dir, () => Directory.Exists(dir));
            default:
                // Cuts off the prefix: "link to /dev/null" leaves "/dev/null".
                var device = target["link to ".Length..];
                var link = files.Link(name, device);
                // A file renamed over the link would have no LinkTarget, so the comparison would
                // fail.
                return (link, () => new FileInfo(link).LinkTarget == device);
        }
    }

    [Theory, MemberData(nameof(Targets))]
    public void Save_write_hearts_refuses_a_target_that_is_not_a_regular_file(string target)
    {
        var (path, unchanged) = Make(target, "savedataHearts.txt");
        var (code, _, err) = HostileFiles.Quorum("save", "write-hearts", path, "3");
        Assert.Equal(2, code);
        // Assert.Single returns the only line, so this checks both that there is one and what it
        // says.
        Assert.Contains($"save: cannot write {path}: not a regular file", Assert.Single(HostileFiles.Lines(err)));
        Assert.True(unchanged(), $"{target} was replaced");
    }

    [Theory, MemberData(nameof(Targets))]
    public void The_game_logs_one_line_and_leaves_the_target_as_it_is(string target)
    {
        var (path, unchanged) = Make(target, "SaveData.sav");
        // Together with the progress write below, four writes to one path are refused, but just
        // one line may reach the log; a game that saves again and again must not fill it.
        for (int frame = 0; frame < 3; frame++) Assert.False(SaveFiles.WriteHearts(path, 3));
        Assert.False(SaveFiles.WriteProgress(path, GameProgressData.CreateDefault()));
        Assert.Contains("not a regular file", Assert.Single(log.Lines).Text);
        Assert.True(unchanged(), $"{target} was replaced");
    }

    [Fact]
    public void Settings_and_the_queue_go_through_the_same_writer()
    {
        // Moves settings and queue into the test's folder. Both paths below are read after this
        // call, so they lie inside it.
        AppPaths.UseDataRoot(files.PathOf("data"));
        try
        {
            var settings = Settings.FilePath;
            File.CreateSymbolicLink(settings, "/dev/null");
            // Reads the settings through the link, where /dev/null yields an empty file; the last
            // check on them shows it was not set aside as corrupt.
            Settings.Reload();
            Settings.SetString("k", "v");
            Settings.Save();
            // Save reports nothing back here, so the link itself is the evidence that it was not
            // replaced.
            Assert.Equal("/dev/null", new FileInfo(settings).LinkTarget);
            Assert.False(File.Exists(settings + ".corrupt"));

            var queue = NetManager.QueueFilePath;
            File.CreateSymbolicLink(queue, "/dev/null");
            // The manager is used only while a host exists; the queue's writer reports the refusal
            // by returning false.
            using (new GameHost()) Assert.False(NetManager.Instance.ByteArrayToFile(queue, [1, 2, 3]));
            Assert.Equal("/dev/null", new FileInfo(queue).LinkTarget);
        }
        finally
        {
            // The root has to be reset before the reload; otherwise the settings would be read
            // from the test's folder again and "k" could linger for later tests.
            AppPaths.UseDataRoot(null);
            Settings.Reload();
        }
    }

    [Fact]
    public void A_link_left_under_the_temporary_name_is_removed_not_written_through()
    {
        var victim = files.PathOf("victim.txt");
        File.WriteAllText(victim, "not a save");
        var hearts = files.PathOf("savedataHearts.txt");
        // Opening this name for writing would follow the link and overwrite the victim with save
        // data.
        File.CreateSymbolicLink(hearts + AtomicFile.TempSuffix, victim);

        // Unlike the odd targets above, a stale temporary name is no reason to refuse: the write
        // succeeds.
        Assert.True(SaveFiles.WriteHearts(hearts, 2));

        Assert.Equal("not a save", File.ReadAllText(victim));
        Assert.Equal(2, SaveFiles.ReadHearts(hearts)!.health);
        // The save is a regular file; had the link been renamed into place, it would show a target
        // here.
        Assert.Null(new FileInfo(hearts).LinkTarget);
    }
}
