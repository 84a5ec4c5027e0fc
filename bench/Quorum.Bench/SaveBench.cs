/*
 * Times encoding a heart count into memory, then saving it to disk under a throwaway data root.
 */
using Quorum.Engine;

namespace Quorum.Bench;

/// <summary>The heart file is written every frame: one encode and one save must stay small.</summary>
public static class SaveBench
{
    public static void Run()
    {
        var buffer = new byte[256];
        int n = 0;
        Console.WriteLine(Measure.Run("hearts: encode into a buffer", 10_000, 200_000, () => n += SaveFormat.EncodeHearts(3, buffer)));
        var dir = Path.Combine(Path.GetTempPath(), "quorum-bench-" + Guid.NewGuid().ToString("N"));
        AppPaths.UseDataRoot(dir);
        try
        {
            Console.WriteLine(Measure.Run("hearts: one save (atomic write)", 200, 2_000, () => SaveSystem.SavePlayer(3)));
        }
        finally
        {
            // Reset before the delete, so that no later path resolves into the removed directory.
            AppPaths.UseDataRoot(null);
            Directory.Delete(dir, recursive: true);
        }
        // Uses the sum, so the encode results do not count as unused.
        GC.KeepAlive(n);
    }
}
