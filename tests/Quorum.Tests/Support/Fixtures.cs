namespace Quorum.Tests.Nrbf;

/// <summary>
/// The reference MS-NRBF files in tests/fixtures/nrbf (MANIFEST.md there says what each holds and
/// how it was made; SHA256SUMS lists them).
/// </summary>
public static class Fixtures
{
    public static string Directory => Support.SourceTree.PathOf("tests", "fixtures", "nrbf");

    public static string MalformedDirectory => Path.Combine(Directory, "malformed");

    public static string PathOf(string name) => Path.Combine(Directory, name);

    public static byte[] Bytes(string name) => File.ReadAllBytes(PathOf(name));

    public static IEnumerable<string> MalformedNames() =>
        System.IO.Directory.GetFiles(MalformedDirectory, "*.bin").Select(Path.GetFileName).Order(StringComparer.Ordinal)!;
}
