using Quorum.Synth;

/// <summary>
/// "BGM": four calm bars in C major at 80 beats a minute (C, A minor, F, G; 12 seconds), a music-box
/// arpeggio over a soft bass and a sine melody that ends on D to lead back into the first bar's E.
/// Every note is mixed into a loop track, so the tails of the last bar ring on across the seam into
/// the start and the loop repeats without a click.
/// </summary>
internal static class BackgroundMusic
{
    const double Beat = 60.0 / 80;
    const int Bars = 4;

    // Chord tones per bar: root, third, fifth, octave (arpeggio register), then the bass root and fifth.
    static readonly (string[] Arpeggio, string Root, string Fifth)[] Chords =
    {
        (new[] { "C4", "E4", "G4", "C5" }, "C2", "G2"),
        (new[] { "A3", "C4", "E4", "A4" }, "A1", "E2"),
        (new[] { "F3", "A3", "C4", "F4" }, "F1", "C2"),
        (new[] { "G3", "B3", "D4", "G4" }, "G1", "D2"),
    };

    // Eighth-note order through the four chord tones.
    static readonly int[] ArpeggioOrder = { 0, 2, 1, 2, 3, 2, 1, 2 };

    // (note or null for a rest, length in beats); sixteen beats in all.
    static readonly (string? Note, double Beats)[] Melody =
    {
        ("E5", 1), ("G5", 1), ("A5", 1.5), ("G5", 0.5),
        ("E5", 2), ("D5", 1), ("C5", 1),
        ("A4", 1), ("C5", 1), ("D5", 1.5), ("E5", 0.5),
        ("D5", 3), (null, 1),
    };

    static readonly Tone MusicBox = new() { Wave = Wave.Triangle, Envelope = Envelope.Pluck(0.55f, 0.1f), Gate = 0.55, LowPass = 0.5f, Volume = 0.22f };
    static readonly Tone Bass = new() { Wave = Wave.Triangle, Envelope = new(0.02f, 0.3f, 0.6f, 0.3f), LowPass = 0.3f, Volume = 0.45f };
    static readonly Tone Voice = new() { Wave = Wave.Sine, Envelope = new(0.04f, 0.2f, 0.7f, 0.25f), VibratoHz = 5, VibratoCents = 12, Volume = 0.35f };

    public static double Seconds => Bars * 4 * Beat;

    public static Track Compose(int rate)
    {
        var track = Track.Loop(rate, Seconds);
        for (int bar = 0; bar < Bars; bar++) AddBar(track, bar);
        double at = 0;
        foreach (var (note, beats) in Melody)
        {
            if (note is not null) track.Add(Voice with { From = Pitch.Hz(note), Gate = beats * Beat * 0.9 }, at);
            at += beats * Beat;
        }
        return track;
    }

    static void AddBar(Track track, int bar)
    {
        var (arpeggio, root, fifth) = Chords[bar];
        double start = bar * 4 * Beat;
        for (int eighth = 0; eighth < ArpeggioOrder.Length; eighth++)
        {
            track.Add(MusicBox with { From = Pitch.Hz(arpeggio[ArpeggioOrder[eighth]]) }, start + eighth * Beat / 2);
        }
        track.Add(Bass with { From = Pitch.Hz(root), Gate = 2.5 * Beat }, start);
        track.Add(Bass with { From = Pitch.Hz(fifth), Gate = 0.8 * Beat }, start + 3 * Beat);
    }
}
