namespace Quorum.Desktop.Commands;

/// <summary>
/// <c>quorum save dump FILE | write-progress FILE --unlocked 1,1,0 --passed 1,0,0 | write-hearts FILE N</c>:
/// look at and make the game's MS-NRBF files (progress, hearts, telemetry queue) without starting
/// the game. The arguments are the words after <c>save</c>. Exit codes: 0 done, 1 the file
/// could not be written, 2 bad arguments (one usage line) or a file that cannot be decoded (one line
/// with the reason). The work is done by <see cref="SaveTool"/> in the game library.
/// </summary>
public static class SaveCommand
{
    public static string Usage => SaveTool.Usage;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => SaveTool.Run(args, stdout, stderr);
}
