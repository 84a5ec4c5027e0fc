/*
 * Checks how the player's stored music and effects volumes combine with the sound table and the
 * manager's main volume. The constructor points the static data root at a temporary directory, and
 * StartAudio builds a host around a recording audio backend with one looping row and two one-shot
 * rows. A test that needs stored values writes the settings file and reloads it before StartAudio,
 * so the manager starts with them. Results are read from the sources' own volumes or from what the
 * backend was last told.
 */
using System.Text.Json.Nodes;
using Quorum.Engine;

namespace Quorum.Tests.Sound;

/// <summary>The player's music and effects volumes: stored settings on top of the sound table's own volumes.</summary>
public sealed class VolumeSettingsTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("quorum-volume-").FullName;
    readonly DeviceVolumes device = new();
    GameHost? host;

    /// <summary>
    /// The data root, the settings and the log memory are static, so they are reset here before a
    /// test builds its host.
    /// </summary>
    public VolumeSettingsTests()
    {
        AppPaths.UseDataRoot(dir);
        Settings.Reload();
        Log.ClearMemory();
    }

    /// <summary>
    /// The host goes first, while the temporary root is still in place. Reload after the root is
    /// reset keeps this test's volumes from reaching the next one, and the directory is deleted
    /// last.
    /// </summary>
    public void Dispose()
    {
        host?.Dispose();
        AppPaths.UseDataRoot(null);
        Settings.Reload();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>The audio device as far as volumes go: the last volume it was told for each source.</summary>
    sealed class DeviceVolumes : IAudioBackend
    {
        public readonly Dictionary<AudioSource, float> Volumes = new();
        public bool IsAvailable => true;
        /// <summary>
        /// Recording the volume at play time gives a source an entry even if SetVolume is not
        /// called for it afterwards.
        /// </summary>
        public void Play(AudioSource source) => Volumes[source] = source.Volume;
        public void Stop(AudioSource source) { }
        public void SetVolume(AudioSource source, float volume) => Volumes[source] = volume;
        public void Update() { }
        public void Shutdown() { }
    }

    AudioManager StartAudio(float mainVolume = 1f)
    {
        host = new GameHost(new HostOptions { Audio = device });
        var go = new GameObject("Audio");
        // The object stays inactive until its main volume and sound rows are set, so the manager
        // does not come alive with an empty table.
        go.SetActive(false);
        var audio = go.AddComponent<AudioManager>();
        audio.mainVolume = mainVolume;
        audio.sounds = new[] { Row("BGM", 0.8f, loop: true), Row("Jump", 0.5f), Row("Coin", 1f) };
        go.SetActive(true);
        host.RunFrame();
        return audio;
    }

    static global::Sound Row(string name, float volume, bool loop = false) =>
        new() { Name = name, Clip = new AudioClip(name, new short[44100]), IsLoop = loop, Volume = volume };

    static float VolumeOf(AudioManager audio, string name) => audio.sounds.First(s => s.Name == name).Source!.Volume;

    [Theory]
    [InlineData(null, null, 1f, 1f)]      // unset: full volume
    [InlineData("0.5", "0.25", 0.5f, 0.25f)]
    [InlineData("0", "1", 0f, 1f)]
    [InlineData("1.5", "-0.2", 1f, 0f)]   // a hand-edited file out of range is clamped
    [InlineData("\"loud\"", "true", 1f, 1f)] // not a number: as if unset
    public void Stored_volumes_turn_the_music_and_the_effects_on_top_of_the_table(string? music, string? effects, float musicWanted, float effectsWanted)
    {
        var stored = new JsonObject();
        // A null argument leaves the key out, which is the unset case. Parsing the text keeps its
        // JSON type, so "loud" is stored as a string and true as a boolean.
        if (music != null) stored[AudioManager.MusicVolumeSetting] = JsonNode.Parse(music);
        if (effects != null) stored[AudioManager.EffectsVolumeSetting] = JsonNode.Parse(effects);
        Directory.CreateDirectory(Path.GetDirectoryName(Settings.FilePath)!);
        File.WriteAllText(Settings.FilePath, stored.ToJsonString());
        Settings.Reload();

        var audio = StartAudio(mainVolume: 0.9f);

        // The three factors multiply: with music 0.5 and effects 0.25, BGM is 0.8 * 0.9 * 0.5 =
        // 0.36, Jump 0.5 * 0.9 * 0.25 = 0.1125 and Coin 0.9 * 0.25 = 0.225.
        Assert.Equal(0.8f * 0.9f * musicWanted, VolumeOf(audio, "BGM"), 4);
        Assert.Equal(0.5f * 0.9f * effectsWanted, VolumeOf(audio, "Jump"), 4);
        Assert.Equal(0.9f * effectsWanted, VolumeOf(audio, "Coin"), 4);
        Assert.Equal(musicWanted, audio.MusicVolume, 4);
        Assert.Equal(effectsWanted, audio.EffectsVolume, 4);
    }

    [Fact]
    public void A_changed_volume_reaches_sounds_already_playing_at_once_and_is_stored()
    {
        var audio = StartAudio();
        audio.Play("Jump");
        var music = audio.sounds[0].Source!;
        var jump = audio.sounds[1].Source!;
        Assert.True(music.IsPlaying && jump.IsPlaying);

        audio.EffectsVolume = 0.3f;
        // No frame has run since the setter, so the backend must have been told by the setter
        // itself: Jump drops to 0.15 while the music stays at 0.8.
        Assert.Equal(0.5f * 0.3f, device.Volumes[jump], 4);
        Assert.Equal(0.8f, device.Volumes[music], 4);

        audio.MusicVolume = 0.1f;
        Assert.Equal(0.8f * 0.1f, device.Volumes[music], 4);

        host!.RunFrame(); // settings are written at the end of the frame
        // Reloading makes the values below come from the file and not from what the setters left
        // in memory.
        Settings.Reload();
        Assert.Equal(0.3f, Settings.GetFloat(AudioManager.EffectsVolumeSetting), 4);
        Assert.Equal(0.1f, Settings.GetFloat(AudioManager.MusicVolumeSetting), 4);
    }

    /// <summary>
    /// NaN has no nearest bound, so it needs a rule of its own: it counts as full volume, while 2
    /// is cut to 1 and -1 raised to 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void A_volume_set_out_of_range_is_kept_in_range(float given, float kept)
    {
        var audio = StartAudio();
        audio.EffectsVolume = given;
        Assert.Equal(kept, audio.EffectsVolume);
        Assert.Equal(0.5f * kept, VolumeOf(audio, "Jump"), 4);
    }
}
