using System.CommandLine;
using Quorum.Desktop.Cli;

namespace Quorum.Desktop.Commands;

/// <summary>
/// <c>quorum save dump FILE | write-progress FILE --unlocked 1,1,0 --passed 1,0,0 | write-hearts FILE N</c>:
/// look at and make the game's MS-NRBF files (progress, hearts, telemetry queue) without starting
/// the game. Exit codes: 0 done, 1 the file could not be written, 2 bad arguments or a file that
/// cannot be decoded (one line with the reason). The work is done by <see cref="SaveTool"/>.
/// </summary>
public static class SaveCommand
{
    public static Command Create()
    {
        var save = new Command("save", "Look at and make the game's save files (progress, hearts, telemetry queue) without starting the game.");
        save.Subcommands.Add(Dump());
        save.Subcommands.Add(WriteProgress());
        save.Subcommands.Add(WriteHearts());
        return save;
    }

    static Command Dump()
    {
        var file = Values.TextArgument("FILE", "The file to read.");
        var dump = new Command("dump", "Print a progress, heart or queue file as indented JSON.") { file };
        dump.SetAction(p => SaveTool.Dump(p.GetValue(file)!, p.InvocationConfiguration.Output, p.InvocationConfiguration.Error));
        return dump;
    }

    static Command WriteProgress()
    {
        var file = Values.TextArgument("FILE", "The progress file to write (SaveData.sav).");
        var unlocked = Flags("--unlocked", "Which stages are unlocked, one flag a stage from the hub on.");
        var passed = Flags("--passed", "Which stages are passed; a list of another length makes an invalid record on purpose.");
        var library = Library();
        var write = new Command("write-progress", "Write a progress file.") { file, unlocked, passed, library };
        write.SetAction(p => SaveTool.WriteProgress(p.GetValue(file)!, p.GetValue(unlocked)!, p.GetValue(passed)!, p.GetValue(library), p.InvocationConfiguration.Error));
        return write;
    }

    static Command WriteHearts()
    {
        var file = Values.TextArgument("FILE", "The heart file to write (savedataHearts.txt).");
        var health = Values.Argument<int>("N", "The hearts it holds (any whole number, to make odd files on purpose).", "a whole number", Values.TryWhole);
        var library = Library();
        var write = new Command("write-hearts", "Write a heart file.") { file, health, library };
        write.SetAction(p => SaveTool.WriteHearts(p.GetValue(file)!, p.GetValue(health), p.GetValue(library), p.InvocationConfiguration.Error));
        return write;
    }

    static Option<bool[]> Flags(string name, string description)
    {
        var flags = Values.Option<bool[]>(name, "1,0,...", description + " 1/0 or true/false, comma-separated; \"\" is none.",
            "flags such as 1,1,0", SaveTool.TryFlags);
        flags.Required = true;
        return flags;
    }

    static Option<string?> Library() =>
        Values.Text("--library", "NAME", "The library the classes are recorded under [default: the game's own, Assembly-CSharp].");
}
