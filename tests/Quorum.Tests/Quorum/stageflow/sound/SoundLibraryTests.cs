/*
 * Checks the synthesised clips of SoundLibrary: names, loudness, clean starts and ends, loop
 * seams, pitch and the wave files written from them. The tests share one set of clips, made once
 * in a static field, and only read it; a separate test makes each clip again and compares the
 * samples. The name lists feed the theories, with one-shots being the game's names without the
 * loops. Pitch is judged by CrossingsPerSecond, which needs no spectrum.
 */
using System.Diagnostics;
using System.Reflection;
using Quorum.Engine;
using Quorum.Synth;

namespace Quorum.Tests.Sound;

public class SoundLibraryTests
{
    // Every name the game plays a sound by.
    static readonly string[] GameSoundNames =
    {
        "BGM", "UI Open", "UI Confirm", "UI Cancel", "Coin", "Spawn Key", "Take Key", "Open Door", "Jump",
        "Walk", "Die", "CheckPoint", "Clear", "Jump High", "Increase Size", "Decrease Size", "Activate", "Swap",
    };

    static readonly string[] Loops = { "BGM", "Walk" };

    // Made once: the clips are deterministic, and every test reads the same set.
    static readonly Dictionary<string, AudioClip> Clips = SoundLibrary.Names.ToDictionary(name => name, SoundLibrary.Create);

    public static TheoryData<string> AllNames => new(GameSoundNames);
    public static TheoryData<string> OneShots => new(GameSoundNames.Except(Loops));
    public static TheoryData<string> LoopNames => new(Loops);

    [Fact]
    public void The_library_names_every_game_sound_once()
    {
        // Both lists are sorted, so their order is free, but a missing, extra or repeated name
        // fails.
        Assert.Equal(GameSoundNames.Order(StringComparer.Ordinal), SoundLibrary.Names.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_name_has_a_named_mono_clip(string name)
    {
        var clip = Clips[name];
        Assert.Equal(name, clip.Name);
        Assert.Equal(SoundLibrary.SampleRate, clip.SampleRate);
        Assert.NotEmpty(clip.Samples);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Clips_are_the_same_on_every_make(string name)
    {
        Assert.Equal(Clips[name].Samples, SoundLibrary.Create(name).Samples);
    }

    // The band every sound's gated RMS sits in: only the 16-bit rounding stands between it and the target.
    const double LoudnessBandDb = 0.5;

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_clip_is_made_equally_loud_and_never_reaches_full_scale(string name)
    {
        var samples = Loudness.ToFloat(Clips[name].Samples);
        double loudness = Loudness.GatedRmsDb(samples, SoundLibrary.SampleRate);
        Assert.InRange(loudness, Track.LoudnessDb - LoudnessBandDb, Track.LoudnessDb + LoudnessBandDb);
        // The extra 0.01 dB leaves room for rounding to 16 bits.
        Assert.True(Loudness.PeakDb(samples) <= Track.PeakDb + 0.01, $"{name} peaks at {Loudness.PeakDb(samples):F2} dBFS");
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_are_short_and_start_and_end_in_silence(string name)
    {
        var clip = Clips[name];
        Assert.InRange(clip.Length, 0.03f, 2f);
        Assert.Equal(0, clip.Samples[0]);
        // The end may be off zero by 16 steps of 32767, about 66 dB under full scale, while the
        // first sample must be exactly zero.
        Assert.InRange(clip.Samples[^1], (short)-16, (short)16);
        Assert.False(SoundLibrary.IsLoop(name));
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_join_their_end_to_their_start_without_a_jump(string name)
    {
        var samples = Clips[name].Samples;
        // The seam is the step from the last sample back to the first, which playback takes each
        // time the loop repeats.
        int seam = Math.Abs(samples[^1] - samples[0]);
        int largestStep = 0;
        for (int i = 1; i < samples.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));

        Assert.True(SoundLibrary.IsLoop(name));
        // 32767 / 50 is 655 in whole numbers, a fixed limit for any loop. The next check is
        // stricter for a smooth clip, whose own steps are smaller than that.
        Assert.True(seam <= short.MaxValue / 50, $"{name} jumps by {seam} at its seam");
        Assert.True(seam <= largestStep, $"{name}'s seam step {seam} is larger than any step inside it ({largestStep})");
    }

    [Fact]
    public void The_music_lasts_between_8_and_16_seconds()
    {
        Assert.InRange(Clips["BGM"].Length, 8f, 16f);
        Assert.InRange(Clips["Walk"].Length, 0.2f, 2f);
    }

    [Fact]
    public void Distinct_sounds_have_distinct_samples()
    {
        var names = SoundLibrary.Names;
        for (int a = 0; a < names.Count; a++)
        {
            // Starting at a + 1 compares each pair once and never a clip with itself.
            for (int b = a + 1; b < names.Count; b++)
            {
                Assert.False(Clips[names[a]].Samples.AsSpan().SequenceEqual(Clips[names[b]].Samples), $"{names[a]} and {names[b]} are the same clip");
            }
        }
    }

    [Fact]
    public void The_menu_clicks_differ_in_pitch_cancel_lowest_confirm_highest()
    {
        // Crossings a second stand in for pitch: the higher the tone, the more often the wave
        // changes sign.
        double cancel = CrossingsPerSecond(Clips["UI Cancel"].Samples);
        double open = CrossingsPerSecond(Clips["UI Open"].Samples);
        double confirm = CrossingsPerSecond(Clips["UI Confirm"].Samples);
        Assert.True(cancel < open && open < confirm, $"cancel {cancel:F0}, open {open:F0}, confirm {confirm:F0} crossings a second");
    }

    [Theory]
    [InlineData("Jump", true)]
    [InlineData("Jump High", true)]
    [InlineData("Increase Size", true)]
    [InlineData("Die", false)]
    [InlineData("Decrease Size", false)]
    public void Sweeps_go_the_way_their_names_say(string name, bool rising)
    {
        var samples = Clips[name].Samples;
        // Compares the first third of the clip with the middle one; the last third is not looked
        // at.
        int third = samples.Length / 3;
        double early = CrossingsPerSecond(samples[..third]);
        double late = CrossingsPerSecond(samples[third..(2 * third)]);
        Assert.True(rising ? late > early : late < early, $"{name}: {early:F0} then {late:F0} crossings a second");
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_sound_gets_the_same_table_volume(string name)
    {
        Assert.Equal(SoundLibrary.TableVolume, SoundLibrary.DefaultVolume(name));
    }

    [Theory]
    [InlineData("walk")]
    [InlineData("Bgm")]
    [InlineData("Explosion")]
    public void An_unknown_or_miscased_name_fails_naming_the_list(string name)
    {
        // Names are matched by exact case, so "walk" fails although "Walk" exists, and the message
        // must carry both the name given and the place to find the right ones.
        var failure = Assert.Throws<ArgumentException>(() => SoundLibrary.Create(name));
        Assert.Contains(name, failure.Message);
        Assert.Contains("SoundLibrary.Names", failure.Message);
        Assert.Throws<ArgumentException>(() => SoundLibrary.IsLoop(name));
        Assert.Throws<ArgumentException>(() => SoundLibrary.DefaultVolume(name));
    }

    [Fact]
    public void WriteAll_writes_one_wave_file_per_name()
    {
        // The random part of the name keeps test runs from sharing a folder.
        string directory = Path.Combine(Path.GetTempPath(), "quorum-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var written = SoundLibrary.WriteAll(directory);
            Assert.Equal(SoundLibrary.Names.Count, written.Count);
            foreach (string name in SoundLibrary.Names)
            {
                byte[] file = File.ReadAllBytes(Path.Combine(directory, name + ".wav"));
                Assert.Equal("RIFF"u8.ToArray(), file[..4]);
                // A 44-byte header and two bytes for each 16-bit mono sample: 1000 samples make a
                // file of 2044 bytes.
                Assert.Equal(44 + 2 * Clips[name].Samples.Length, file.Length);
            }
        }
        finally
        {
            // If WriteAll fails before it makes the folder, an unguarded delete would throw here
            // and hide the real failure.
            if (Directory.Exists(directory)) Directory.Delete(directory, recursive: true);
        }
    }

    /// <summary>
    /// Counts sign changes and divides by the span's length in seconds. A steady 440 Hz sine
    /// crosses zero twice in each period and gives about 880. The span must not be empty, since 0 /
    /// 0 gives NaN, and every comparison with that is false.
    /// </summary>
    static double CrossingsPerSecond(ReadOnlySpan<short> samples)
    {
        int crossings = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            // Zero counts as positive, so a run of zeros after a positive sample adds no crossing.
            if (samples[i] >= 0 != samples[i - 1] >= 0) crossings++;
        }
        return crossings * (double)SoundLibrary.SampleRate / samples.Length;
    }
}
