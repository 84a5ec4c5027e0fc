using System.Runtime.CompilerServices;

namespace Quorum.Synth;

/// <summary>
/// The sine table the oscillators read, with linear interpolation: generation runs at start-up,
/// and the table is several times faster than <see cref="Math.Sin"/> while staying far below
/// 16-bit resolution in error. Hot loops fetch <see cref="SineTable"/> once into a local: a static
/// read inside a loop compiled before this class is initialized costs a check on every sample.
/// </summary>
internal static class Oscillator
{
    const int TableSize = 4096;

    public static readonly float[] SineTable = BuildSineTable();

    /// <summary>sin(2π·phase) for a phase in cycles, 0 to below 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float TableSine(float[] table, double phase)
    {
        double position = phase * TableSize;
        int index = (int)position;
        float fraction = (float)(position - index);
        index &= TableSize - 1;
        return table[index] + (table[index + 1] - table[index]) * fraction;
    }

    static float[] BuildSineTable()
    {
        // One extra entry so interpolation at the last index needs no wrap.
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) table[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return table;
    }
}
