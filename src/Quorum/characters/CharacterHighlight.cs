/// <summary>
/// How bright a character is drawn: the one under control at full light and the others a little
/// dimmer, a short glow on the character taking control, and a white flash when a hazard hits it
/// (blinking, or with reduced flashes one soft fade). Stepped by the renderer in frame time; drawing only.
/// </summary>
public sealed class CharacterHighlight
{
    public const float TakeControlSeconds = 0.3f;
    public const float HitSeconds = 0.5f;
    /// <summary>The brightness of a character not under control.</summary>
    public const float DimmedBrightness = 0.72f;
    const float TakeControlGlow = 0.55f, HitGlow = 0.85f, BlinksPerSecond = 10f;

    float sinceControl = float.PositiveInfinity;
    float sinceHit = float.PositiveInfinity;

    public bool IsControlling { get; private set; }

    /// <summary>Whether this character came under control since the last call (the glow starts then).</summary>
    public void Control(bool controlling)
    {
        if (controlling && !IsControlling) sinceControl = 0f;
        IsControlling = controlling;
    }

    public void Hit() => sinceHit = 0f;

    public void Step(float dt)
    {
        sinceControl += dt;
        sinceHit += dt;
    }

    /// <summary>1 for the character under control, <see cref="DimmedBrightness"/> for the others.</summary>
    public float Brightness => IsControlling ? 1f : DimmedBrightness;

    public bool IsFlashing => sinceHit < HitSeconds;

    /// <summary>0..1, how far the drawing is lifted toward white now.</summary>
    public float Glow(bool reducedFlashes)
    {
        float glow = sinceControl < TakeControlSeconds ? TakeControlGlow * (1f - sinceControl / TakeControlSeconds) : 0f;
        if (!IsFlashing) return glow;
        float hit = reducedFlashes
            ? 0.5f * (1f - sinceHit / HitSeconds)
            : (int)(sinceHit * BlinksPerSecond * 2f) % 2 == 0 ? HitGlow : 0f;
        return MathF.Max(glow, hit);
    }
}
