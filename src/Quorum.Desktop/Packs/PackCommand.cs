/*
 * Builds the `pack` command tree, whose handlers run only when a subcommand is invoked. `build`
 * and `install` hand their work to PackBuilder and PackInstaller, which return a bool and a
 * message. That bool picks both the stream (output or error) and the exit code (0 or 1). `list`
 * only prints what StagePack reports as installed.
 */
using System.CommandLine;
using Quorum.Desktop.Cli;

namespace Quorum.Desktop.Packs;

/// <summary>
/// <c>quorum pack build DIR [--out FILE] [--budget SECONDS]</c>, <c>quorum pack install FILE</c>,
/// <c>quorum pack list</c>: stage packs players share. Exit 0 done, 1 refused or not built, 2 bad arguments.
/// </summary>
public static class PackCommand
{
    public static Command Create()
    {
        var pack = new Command("pack", "Stage packs: build one from a folder, install one, list the installed ones.");

        var dir = new Argument<string>("DIR") { Description = "The pack's folder: pack.json and the stage files it names." };
        var output = Values.Text("--out", "FILE", "The pack file to write [default: DIR.zip beside the folder].");
        var budget = Values.WholeNumber("--budget", "SECONDS", 1, 3600, "Seconds the probe searches each stage [default: 60].");
        var build = new Command("build", "Check every stage of a pack (verify and the probe), then zip it.") { dir, output, budget };
        Tools.DesignerContent.AddTo(build, p =>
        {
            // Resolved first so that DIR given as "." inside /work/caves still has a name to build
            // the default /work/caves.zip from.
            var folder = Path.GetFullPath(p.GetValue(dir)!);
            // A trailing separator survives GetFullPath; untrimmed, "caves/" would give
            // "caves/.zip", a file inside the folder being packed.
            var outFile = p.GetValue(output) ?? folder.TrimEnd(Path.DirectorySeparatorChar) + ".zip";
            // The 60 must match the default stated in the help text of --budget.
            bool built = PackBuilder.Build(folder, outFile, p.GetValue(budget) ?? 60, p.InvocationConfiguration.Output, out var message);
            (built ? p.InvocationConfiguration.Output : p.InvocationConfiguration.Error).WriteLine("quorum pack build: " + message);
            return built ? 0 : 1;
        }, announce: false);

        var file = new Argument<string>("FILE") { Description = "The pack file (a zip made by quorum pack build)." };
        var install = new Command("install", "Install a pack into the player's data folder, refusing one that is not plain, loadable stage data.") { file };
        Tools.DesignerContent.AddTo(install, p =>
        {
            GameStartup.Configure();
            // A pack whose title reduces to the same folder name replaces the installed one: "Ice
            // Caves" and "ice-caves" both become ice-caves.
            bool done = PackInstaller.Install(p.GetValue(file)!, StagePack.LibraryFolder, out var message);
            (done ? p.InvocationConfiguration.Output : p.InvocationConfiguration.Error).WriteLine("quorum pack install: " + message);
            return done ? 0 : 1;
        }, announce: false);

        var list = new Command("list", "The installed packs: folder, title, version, author, stages, tab-separated.");
        list.SetAction(p =>
        {
            // No header is written, so with no packs installed the output is empty and the exit
            // code still 0.
            foreach (var installed in StagePack.Installed())
                p.InvocationConfiguration.Output.WriteLine($"{installed.Id}\t{installed.Title}\t{installed.Version}\t{installed.Author}\t{installed.Stages.Count}");
            return 0;
        });

        foreach (var command in new[] { build, install, list }) pack.Subcommands.Add(command);
        return pack;
    }
}
