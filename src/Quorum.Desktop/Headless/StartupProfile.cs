using System.Reflection;
using System.Runtime;
using Quorum.Engine;

namespace Quorum.Desktop.Headless;

/// <summary>
/// Multi-core JIT: the runtime records which methods a start compiles into a small file beside the
/// log, and on the next start compiles them on spare cores ahead of the main thread. Most of a start
/// from the build folder is the JIT (measured: more than half of the scene read and of the first
/// window frame), so a second start gets its window up about a quarter sooner. It changes when
/// code is compiled, never what it does.
/// </summary>
static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>
    /// Starts recording (and playing back the last recording). Only the game's own process does:
    /// the tests and the bench host the game inside processes of their own.
    /// </summary>
    public static void Start()
    {
        if (Assembly.GetEntryAssembly() != typeof(StartupProfile).Assembly) return;
        ProfileOptimization.SetProfileRoot(AppPaths.ApplicationDataPath);
        ProfileOptimization.StartProfile(FileName);
    }
}
