using Quorum.Engine;

/// <summary>
/// Lets a sticky platform take this object along: the platform makes itself the object's parent
/// while the object rests on its top, and the object goes back to the parent it had at creation
/// when the contact ends.
/// </summary>
public class StickyObject : Behaviour
{
    Transform? originalParent;

    /// <summary>Where the object returns: its parent at creation.</summary>
    public Transform? OriginalParent => originalParent;

    protected override void Awake() => originalParent = Transform.Parent;

    /// <summary>Makes <paramref name="parent"/> the object's parent, keeping its place in the world.</summary>
    public void SetParent(Transform parent) => Transform.SetParent(parent, worldPositionStays: true);

    /// <summary>
    /// Returns the object to its first parent, unless <paramref name="parent"/> is given and is no
    /// longer the object's parent (another platform, or a carrier, has taken it over since).
    /// </summary>
    public void ReleaseParent(Transform? parent = null)
    {
        if (parent != null && Transform.Parent != parent) return;
        Transform.SetParent(originalParent, worldPositionStays: true);
    }
}
