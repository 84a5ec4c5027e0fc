using System.Runtime.CompilerServices;

namespace Quorum.Tests;

/// <summary>
/// Every test runs with its own data directory, never the player's: anything that saves progress,
/// hearts, settings or logs without naming a directory lands in a temporary one, removed at exit.
/// </summary>
static class TestEnvironment
{
    public static readonly string DataRoot = Path.Combine(Path.GetTempPath(), $"quorum-tests-{Environment.ProcessId}");

    [ModuleInitializer]
    internal static void Isolate()
    {
        Environment.SetEnvironmentVariable("QUORUM_DATA_DIR", DataRoot);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(DataRoot, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        };
    }
}
