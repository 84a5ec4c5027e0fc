/*
 * Checks that devices, pipes, directories and oversized files are turned away instead of read, and
 * that a stage cannot name a template outside the content folder. The command-line cases go
 * through HostileFiles.Quorum and compare the exit code and the printed message. The case for
 * settings, bindings, saves and the queue runs in the test process instead: it moves the data root
 * with AppPaths, puts symbolic links to devices where files belong, and counts the logged
 * warnings. That root is static state, so it has to be put back whatever the outcome.
 */
using Quorum.Engine;

namespace Quorum.Tests.Hostile;

/// <summary>
/// Every file the game or a tool reads is refused with one line when it is not a regular file or is
/// over its size limit: a device never ends, a pipe blocks on open, a runaway file fills memory.
/// </summary>
public sealed class BoundedReadTests : IDisposable
{
    readonly HostileFiles files = new();

    public void Dispose() => files.Dispose();

    /// <summary>
    /// Names in braces are placeholders that files.Expand turns into paths before the run; their
    /// rows leave the path out of the expected text. The sizes sit one MiB over each limit: 5242880
    /// is 5 × 1048576 against 4 MiB, and 17825792 is 17 × 1048576 against 16 MiB.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--headless", "--frames", "2", "--input", "/dev/zero"], "cannot read the input file /dev/zero: not a regular file (a character device)" },
        { ["--headless", "--frames", "2", "--input", "/dev/urandom"], "cannot read the input file /dev/urandom: not a regular file (a character device)" },
        { ["--headless", "--frames", "2", "--input", "{pipe}"], "not a regular file (a pipe)" },
        { ["--headless", "--frames", "2", "--input", "{dir}"], "not a regular file (a directory)" },
        { ["--headless", "--frames", "2", "--input", "{big}"], "5242880 bytes is over the limit of 4 MiB" },
        { ["--headless", "--frames", "2", "--scene", "/dev/zero"], "/dev/zero: the file cannot be read: not a regular file (a character device)" },
        { ["--headless", "--frames", "2", "--scene", "{big}"], "the file cannot be read: 5242880 bytes is over the limit of 4 MiB" },
        { ["save", "dump", "/dev/zero"], "save: cannot read /dev/zero: not a regular file (a character device)" },
        { ["save", "dump", "/dev/urandom"], "save: cannot read /dev/urandom: not a regular file (a character device)" },
        { ["save", "dump", "{pipe}"], "not a regular file (a pipe)" },
        { ["save", "dump", "{huge}"], "17825792 bytes is over the limit of 16 MiB" },
    };

    [Theory, MemberData(nameof(Refused))]
    public void A_file_that_is_not_a_regular_one_or_too_large_is_one_line_and_exit_2(string[] args, string expected)
    {
        var (code, _, err) = HostileFiles.Quorum(files.Expand(args));
        Assert.Equal(2, code);
        // Assert.Single fails on no line as well as on two, so a stack trace after the message
        // would fail the test.
        Assert.Contains(expected, Assert.Single(HostileFiles.Lines(err)));
    }

    [Theory]
    [InlineData("/dev/zero", "not a regular file (a character device)")]
    [InlineData("{big}", "5242880 bytes is over the limit of 4 MiB")]
    public void Stages_check_reports_an_unreadable_stage_file(string file, string expected)
    {
        var (code, output, _) = HostileFiles.Quorum(files.Expand(["stages", "check", file]));
        Assert.Equal(2, code);
        // This command reports on standard output, not the error stream, and only its first line
        // is compared.
        Assert.Contains(expected, HostileFiles.Lines(output)[0]);
    }

    [Fact]
    public void Settings_bindings_saves_and_the_queue_behind_a_device_are_not_read_and_the_game_goes_on()
    {
        using var log = new Storage.LogCapture();
        // The root must move before the first link is made, because Settings.FilePath is resolved
        // from it.
        AppPaths.UseDataRoot(files.PathOf("data"));
        try
        {
            File.CreateSymbolicLink(Settings.FilePath, "/dev/zero");
            Settings.Reload();
            Assert.Equal("", Settings.GetString("anything"));

            var shipped = SO_GameKeyCodes.Defaults();
            File.CreateSymbolicLink(KeyBindingsFile.PlayerPath, "/dev/urandom");
            // Same compares references: the fallback must be the very object passed in, not an
            // equal copy.
            Assert.Same(shipped, KeyBindingsFile.Choose(shipped));

            var progress = files.Link("SaveData.sav", "/dev/urandom");
            Assert.Equal([true], SaveFiles.ReadProgress(progress).UnlockedStages);
            Assert.Null(SaveFiles.ReadHearts(files.Link("savedataHearts.txt", "/dev/zero")));

            File.CreateSymbolicLink(Brivnet.NetManager.QueueFilePath, "/dev/zero");
            using (new GameHost()) Brivnet.NetManager.Instance.ReadFile();
            // The link still pointing at the device shows that ReadFile neither deleted nor
            // replaced the queue file.
            Assert.Equal("/dev/zero", new FileInfo(Brivnet.NetManager.QueueFilePath).LinkTarget);
        }
        finally
        {
            // The reload has to follow the change of root, or the static settings would still be
            // those of the test folder.
            AppPaths.UseDataRoot(null);
            Settings.Reload();
        }
        // One warning for each linked file: settings, bindings, progress, hearts and queue.
        Assert.Equal(5, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("not a regular file (a character device)")));
        Assert.Equal("/dev/urandom", new FileInfo(files.PathOf("SaveData.sav")).LinkTarget);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_template_named_outside_the_content_folder_is_not_opened(bool absolute)
    {
        // A well-formed template, so only where it lives can fault it.
        var outside = files.PathOf("escape.json");
        File.WriteAllText(outside, """{ "name": "Escape", "components": [] }""");
        // The two forms differ in more than the root: the absolute name keeps its .json ending,
        // the relative one climbs out of the content folder and has none.
        var name = absolute ? outside : Path.GetRelativePath(ContentRoot.Directory, files.PathOf("escape"));
        var stage = files.PathOf("stage.json");
        File.WriteAllText(stage, $$"""
            { "name": "Stage E9 Escape", "tag": "Stage", "children": [ { "template": "{{name}}", "name": "Thing" } ] }
            """);

        var (code, output, _) = HostileFiles.Quorum("stages", "check", stage);

        Assert.Equal(2, code);
        Assert.Contains($"Stage E9 Escape/Thing: template: \"{name}\" is outside the content folder", output);
    }
}
