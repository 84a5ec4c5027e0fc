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
    readonly FileStream? hold;
    GameHost? served;

    RunSession(string? temporary, FileStream? hold)
    {
        this.temporary = temporary;
        this.hold = hold;
    }

    public static RunSession Begin(RunArguments args, bool headless)
    {
        string? temp = null;
        FileStream? hold = null;
        if (args.DataDir != null) AppPaths.UseDataRoot(args.DataDir);
        else if (headless)
        {
            (temp, hold) = ClaimTemporaryRoot(args);
            AppPaths.UseDataRoot(temp);
        }
        Settings.Reload();
        // A temporary folder is gone at the end of the run, and its profile with it.
        if (temp == null) StartupProfile.Start();
        return new RunSession(temp, hold);
    }

    /// <summary>
    /// A headless play for a tool (a replay, a probe): a fresh data directory, the log kept from
    /// this play only and on standard error only when <paramref name="logToConsole"/>, and the
    /// services set up for a deterministic run.
    /// </summary>
    public static RunSession BeginToolPlay(RunArguments args, bool logToConsole)
    {
        var session = Begin(args, headless: true);
        Log.WriteToConsole = logToConsole;
        Log.ClearMemory();
        return session;
    }

    /// <summary>
    /// The same arguments get the same directory, so paths in the log (and so the snapshot) repeat
    /// from run to run; a second run with the same arguments at the same time takes another one.
    /// </summary>
    static (string Root, FileStream Hold) ClaimTemporaryRoot(RunArguments args)
    {
        var key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(args.ToString())))[..16];
        for (int attempt = 0; ; attempt++)
        {
            var root = Path.Combine(Path.GetTempPath(), "quorum-run-" + key + (attempt == 0 ? "" : "-" + attempt));
            try
            {
                Directory.CreateDirectory(root);
                var hold = new FileStream(Path.Combine(root, ".in-use"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                foreach (var dir in Directory.GetDirectories(root)) Directory.Delete(dir, recursive: true); // a run that died left these
                return (root, hold);
            }
            catch (IOException) when (attempt < 20) { }
        }
    }

    /// <summary>The run's input script (empty without --input); false with the reason on <paramref name="stderr"/>.</summary>
    public static bool TryLoadScript(RunArguments args, TextWriter stderr, out InputScript script)
    {
        script = InputScript.Empty;
        if (args.Input == null || InputScript.TryLoad(args.Input, out script, out var error)) return true;
        stderr.WriteLine(error);
        return false;
    }

    /// <summary>Points <paramref name="host"/>'s services at their servers; the push connection closes when the session ends.</summary>
    public void Serve(GameHost host, RunArguments args, bool deterministic)
    {
        served = host;
        ApplyServiceSettings(args, deterministic);
    }

    /// <summary>
    /// Points the running host's services at their servers. A deterministic run reaches a push
    /// broker only when one is named, since a connection's timing would change what it records.
    /// </summary>
    public static void ApplyServiceSettings(RunArguments args, bool deterministic)
    {
        Brivnet.TelemetryConfig.Apply(args.Collector);
        PushBrokerConfig.Apply(args.PushBroker, fromSettings: !deterministic || args.Realtime);
    }

    /// <summary>With --party, every stage of the started game is built with that many characters.</summary>
    public static void ApplyParty(RunArguments args)
    {
        if (args.Party == null || StageManager.Instance is not { } manager) return;
        for (int i = 0; i < manager.Stages.Count; i++)
            manager.Stages[i] = PartyOverride.Wrap(manager.Stages[i], args.Party, ownSizes: []);
    }

    public void Dispose()
    {
        if (served != null) PushLayer.Shutdown(served);
        Settings.Save();
        Log.CloseFile();
        if (temporary == null) return;
        hold?.Dispose();
        try { Directory.Delete(temporary, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
