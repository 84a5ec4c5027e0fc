using Quorum.Engine;

namespace Quorum.Synth;

/// <summary>
/// A mixing buffer of float samples. A one-shot track grows to fit what is added; a loop track has a
/// fixed length and wraps whatever runs past its end round to the beginning, so the last sample
/// flows into the first and the loop has no seam.
/// </summary>
internal sealed class Track
{
    /// <summary>
    /// The loudness every clip is made at (gated RMS, see <see cref="Loudness"/>), so that a click, a
    /// jingle and the music sound equally loud at the same volume. −18 dBFS is as loud as the most
    /// peaky sound (the door's creak over its whoosh) can be without passing <see cref="PeakDb"/>.
    /// </summary>
    public const double LoudnessDb = -18;

    /// <summary>No sample goes above −1 dBFS: room left for the 16-bit rounding and any resampling by the device.</summary>
    public const double PeakDb = -1;

    // A one-shot's last few milliseconds fade out, so a cut-off tail cannot click.
    const double EndFade = 0.004;

    float[] samples;
    int used;

    Track(int sampleRate, float[] samples, bool isLoop)
    {
        SampleRate = sampleRate;
        this.samples = samples;
        IsLoop = isLoop;
        used = isLoop ? samples.Length : 0;
    }

    public int SampleRate { get; }
    public bool IsLoop { get; }

    public static Track OneShot(int sampleRate) => new(sampleRate, new float[sampleRate / 2], isLoop: false);

    public static Track Loop(int sampleRate, double seconds) =>
        new(sampleRate, new float[(int)Math.Round(seconds * sampleRate)], isLoop: true);

    /// <summary>Adds a note starting <paramref name="at"/> seconds in.</summary>
    public Track Add(Tone tone, double at)
    {
        int start = (int)Math.Round(at * SampleRate);
        if (!IsLoop) Reserve(start + (int)Math.Ceiling(tone.Duration * SampleRate));
        tone.MixInto(samples, IsLoop ? start % samples.Length : start, SampleRate, IsLoop);
        return this;
    }

    /// <summary>Repeats what is there <paramref name="count"/> times, each <paramref name="delay"/> later and quieter by <paramref name="gain"/>.</summary>
    public Track Echo(double delay, float gain, int count)
    {
        int offset = (int)Math.Round(delay * SampleRate);
        int dry = used;
        if (!IsLoop) Reserve(dry + offset * count);
        var source = samples[..dry];
        float level = 1f;
        for (int repeat = 1; repeat <= count; repeat++)
        {
            level *= gain;
            for (int i = 0; i < dry; i++) samples[(i + offset * repeat) % samples.Length] += source[i] * level;
        }
        return this;
    }

    /// <summary>
    /// The mix turned to <see cref="LoudnessDb"/> and rounded to 16 bits. A sound too peaky to reach
    /// that loudness stops at <see cref="PeakDb"/> instead (and comes out quieter) rather than clip.
    /// </summary>
    public AudioClip ToClip(string name)
    {
        var mix = samples.AsSpan(0, used);
        if (!IsLoop) FadeEnd(mix);
        double loudness = Loudness.GatedRmsDb(mix, SampleRate);
        if (loudness <= Loudness.SilenceDb) return new AudioClip(name, new short[mix.Length], SampleRate);
        double gainDb = Math.Min(LoudnessDb - loudness, PeakDb - Loudness.PeakDb(mix));
        float scale = (float)(Loudness.DbToAmplitude(gainDb) * short.MaxValue);
        var pcm = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++) pcm[i] = (short)Math.Round(mix[i] * scale);
        return new AudioClip(name, pcm, SampleRate);
    }

    void Reserve(int length)
    {
        if (length > samples.Length) Array.Resize(ref samples, Math.Max(length, samples.Length * 2));
        used = Math.Max(used, length);
    }

    void FadeEnd(Span<float> mix)
    {
        int fade = Math.Min(mix.Length, (int)(EndFade * SampleRate));
        for (int i = 0; i < fade; i++) mix[mix.Length - 1 - i] *= (float)i / fade;
    }
}
