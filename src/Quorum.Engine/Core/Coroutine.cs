using System.Collections;

namespace Quorum.Engine;

/// <summary>Waits for this many seconds of scaled game time (it stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits for this many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until every per-frame step of the current frame has run.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Waits until the condition holds (checked once per frame, after the per-frame steps).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running timed sequence. Yield null to wait one frame, a wait object, another sequence, or a nested enumerator.</summary>
public sealed class Coroutine
{
    readonly Stack<IEnumerator> stack = new();

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }

    internal WaitKind Kind;
    internal long ResumeAt;
    internal int WaitFrame;
    internal Func<bool>? Condition;
    internal Coroutine? Awaited;

    internal void Stop() => IsDone = true;

    /// <summary>Runs until the next wait; returns false once finished.</summary>
    internal bool Advance()
    {
        while (!IsDone && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                SceneSet.ReportException(Owner, "timed sequence", e);
                break;
            }
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            if (SetWait(top.Current)) return true;
        }
        IsDone = true;
        Owner.Coroutines.Remove(this);
        return false;
    }

    /// <summary>Records what the sequence waits for; false when it should go on at once (a nested enumerator).</summary>
    bool SetWait(object? current)
    {
        Condition = null;
        Awaited = null;
        switch (current)
        {
            case IEnumerator nested:
                stack.Push(nested);
                return false;
            case WaitForSeconds w:
                Kind = WaitKind.ScaledSeconds;
                ResumeAt = Time.ScaledMicros + Time.ToMicros(w.Seconds);
                return true;
            case WaitForSecondsRealtime w:
                Kind = WaitKind.RealSeconds;
                ResumeAt = Time.UnscaledMicros + Time.ToMicros(w.Seconds);
                return true;
            case WaitForEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                return true;
            case WaitUntil u:
                Kind = WaitKind.Condition;
                Condition = u.Condition;
                return true;
            case Coroutine other:
                Kind = WaitKind.Other;
                Awaited = other;
                return true;
            default:
                Kind = WaitKind.NextFrame;
                WaitFrame = Time.FrameCount;
                return true;
        }
    }

    internal bool IsReady()
    {
        switch (Kind)
        {
            case WaitKind.NextFrame: return Time.FrameCount > WaitFrame;
            case WaitKind.ScaledSeconds: return Time.ScaledMicros >= ResumeAt;
            case WaitKind.RealSeconds: return Time.UnscaledMicros >= ResumeAt;
            case WaitKind.Other: return Awaited!.IsDone;
            case WaitKind.Condition:
                try { return Condition!(); }
                catch (Exception e)
                {
                    SceneSet.ReportException(Owner, "timed sequence condition", e);
                    Stop();
                    return false;
                }
            default: return false;
        }
    }
}

internal enum WaitKind { NextFrame, ScaledSeconds, RealSeconds, EndOfFrame, Condition, Other }

/// <summary>Resumes waiting sequences at their two points in the frame, each in the order they began waiting.</summary>
internal sealed class CoroutineScheduler
{
    List<Coroutine> frameWaiters = new();
    List<Coroutine> spareFrame = new();
    List<Coroutine> endOfFrame = new();
    List<Coroutine> spareEnd = new();

    public void Begin(Coroutine c)
    {
        if (c.Advance()) Park(c);
    }

    void Park(Coroutine c)
    {
        if (c.Kind == WaitKind.EndOfFrame) endOfFrame.Add(c);
        else frameWaiters.Add(c);
    }

    public void ResumeFrame()
    {
        (frameWaiters, spareFrame) = (spareFrame, frameWaiters);
        frameWaiters.Clear();
        foreach (var c in spareFrame)
        {
            if (c.IsDone) continue;
            if (!c.IsReady()) { if (!c.IsDone) frameWaiters.Add(c); continue; }
            if (c.Advance()) Park(c);
        }
        spareFrame.Clear();
    }

    public void ResumeEndOfFrame()
    {
        (endOfFrame, spareEnd) = (spareEnd, endOfFrame);
        endOfFrame.Clear();
        foreach (var c in spareEnd)
            if (!c.IsDone && c.Advance()) Park(c);
        spareEnd.Clear();
    }

    public void Clear()
    {
        frameWaiters.Clear();
        endOfFrame.Clear();
    }

    public int Count => frameWaiters.Count + endOfFrame.Count;
}
