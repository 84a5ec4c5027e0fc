/// <summary>
/// The two forgiving windows of the jump key, counted in physics steps of game time. A jump
/// pressed a little before landing is kept and happens on landing (the buffer); a character that
/// has just walked off firm ground may still jump for a moment (the grace time). Neither lets a
/// jump start higher than one from the firm ground itself: the grace ends as soon as the character
/// is above the height it left from, and standing on something that is not firm (a friend in
/// mid-jump) ends it at once.
/// </summary>
public sealed class JumpTiming
{
    // Steps of 0.02 s do not sum exactly in floats; a window that ends on a step still covers it.
    const float Slack = 1e-4f;

    float bufferLeft = -1f;
    float graceLeft = -1f;
    float leftFromY;

    /// <summary>
    /// One physics step, before the jump is decided: <paramref name="firm"/> is standing on firm
    /// ground, <paramref name="grounded"/> anything under the feet; <paramref name="pressed"/> is a
    /// new press of the jump key in this step.
    /// </summary>
    public void Step(bool firm, bool grounded, float y, bool pressed, float bufferTime, float graceTime, float dt)
    {
        bufferLeft = pressed ? bufferTime : bufferLeft - dt;
        if (firm)
        {
            graceLeft = graceTime;
            leftFromY = y;
        }
        else if (grounded) graceLeft = -1f;
        else graceLeft -= dt;
    }

    /// <summary>A press waits to be spent.</summary>
    public bool IsBuffered => bufferLeft >= -Slack;

    /// <summary>Off firm ground, but within the grace time and no higher than where the character left it.</summary>
    public bool InGrace(float y) => graceLeft >= -Slack && y <= leftFromY + Slack;

    /// <summary>The jump started: the press is spent and there is no grace left to jump again with.</summary>
    public void Jumped() => Forget();

    /// <summary>Drops both windows (control changed hands).</summary>
    public void Forget() => bufferLeft = graceLeft = -1f;
}
