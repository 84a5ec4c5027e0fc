using System.Reflection;
using System.Runtime.CompilerServices;
using Quorum.Engine;
using Xunit.Sdk;

[assembly: Quorum.Tests.OwnDataDirectory]

namespace Quorum.Tests;

/// <summary>
/// Every test runs with its own data directory, never the player's: anything that saves progress,
/// hearts, settings or logs without naming a directory lands in a temporary one, removed at exit.
/// </summary>
static class TestEnvironment
{
    public static readonly string DataRoot = Path.Combine(Path.GetTempPath(), $"quorum-tests-{Environment.ProcessId}");

    // The process-wide fallback, for work that runs in a flow of its own (a thread started without
    // the test's flow); a test's own flow gets a folder of its own (OwnDataDirectoryAttribute).
    [ModuleInitializer]
    internal static void Isolate()
    {
        Environment.SetEnvironmentVariable("QUORUM_DATA_DIR", DataRoot);
        // Tests run on pool threads and many wait there (frames until a socket answers, a process
        // ends): the pool must not have to grow slowly before the libraries' own callbacks get a thread.
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(DataRoot, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        };
    }
}

/// <summary>
/// Gives each test's flow a data directory of its own, so tests running side by side never read
/// each other's progress, settings or logs. A test (or its rig) that names a directory keeps it.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
sealed class OwnDataDirectoryAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest)
    {
        if (AppPaths.DataRootOverride != null) return;
        AppPaths.UseDataRoot(Path.Combine(TestEnvironment.DataRoot, "test-" + Guid.NewGuid().ToString("N")[..12]));
    }
}
