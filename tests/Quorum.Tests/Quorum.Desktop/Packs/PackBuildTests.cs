/*
 * Runs `PackBuilder.Build` on a one-stage pack folder made in a temporary directory. With the
 * stage's own solution the zip must hold exactly the four source files and be accepted by
 * `PackInstaller`; with another stage's solution the build must be refused and leave no zip.
 * `Folder` prepares both cases, and `Dispose` removes the directory with whatever was built.
 */
using System.IO.Compression;
using Quorum.Desktop.Packs;
using Quorum.Tests.Support;

namespace Quorum.Tests.Packs;

/// <summary>
/// <c>quorum pack build</c> zips a pack only once every stage in it verifies and a short probe finds
/// no shortcut; the zip it makes installs.
/// </summary>
public sealed class PackBuildTests : IDisposable
{
    readonly string work = Directory.CreateTempSubdirectory("quorum-pack-build-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    /// <summary>
    /// Puts stage E3 in the folder as `heavy.*`, the name its manifest lists, and lets the caller
    /// choose the solution. Callable once per test, since these copies do not overwrite.
    /// </summary>
    string Folder(string solution)
    {
        var folder = Directory.CreateDirectory(Path.Combine(work, "cliffs")).FullName;
        File.WriteAllText(Path.Combine(folder, "pack.json"), "{\"title\": \"Cliffs\", \"author\": \"Ana\", \"version\": \"1\", \"stages\": [\"heavy.json\"]}");
        File.Copy(SourceTree.PathOf("content", "stages", "stage-e3.json"), Path.Combine(folder, "heavy.json"));
        File.Copy(SourceTree.PathOf("content", "stages", solution), Path.Combine(folder, "heavy.solution.json"));
        File.Copy(SourceTree.PathOf("content", "stages", "stage-e3.intent.json"), Path.Combine(folder, "heavy.intent.json"));
        return folder;
    }

    [Fact]
    public void A_pack_whose_stages_verify_and_hide_no_shortcut_is_zipped_and_installs()
    {
        var zip = Path.Combine(work, "cliffs.zip");
        var lines = new StringWriter();

        // The 3 is the probe's length in seconds, as its report line below shows. The collected
        // lines join the failure message to tell which step refused.
        Assert.True(PackBuilder.Build(Folder("stage-e3.solution.json"), zip, 3, lines, out var message), message + lines);

        Assert.Contains("heavy.json: verify: passed in ", lines.ToString());
        Assert.Contains("heavy.json: probe: no shortcut in 3 s", lines.ToString());
        // The block form closes the archive before the installer opens the same file.
        using (var archive = ZipFile.OpenRead(zip))
            Assert.Equal(["heavy.intent.json", "heavy.json", "heavy.solution.json", "pack.json"], archive.Entries.Select(e => e.FullName).Order());
        Assert.True(PackInstaller.Install(zip, Path.Combine(work, "library"), out message), message);
    }

    [Fact]
    public void A_pack_with_a_stage_its_solution_does_not_pass_is_not_built()
    {
        var zip = Path.Combine(work, "cliffs.zip");
        var lines = new StringWriter();

        // E1's solution is valid input for a different stage, so the refusal comes from verify
        // running it on E3.
        Assert.False(PackBuilder.Build(Folder("stage-e1.solution.json"), zip, 3, lines, out var message));

        Assert.Equal("not built: every stage must pass verify and the probe", message);
        Assert.Contains("heavy.json: verify: not passed", lines.ToString());
        Assert.False(File.Exists(zip));
    }
}
