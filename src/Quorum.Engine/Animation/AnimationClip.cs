using System.Numerics;

namespace Quorum.Engine;

/// <summary>
/// A timed animation: tracks that set values on the animated object and its children, and events
/// that call its components' methods when the clip passes their time (an event at
/// <see cref="Length"/> marks the end). A clip that does not loop holds its last pose.
/// Clips are shared definitions; each animator keeps its own bindings and time.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> tracks = new();
    readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        if (!(length >= 0f) || !float.IsFinite(length))
        {
            Log.Warning($"Animation clip '{name}': length {length} is not a time; it is 0.");
            length = 0f;
        }
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip Add(AnimationTrack track)
    {
        tracks.Add(track);
        return this;
    }

    public AnimationClip Float(string path, string component, string member, params Keyframe<float>[] keys) => Add(new PropertyTrack<float>(path, component, member, keys));
    public AnimationClip Vector(string path, string component, string member, params Keyframe<Vector3>[] keys) => Add(new PropertyTrack<Vector3>(path, component, member, keys));
    public AnimationClip Colour(string path, string component, string member, params Keyframe<Color>[] keys) => Add(new PropertyTrack<Color>(path, component, member, keys));

    /// <summary>Stepped values (a flip-book of sprites, a flag).</summary>
    public AnimationClip Steps<T>(string path, string component, string member, params Keyframe<T>[] keys) => Add(new PropertyTrack<T>(path, component, member, keys));

    /// <summary>Calls <paramref name="function"/> when the clip passes <paramref name="time"/> (clamped into the clip).</summary>
    public AnimationClip Event(float time, string function)
    {
        var e = new AnimationEvent(Mathf.Clamp(time, 0f, Length), function);
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time) i--;
        events.Insert(i, e);
        return this;
    }

    /// <summary>An event at the very end.</summary>
    public AnimationClip EndEvent(string function) => Event(Length, function);

    public override string ToString() => Name;
}
