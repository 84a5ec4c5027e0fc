/*
 * Covers the settings store: values pass through its file, a frame writes pending changes, and a
 * corrupt file is set aside. Settings, AppPaths and Log are static, so the constructor points them
 * at a fresh folder and Dispose undoes that before deleting it.
 */
using Quorum.Engine;

namespace Quorum.Tests.Engine;

public sealed class SettingsTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("quorum-settings-").FullName;

    public SettingsTests()
    {
        AppPaths.UseDataRoot(dir);
        Settings.Reload();
        Log.ClearMemory();
    }

    public void Dispose()
    {
        AppPaths.UseDataRoot(null);
        Settings.Reload();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Values_survive_a_reload_through_the_file()
    {
        Settings.SetString("qsdk_key_code", "17");
        Settings.SetInt("n", 3);
        Settings.SetFloat("f", 0.25f);
        Settings.Save();
        Settings.Reload();
        Assert.Equal("17", Settings.GetString("qsdk_key_code"));
        Assert.Equal(3, Settings.GetInt("n"));
        Assert.Equal(0.25f, Settings.GetFloat("f"));
        Assert.Equal("dflt", Settings.GetString("missing", "dflt"));
        // No temporary file may be left beside the settings once Save has returned.
        Assert.False(File.Exists(Settings.FilePath + ".tmp"));
    }

    [Fact]
    public void A_frame_writes_changed_settings_at_its_end()
    {
        using var host = new GameHost();
        Settings.SetInt("written", 1);
        // SetInt alone changes only memory; the file appears when RunFrame ends.
        Assert.False(File.Exists(Settings.FilePath));
        host.RunFrame();
        Assert.Contains("\"written\": 1", File.ReadAllText(Settings.FilePath));
    }

    [Fact]
    public void A_corrupt_file_is_kept_aside_and_settings_start_empty()
    {
        File.WriteAllText(Settings.FilePath, "{ not json");
        Settings.Reload();
        Assert.False(Settings.HasKey("anything"));
        Assert.True(File.Exists(Settings.FilePath + ".corrupt"));
        // The player is told by a warning that names the file kept aside.
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("settings.json.corrupt"));
    }
}
