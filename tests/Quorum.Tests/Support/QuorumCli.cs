namespace Quorum.Tests.Support;

/// <summary>Runs the quorum command line in the test process, as a shell would, and keeps what it printed.</summary>
public static class QuorumCli
{
    public static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Quorum.Desktop.CommandLine.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
