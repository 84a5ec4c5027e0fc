using Quorum.Desktop;

namespace Quorum.Tests.Headless;

/// <summary>
/// A played window's first process starts the window's child without reading the command line
/// itself. Only a line that can be nothing but a window run may go that way: a tool, a headless
/// run, help or the version read in the first process would otherwise gain a child of their own.
/// </summary>
public sealed class PlainWindowRunTests
{
    public static TheoryData<string[], bool> Lines => new()
    {
        { [], true },
        { ["--frames", "1"], true },
        { ["--stage", "3", "--data-dir", "/tmp/x", "--screenshot", "a.png"], true },
        { ["--scene=scenes/sandbox", "--verbose"], true },
        { ["--bogus"], true },                                 // the child reports it, as this process would
        { ["--headless", "--frames", "1"], false },
        { ["--frames", "1", "--headless"], false },
        { ["--headless=true", "--frames", "1"], false },
        { ["--help"], false },
        { ["-h"], false },
        { ["-?"], false },
        { ["--version"], false },
        { ["stages", "verify"], false },
        { ["--verbose", "save", "dump", "a.sav"], false },      // root options before a tool's word
        { ["edit", "stage.json"], false },
        { ["@args.rsp"], false },
        { ["[diagram]", "--frames", "1"], false },
        { ["scenes/sandbox"], false },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Only_a_plain_window_run_skips_the_command_line(string[] args, bool plain) =>
        Assert.Equal(plain, WindowStartGuard.IsPlainWindowRun(args, CommandLine.CommandWords));

    [Fact]
    public void The_command_words_are_the_tools_of_the_command_line() =>
        Assert.Equal(CommandLine.Root([]).Subcommands.Select(c => c.Name).Order(StringComparer.Ordinal),
            CommandLine.CommandWords.Order(StringComparer.Ordinal));
}
