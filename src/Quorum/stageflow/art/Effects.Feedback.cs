using System.Numerics;
using Quorum.Engine;

/// <summary>The view's shake on a hit and the confetti of a passed stage; both off with reduced flashes.</summary>
public partial class Effects
{
    /// <summary>How long a hit shakes the drawn view, seconds, and how far at most, world units.</summary>
    public const float ShakeSeconds = 0.3f, ShakeReach = 0.12f;

    const int ConfettiCount = 72;

    float shakeLeft;

    /// <summary>Shakes the drawn view a little for <see cref="ShakeSeconds"/> (never the camera's own position).</summary>
    public static void Shake()
    {
        var e = Current;
        if (e == null || e.Reduced) return;
        e.shakeLeft = ShakeSeconds;
    }

    /// <summary>Where the view is drawn from now, relative to the camera: zero when still.</summary>
    Vector2 ShakeNow()
    {
        if (shakeLeft <= 0f || Reduced) return Vector2.Zero;
        float t = ShakeSeconds - shakeLeft, fade = shakeLeft / ShakeSeconds;
        return ShakeReach * fade * new Vector2(MathF.Sin(t * 95f), MathF.Cos(t * 70f) * 0.6f);
    }

    void StepShake(float dt)
    {
        shakeLeft = MathF.Max(0f, shakeLeft - dt);
        if (Camera.Main is { } camera) camera.DrawShake = ShakeNow();
    }

    /// <summary>A fountain of confetti in <paramref name="colors"/> from <paramref name="at"/>: the stage is passed.</summary>
    public static void Celebrate(Vector2 at, IReadOnlyList<Color>? colors)
    {
        var e = Current;
        if (e == null || e.Reduced) return;
        for (int i = 0; i < ConfettiCount; i++)
        {
            var color = colors is { Count: > 0 } ? colors[i % colors.Count] : Color.White;
            float side = e.Random() * 2f - 1f;
            // Fast at first: the pool's drag slows every particle, so this rises about three units and drifts down.
            var velocity = new Vector2(side * 7f, 10f + e.Random() * 7f);
            e.Emit(at + new Vector2(side * 0.4f, 0.5f), velocity, 1.2f + e.Random() * 0.3f, 0.16f + e.Random() * 0.1f, color, gravity: 4f);
        }
    }
}
