namespace Quorum.Tests.Nrbf;

/// <summary>
/// The reference MS-NRBF files in shared/fixtures/nrbf, found by walking up from the test assembly to
/// the directory that holds shared/fixtures (the repository's parent: /work/main beside /work/shared,
/// and in CI a fresh clone beside a copy of shared/).
/// </summary>
public static class Fixtures
{
    static readonly Lazy<string> directory = new(Find);

    public static string Directory => directory.Value;

    public static string MalformedDirectory => Path.Combine(Directory, "malformed");

    public static string PathOf(string name) => Path.Combine(Directory, name);

    public static byte[] Bytes(string name) => File.ReadAllBytes(PathOf(name));

    public static IEnumerable<string> MalformedNames() =>
        System.IO.Directory.GetFiles(MalformedDirectory, "*.bin").Select(Path.GetFileName).Order(StringComparer.Ordinal)!;

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "shared", "fixtures", "nrbf");
            if (System.IO.Directory.Exists(Path.Combine(dir.FullName, "shared", "fixtures")) && System.IO.Directory.Exists(candidate))
                return candidate;
        }
        throw new DirectoryNotFoundException($"No shared/fixtures/nrbf above {AppContext.BaseDirectory}; the tests expect the repository to sit beside shared/.");
    }
}
