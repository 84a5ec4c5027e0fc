using System.Buffers;

namespace Quorum.Synth;

/// <summary>
/// One note: a waveform whose pitch glides exponentially from <see cref="From"/> to <see cref="To"/>
/// over the whole note, shaped by an envelope, with optional vibrato and a one-pole low-pass filter
/// (its coefficient glides from <see cref="LowPass"/> to <see cref="LowPassTo"/>; 1 lets everything
/// through, smaller values soften the sound).
/// </summary>
internal sealed record Tone
{
    public Wave Wave { get; init; } = Wave.Sine;
    public double From { get; init; } = 440;
    public double? To { get; init; }
    public double Gate { get; init; } = 0.1;
    public Envelope Envelope { get; init; } = new(0.005f, 0.05f, 0.7f, 0.05f);
    public float Volume { get; init; } = 1f;
    public float Duty { get; init; } = 0.5f;
    public double VibratoHz { get; init; }
    public double VibratoCents { get; init; }
    public float LowPass { get; init; } = 1f;
    public float? LowPassTo { get; init; }
    public uint Seed { get; init; } = 1;

    /// <summary>Gate plus release: how long the note sounds.</summary>
    public double Duration => Gate + Envelope.Release;

    /// <summary>
    /// Adds the note into <paramref name="buffer"/> from sample <paramref name="start"/> on. With
    /// <paramref name="wrap"/> the part past the end continues at the beginning (a loop's seam);
    /// without, it is cut off.
    /// </summary>
    /// <remarks>
    /// Runs for every sample of every note at start-up, so the loop calls nothing and everything
    /// that changes along the note is stepped rather than recomputed: the glide multiplies the
    /// frequency by a fixed ratio per sample, and vibrato uses 2^(c/1200) ≈ 1 + c·ln2/1200, within
    /// 0.2 % for the widths used here.
    /// </remarks>
    public void MixInto(float[] buffer, int start, int sampleRate, bool wrap)
    {
        int length = (int)Math.Ceiling(Duration * sampleRate);
        float[] levels = ArrayPool<float>.Shared.Rent(length);
        Envelope.Fill(levels.AsSpan(0, length), sampleRate, Gate);
        double step = 1.0 / sampleRate;
        double frequency = From;
        double glidePerSample = Math.Pow((To ?? From) / From, 1.0 / length);
        double vibratoDepth = VibratoCents * (Math.Log(2) / 1200);
        double vibratoStep = VibratoHz * step;
        float filter = LowPass;
        float filterStep = ((LowPassTo ?? LowPass) - LowPass) / length;
        var wave = Wave;
        float duty = Duty;
        float volume = Volume;
        var noise = new NoiseSource(Seed);
        float[] sine = Oscillator.SineTable;
        double phase = 0, vibratoPhase = 0;
        float filtered = 0;
        for (int i = 0; i < length; i++)
        {
            int index = start + i;
            if (index >= buffer.Length)
            {
                if (!wrap) break;
                index %= buffer.Length;
            }
            float raw = wave switch
            {
                Wave.Sine => Oscillator.TableSine(sine, phase),
                Wave.Square => phase < duty ? 1f : -1f,
                Wave.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
                Wave.Saw => (float)(2 * phase - 1),
                _ => noise.Next(),
            };
            filtered += filter * (raw - filtered);
            filter += filterStep;
            buffer[index] += filtered * levels[i] * volume;

            double wobble = vibratoDepth == 0 ? 1 : 1 + vibratoDepth * Oscillator.TableSine(sine, vibratoPhase);
            phase += frequency * wobble * step;
            if (phase >= 1) phase -= Math.Floor(phase);
            frequency *= glidePerSample;
            vibratoPhase += vibratoStep;
            if (vibratoPhase >= 1) vibratoPhase -= 1;
        }
        ArrayPool<float>.Shared.Return(levels);
    }
}
