/*
 * Runs the stage verification command in process with string writers in place of the console, and
 * checks its exit codes and output lines. Success is 0 with one line for each stage; bad arguments
 * give 2.
 */
using Quorum.Desktop;

namespace Quorum.Tests.StageFlow;

public sealed class StagesVerifyTests
{
    [Fact]
    public void Every_shipped_stage_passes_with_its_own_solution_one_line_each()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandLine.Run(new[] { "stages", "verify" }, stdout, stderr);
        var lines = stdout.ToString().Trim().Split('\n');
        // Both streams form the failure message, so a failing stage can be seen in the test
        // result.
        Assert.True(code == 0, stdout + stderr.ToString());
        Assert.True(lines.Length >= 4);
        Assert.StartsWith("0 Hub: passed in ", lines[0]);
        Assert.All(lines, l => Assert.Matches(@"^\d+ .+: passed in \d+ frames$", l.Trim()));
        foreach (var marker in new[] { "stage e", "stage m", "stage h" })
            Assert.Contains(lines, l => l.ToLowerInvariant().Contains(marker));
    }

    [Fact]
    public void Bad_arguments_and_a_stage_beyond_the_list_exit_2()
    {
        // The command word without its action is already an error, before any stage is run.
        Assert.Equal(2, CommandLine.Run(new[] { "stages" }, new StringWriter(), new StringWriter()));
        var err = new StringWriter();
        Assert.Equal(2, CommandLine.Run(new[] { "stages", "verify", "--stage", "99" }, new StringWriter(), err));
        Assert.Contains("the game has stages 0 to", err.ToString());
    }
}
