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
    int bufferCount;
    bool changed;

    internal void Add(Animator a)
    {
        if (animators.Contains(a)) return;
        animators.Add(a);
        changed = true;
    }

    internal void Remove(Animator a) => changed |= animators.Remove(a);

    public int Count => animators.Count;

    public override void OnAnimate(float scaledDt, float unscaledDt)
    {
        // The animators as they were when the phase began (one enabled during it waits a frame),
        // copied again only after the list changed.
        if (changed)
        {
            Array.Clear(buffer, 0, bufferCount);
            bufferCount = animators.Count;
            if (buffer.Length < bufferCount) buffer = new Animator[Math.Max(bufferCount, buffer.Length * 2)];
            animators.CopyTo(buffer);
            changed = false;
        }
        var items = buffer;
        for (int i = 0, n = bufferCount; i < n; i++)
        {
            var a = items[i];
            if (!a.IsActiveAndEnabled) continue;
            try { a.Advance(scaledDt, unscaledDt); }
            catch (Exception e) { SceneSet.ReportException(a, "animation", e); }
        }
    }

    public override void OnShutdown()
    {
        animators.Clear();
        changed = true;
    }
}
