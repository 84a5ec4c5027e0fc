namespace Quorum.Engine;

/// <summary>A value at a time (seconds from the clip's start).</summary>
public readonly record struct Keyframe<T>(float Time, T Value);

/// <summary>A named public method of the animated object's components, called when the clip passes <see cref="Time"/>.</summary>
public readonly record struct AnimationEvent(float Time, string Function);
