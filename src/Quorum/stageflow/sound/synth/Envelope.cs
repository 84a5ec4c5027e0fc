namespace Quorum.Synth;

/// <summary>
/// Attack, decay, sustain, release. The level rises linearly over <see cref="Attack"/> seconds,
/// falls to <see cref="Sustain"/> over <see cref="Decay"/>, holds until the gate closes and then
/// fades to silence over <see cref="Release"/> along a squared curve, which sounds smoother than a
/// straight line.
/// </summary>
internal readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: fast attack, then decay to silence while the gate is open.</summary>
    public static Envelope Pluck(float decay, float release = 0.02f) => new(0.003f, decay, 0f, release);

    /// <summary>
    /// Writes the level of every sample of a note whose gate lasts <paramref name="gate"/> seconds
    /// (the note is <paramref name="levels"/>' length long). One loop per segment, with no call or
    /// test per sample, because every sample of every clip passes through here at start-up.
    /// </summary>
    public void Fill(Span<float> levels, int sampleRate, double gate)
    {
        int gateEnd = Math.Min(levels.Length, (int)Math.Round(gate * sampleRate));
        int attackEnd = Math.Min(gateEnd, (int)Math.Round(Attack * sampleRate));
        int decayEnd = Math.Min(gateEnd, attackEnd + (int)Math.Round(Decay * sampleRate));
        int i = 0;
        for (float step = 1f / Math.Max(1, attackEnd); i < attackEnd; i++) levels[i] = i * step;
        for (float step = (1f - Sustain) / Math.Max(1, decayEnd - attackEnd); i < decayEnd; i++) levels[i] = 1f - (i - attackEnd) * step;
        levels[i..gateEnd].Fill(Sustain);
        i = gateEnd;
        float held = LevelAt(gateEnd, attackEnd, decayEnd);
        float releaseStep = 1f / Math.Max(1, (int)Math.Round(Release * sampleRate));
        for (; i < levels.Length; i++)
        {
            float fade = Math.Max(0f, 1f - (i - gateEnd) * releaseStep);
            levels[i] = held * fade * fade;
        }
    }

    // The level the held part has reached at a sample: where the release starts from.
    float LevelAt(int sample, int attackEnd, int decayEnd)
    {
        if (sample < attackEnd) return (float)sample / attackEnd;
        if (sample < decayEnd) return 1f - (1f - Sustain) * (sample - attackEnd) / (decayEnd - attackEnd);
        return Sustain;
    }
}
