namespace Quorum.Engine;

/// <summary>A state of an animator: a clip (or none) played at a speed.</summary>
public sealed class AnimatorState(string name, AnimationClip? clip, float speed)
{
    public string Name { get; } = name;
    public AnimationClip? Clip { get; } = clip;
    public float Speed { get; } = speed;
}

/// <summary>A parameter the transition needs: a bool with the given value, or a trigger that is set (the transition then consumes it).</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Value);

/// <summary>
/// A move to <see cref="To"/>, from <see cref="From"/> or from any state (From null). It is taken
/// when all conditions hold and, with an exit time, once the current state's normalized time has
/// reached it. The move is instant: 2D clips are not blended.
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    public string? From { get; }
    public string To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Normalized time (1 = the end of the clip) before which the transition waits; null does not wait.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>A bool parameter equal to <paramref name="value"/>, or a trigger that is set.</summary>
    public AnimatorTransition When(string parameter, bool value = true)
    {
        conditions.Add(new AnimatorCondition(parameter, value));
        return this;
    }

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        ExitTime = normalizedTime;
        return this;
    }
}
