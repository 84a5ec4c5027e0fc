/// <summary>
/// How loud a clip sounds, measured the same way for a 50 ms click and a 12 s loop: the RMS of the
/// clip's sounding part. The clip is cut into 10 ms blocks and blocks more than
/// <see cref="GateDb"/> below the loudest one are left out, so a long quiet tail or the silence
/// between two footsteps does not make a sound count as quieter than it is heard (the same idea as
/// the relative gate of broadcast loudness meters, with blocks short enough for game effects).
/// Levels are in dB relative to full scale (dBFS): 0 is a full-scale square wave.
/// </summary>
public static class Loudness
{
    /// <summary>Blocks this far below the loudest block are not part of the sound.</summary>
    public const double GateDb = 20;

    const double BlockSeconds = 0.01;

    /// <summary>The level of silence: quieter than anything 16 bits can hold.</summary>
    public const double SilenceDb = -120;

    /// <summary>The RMS of the blocks that pass the gate, in dBFS.</summary>
    public static double GatedRmsDb(ReadOnlySpan<float> samples, int sampleRate)
    {
        int block = Math.Max(1, (int)(sampleRate * BlockSeconds));
        int blocks = (samples.Length + block - 1) / block;
        if (blocks == 0) return SilenceDb;
        var power = new double[blocks];
        double loudest = 0;
        for (int b = 0; b < blocks; b++)
        {
            var part = samples.Slice(b * block, Math.Min(block, samples.Length - b * block));
            power[b] = MeanSquare(part);
            loudest = Math.Max(loudest, power[b]);
        }
        if (loudest <= 0) return SilenceDb;
        double gate = loudest * Math.Pow(10, -GateDb / 10);
        double sum = 0;
        int counted = 0;
        foreach (double p in power)
        {
            if (p < gate) continue;
            sum += p;
            counted++;
        }
        return PowerToDb(sum / counted);
    }

    /// <summary>The plain RMS of every sample, in dBFS (what a simple meter or sox's "RMS lev dB" shows).</summary>
    public static double RmsDb(ReadOnlySpan<float> samples) => samples.IsEmpty ? SilenceDb : PowerToDb(MeanSquare(samples));

    /// <summary>The largest sample's size, in dBFS.</summary>
    public static double PeakDb(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
        return AmplitudeToDb(peak);
    }

    /// <summary>16-bit samples as floats between −1 and 1.</summary>
    public static float[] ToFloat(ReadOnlySpan<short> pcm)
    {
        var samples = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) samples[i] = pcm[i] / (float)short.MaxValue;
        return samples;
    }

    public static double AmplitudeToDb(double amplitude) => amplitude > 0 ? Math.Max(SilenceDb, 20 * Math.Log10(amplitude)) : SilenceDb;

    public static double DbToAmplitude(double db) => Math.Pow(10, db / 20);

    // RMS is measured against a full-scale square wave (mean square 1), so a sine peaking at 0 dBFS reads −3 dB.
    static double PowerToDb(double meanSquare) => meanSquare > 0 ? Math.Max(SilenceDb, 10 * Math.Log10(meanSquare)) : SilenceDb;

    static double MeanSquare(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += (double)s * s;
        return sum / samples.Length;
    }
}
