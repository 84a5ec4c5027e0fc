using System.Runtime.CompilerServices;

namespace Quorum.Engine;

/// <summary>
/// Base of everything the scene owns (scene objects and components). Once destroyed, a reference
/// compares equal to null and converts to false, so code that holds on to a dead object behaves
/// as if it were gone. Use <c>== null</c> or the bool conversion, not <c>is null</c>, to test liveness.
/// </summary>
public abstract class EngineObject
{
    static int nextId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref nextId);

    /// <summary>Unique per process, in creation order; used to keep iteration deterministic.</summary>
    public int InstanceId { get; }

    public abstract string Name { get; set; }

    /// <summary>True once destruction has taken effect.</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aGone = a is null || a.IsDestroyed;
        bool bGone = b is null || b.IsDestroyed;
        if (aGone || bGone) return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => Name;

    /// <summary>Requests destruction of a scene object (with its children) or of one component; it takes effect at the end of the frame.</summary>
    public static void Destroy(EngineObject? target) => GameHost.Current.Scenes.RequestDestroy(target);
}
