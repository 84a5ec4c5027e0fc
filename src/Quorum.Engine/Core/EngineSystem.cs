namespace Quorum.Engine;

/// <summary>
/// A part of the engine with work at fixed points of the frame (input, physics, UI, animation, audio).
/// The host calls every system at each point in the order the systems were added.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Input phase, before any step: read devices, dispatch pointer events.</summary>
    public virtual void OnInput() { }

    /// <summary>One fixed step, after every component's FixedUpdate.</summary>
    public virtual void OnPhysicsStep(float dt) { }

    /// <summary>Animation phase, after the timed sequences.</summary>
    public virtual void OnAnimate(float scaledDt, float unscaledDt) { }

    /// <summary>Last in the frame, after destructions took effect.</summary>
    public virtual void OnEndFrame() { }

    public virtual void OnShutdown() { }
}
