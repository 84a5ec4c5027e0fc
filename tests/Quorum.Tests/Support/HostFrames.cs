using Quorum.Engine;

namespace Quorum.Tests.Support;

/// <summary>Running a headless host frame by frame, as the scene rigs do.</summary>
static class HostFrames
{
    public static void Run(this GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.RunFrame();
    }

    /// <summary>Runs until <paramref name="done"/> holds, at most <paramref name="limit"/> frames; false when it never did.</summary>
    public static bool RunUntil(this GameHost host, Func<bool> done, int limit)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done()) return true;
            host.RunFrame();
        }
        return done();
    }
}
