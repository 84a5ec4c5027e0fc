using Quorum.Desktop.Commands;

namespace Quorum.Tests.StageTools;

/// <summary>
/// Verify and the probe run each stage in a child process of their own; a child that hangs is
/// stopped at its limit and reported, so it never holds the whole run.
/// </summary>
public sealed class ChildProcessTests
{
    [Fact]
    public void A_child_still_running_at_its_limit_is_stopped_and_says_so()
    {
        var self = ParallelVerify.SelfCommand();
        Assert.True(self != null, "the tests run the game as dotnet quorum.dll");
        // A probe with half a minute of budget, given two seconds.
        var result = ParallelVerify.RunSelf(self.Value, ["stages", "probe", "--stage", "1", "--budget", "30", "--workers", "1", "--out", Path.GetTempPath()], TimeSpan.FromSeconds(2));

        Assert.NotNull(result);
        var (code, _, errors) = result.Value;
        Assert.Equal(ParallelVerify.HungExitCode, code);
        Assert.EndsWith("stopped after 2 s without an answer", errors.Trim());
    }
}
