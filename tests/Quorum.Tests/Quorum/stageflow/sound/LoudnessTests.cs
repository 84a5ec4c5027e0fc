/*
 * Checks the loudness measurements on signals whose level is known by arithmetic, then uses them
 * on real sounds. Sine makes the test signals, with silence after them if asked. The last two
 * tests measure a clip rendered by Track, where the peak ceiling wins over the loudness target,
 * and the sound table of the running shipped game.
 */
using Quorum.Engine;
using Quorum.Synth;
using Quorum.Tests.Support;

namespace Quorum.Tests.Sound;

public class LoudnessTests
{
    const int Rate = SoundLibrary.SampleRate;

    /// <summary>
    /// A 440 Hz sine; the samples after the sounding part keep the array's initial zeros and so are
    /// the silence.
    /// </summary>
    static float[] Sine(double amplitude, double seconds, double silenceAfter = 0)
    {
        var samples = new float[(int)((seconds + silenceAfter) * Rate)];
        for (int i = 0; i < (int)(seconds * Rate); i++) samples[i] = (float)(amplitude * Math.Sin(2 * Math.PI * 440 * i / Rate));
        return samples;
    }

    [Theory]
    [InlineData(1.0, 0.5, 0.0, -3.01)]    // a full-scale sine reads 3 dB under a full-scale square
    [InlineData(0.1, 0.5, 0.0, -23.01)]
    [InlineData(1.0, 0.05, 2.0, -3.01)]   // a click followed by silence is as loud as the click
    [InlineData(0.5, 0.2, 0.3, -9.03)]
    public void The_gated_level_is_the_level_of_the_sounding_part(double amplitude, double seconds, double silence, double expectedDb)
    {
        var samples = Sine(amplitude, seconds, silence);
        Assert.Equal(expectedDb, Loudness.GatedRmsDb(samples, Rate), 1);
        double plain = Loudness.RmsDb(samples);
        // The plain level averages over the silence too. A full-scale sine of 0.05 s followed by 2
        // s of silence falls by 16.1 dB, from -3.01 to about -19.1.
        Assert.Equal(expectedDb + 10 * Math.Log10(seconds / (seconds + silence)), plain, 1);
    }

    [Fact]
    public void Silence_measures_as_silence()
    {
        Assert.Equal(Loudness.SilenceDb, Loudness.GatedRmsDb(new float[4410], Rate));
        // Empty input has nothing to average and must still give the silence level.
        Assert.Equal(Loudness.SilenceDb, Loudness.GatedRmsDb(ReadOnlySpan<float>.Empty, Rate));
        Assert.Equal(Loudness.SilenceDb, Loudness.PeakDb(new float[10]));
    }

    [Fact]
    public void A_sound_too_peaky_for_the_target_stops_at_the_peak_ceiling_instead_of_clipping()
    {
        // A 0.1 ms tick over a hum 40 dB down: the tick's 10 ms block is far louder on average than its peak allows.
        var track = Track.OneShot(Rate)
            .Add(new Tone { Wave = Wave.Square, From = 2000, Gate = 0.0001, Envelope = new(0f, 0f, 1f, 0f) }, 0.1)
            .Add(new Tone { From = 220, Gate = 0.5, Volume = 0.01f }, 0);
        var samples = Loudness.ToFloat(track.ToClip("tick").Samples);

        Assert.Equal(Track.PeakDb, Loudness.PeakDb(samples), 1);
        // Held back by its peak, the clip stays more than 1 dB under the loudness target.
        Assert.True(Loudness.GatedRmsDb(samples, Rate) < Track.LoudnessDb - 1);
    }

    [Fact]
    public void The_shipped_sound_table_plays_every_effect_and_the_music_within_one_decibel()
    {
        using var rig = new ShippedGameRig(0, new ScriptedInputDevice());
        rig.Run(1);
        var audio = AudioManager.Instance!;
        // Decibels add where amplitudes multiply, so the volume's gain is added to the clip's
        // level: a combined volume of 0.5 lowers it by about 6 dB. Two rows with one name would
        // make ToDictionary throw.
        var heard = audio.sounds.ToDictionary(row => row.Name,
            row => Loudness.GatedRmsDb(Loudness.ToFloat(row.Clip!.Samples), row.Clip.SampleRate) + Loudness.AmplitudeToDb(row.Volume * audio.mainVolume));

        Assert.Equal(SoundLibrary.Names.Order(StringComparer.Ordinal), heard.Keys.Order(StringComparer.Ordinal));
        double loudest = heard.Values.Max(), quietest = heard.Values.Min();
        Assert.True(loudest - quietest <= 1.0, string.Join(", ", heard.Select(p => $"{p.Key} {p.Value:F1} dBFS")));
    }
}
