namespace Quorum.Engine;

/// <summary>
/// Advances the enabled animators in the animation phase, in the order they were enabled. Events
/// may enable, disable or destroy animators; a snapshot of the list is walked, and one switched
/// off during the walk is skipped.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<Animator> animators = new();
    Animator[] buffer = new Animator[16];

    internal void Add(Animator a) { if (!animators.Contains(a)) animators.Add(a); }
    internal void Remove(Animator a) => animators.Remove(a);

    public int Count => animators.Count;

    public override void OnAnimate(float scaledDt, float unscaledDt)
    {
        int n = animators.Count;
        if (buffer.Length < n) buffer = new Animator[Math.Max(n, buffer.Length * 2)];
        animators.CopyTo(buffer);
        for (int i = 0; i < n; i++)
        {
            var a = buffer[i];
            buffer[i] = null!;
            if (!a.IsActiveAndEnabled) continue;
            try { a.Advance(scaledDt, unscaledDt); }
            catch (Exception e) { SceneSet.ReportException(a, "animation", e); }
        }
    }

    public override void OnShutdown() => animators.Clear();
}
