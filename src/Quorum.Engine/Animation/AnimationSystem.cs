namespace Quorum.Engine;

/// <summary>Advances animators.</summary>
public sealed class AnimationSystem : EngineSystem
{
}
