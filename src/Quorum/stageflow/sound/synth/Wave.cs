namespace Quorum.Synth;

/// <summary>The oscillator shapes a <see cref="Tone"/> can use.</summary>
internal enum Wave
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}
