using System.Diagnostics;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;

namespace Quorum.Tests.Support;

/// <summary>
/// The reference collector (tests/collector-test-server, the official Node Socket.IO server) run
/// for a test on 127.0.0.1. Its dependencies are installed once per lock file under
/// /tmp/quorum-collector; every server runs from its own writable copy of the folder.
/// Control goes over its HTTP interface; kill and restart keep the port, as a crashed and
/// restarted collector would.
/// </summary>
public sealed class CollectorServer : IDisposable
{
    static readonly object InstallGate = new();
    static string? installedModules;

    readonly string workDir;
    readonly string[] arguments;
    readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };
    Process? process;

    public int Port { get; private set; }

    /// <summary>The collector URL as the game is configured with it.</summary>
    public string Url => $"ws://127.0.0.1:{Port}/publish/";

    CollectorServer(string workDir, string[] arguments)
    {
        this.workDir = workDir;
        this.arguments = arguments;
    }

    /// <summary>Starts a server on a free port; <paramref name="arguments"/> are server.js options.</summary>
    public static CollectorServer Start(params string[] arguments)
    {
        var source = SourceDirectory();
        var modules = InstallModules(source);
        var dir = Path.Combine(Path.GetTempPath(), "quorum-collector-run-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        foreach (var file in Directory.GetFiles(source)) File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
        Directory.CreateSymbolicLink(Path.Combine(dir, "node_modules"), modules);
        var server = new CollectorServer(dir, arguments);
        server.Launch(0);
        return server;
    }

    /// <summary>Kills the server outright (no close handshake reaches the clients).</summary>
    public void Kill()
    {
        if (process == null) return;
        try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        process.WaitForExit(5000);
        process.Dispose();
        process = null;
    }

    /// <summary>
    /// Stops the server process without closing anything: its sockets stay open but nothing is
    /// answered and no ping is sent, like a collector that hangs.
    /// </summary>
    public void Freeze() => Signal("-STOP");

    public void Thaw() => Signal("-CONT");

    void Signal(string signal)
    {
        if (process == null) return;
        using var kill = Process.Start("kill", new[] { signal, process.Id.ToString() });
        kill.WaitForExit(5000);
    }

    /// <summary>Starts the server again on the port it had.</summary>
    public void Restart()
    {
        Kill();
        Launch(Port);
    }

    public List<JsonElement> Records(long since = 0)
    {
        using var doc = JsonDocument.Parse(http.GetStringAsync($"{Control}/log?since={since}").GetAwaiter().GetResult());
        return doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToList();
    }

    public List<JsonElement> Records(string type, long since = 0) =>
        Records(since).Where(r => r.GetProperty("type").GetString() == type).ToList();

    /// <summary>The events clients sent with this name, oldest first.</summary>
    public List<JsonElement> Events(string eventName) =>
        Records("event").Where(r => r.GetProperty("event").GetString() == eventName).ToList();

    /// <summary>Polls the records until <paramref name="found"/> holds for them, or fails the test.</summary>
    public List<JsonElement> WaitForRecords(Func<List<JsonElement>, bool> found, TimeSpan timeout, string what, Action? pump = null)
    {
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            pump?.Invoke();
            var records = Records();
            if (found(records)) return records;
            if (deadline.Elapsed > timeout)
                throw new TimeoutException($"collector: no {what} within {timeout.TotalSeconds:0.#} s; records: {string.Join("\n", records.Select(r => r.GetRawText()))}");
            Thread.Sleep(20);
        }
    }

    public void Emit(string eventName, object? payload, string? to = null) =>
        Post("emit", new Dictionary<string, object?> { ["event"] = eventName, ["payload"] = payload, ["to"] = to });

    /// <summary>"terminate" cuts TCP, "close" closes cleanly, "kick" sends a Socket.IO disconnect.</summary>
    public void Drop(string mode) => Post("drop", new { mode });

    public void SetInitCode(int code) => Post("init-code", new { code });

    public void Clear() => Post("clear", new { });

    public List<string> Clients()
    {
        using var doc = JsonDocument.Parse(http.GetStringAsync($"{Control}/health").GetAwaiter().GetResult());
        return doc.RootElement.GetProperty("clients").EnumerateArray().Select(e => e.GetString()!).ToList();
    }

    public void Dispose()
    {
        Kill();
        http.Dispose();
        try { Directory.Delete(workDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    string Control => $"http://127.0.0.1:{Port}/control";

    void Post(string action, object body)
    {
        using var response = http.PostAsJsonAsync($"{Control}/{action}", body).GetAwaiter().GetResult();
        response.EnsureSuccessStatusCode();
    }

    void Launch(int port)
    {
        var info = new ProcessStartInfo("node") { WorkingDirectory = workDir, RedirectStandardOutput = true, RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("server.js");
        info.ArgumentList.Add(port.ToString());
        foreach (var a in arguments) info.ArgumentList.Add(a);
        process = Process.Start(info) ?? throw new InvalidOperationException("node did not start");
        var first = Task.Run(() => process.StandardOutput.ReadLine());
        if (!first.Wait(TimeSpan.FromSeconds(15)) || first.Result == null)
            throw new InvalidOperationException("the collector did not report its port: " + process.StandardError.ReadToEnd());
        using (var doc = JsonDocument.Parse(first.Result))
            Port = doc.RootElement.GetProperty("port").GetInt32();
        // Records are read over HTTP; the copy on stdout is drained so the pipe never fills.
        var stdout = process.StandardOutput;
        var stderr = process.StandardError;
        _ = Task.Run(() => { while (stdout.ReadLine() != null) { } });
        _ = Task.Run(() => { while (stderr.ReadLine() != null) { } });
    }

    static string InstallModules(string source)
    {
        lock (InstallGate)
        {
            if (installedModules != null) return installedModules;
            var lockFile = Path.Combine(source, "package-lock.json");
            var key = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(lockFile)))[..16];
            var cache = Path.Combine(Path.GetTempPath(), "quorum-collector", key);
            var modules = Path.Combine(cache, "node_modules");
            if (!File.Exists(Path.Combine(cache, ".installed")))
            {
                var staging = cache + ".staging-" + Environment.ProcessId;
                if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
                Directory.CreateDirectory(staging);
                foreach (var name in new[] { "package.json", "package-lock.json" })
                    File.Copy(Path.Combine(source, name), Path.Combine(staging, name));
                RunNpmCi(staging);
                if (Directory.Exists(cache)) Directory.Delete(cache, recursive: true);
                Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
                try { Directory.Move(staging, cache); }
                catch (IOException) when (File.Exists(Path.Combine(cache, ".installed"))) { /* another run won the race */ }
                File.WriteAllText(Path.Combine(cache, ".installed"), key);
            }
            return installedModules = modules;
        }
    }

    static void RunNpmCi(string dir)
    {
        var info = new ProcessStartInfo("npm") { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "ci", "--no-audit", "--no-fund" }) info.ArgumentList.Add(a);
        using var npm = Process.Start(info) ?? throw new InvalidOperationException("npm did not start");
        var output = npm.StandardOutput.ReadToEndAsync();
        var errors = npm.StandardError.ReadToEndAsync();
        if (!npm.WaitForExit(180_000)) { npm.Kill(true); throw new TimeoutException("npm ci took longer than 3 minutes"); }
        if (npm.ExitCode != 0) throw new InvalidOperationException($"npm ci failed ({npm.ExitCode}): {output.Result}{errors.Result}");
    }

    /// <summary>The collector's folder in the working tree; it is only read (npm ci runs in a copy).</summary>
    static string SourceDirectory() => SourceTree.PathOf("tests", "collector-test-server");
}
