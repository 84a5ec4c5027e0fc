/// <summary>The measured level of one of the game's sounds, as made and as the sound table plays it.</summary>
public sealed record SoundLevel(string Name, double Seconds, double PeakDb, double RmsDb, double GatedRmsDb, float Volume)
{
    /// <summary>How loud the sound is heard at full settings: its gated RMS turned by the table's volume.</summary>
    public double HeardDb => GatedRmsDb + Loudness.AmplitudeToDb(Volume);

    /// <summary>Measures every sound of <see cref="SoundLibrary"/>, in the order of its names.</summary>
    public static IReadOnlyList<SoundLevel> MeasureAll() => SoundLibrary.Names.Select(Measure).ToArray();

    public static SoundLevel Measure(string name)
    {
        var clip = SoundLibrary.Create(name);
        var samples = Loudness.ToFloat(clip.Samples);
        return new SoundLevel(name, clip.Length, Loudness.PeakDb(samples), Loudness.RmsDb(samples),
            Loudness.GatedRmsDb(samples, clip.SampleRate), SoundLibrary.DefaultVolume(name));
    }
}
