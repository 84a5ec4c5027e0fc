using Quorum.Desktop.Tools;

namespace Quorum.Tests.Support;

/// <summary>
/// The working tree the tests were built in. Everything the tests read beyond their own binaries
/// (the reference files under tests/, the shipped content) is found from here, so a clone of the
/// repository alone runs them.
/// </summary>
public static class SourceTree
{
    static readonly Lazy<string> root = new(() =>
        DesignerTools.SourceTree(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("no Quorum.sln above " + AppContext.BaseDirectory));

    public static string Root => root.Value;

    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);
}
