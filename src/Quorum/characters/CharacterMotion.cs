using System.Numerics;

/// <summary>
/// The weight a character's drawing shows, worked out from how it moves: a squash when it lands
/// (deeper for a harder landing), a stretch when it leaves the ground and while it flies fast, a
/// lean into a push and a shiver of effort while the push does not move the box. Pure numbers: the
/// renderer turns them into a drawn scale, offset and turn, and the body never sees them.
/// </summary>
public sealed class CharacterMotion
{
    /// <summary>Landing speeds below this are a step down, not a landing.</summary>
    public const float LandingSpeed = 4f;
    public const float JumpSpeed = 4f;
    public const float MaxSquash = 0.24f;
    public const float MaxStretch = 0.18f;
    public const float LeanDegrees = 7f;

    /// <summary>How fast a squash or stretch springs back, per second.</summary>
    const float Recovery = 14f;

    float squash; // > 0 squashed, < 0 stretched
    float lean;
    float effortClock;
    bool wasGrounded = true;
    float lastVerticalSpeed;
    float flight; // a little extra stretch while flying fast

    /// <summary>Set for the step in which the character touched down, with the landing's strength 0..1.</summary>
    public float LandedWith { get; private set; }

    public bool Straining { get; private set; }

    public void Step(float dt, bool grounded, Vector2 velocity, bool pushing, bool boxHeld)
    {
        LandedWith = 0f;
        if (grounded && !wasGrounded && lastVerticalSpeed < -LandingSpeed)
        {
            LandedWith = Math.Clamp((-lastVerticalSpeed - LandingSpeed) / 16f, 0.15f, 1f);
            squash = MathF.Max(squash, MaxSquash * LandedWith);
        }
        else if (!grounded && wasGrounded && velocity.Y > JumpSpeed)
            squash = MathF.Min(squash, -MaxStretch);
        squash *= MathF.Exp(-Recovery * dt);
        lean += ((pushing ? 1f : 0f) - lean) * MathF.Min(1f, 12f * dt);
        Straining = pushing && boxHeld && MathF.Abs(velocity.X) < 0.4f;
        effortClock = Straining ? effortClock + dt : 0f;
        wasGrounded = grounded;
        lastVerticalSpeed = velocity.Y;
        flight = grounded ? 0f : Math.Clamp(MathF.Abs(velocity.Y) / 150f, 0f, 0.06f);
    }

    /// <summary>Drawn size multiplier about the feet; the area stays about the same.</summary>
    public Vector2 Scale
    {
        get
        {
            float s = squash - flight;
            return new Vector2(1f + s * 0.7f, 1f - s);
        }
    }

    /// <summary>Degrees to turn the drawing towards <paramref name="facing"/> (+1 right, −1 left): counter-clockwise is positive.</summary>
    public float Turn(int facing) => -facing * LeanDegrees * lean;

    /// <summary>Sideways shift in world units: forward with the lean, and a quick shiver while straining.</summary>
    public float Shift(int facing) => facing * 0.06f * lean + (Straining ? 0.018f * MathF.Sin(effortClock * 55f) : 0f);

    /// <summary>True on the frames a drop of sweat should show (about three a second while straining).</summary>
    public bool SweatNow(float dt) => Straining && MathF.Floor(effortClock * 3f) != MathF.Floor((effortClock - dt) * 3f);
}
