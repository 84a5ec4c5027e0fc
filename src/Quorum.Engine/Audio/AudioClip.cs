namespace Quorum.Engine;

/// <summary>
/// Sound data: mono 16-bit PCM. Clips are made in code (the game synthesizes its own), so the
/// engine only needs the samples; the desktop backend hands them to the audio device as WAV.
/// A clip can also be made from a recipe that runs when its samples are first needed (on any
/// thread, once), so synthesis need not hold up the start.
/// </summary>
public sealed class AudioClip
{
    readonly Lazy<short[]> samples;

    public AudioClip(string name, short[] samples, int sampleRate = 44100) : this(name, sampleRate, new Lazy<short[]>(samples)) { }

    /// <summary>A clip whose samples <paramref name="synthesize"/> makes when they are first asked for.</summary>
    public AudioClip(string name, Func<short[]> synthesize, int sampleRate = 44100)
        : this(name, sampleRate, new Lazy<short[]>(synthesize, LazyThreadSafetyMode.ExecutionAndPublication)) { }

    AudioClip(string name, int sampleRate, Lazy<short[]> samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "sampleRate must be positive");
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public short[] Samples => samples.Value;
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>The clip as a RIFF/WAVE file (PCM, mono, 16 bit).</summary>
    public byte[] ToWav()
    {
        int dataBytes = Samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(wav));
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(SampleRate); w.Write(SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var s in Samples) w.Write(s);
        return wav;
    }
}
