namespace Quorum.Desktop.Commands;

/// <summary><c>quorum sounds write DIR</c>: every synthesized game sound as NAME.wav, to listen to them.</summary>
public static class SoundsCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length != 2 || args[0] != "write")
        {
            stderr.WriteLine("usage: quorum sounds write DIR");
            return 2;
        }
        try
        {
            foreach (var path in SoundLibrary.WriteAll(args[1])) stdout.WriteLine(path);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"cannot write the sounds to {args[1]}: {e.Message}");
            return 1;
        }
    }
}
