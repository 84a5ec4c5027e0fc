/*
 * Checks the exit codes of the push sender and of the broker tool, which scripts rely on to tell
 * failures apart: 0 for success, 1 when a well-formed send finds no broker, 2 when the arguments
 * are refused. Sends go through the shared command-line helper, either to a TestBroker or to the
 * broker tool's own Run started inside the test process.
 */
namespace Quorum.Tests.Notifications;

/// <summary><c>quorum push send</c> and <c>quorum-push-broker</c>: exit codes that scripts can trust.</summary>
public sealed class PushCommandTests
{
    static (int Code, string Out, string Err) Send(params string[] args)
    {
        return Support.QuorumCli.Run(["push", .. args]);
    }

    [Fact]
    public void Send_publishes_to_a_running_broker_and_fails_clearly_otherwise()
    {
        int freePort = TestBroker.FreePort();
        using var broker = new TestBroker();
        string at = "127.0.0.1:" + broker.Port;

        Assert.Equal(0, Send("send", "--broker", at, "--topic", "all-en", "--id", "m1", "--title", "T", "--data", "k=v").Code);
        // No broker of this test listens on freePort, so the arguments are valid and only the
        // delivery fails: 1, where the refused arguments below give 2.
        Assert.Equal(1, Send("send", "--broker", "127.0.0.1:" + freePort, "--topic", "all-en", "--id", "m1").Code);
        Assert.Equal(2, Send("send", "--broker", at, "--topic", "all/#", "--id", "m1").Code);
        Assert.Equal(2, Send("send", "--broker", at, "--id", "m1").Code);
        Assert.Equal(2, Send("send", "--broker", "nowhere", "--topic", "all-en", "--id", "m1").Code);
        Assert.Equal(2, Send("send", "--broker", at, "--topic", "all-en", "--id", "m1", "--data", "novalue").Code);
    }

    [Fact]
    public async Task The_broker_tool_serves_until_stopped()
    {
        int port = TestBroker.FreePort();
        using var stop = new CancellationTokenSource();
        var stdout = new StringWriter();
        // Run returns only once its token is cancelled, so it needs a thread of its own while the
        // test sends to it.
        var run = Task.Run(() => Quorum.PushBroker.Program.Run(["--port", port.ToString()], stdout, TextWriter.Null, stop.Token));
        // A send before the port is open would fail, so wait for the tool's own "listening" line;
        // after 10 seconds the loop gives up and the send below fails the test instead of hanging
        // it.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!stdout.ToString().Contains("listening") && DateTime.UtcNow < deadline) Thread.Sleep(10);

        Assert.Equal(0, Send("send", "--broker", "127.0.0.1:" + port, "--topic", "all-en", "--id", "m1").Code);
        stop.Cancel();
        Assert.Equal(0, await run.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Theory]
    [InlineData("70000")]
    [InlineData("x")]
    public void The_broker_tool_refuses_a_bad_port_in_one_line(string port)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // No stop token is given here: a bad port, out of range or not a number, must make Run
        // return by itself.
        Assert.Equal(2, Quorum.PushBroker.Program.Run(["--port", port], stdout, stderr));
        Assert.Equal("", stdout.ToString());
        Assert.Equal($"quorum-push-broker: --port needs a whole number from 1 to 65535, not '{port}' (see quorum-push-broker --help)", stderr.ToString().TrimEnd('\n'));
    }
}
