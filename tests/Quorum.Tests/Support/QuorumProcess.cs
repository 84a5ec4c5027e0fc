using System.Diagnostics;

namespace Quorum.Tests.Support;

/// <summary>
/// The built game (the <c>quorum</c> executable beside the tests) run as a process of its own, for
/// what one process cannot show: several runs at once, or a run under another system locale.
/// </summary>
internal static class QuorumProcess
{
    static string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "quorum.exe" : "quorum");

    /// <summary>Starts a run; <paramref name="environment"/> is added to (or overrides) the test's own.</summary>
    public static Process Start(IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(Executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) info.Environment[key] = value;
        return Process.Start(info) ?? throw new InvalidOperationException("quorum did not start");
    }

    /// <summary>Waits for a run to end and returns its exit code and standard error.</summary>
    public static (int Code, string Err) Finish(Process process, TimeSpan timeout)
    {
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"quorum did not finish within {timeout.TotalSeconds:0} s");
        }
        process.WaitForExit();
        _ = output.Result;
        return (process.ExitCode, errors.Result);
    }
}
