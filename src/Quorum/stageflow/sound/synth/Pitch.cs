namespace Quorum.Synth;

/// <summary>Note names in scientific pitch notation ("A4" = 440 Hz, "C#5", "Bb3") to frequencies.</summary>
internal static class Pitch
{
    public static double Hz(string note) => 440 * Math.Pow(2, (Midi(note) - 69) / 12.0);

    /// <summary>The MIDI number of a note name: "C4" is 60.</summary>
    public static int Midi(string note)
    {
        int semitone = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"'{note}' is not a note name (like C4, F#3, Bb5)"),
        };
        int digits = 1;
        if (note.Length > 1 && note[1] == '#') { semitone++; digits = 2; }
        else if (note.Length > 1 && note[1] == 'b') { semitone--; digits = 2; }
        int octave = int.Parse(note.AsSpan(digits), System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + semitone;
    }
}
