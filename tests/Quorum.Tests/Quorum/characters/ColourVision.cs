/*
 * Reduces two colours to one number that a test can hold against a threshold. Distance passes each
 * colour through Simulate, which linearises the channels and applies the chosen matrix, then
 * through Lab, and measures the straight line between the two points. The matrix table is the only
 * state and is just read, so calls don't affect each other.
 */
using Quorum.Engine;

namespace Quorum.Tests.Characters;

/// <summary>
/// How far apart two colours look, with full dichromacy simulated by the matrices of Machado,
/// Oliveira and Fernandes (2009) in linear RGB, measured as the CIE76 distance in Lab.
/// </summary>
static class ColourVision
{
    /// <summary>
    /// The keys must match the vision names the tests pass, as an unknown name throws. Each row
    /// sums to about 1, which keeps greys grey.
    /// </summary>
    static readonly Dictionary<string, float[,]> Simulations = new()
    {
        ["normal vision"] = new float[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        ["protanopia"] = new[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } },
        ["deuteranopia"] = new[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } },
        ["tritanopia"] = new[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } },
    };

    public static float Distance(Color a, Color b, string vision)
    {
        var (la, lb) = (Lab(Simulate(a, Simulations[vision])), Lab(Simulate(b, Simulations[vision])));
        return MathF.Sqrt((la.L - lb.L) * (la.L - lb.L) + (la.A - lb.A) * (la.A - lb.A) + (la.B - lb.B) * (la.B - lb.B));
    }

    static float[] Simulate(Color c, float[,] m)
    {
        float[] lin = { Linear(c.R), Linear(c.G), Linear(c.B) };
        var seen = new float[3];
        // Negative weights can leave the range: pure blue under protanopia gives a red of
        // -0.204868, which becomes 0.
        for (int i = 0; i < 3; i++) seen[i] = Math.Clamp(m[i, 0] * lin[0] + m[i, 1] * lin[1] + m[i, 2] * lin[2], 0f, 1f);
        return seen;
    }

    static (float L, float A, float B) Lab(float[] lin)
    {
        float x = 0.4124f * lin[0] + 0.3576f * lin[1] + 0.1805f * lin[2];
        float y = 0.2126f * lin[0] + 0.7152f * lin[1] + 0.0722f * lin[2];
        float z = 0.0193f * lin[0] + 0.1192f * lin[1] + 0.9505f * lin[2];
        // The straight piece replaces the cube root near black; F(0) is 16/116, which makes L = 0
        // for black.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        float fx = F(x / 0.95047f), fy = F(y), fz = F(z / 1.08883f);
        return (116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
}
