using System.Diagnostics;
using Quorum.Desktop;

namespace Quorum.Tests.Hostile;

/// <summary>A scratch folder with the odd things a hostile path can name, and the command line run in-process.</summary>
public sealed class HostileFiles : IDisposable
{
    public string Dir { get; } = Directory.CreateTempSubdirectory("quorum-hostile-").FullName;

    public void Dispose() => Directory.Delete(Dir, recursive: true);

    public string PathOf(string name) => Path.Combine(Dir, name);

    /// <summary>A named pipe: opening it for reading waits for a writer that never comes.</summary>
    public string Fifo(string name = "pipe")
    {
        var path = PathOf(name);
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    public string Link(string name, string target)
    {
        var path = PathOf(name);
        File.CreateSymbolicLink(path, target);
        return path;
    }

    /// <summary>A regular file of <paramref name="bytes"/> zero bytes (sparse, so it costs nothing).</summary>
    public string Sized(string name, long bytes)
    {
        var path = PathOf(name);
        using var file = File.Create(path);
        file.SetLength(bytes);
        return path;
    }

    /// <summary>Placeholders in arguments: {dir}, {pipe}, {big} (a file over every text limit), {huge} (over the save limit).</summary>
    public string[] Expand(string[] args) => args.Select(a => a switch
    {
        "{dir}" => Dir,
        "{pipe}" => Fifo(),
        "{big}" => Sized("big.json", 5L << 20),
        "{huge}" => Sized("huge.sav", 17L << 20),
        _ => a,
    }).ToArray();

    public static (int Code, string Out, string Err) Quorum(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandLine.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    public static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
