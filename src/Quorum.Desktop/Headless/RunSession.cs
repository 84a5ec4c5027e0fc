using Quorum.Engine;
using Quorum.Platform.Push;

namespace Quorum.Desktop.Headless;

/// <summary>
/// Where a run keeps its files. The window uses the player's own directories unless told
/// otherwise; a headless run without --data-dir gets a fresh temporary directory (removed at the
/// end), so replays and tools never touch the player's progress.
/// </summary>
public sealed class RunSession : IDisposable
{
    readonly string? temporary;

    RunSession(string? temporary) => this.temporary = temporary;

    public static RunSession Begin(RunArguments args, bool headless)
    {
        string? temp = null;
        if (args.DataDir != null) AppPaths.UseDataRoot(args.DataDir);
        else if (headless)
        {
            temp = Path.Combine(Path.GetTempPath(), "quorum-run-" + Guid.NewGuid().ToString("N"));
            AppPaths.UseDataRoot(temp);
        }
        Settings.Reload();
        return new RunSession(temp);
    }

    /// <summary>The run's input script (empty without --input); false with the reason on <paramref name="stderr"/>.</summary>
    public static bool TryLoadScript(RunArguments args, TextWriter stderr, out InputScript script)
    {
        script = InputScript.Empty;
        if (args.Input == null || InputScript.TryLoad(args.Input, out script, out var error)) return true;
        stderr.WriteLine(error);
        return false;
    }

    /// <summary>
    /// Points the services at their servers. A deterministic run reaches a push broker only when one
    /// is named, since a connection's timing would change what it records.
    /// </summary>
    public static void ApplyServiceSettings(RunArguments args, bool deterministic)
    {
        Brivnet.TelemetryConfig.Apply(args.Collector);
        PushBrokerConfig.Apply(args.PushBroker, fromSettings: !deterministic || args.Realtime);
    }

    public void Dispose()
    {
        PushLayer.Shutdown();
        Settings.Save();
        Log.CloseFile();
        if (temporary == null) return;
        try { Directory.Delete(temporary, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
