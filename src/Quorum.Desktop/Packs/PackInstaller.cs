using System.IO.Compression;
using Quorum.Desktop.Tools;

namespace Quorum.Desktop.Packs;

/// <summary>
/// <c>quorum pack install FILE</c>: unpacks a pack (a zip of the pack's folder) into a scratch
/// folder beside the library, refusing anything that is not plain data inside the pack's own
/// folder: absolute paths, "..", links, names other than .json files, and files or packs beyond
/// <see cref="PackLimits"/> (counted while unpacking, never trusted from the zip's own header).
/// Then every stage the manifest names must load and pass <c>stages check</c>. Only a pack that
/// passes all of it is moved into the library; a refusal is one line and leaves nothing behind.
/// </summary>
public static class PackInstaller
{
    public static bool Install(string packFile, string library, out string message)
    {
        var file = new FileInfo(packFile);
        if (!file.Exists) return Refuse($"no such file: {packFile}", out message);
        if (file.Length > PackLimits.ArchiveBytes) return Refuse($"the pack file is {PackLimits.Describe(file.Length)}; a pack is at most {PackLimits.Describe(PackLimits.ArchiveBytes)}", out message);
        Directory.CreateDirectory(library);
        var scratch = Path.Combine(library, ".installing-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            Directory.CreateDirectory(scratch);
            if (!Unpack(file.FullName, scratch, out message)) return false;
            if (StagePack.Read(scratch, out var manifestError) is not { } pack) return Refuse($"{StagePack.ManifestName}: {manifestError}", out message);
            if (!StagesLoad(pack, out message)) return false;
            var target = Path.Combine(library, FolderFor(pack.Title));
            if (Directory.Exists(target)) Directory.Delete(target, recursive: true); // a newer version replaces the old one
            Directory.Move(scratch, target);
            message = $"installed \"{pack.Title}\" {pack.Version} by {pack.Author}: {pack.Stages.Count} stage(s) in {target}";
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return Refuse($"cannot read the pack: {e.Message}", out message);
        }
        finally
        {
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }
    }

    static bool Unpack(string packFile, string into, out string message)
    {
        using var zip = ZipFile.OpenRead(packFile);
        if (zip.Entries.Count > PackLimits.Files) return Refuse($"the pack holds {zip.Entries.Count} files; at most {PackLimits.Files}", out message);
        long total = 0;
        var root = Path.GetFullPath(into) + Path.DirectorySeparatorChar;
        foreach (var entry in zip.Entries)
        {
            if (PathProblem(entry) is { } problem) return Refuse($"{Shown(entry.FullName)}: {problem}", out message);
            if (entry.FullName.EndsWith('/')) continue; // a folder entry
            var target = Path.GetFullPath(Path.Combine(into, entry.FullName));
            if (!target.StartsWith(root, StringComparison.Ordinal)) return Refuse($"{Shown(entry.FullName)}: the path leaves the pack's folder", out message);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            long written = CopyBounded(entry, target, Math.Min(PackLimits.FileBytes, PackLimits.PackBytes - total));
            if (written < 0)
                return Refuse(total + PackLimits.FileBytes >= PackLimits.PackBytes && entry.Length <= PackLimits.FileBytes
                    ? $"the pack unpacks to more than {PackLimits.Describe(PackLimits.PackBytes)}"
                    : $"{Shown(entry.FullName)}: the file is larger than {PackLimits.Describe(PackLimits.FileBytes)}, the most one file in a pack may be", out message);
            total += written;
        }
        message = "";
        return true;
    }

    static string? PathProblem(ZipArchiveEntry entry)
    {
        var name = entry.FullName;
        if (name.Length == 0 || name.StartsWith('/') || name.StartsWith('\\') || (name.Length > 1 && name[1] == ':'))
            return "an absolute path; a pack names its files from its own folder";
        if (name.Contains('\\')) return "a backslash in the path; a pack's paths use /";
        if (name.Split('/').Any(part => part is ".." or "."))
            return "a path with \"..\" or \".\" in it leaves or hides in the pack's folder";
        // Unix file type in the top bits of the external attributes: 0xA000 is a symbolic link.
        if (((entry.ExternalAttributes >> 16) & 0xF000) == 0xA000) return "a symbolic link; a pack holds only plain files";
        if (!name.EndsWith('/') && !name.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            return "not a .json file; a pack holds only stage files, their solutions and intents, and its manifest";
        return null;
    }

    /// <summary>Copies at most <paramref name="limit"/> bytes; -1 (and nothing kept) when the entry holds more.</summary>
    static long CopyBounded(ZipArchiveEntry entry, string target, long limit)
    {
        long total = 0;
        using (var input = entry.Open())
        using (var output = File.Create(target))
        {
            var buffer = new byte[81920];
            for (int n; total <= limit && (n = input.Read(buffer, 0, buffer.Length)) > 0;)
            {
                total += n;
                if (total <= limit) output.Write(buffer, 0, n);
            }
        }
        if (total <= limit) return total;
        File.Delete(target);
        return -1;
    }

    static bool StagesLoad(StagePack pack, out string message)
    {
        for (int i = 0; i < pack.Stages.Count; i++)
        {
            var path = pack.StagePath(i);
            if (!File.Exists(path)) return Refuse($"{pack.Stages[i]}: the manifest names it but the pack does not hold it", out message);
            var problems = StageFileCheck.Check(path);
            if (problems.Count > 0)
                return Refuse($"{pack.Stages[i]}: the stage does not load: {problems[0].Message}{(problems.Count > 1 ? $" (and {problems.Count - 1} more)" : "")}", out message);
        }
        message = "";
        return true;
    }

    /// <summary>The pack's folder name: its title in lower case, letters and digits, dashes between.</summary>
    static string FolderFor(string title)
    {
        var words = new string(title.ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : ' ').ToArray())
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return words.Length == 0 ? "pack" : string.Join('-', words);
    }

    static string Shown(string name) => name.Length > 80 ? name[..80] + "..." : name;

    static bool Refuse(string reason, out string message)
    {
        message = "refused: " + reason;
        return false;
    }
}
