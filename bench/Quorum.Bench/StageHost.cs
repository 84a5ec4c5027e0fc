using Quorum.Desktop.Headless;
using Quorum.Engine;

namespace Quorum.Bench;

/// <summary>
/// A real stage running headless in a data directory of the bench's own (never the player's),
/// removed when it is disposed. Optionally fed by the stage's own solution script.
/// </summary>
public sealed class StageHost : IDisposable
{
    readonly string dataDir;
    public GameHost Host { get; }

    StageHost(GameHost host, string dataDir)
    {
        Host = host;
        this.dataDir = dataDir;
    }

    public static StageHost Start(int stage, InputScript? script = null)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "quorum-bench-" + Guid.NewGuid().ToString("N"));
        AppPaths.UseDataRoot(dataDir);
        Settings.Reload();
        Log.WriteToConsole = false;
        Log.ClearMemory();
        script ??= InputScript.Empty;
        var host = new GameHost(new HostOptions { InputDevice = new ScriptedInputDevice(script) });
        host.AddSystem(new ScriptedClicks(script));
        if (!GameStartup.TryStart(host, null, stage, out var error))
        {
            host.Dispose();
            throw new InvalidOperationException($"stage {stage} does not start: {error}");
        }
        return new StageHost(host, dataDir);
    }

    /// <summary>The stage's solution file, as the stage check reads it.</summary>
    public static InputScript Solution(string stageName)
    {
        var path = ContentRoot.PathOf("stages/" + stageName + ".solution.json");
        if (!InputScript.TryLoad(path, out var script, out var error)) throw new InvalidOperationException(error);
        return script;
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.CloseFile();
        AppPaths.UseDataRoot(null);
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }
}
