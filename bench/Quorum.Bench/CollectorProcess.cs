/*
 * Wraps a collector server started in count-only mode and runs a Node script against it as a
 * comparison. TryStart is the way in, as the constructor is private, and the instance it returns
 * owns the server until Dispose. RunNodeClient hands the server's port to the script, so call it
 * before disposing; its child processes go through Run, which turns a timeout into a failing exit
 * code.
 */
using System.Diagnostics;
using Quorum.Tests.Support;

namespace Quorum.Bench;

/// <summary>The reference collector for the throughput figures, and the Node reference client beside it.</summary>
public sealed class CollectorProcess : IDisposable
{
    readonly CollectorServer server;

    CollectorProcess(CollectorServer server) => this.server = server;

    public int Port => server.Port;

    public string Url => server.Url;

    /// <summary>A collector that only counts the events whose name starts with <paramref name="countedPrefix"/>.</summary>
    public static CollectorProcess? TryStart(string countedPrefix, out string why)
    {
        why = "";
        // A failed start becomes null plus the exception's message, so the caller can skip the
        // measurement instead of aborting.
        try { return new CollectorProcess(CollectorServer.Start("--websocket-only", "--count-only", countedPrefix)); }
        catch (Exception e)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>Runs bench/telemetry/node-client.js (installing socket.io-client into a temporary copy once) and returns its line.</summary>
    public string RunNodeClient(int count)
    {
        var source = SourceTree.PathOf("bench", "telemetry");
        var work = Path.Combine(Path.GetTempPath(), "quorum-bench-node-client");
        Directory.CreateDirectory(work);
        // Copied on each call, so script edits reach the kept folder while its node_modules stays.
        foreach (var f in Directory.GetFiles(source)) File.Copy(f, Path.Combine(work, Path.GetFileName(f)), overwrite: true);
        if (!Directory.Exists(Path.Combine(work, "node_modules", "socket.io-client")))
        {
            var install = Run("npm", "install --no-audit --no-fund --silent", work, TimeSpan.FromMinutes(3));
            if (install.Code != 0) return "node client: skipped (npm install failed: " + install.Err.Trim() + ")";
        }
        var run = Run("node", $"node-client.js {Port} {count}", work, TimeSpan.FromMinutes(2));
        return run.Code == 0 ? "node client: " + run.Out.Trim() : "node client: failed (" + run.Err.Trim() + ")";
    }

    static (int Code, string Out, string Err) Run(string file, string arguments, string dir, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(file, arguments) { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs; a full one would block it and the wait
        // would time out.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // npm and node can start children of their own, so the whole tree is ended.
            p.Kill(entireProcessTree: true);
            return (-1, "", "timed out");
        }
        return (p.ExitCode, output.Result, error.Result);
    }

    public void Dispose() => server.Dispose();
}
