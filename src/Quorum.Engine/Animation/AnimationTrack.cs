using System.Numerics;

namespace Quorum.Engine;

/// <summary>
/// One animated value: a member (<see cref="Member"/>, a public field or settable property) of the
/// component whose type is named <see cref="Component"/> (its class or a base class, short or full
/// name), on the object at <see cref="Path"/> below the animator ("" for the animator's own object).
/// The component "GameObject" with member "Active" switches the object itself on and off.
/// </summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string path, string component, string member)
    {
        Path = path ?? "";
        Component = component;
        Member = member;
    }

    public string Path { get; }
    public string Component { get; }
    public string Member { get; }

    public string Describe() => (Path.Length > 0 ? Path + "/" : "") + Component + "." + Member;

    /// <summary>Finds the member once; null (after logging why) when it cannot be animated.</summary>
    internal abstract IBoundTrack? Bind(GameObject root, string clipName);
}

internal interface IBoundTrack
{
    void Apply(float time);
}

/// <summary>
/// Keyframes of one type. Numbers, 2D and 3D vectors and colours are interpolated linearly between
/// keys; anything else (sprites, flags, texts) holds each key's value until the next key.
/// Before the first key the first value holds, after the last key the last.
/// </summary>
public sealed class PropertyTrack<T> : AnimationTrack
{
    static readonly Func<T, T, float, T>? lerp = Interpolation.For<T>();
    readonly Keyframe<T>[] keys;

    public PropertyTrack(string path, string component, string member, params Keyframe<T>[] keys) : base(path, component, member)
    {
        if (keys.Length == 0) throw new ArgumentException($"The track {Describe()} needs at least one keyframe.", nameof(keys));
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<Keyframe<T>> Keys => keys;

    public bool Interpolates => lerp != null;

    public T Evaluate(float time)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        int last = keys.Length - 1;
        if (time >= keys[last].Time) return keys[last].Value;
        int i = 0;
        while (keys[i + 1].Time < time) i++;
        var a = keys[i];
        var b = keys[i + 1];
        if (lerp == null) return time < b.Time ? a.Value : b.Value;
        float span = b.Time - a.Time;
        return span <= 0f ? b.Value : lerp(a.Value, b.Value, (time - a.Time) / span);
    }

    internal override IBoundTrack? Bind(GameObject root, string clipName)
    {
        var setter = MemberBinder.Setter<T>(root, this, clipName);
        return setter == null ? null : new Bound(this, setter);
    }

    sealed class Bound(PropertyTrack<T> track, Action<T> set) : IBoundTrack
    {
        public void Apply(float time) => set(track.Evaluate(time));
    }
}

internal static class Interpolation
{
    public static Func<T, T, float, T>? For<T>()
    {
        object? f = typeof(T) == typeof(float) ? (Func<float, float, float, float>)((a, b, t) => a + (b - a) * t)
            : typeof(T) == typeof(Vector2) ? (Func<Vector2, Vector2, float, Vector2>)Vector2.Lerp
            : typeof(T) == typeof(Vector3) ? (Func<Vector3, Vector3, float, Vector3>)Vector3.Lerp
            : typeof(T) == typeof(Color) ? (Func<Color, Color, float, Color>)Color.Lerp
            : null;
        return (Func<T, T, float, T>?)f;
    }
}
