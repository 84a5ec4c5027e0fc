/*
 * Makes zip files in a temporary folder and hands them to `PackInstaller.Install`. `Pack` starts
 * from a sound pack of stage E3, and each case adds one bad entry or group of entries, or swaps
 * the manifest, so a refusal can be traced to that one change. The sound pack must appear in the
 * library under its own id; a refused one must leave the library empty. Each case has its own work
 * folder, removed in `Dispose`.
 */
using System.IO.Compression;
using System.Text;
using Quorum.Desktop.Packs;
using Quorum.Tests.Support;

namespace Quorum.Tests.Packs;

/// <summary>
/// Installing a stage pack: a sound one lands in the library as its own folder; a hostile or broken
/// one is refused with one line naming what is wrong, and leaves nothing behind.
/// </summary>
public sealed class PackInstallTests : IDisposable
{
    readonly string work = Directory.CreateTempSubdirectory("quorum-packs-").FullName;
    /// <summary>
    /// Not created by the tests: making this folder is left to the installer.
    /// </summary>
    string Library => Path.Combine(work, "library");

    public void Dispose() => Directory.Delete(work, recursive: true);

    /// <summary>
    /// Doubled braces are literal ones in an interpolated string. Stage names go in unescaped, so
    /// they must not contain quotes or backslashes; `Manifest("heavy.json", "gone.json")` lists
    /// both in that order.
    /// </summary>
    static string Manifest(params string[] stages) =>
        $"{{\"title\": \"Cliff Pack\", \"author\": \"Ana\", \"version\": \"1.2\", \"stages\": [{string.Join(", ", stages.Select(s => $"\"{s}\""))}]}}";

    static byte[] Shipped(string name) => File.ReadAllBytes(SourceTree.PathOf("content", "stages", name));

    /// <summary>A pack of the shipped E3 (stage, solution, intent) plus whatever the case adds.</summary>
    string Pack(Action<ZipArchive>? extra = null, string? manifest = null)
    {
        var path = Path.Combine(work, Guid.NewGuid().ToString("N") + ".zip");
        // Disposed as the method returns, and that is when the zip's central directory is written,
        // so the caller receives a finished file.
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        Add(zip, "pack.json", Encoding.UTF8.GetBytes(manifest ?? Manifest("heavy.json")));
        Add(zip, "heavy.json", Shipped("stage-e3.json"));
        Add(zip, "heavy.solution.json", Shipped("stage-e3.solution.json"));
        Add(zip, "heavy.intent.json", Shipped("stage-e3.intent.json"));
        // Runs while the archive is still open, after the four sound entries are in.
        extra?.Invoke(zip);
        return path;
    }

    /// <summary>
    /// Returns the entry so that a case can still set its attributes. The stream closes on return,
    /// which it must: an archive in create mode allows one open entry at a time.
    /// </summary>
    static ZipArchiveEntry Add(ZipArchive zip, string name, byte[] bytes)
    {
        var entry = zip.CreateEntry(name);
        using var stream = entry.Open();
        stream.Write(bytes);
        return entry;
    }

    /// <summary>
    /// Valid JSON, 9 bytes longer than asked, so that size or path is what is wrong with the entry
    /// and not its syntax.
    /// </summary>
    static byte[] Filler(int bytes) => Encoding.UTF8.GetBytes("{\"x\": \"" + new string('a', bytes) + "\"}");

    [Fact]
    public void A_sound_pack_installs_as_its_own_folder_and_is_listed()
    {
        Assert.True(PackInstaller.Install(Pack(), Library, out var message), message);

        var pack = Assert.Single(StagePack.Installed(Library));
        // The id is the title in lower case with a hyphen for the space, and it also names the
        // folder checked below.
        Assert.Equal(("Cliff Pack", "Ana", "1.2", "cliff-pack"), (pack.Title, pack.Author, pack.Version, pack.Id));
        Assert.Equal(["heavy.json"], pack.Stages);
        Assert.True(File.Exists(Path.Combine(Library, "cliff-pack", "heavy.solution.json")));
    }

    /// <summary>
    /// The first value selects an arm of the switch in the test, so a new row needs a new arm; an
    /// unknown name throws. The second is the start of the refusal, as a broken stage's message
    /// goes on with the loader's own detail.
    /// </summary>
    public static TheoryData<string, string> Hostile() => new()
    {
        { "zip-slip", "refused: ../../outside.json: a path with \"..\" or \".\" in it leaves or hides in the pack's folder" },
        { "absolute", "refused: /tmp/outside.json: an absolute path; a pack names its files from its own folder" },
        { "drive", "refused: C:/outside.json: an absolute path; a pack names its files from its own folder" },
        { "backslash", "refused: ..\\outside.json: a backslash in the path; a pack's paths use /" },
        { "symlink", "refused: link.json: a symbolic link; a pack holds only plain files" },
        { "code", "refused: plugin.dll: not a .json file; a pack holds only stage files, their solutions and intents, and its manifest" },
        { "huge file", $"refused: huge.json: the file is larger than 512 KiB, the most one file in a pack may be" },
        { "huge pack", "refused: the pack unpacks to more than 8 MiB" },
        { "many files", "refused: the pack holds 405 files; at most 400" },
        { "broken stage", "refused: broken.json: the stage does not load: " },
        { "missing stage", "refused: gone.json: the manifest names it but the pack does not hold it" },
        { "stage outside", "refused: pack.json: stages: \"../x.json\" is not a stage file name in the pack's folder" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_or_broken_pack_is_refused_with_one_line_and_leaves_nothing(string threat, string refusal)
    {
        // Sizes are picked to trip one limit each. 600 KiB exceeds the 512 KiB allowed per file;
        // twenty files of 500 KiB stay under that but add up to nearly 10 MiB, over the 8 MiB
        // total; 401 small files and the 4 sound ones make the 405 in the message. The symlink's
        // attributes need `unchecked` because the constant does not fit in a positive `int`.
        var pack = threat switch
        {
            "zip-slip" => Pack(z => Add(z, "../../outside.json", Filler(10))),
            "absolute" => Pack(z => Add(z, "/tmp/outside.json", Filler(10))),
            "drive" => Pack(z => Add(z, "C:/outside.json", Filler(10))),
            "backslash" => Pack(z => Add(z, "..\\outside.json", Filler(10))),
            "symlink" => Pack(z => Add(z, "link.json", Encoding.UTF8.GetBytes("/etc/passwd")).ExternalAttributes = unchecked((int)0xA1FF0000)),
            "code" => Pack(z => Add(z, "plugin.dll", [0x4d, 0x5a])),
            "huge file" => Pack(z => Add(z, "huge.json", Filler(600 * 1024))),
            "huge pack" => Pack(z => { for (int i = 0; i < 20; i++) Add(z, $"part-{i}.json", Filler(500 * 1024)); }),
            "many files" => Pack(z => { for (int i = 0; i < 401; i++) Add(z, $"n-{i}.json", Filler(1)); }),
            "broken stage" => Pack(z => Add(z, "broken.json", Encoding.UTF8.GetBytes("{\"name\": \"Stage E1 Broken\", \"tag\": \"Stage\", \"colour\": 3}")), Manifest("heavy.json", "broken.json")),
            "missing stage" => Pack(manifest: Manifest("heavy.json", "gone.json")),
            "stage outside" => Pack(manifest: Manifest("../x.json")),
            _ => throw new ArgumentException(threat),
        };

        Assert.False(PackInstaller.Install(pack, Library, out var message));

        Assert.StartsWith(refusal, message);
        Assert.DoesNotContain('\n', message);
        // Listing a missing folder throws, so this also requires the library folder to exist after
        // a refusal, with no partly unpacked pack in it.
        Assert.Empty(Directory.GetFileSystemEntries(Library));
        // Two levels up from `library/cliff-pack` is the work folder, where the
        // `../../outside.json` entry would land if it were followed.
        Assert.False(File.Exists(Path.Combine(work, "outside.json")));
    }
}
